namespace Velotrak.Platform.Input;

/// <summary>
/// Keyboard keys, mouse buttons and gamepad buttons as one key code. The numbers are stable: saved
/// records (the circuit game's input record) store them as integers. Letters and digits use their
/// lower-case character codes.
/// </summary>
public enum Key
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Enter = 13,
    Pause = 19,
    Escape = 27,
    Space = 32,
    Quote = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Semicolon = 59,
    Equals = 61,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    BackQuote = 96,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 266,
    KeypadDivide = 267,
    KeypadMultiply = 268,
    KeypadMinus = 269,
    KeypadPlus = 270,
    KeypadEnter = 271,
    KeypadEquals = 272,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Insert = 277,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    CapsLock = 301,
    ScrollLock = 302,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    LeftSuper = 311,
    RightSuper = 312,
    Menu = 319,

    /// <summary>Mouse buttons: left, right, middle.</summary>
    Mouse0 = 323, Mouse1, Mouse2,

    /// <summary>Button N of any gamepad, in <see cref="GamepadButton"/> order (0 = A).</summary>
    JoystickButton0 = 330, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
    JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13, JoystickButton14,
    JoystickButton15, JoystickButton16, JoystickButton17, JoystickButton18, JoystickButton19,
}

/// <summary>Gamepad buttons by position (the south face button is A).</summary>
public enum GamepadButton
{
    A = 0,
    B = 1,
    X = 2,
    Y = 3,
    LeftBumper = 4,
    RightBumper = 5,
    Back = 6,
    Start = 7,
    LeftStick = 8,
    RightStick = 9,
    DPadUp = 10,
    DPadDown = 11,
    DPadLeft = 12,
    DPadRight = 13,
    Guide = 14,
}

/// <summary>Gamepad axes. Sticks are -1..1 with up and right positive; triggers are 0..1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}

/// <summary>Pointer-driven axes a binding can read.</summary>
public enum PointerAxis
{
    None = 0,
    /// <summary>Horizontal mouse movement this frame, pixels × 0.1, right positive.</summary>
    MouseX = 1,
    /// <summary>Vertical mouse movement this frame, pixels × 0.1, up positive.</summary>
    MouseY = 2,
    /// <summary>Scroll wheel steps this frame, away from the player positive.</summary>
    ScrollWheel = 3,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public static class InputLimits
{
    public const int KeyCodeCount = 352;
    public const int GamepadButtonCount = 15;
    public const int GamepadAxisCount = 6;
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;
    public const int MouseButtonCount = 3;
}
