/*
 * Turns what the input devices report into one snapshot per frame for game code to query. Update
 * polls the devices into a scratch frame, shifts current key, mouse and pad state into
 * previous-frame tables, copies the new state in, and then derives touches, tilt and named axes
 * from it. Edges come from comparing the current and previous tables, plus tap flags that count as
 * a press even when the key is up at poll time. On-screen controls write straight into the named
 * entries between updates, and the named queries merge them with the device values.
 */
using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Input;

/// <summary>
/// Input as the game reads it during one frame: key edges, smoothed axes, named buttons, touches,
/// tilt and the virtual (on-screen) controls. Rebuilt from the devices at the start of each frame;
/// queries are lookups with no allocation.
/// </summary>
public sealed class InputState
{
    /// <summary>A state nobody feeds: every query reads "nothing pressed".</summary>
    internal static readonly InputState Idle = new();

    /// <summary>
    /// State of one axis or button name. Keyboard, analog and on-screen values stay in separate
    /// fields so that each query can choose which to merge. The object outlives a map change, so a
    /// ramp or a held on-screen button carries over.
    /// </summary>
    sealed class Named
    {
        public readonly string Name;
        public InputBinding? Binding;
        public float Smoothed;      // keyboard/pad-button value after ramping
        public float Digital;       // -1, 0, 1 from keys this frame
        public float Analog;        // pad axes and pointer, after dead zone
        public bool Held, WasHeld, TapDown;
        // on-screen controls
        public float VirtualAxis;
        public bool VirtualHeld;
        /// <summary>
        /// Frame starts at 0 and only grows, so -1 matches no frame and a fresh entry reports no
        /// edge.
        /// </summary>
        public long VirtualDownFrame = -1, VirtualUpFrame = -1;

        public Named(string name) => Name = name;
    }

    /// <summary>
    /// Scratch buffer reused by each Update; its contents are copied out, so queries do not depend
    /// on it.
    /// </summary>
    readonly InputFrame _frame = new();
    readonly bool[] _keys = new bool[InputLimits.KeyCodeCount];
    readonly bool[] _prevKeys = new bool[InputLimits.KeyCodeCount];
    readonly bool[] _tapped = new bool[InputLimits.KeyCodeCount];
    readonly bool[] _mouse = new bool[InputLimits.MouseButtonCount];
    readonly bool[] _prevMouse = new bool[InputLimits.MouseButtonCount];
    readonly bool[,] _padButtons = new bool[InputLimits.MaxGamepads, InputLimits.GamepadButtonCount];
    readonly bool[,] _prevPadButtons = new bool[InputLimits.MaxGamepads, InputLimits.GamepadButtonCount];
    readonly float[,] _padAxes = new float[InputLimits.MaxGamepads, InputLimits.GamepadAxisCount];
    readonly bool[] _padConnected = new bool[InputLimits.MaxGamepads];

    /// <summary>
    /// Holds names from the map and names created by on-screen controls. Lookup is case-sensitive.
    /// </summary>
    readonly Dictionary<string, Named> _named = new(StringComparer.Ordinal);
    /// <summary>
    /// The entries that have a binding, in map order; UpdateNamed walks this list instead of the
    /// dictionary.
    /// </summary>
    readonly List<Named> _bound = new();
    InputMap _map;
    int _mapVersion = -1;

    /// <summary>
    /// Only the first _touchCount entries are valid; later slots may hold leftovers from earlier
    /// frames.
    /// </summary>
    readonly Touch[] _touches = new Touch[InputLimits.MaxTouches];
    int _touchCount;
    readonly Touch[] _prevTouches = new Touch[InputLimits.MaxTouches];
    int _prevTouchCount;

    Vector2 _mouse0, _mousePrev;
    /// <summary>
    /// Set by the first frame that reports a mouse and kept from then on, so the last position
    /// stays usable when a later frame reports none.
    /// </summary>
    bool _hadMouse;

    public InputState() => _map = InputMap.CreateDefault();

    /// <summary>Counts frames read; on-screen button edges are stamped with it.</summary>
    public long Frame { get; private set; }

