/*
 * Stores input commanded by code and writes it into the shared InputFrame when polled. Held keys,
 * buttons, sticks and touches are repeated at every Poll, while taps and scroll are handed over
 * once and then reset. Changes therefore become visible at the next poll, not at the call.
 */
using System.Numerics;

namespace Velotrak.Platform.Input;

/// <summary>
/// Input played by code: tests and the autopilot press and release keys, move the pointer, hold
/// pad buttons and push sticks. The state holds until changed; <see cref="Tap"/> presses a key for
/// exactly one frame.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    readonly HashSet<Key> _held = new();
    /// <summary>
    /// A queue emptied by Poll, kept apart from _held so that tapping a key does not change its
    /// held state.
    /// </summary>
    readonly List<Key> _taps = new();
    readonly bool[] _mouse = new bool[InputLimits.MouseButtonCount];
    readonly bool[,] _padButtons = new bool[InputLimits.MaxGamepads, InputLimits.GamepadButtonCount];
    readonly float[,] _padAxes = new float[InputLimits.MaxGamepads, InputLimits.GamepadAxisCount];
    readonly bool[] _padConnected = new bool[InputLimits.MaxGamepads];
    readonly Dictionary<int, Vector2> _touches = new();
    Vector2 _scroll;
    /// <summary>
    /// Until the pointer has been moved once, Poll reports no mouse position from this device.
    /// </summary>
    bool _pointerSet;

    /// <summary>Pointer position in window pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Window size reported to the game (null: leave what another device says).</summary>
    public (int width, int height)? WindowSize { get; set; } = (1280, 720);

    public Vector3? Acceleration { get; set; }

    public void Press(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>
    /// Clears held input and touches only; queued taps, pending scroll, the pointer and pad
    /// connections stay.
    /// </summary>
    public void ReleaseAll()
    {
        _held.Clear();
        Array.Clear(_mouse);
        Array.Clear(_padButtons);
        Array.Clear(_padAxes);
        _touches.Clear();
    }

    /// <summary>Down and up within the next frame.</summary>
    public void Tap(Key key) => _taps.Add(key);

    public bool IsHeld(Key key) => _held.Contains(key);

    public void MovePointer(Vector2 windowPixelsYUp)
    {
        PointerPosition = windowPixelsYUp;
        _pointerSet = true;
    }

    public void MovePointer(float x, float y) => MovePointer(new Vector2(x, y));

    public void PressMouse(int button = 0) => _mouse[button] = true;

    public void ReleaseMouse(int button = 0) => _mouse[button] = false;

    /// <summary>
    /// Steps add up until the next poll: two calls with 1 report 2 in one frame.
    /// </summary>
    public void Scroll(float steps) => _scroll.Y += steps;

    public void ConnectPad(int pad, bool connected = true) => _padConnected[pad] = connected;

    /// <summary>
    /// Also connects the pad, because Poll skips pads that are not connected.
    /// </summary>
    public void PressPad(int pad, GamepadButton button)
    {
        _padConnected[pad] = true;
        _padButtons[pad, (int)button] = true;
    }

    public void ReleasePad(int pad, GamepadButton button) => _padButtons[pad, (int)button] = false;

    public void SetPadAxis(int pad, GamepadAxis axis, float value)
    {
        _padConnected[pad] = true;
        _padAxes[pad, (int)axis] = value;
    }

    public void TouchDown(int fingerId, Vector2 position) => _touches[fingerId] = position;

    /// <summary>
    /// Ignores a finger that is not down, so a stray move cannot start a touch.
    /// </summary>
    public void TouchMove(int fingerId, Vector2 position)
    {
        if (_touches.ContainsKey(fingerId)) _touches[fingerId] = position;
    }

    public void TouchUp(int fingerId) => _touches.Remove(fingerId);

    public void Poll(InputFrame frame)
    {
        foreach (var k in _held) frame.SetKey(k, true);
        foreach (var k in _taps) frame.TapKey(k);
        // Cleared once delivered, which limits each tap to a single poll.
        _taps.Clear();
        for (int b = 0; b < _mouse.Length; b++) frame.SetMouseButton(b, _mouse[b]);
        if (_pointerSet)
        {
            frame.MousePosition = PointerPosition;
            frame.HasMouse = true;
        }
        // Added to other devices' scroll, then reset so the same steps are not reported again.
        frame.Scroll += _scroll;
        _scroll = Vector2.Zero;
        for (int p = 0; p < InputLimits.MaxGamepads; p++)
        {
            if (!_padConnected[p]) continue;
            var pad = frame.Pad(p);
            pad.Connected = true;
            // Merges with what earlier devices wrote: a button is down if any of them holds it.
            for (int b = 0; b < InputLimits.GamepadButtonCount; b++) pad.Buttons[b] |= _padButtons[p, b];
            // The larger deflection wins, so -0.9 here replaces 0.4, while a centred stick leaves
            // the other device's value alone.
            for (int a = 0; a < InputLimits.GamepadAxisCount; a++)
                if (MathF.Abs(_padAxes[p, a]) > MathF.Abs(pad.Axes[a])) pad.Axes[a] = _padAxes[p, a];
        }
        foreach (var (id, pos) in _touches) frame.AddTouchPoint(id, pos);
        if (WindowSize is { } s)
        {
            frame.WindowWidth = s.width;
            frame.WindowHeight = s.height;
        }
        // When null, the frame keeps any acceleration another device supplied.
        if (Acceleration is { } a2) frame.Acceleration = a2;
    }
}
