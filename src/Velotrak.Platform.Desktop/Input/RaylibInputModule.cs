using System.Numerics;
using Raylib_cs;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using RlKey = Raylib_cs.KeyboardKey;
using RlPad = Raylib_cs.GamepadButton;
using GamepadButton = Velotrak.Platform.Input.GamepadButton;
using GamepadAxis = Velotrak.Platform.Input.GamepadAxis;

namespace Velotrak.Platform.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard, mouse and gamepads into the game's input. Touch screens reach a
/// desktop window as mouse events, so the mouse stands for the first finger.
/// </summary>
public sealed class RaylibInputModule : IDesktopModule, IInputDevice
{
    /// <summary>
    /// Pairs of game key and raylib key: Poll walks them for held keys and FromRaylib searches them
    /// for queued presses. A key missing from the table is never reported.
    /// </summary>
    static readonly (Key key, RlKey rl)[] KeyTable = BuildKeyTable();

    static readonly (GamepadButton ours, RlPad rl)[] PadTable =
    {
        (GamepadButton.A, RlPad.RightFaceDown),
        (GamepadButton.B, RlPad.RightFaceRight),
        (GamepadButton.X, RlPad.RightFaceLeft),
        (GamepadButton.Y, RlPad.RightFaceUp),
        (GamepadButton.LeftBumper, RlPad.LeftTrigger1),
        (GamepadButton.RightBumper, RlPad.RightTrigger1),
        (GamepadButton.Back, RlPad.MiddleLeft),
        (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.LeftStick, RlPad.LeftThumb),
        (GamepadButton.RightStick, RlPad.RightThumb),
        (GamepadButton.DPadUp, RlPad.LeftFaceUp),
        (GamepadButton.DPadDown, RlPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPad.LeftFaceLeft),
        (GamepadButton.DPadRight, RlPad.LeftFaceRight),
        (GamepadButton.Guide, RlPad.Middle),
    };

    // Triggers rest at -1 once the driver has reported them; before that some report 0, which
    // would read as a half-pressed throttle. Trust a trigger only after it has been seen at rest.
    readonly bool[,] _triggerSeenAtRest = new bool[InputLimits.MaxGamepads, 2];
    /// <summary>
    /// True between Initialize and Dispose; outside that span Poll leaves the frame untouched and
    /// calls no raylib function.
    /// </summary>
    bool _ready;

    public void Initialize(World world)
    {
        // Escape belongs to the game (back / quit on the menu), not to the window.
        Raylib.SetExitKey(RlKey.Null);
        InputSystem.Of(world).AddDevice(this);
        _ready = true;
    }

    public void Poll(InputFrame frame)
    {
        if (!_ready) return;
        // The UI is drawn in framebuffer pixels; the mouse moves in window units (they differ on
        // high-density screens), so pointer positions are scaled to the framebuffer.
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        float kx = w / (float)Math.Max(1, Raylib.GetScreenWidth()), ky = h / (float)Math.Max(1, Raylib.GetScreenHeight());
        frame.WindowWidth = w;
        frame.WindowHeight = h;

        foreach (var (key, rl) in KeyTable)
            if (Raylib.IsKeyDown(rl)) frame.SetKey(key, true);
        // Keys pressed and released between two frames would be lost by the held state alone.
        for (int guard = 0; guard < 32; guard++)
        {
            int pressed = Raylib.GetKeyPressed();
            if (pressed == 0) break;
            var k = FromRaylib((RlKey)pressed);
            if (k != Key.None) frame.TapKey(k);
        }

        Vector2 m = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(m.X * kx, h - m.Y * ky);
        frame.HasMouse = true;
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left), right = Raylib.IsMouseButtonDown(MouseButton.Right),
            middle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.SetMouseButton(0, left);
        frame.SetMouseButton(1, right);
        frame.SetMouseButton(2, middle);
        QueuedClicks(frame, left, right, middle);
        frame.Scroll += Raylib.GetMouseWheelMoveV();