    public InputMap Map
    {
        get => _map;
        set
        {
            _map = value ?? throw new ArgumentNullException(nameof(value));
            // The new map may carry the same version number as the old one, so the remembered
            // version is reset to force a rebuild. The new bindings take effect at the next
            // Update.
            _mapVersion = -1;
        }
    }

    public Vector2 MousePosition => _mouse0;
    public Vector2 MouseDelta => _hadMouse ? _mouse0 - _mousePrev : Vector2.Zero;
    public Vector2 Scroll { get; private set; }
    public bool HasMouse => _hadMouse;
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);
    public int TouchCount => _touchCount;

    // ---- the frame update ----

    /// <summary>Reads the devices and advances edges, axes and touches by dt seconds of real time.</summary>
    public void Update(IReadOnlyList<IInputDevice> devices, float dt)
    {
        Frame++;
        _frame.Clear();
        // Seeded with the last known size, so it carries over when no device writes a new one.
        _frame.WindowWidth = WindowWidth;
        _frame.WindowHeight = WindowHeight;
        for (int i = 0; i < devices.Count; i++) devices[i].Poll(_frame);

        // Previous state must be saved before the new state overwrites it; swapping these copies
        // would make both tables equal and lose the edges.
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_frame.Keys, _keys, _keys.Length);
        Array.Copy(_frame.Tapped, _tapped, _tapped.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_frame.MouseButtons, _mouse, _mouse.Length);
        for (int p = 0; p < InputLimits.MaxGamepads; p++)
        {
            var pad = _frame.Pads[p];
            _padConnected[p] = pad.Connected;
            for (int b = 0; b < InputLimits.GamepadButtonCount; b++)
            {
                _prevPadButtons[p, b] = _padButtons[p, b];
                // A disconnected pad reads as all buttons up, so unplugging it with a button held
                // gives a button-up edge that frame instead of a stuck button.
                _padButtons[p, b] = pad.Connected && pad.Buttons[b];
            }
            for (int a = 0; a < InputLimits.GamepadAxisCount; a++)
                _padAxes[p, a] = pad.Connected ? Math.Clamp(pad.Axes[a], -1f, 1f) : 0f;
        }
        // At least 1, because UpdateTilt divides by half of these sizes.
        WindowWidth = Math.Max(1, _frame.WindowWidth);
        WindowHeight = Math.Max(1, _frame.WindowHeight);
        Scroll = _frame.Scroll;
        if (_frame.HasMouse)
        {
            // On the first mouse report the previous position is set to the current one, so the
            // delta is zero and not a jump from the origin. Frames without a mouse also level the
            // two.
            _mousePrev = _hadMouse ? _mouse0 : _frame.MousePosition;
            _mouse0 = _frame.MousePosition;
            _hadMouse = true;
        }
        else _mousePrev = _mouse0;

        // These run last because they read the tables filled above: touches and tilt use the
        // mouse, and named axes use keys, pads, mouse delta and scroll.
        UpdateTouches();
        UpdateTilt();
        UpdateNamed(dt);
    }

    void UpdateTouches()
    {
        // Only the live entries are copied; they are what AddTouch and the ended check compare
        // against.
        Array.Copy(_touches, _prevTouches, _touchCount);
        _prevTouchCount = _touchCount;
        _touchCount = 0;
        int n = _frame.TouchPointCount;
        // Real touch points take priority; the left mouse button stands in as finger 0 only when
        // there are none.
        if (n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var p = _frame.TouchPoints[i];
                AddTouch(p.Id, p.Position);
            }
        }
        else if (_mouse[0] && _hadMouse)
        {
            AddTouch(0, _mouse0);
        }
        // Fingers that were down last frame and are gone now end here, once.
        for (int i = 0; i < _prevTouchCount && _touchCount < _touches.Length; i++)
        {
            var old = _prevTouches[i];
            // A touch that already showed as Ended is skipped here, which is what limits that
            // phase to a single frame.
            if (!old.IsDown) continue;
            bool still = false;
            for (int j = 0; j < _touchCount; j++)
                if (_touches[j].FingerId == old.FingerId) { still = true; break; }
            // Keeps the last known position with zero movement. When the array is already full of
            // current touches, the loop stops and remaining ended ones are not reported.
            if (!still) _touches[_touchCount++] = new Touch(old.FingerId, old.Position, Vector2.Zero, TouchPhase.Ended);
        }
    }

    /// <summary>
    /// Continues a touch if the same finger was down last frame, otherwise begins one. Finger 3
    /// going from (10, 10) to (14, 10) becomes Moved with delta (4, 0); an id that showed as Ended
    /// last frame starts again as Began.
    /// </summary>
    void AddTouch(int id, Vector2 pos)
    {
        for (int i = 0; i < _prevTouchCount; i++)
        {
            var old = _prevTouches[i];
            if (old.FingerId != id || !old.IsDown) continue;
            Vector2 d = pos - old.Position;
            _touches[_touchCount++] = new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            return;
        }
        _touches[_touchCount++] = new Touch(id, pos, Vector2.Zero, TouchPhase.Began);
    }

    void UpdateTilt()
    {
        // A reading from a device wins over both substitutes below.
        if (_frame.Acceleration is { } a)
        {
            Acceleration = a;
            return;
        }
        // A pad's left stick tilts the "phone"; without a pad the pointer's offset from the centre does.
        for (int p = 0; p < InputLimits.MaxGamepads; p++)
        {
            // The first connected pad decides, even with its stick centred, so the pointer has no
            // effect on tilt while a pad is connected.
            if (!_padConnected[p]) continue;
            float x = _padAxes[p, (int)GamepadAxis.LeftX], y = _padAxes[p, (int)GamepadAxis.LeftY];
            Acceleration = new Vector3(x, y, -1f);
            return;
        }
        if (_hadMouse)
        {
            float hx = WindowWidth * 0.5f, hy = WindowHeight * 0.5f;
            // Offset from the centre as a share of half the window: at width 1280 and X 960, (960
            // - 640) / 640 gives 0.5. Positions outside the window clamp to the ends.
            float x = Math.Clamp((_mouse0.X - hx) / hx, -1f, 1f);
            float y = Math.Clamp((_mouse0.Y - hy) / hy, -1f, 1f);
            Acceleration = new Vector3(x, y, -1f);
        }
        else Acceleration = new Vector3(0, 0, -1f);
    }

    void RebuildLookup()
    {
        // Bindings are cleared first so that a non-null one in the loop below means the name was
        // already seen in this pass.
        foreach (var n in _named.Values) n.Binding = null;
        _bound.Clear();
        foreach (var b in _map.Bindings)
        {
            var n = GetNamed(b.Name);
            if (n.Binding != null) continue; // first binding of a name wins
            n.Binding = b;
            _bound.Add(n);
        }
        _mapVersion = _map.Version;
    }

    Named GetNamed(string name)
    {
        if (!_named.TryGetValue(name, out var n))
        {
            n = new Named(name);
            _named.Add(name, n);
        }
        return n;
    }

    void UpdateNamed(float dt)
    {
        // Catches both a replaced map and a change of version in the same map, before any binding
        // is read.
        if (_mapVersion != _map.Version) RebuildLookup();
        for (int i = 0; i < _bound.Count; i++)
        {
            var n = _bound[i];
            var b = n.Binding!;
            bool pos = AnyKeyOf(b.Positive) || AnyPadButton(b.PadPositive, b.Pad);
            bool neg = AnyKeyOf(b.Negative) || AnyPadButton(b.PadNegative, b.Pad);
            // Opposite directions held together cancel to 0, so the axis falls back by Gravity as
            // if nothing were held.
            float target = (pos ? 1f : 0f) - (neg ? 1f : 0f);
            n.Digital = target;

            float v = n.Smoothed;
            if (target != 0f)
            {
                // With Snap, reversing starts from zero: at 0.6 with target -1, the ramp begins at
                // 0 instead of first working down from 0.6.
                if (b.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
                // Sensitivity is the change per second: at 3 and a dt of 0.02 the value moves 0.06
                // per update and reaches 1 on the 17th. A negative rate counts as 0, which freezes
                // the value.
                v = Mathf.MoveTowards(v, target, MathF.Max(0f, b.Sensitivity) * dt);
            }
            else v = Mathf.MoveTowards(v, 0f, MathF.Max(0f, b.Gravity) * dt);
            n.Smoothed = v;

            n.Analog = ReadAnalog(b);
            // Must come before Held is overwritten, since GetButtonDown and GetButtonUp compare
            // the two.
            n.WasHeld = n.Held;
            // Either direction counts as held, even when both cancel out on the axis. Analog
            // values do not press a button.
            n.Held = pos || neg;
            n.TapDown = AnyTapped(b.Positive) || AnyTapped(b.Negative);
        }
    }

    /// <summary>
    /// Returns the strongest source by magnitude. Each matching pad's axes are summed and clamped
    /// to -1..1, and the lower pad number wins a tie. The pointer is not clamped, so a 30 pixel
    /// move gives 3 and outweighs any stick.
    /// </summary>
    float ReadAnalog(InputBinding b)
    {
        float best = 0f;
        if (b.PadAxes.Count > 0)
        {
            for (int p = 0; p < InputLimits.MaxGamepads; p++)
            {
                // A negative Pad in the binding accepts every connected pad; otherwise only that
                // one is read.
                if (!_padConnected[p] || b.Pad >= 0 && b.Pad != p) continue;
                float sum = 0f;
                foreach (var s in b.PadAxes)
                    sum += DeadZone(_padAxes[p, (int)s.Axis], b.Dead) * s.Scale;
                sum = Math.Clamp(sum, -1f, 1f);
                if (MathF.Abs(sum) > MathF.Abs(best)) best = sum;
            }
        }
        float pointer = b.Pointer switch
        {
            PointerAxis.MouseX => MouseDelta.X * 0.1f,
            PointerAxis.MouseY => MouseDelta.Y * 0.1f,
            PointerAxis.ScrollWheel => Scroll.Y,
            _ => 0f,
        };
        return MathF.Abs(pointer) > MathF.Abs(best) ? pointer : best;
    }

    /// <summary>
    /// Rescales what lies beyond the dead zone so the output starts at 0 instead of jumping: with
    /// dead 0.2, an input of 0.6 gives 0.4 / 0.8 = 0.5. Inputs are already clamped to -1..1, so a
    /// dead zone of 1 or more returns 0 before the division.
    /// </summary>
    static float DeadZone(float v, float dead)
    {
        float a = MathF.Abs(v);
        if (a <= dead) return 0f;
        if (dead <= 0f) return v;
        return MathF.Sign(v) * MathF.Min(1f, (a - dead) / (1f - dead));
    }

    bool AnyKeyOf(List<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
            if (GetKey(keys[i])) return true;
        return false;
    }

    bool AnyTapped(List<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            int k = (int)keys[i];
            if ((uint)k < (uint)_tapped.Length && _tapped[k]) return true;
        }
        return false;
    }

    bool AnyPadButton(List<GamepadButton> buttons, int pad)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (PadButton(pad, (int)buttons[i], _padButtons)) return true;
        return false;
    }

    /// <summary>
    /// Shared lookup for current and previous tables. A negative pad means any pad; a pad or button
    /// number beyond the limits reads as not pressed.
    /// </summary>
    bool PadButton(int pad, int button, bool[,] table)
    {
        if ((uint)button >= InputLimits.GamepadButtonCount) return false;
        if (pad >= 0) return pad < InputLimits.MaxGamepads && table[pad, button];
        for (int p = 0; p < InputLimits.MaxGamepads; p++)
            if (table[p, button]) return true;
        return false;
    }

    // ---- keys ----

    public bool GetKey(Key key)
    {
        int k = (int)key;
        // Joystick and mouse codes fall inside the key table's range, so they are redirected
        // before the plain lookup. Joystick codes 15 to 19 exceed the pad button count and read
        // false.
        if (k >= (int)Key.JoystickButton0 && k <= (int)Key.JoystickButton19)
            return PadButton(-1, k - (int)Key.JoystickButton0, _padButtons);
        if (k >= (int)Key.Mouse0 && k <= (int)Key.Mouse2) return _mouse[k - (int)Key.Mouse0];
        return (uint)k < (uint)_keys.Length && _keys[k];
    }

    public bool GetKeyDown(Key key)
    {
        int k = (int)key;
        if (k >= (int)Key.JoystickButton0 && k <= (int)Key.JoystickButton19)
        {
            int b = k - (int)Key.JoystickButton0;
            // Compared pad by pad, so a press on one pad registers even while another holds the
            // same button.
            for (int p = 0; p < InputLimits.MaxGamepads; p++)
                if (PadButton(p, b, _padButtons) && !PadButton(p, b, _prevPadButtons)) return true;
            return false;
        }
        if (k >= (int)Key.Mouse0 && k <= (int)Key.Mouse2) return GetMouseButtonDown(k - (int)Key.Mouse0);
        // A tap counts as a press even if the key was down in both polls, as when it is released
        // and pressed again in between.
        return (uint)k < (uint)_keys.Length && (_keys[k] && !_prevKeys[k] || _tapped[k]);
    }

    public bool GetKeyUp(Key key)
    {
        int k = (int)key;
        if (k >= (int)Key.JoystickButton0 && k <= (int)Key.JoystickButton19)
        {
            int b = k - (int)Key.JoystickButton0;
            for (int p = 0; p < InputLimits.MaxGamepads; p++)
                if (!PadButton(p, b, _padButtons) && PadButton(p, b, _prevPadButtons)) return true;
            return false;
        }
        if (k >= (int)Key.Mouse0 && k <= (int)Key.Mouse2) return GetMouseButtonUp(k - (int)Key.Mouse0);
        // A tapped key that is up now reports down and up in the same frame.
        return (uint)k < (uint)_keys.Length && (!_keys[k] && (_prevKeys[k] || _tapped[k]));
    }

    /// <summary>
    /// Covers keyboard and mouse only; AnyActivity adds pads and touches.
    /// </summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++) if (_keys[i]) return true;
            for (int i = 0; i < _mouse.Length; i++) if (_mouse[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// The player touched anything this frame: a key or mouse button held, the mouse moved or
    /// scrolled, a finger down, a pad button held or a stick or trigger off its rest.
    /// </summary>
    public bool AnyActivity
    {
        get
        {
            if (AnyKey || _touchCount > 0 || MouseDelta != Vector2.Zero || Scroll != Vector2.Zero) return true;
            for (int p = 0; p < InputLimits.MaxGamepads; p++)
            {
                for (int b = 0; b < InputLimits.GamepadButtonCount; b++) if (_padButtons[p, b]) return true;
                // The margin of 0.2 keeps a stick resting slightly off centre from counting as
                // activity.
                for (int a = 0; a < InputLimits.GamepadAxisCount; a++) if (MathF.Abs(_padAxes[p, a]) > 0.2f) return true;
            }
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++) if (_keys[i] && !_prevKeys[i] || _tapped[i]) return true;
            for (int i = 0; i < _mouse.Length; i++) if (_mouse[i] && !_prevMouse[i]) return true;
            return false;
        }
    }

    public bool GetMouseButton(int button) => (uint)button < (uint)_mouse.Length && _mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < (uint)_mouse.Length && _mouse[button] && !_prevMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < (uint)_mouse.Length && !_mouse[button] && _prevMouse[button];

    // ---- pads ----

    public bool IsPadConnected(int pad) => (uint)pad < InputLimits.MaxGamepads && _padConnected[pad];
    public bool GetPadButton(int pad, GamepadButton b) => PadButton(pad, (int)b, _padButtons);
    /// <summary>
    /// With a negative pad both sides are combined over all pads, so a second pad's press gives no
    /// edge while the first holds the button.
    /// </summary>
    public bool GetPadButtonDown(int pad, GamepadButton b) => PadButton(pad, (int)b, _padButtons) && !PadButton(pad, (int)b, _prevPadButtons);
    public bool GetPadButtonUp(int pad, GamepadButton b) => !PadButton(pad, (int)b, _padButtons) && PadButton(pad, (int)b, _prevPadButtons);

    public float GetPadAxis(int pad, GamepadAxis axis) =>
        (uint)pad < InputLimits.MaxGamepads && (uint)axis < InputLimits.GamepadAxisCount ? _padAxes[pad, (int)axis] : 0f;

    // ---- named axes and buttons ----

    /// <summary>Smoothed value: keys ramp, pad axes and on-screen controls pass through; the largest wins.</summary>
    public float GetAxis(string name)
    {
        if (!_named.TryGetValue(name, out var n)) return 0f;
        // The value of largest magnitude wins with its sign: 0.3 from keys against -0.5 from a
        // stick returns -0.5. On a tie the earlier source stays.
        float v = n.Smoothed;
        if (MathF.Abs(n.Analog) > MathF.Abs(v)) v = n.Analog;
        if (MathF.Abs(n.VirtualAxis) > MathF.Abs(v)) v = n.VirtualAxis;
        return v;
    }

    /// <summary>The device axis without on-screen controls.</summary>
    public float GetDeviceAxis(string name)
    {
        if (!_named.TryGetValue(name, out var n)) return 0f;
        return MathF.Abs(n.Analog) > MathF.Abs(n.Smoothed) ? n.Analog : n.Smoothed;
    }

    /// <summary>Unsmoothed: -1, 0 or 1 from keys, or the analog value when larger.</summary>
    public float GetAxisRaw(string name)
    {
        if (!_named.TryGetValue(name, out var n)) return 0f;
        float v = n.Digital;
        if (MathF.Abs(n.Analog) > MathF.Abs(v)) v = n.Analog;
        if (MathF.Abs(n.VirtualAxis) > MathF.Abs(v)) v = n.VirtualAxis;
        return v;
    }

    public bool GetButton(string name) => _named.TryGetValue(name, out var n) && (n.Held || n.VirtualHeld);

    public bool GetButtonDown(string name) =>
        _named.TryGetValue(name, out var n) && (n.Held && !n.WasHeld || n.TapDown || n.VirtualDownFrame == Frame);

    public bool GetButtonUp(string name) =>
        _named.TryGetValue(name, out var n) && (!n.Held && (n.WasHeld || n.TapDown) || n.VirtualUpFrame == Frame);

    /// <summary>Whether the map or the on-screen layer knows this name.</summary>
    public bool HasName(string name) => _named.ContainsKey(name) || _map.Find(name) != null;

    // ---- on-screen controls ----

    internal void SetVirtualAxis(string name, float value) => GetNamed(name).VirtualAxis = Math.Clamp(value, -1f, 1f);

    internal float GetVirtualAxis(string name) => _named.TryGetValue(name, out var n) ? n.VirtualAxis : 0f;

    /// <summary>
    /// The edge reads true from this call until the next Update advances Frame. Pressing and
    /// releasing within one frame stamps both edges.
    /// </summary>
    internal void SetVirtualButton(string name, bool held)
    {
        var n = GetNamed(name);
        // Repeating the same state must not stamp again, or a control that reports held each frame
        // would fire a new press each time.
        if (n.VirtualHeld == held) return;
        n.VirtualHeld = held;
        if (held) n.VirtualDownFrame = Frame;
        else n.VirtualUpFrame = Frame;
    }

    internal bool GetVirtualButton(string name) => _named.TryGetValue(name, out var n) && n.VirtualHeld;

    internal void ClearVirtual()
    {
        foreach (var n in _named.Values)
        {
            n.VirtualAxis = 0f;
            // Checked before the flag is cleared, so only buttons that were held report a release.
            if (n.VirtualHeld) n.VirtualUpFrame = Frame;
            n.VirtualHeld = false;
        }
    }

    // ---- touches ----

    public Touch GetTouch(int index)
    {
        // The unsigned comparison also rejects negative indexes. Touches that ended this frame are
        // included in the count.
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"only {_touchCount} touches");
        return _touches[index];
    }
}