        for (int p = 0; p < InputLimits.MaxGamepads; p++)
        {
            if (!Raylib.IsGamepadAvailable(p)) continue;
            var pad = frame.Pad(p);
            pad.Connected = true;
            foreach (var (ours, rl) in PadTable)
                if (Raylib.IsGamepadButtonDown(p, rl)) pad.Buttons[(int)ours] = true;
            pad.Axes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftX);
            pad.Axes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftY);
            pad.Axes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightX);
            pad.Axes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightY);
            pad.Axes[(int)GamepadAxis.LeftTrigger] = Trigger(p, 0, Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftTrigger));
            pad.Axes[(int)GamepadAxis.RightTrigger] = Trigger(p, 1, Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightTrigger));
        }
    }

    /// <summary>
    /// Maps a raw trigger value from -1..1 to 0..1, but returns 0 until this trigger has once been
    /// read below -0.5. A raw 0 at start-up therefore gives 0; after a reading of -1 the same raw 0
    /// gives (0 + 1) * 0.5 = 0.5, and a raw 1 gives 1.
    /// </summary>
    float Trigger(int pad, int which, float raw)
    {
        if (raw < -0.5f) _triggerSeenAtRest[pad, which] = true;
        if (!_triggerSeenAtRest[pad, which]) return 0f;
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    static Key FromRaylib(RlKey rl)
    {
        foreach (var (key, r) in KeyTable)
            if (r == rl) return key;
        return Key.None;
    }

    /// <summary>
    /// The four loops add an offset to the first member of a run, so letters, digits, keypad digits
    /// and F1 to F12 must be consecutive and in the same order in both enums. For i = 2 the first
    /// loop pairs Key.A + 2 with RlKey.A + 2.
    /// </summary>
    static (Key, RlKey)[] BuildKeyTable()
    {
        var t = new List<(Key, RlKey)>();
        for (int i = 0; i < 26; i++) t.Add((Key.A + i, RlKey.A + i));
        for (int i = 0; i < 10; i++) t.Add((Key.Alpha0 + i, RlKey.Zero + i));
        for (int i = 0; i < 10; i++) t.Add((Key.Keypad0 + i, RlKey.Kp0 + i));
        for (int i = 0; i < 12; i++) t.Add((Key.F1 + i, RlKey.F1 + i));
        t.AddRange(new[]
        {
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape), (Key.Tab, RlKey.Tab),
            (Key.Backspace, RlKey.Backspace), (Key.Delete, RlKey.Delete), (Key.Insert, RlKey.Insert),
            (Key.UpArrow, RlKey.Up), (Key.DownArrow, RlKey.Down), (Key.LeftArrow, RlKey.Left), (Key.RightArrow, RlKey.Right),
            (Key.Home, RlKey.Home), (Key.End, RlKey.End), (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown),
            (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
            (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
            (Key.LeftSuper, RlKey.LeftSuper), (Key.RightSuper, RlKey.RightSuper),
            (Key.CapsLock, RlKey.CapsLock), (Key.ScrollLock, RlKey.ScrollLock), (Key.Pause, RlKey.Pause),
            (Key.Quote, RlKey.Apostrophe), (Key.Comma, RlKey.Comma), (Key.Minus, RlKey.Minus), (Key.Period, RlKey.Period),
            (Key.Slash, RlKey.Slash), (Key.Semicolon, RlKey.Semicolon), (Key.Equals, RlKey.Equal),
            (Key.LeftBracket, RlKey.LeftBracket), (Key.Backslash, RlKey.Backslash), (Key.RightBracket, RlKey.RightBracket),
            (Key.BackQuote, RlKey.Grave), (Key.Menu, RlKey.KeyboardMenu),
            (Key.KeypadPeriod, RlKey.KpDecimal), (Key.KeypadDivide, RlKey.KpDivide), (Key.KeypadMultiply, RlKey.KpMultiply),
            (Key.KeypadMinus, RlKey.KpSubtract), (Key.KeypadPlus, RlKey.KpAdd), (Key.KeypadEnter, RlKey.KpEnter),
            (Key.KeypadEquals, RlKey.KpEqual),
        });
        return t.ToArray();
    }

    public void Dispose()
    {
        _ready = false;
        _clicks?.Dispose();
        _clicks = null;
    }

    X11ClickQueue? _clicks;
    bool _clicksOpened;
    readonly int[] _presses = new int[3], _releases = new int[3];
    readonly bool[] _heldForClick = new bool[3];

    /// <summary>
    /// A press the server reported that the window's held state missed (down and up between two
    /// frames) is held for one frame, so it becomes a click; while the window has the focus and the
    /// pointer is over it only.
    /// </summary>
    void QueuedClicks(InputFrame frame, bool left, bool right, bool middle)
    {
        if (!_clicksOpened)
        {
            _clicksOpened = true;
            _clicks = X11ClickQueue.TryOpen();
        }
        if (_clicks == null) return;
        _clicks.Drain(_presses, _releases);
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) return;
        for (int b = 0; b < 3; b++)
        {
            bool down = b == 0 ? left : b == 1 ? right : middle;
            // Seen down at some frame already, or down now: the window's state has it.
            if (down) { _heldForClick[b] = true; continue; }
            bool missed = _presses[b] > 0 && !_heldForClick[b];
            _heldForClick[b] = false;
            if (missed) frame.TapMouseButton(b);
        }
    }
}
