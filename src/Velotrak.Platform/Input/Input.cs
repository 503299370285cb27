using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Input;

/// <summary>
/// Input of the running world in the spelling game code uses. Positions are window pixels with the
/// origin at the bottom-left and y up. Axis and button names come from the key map (<see cref="Map"/>).
/// </summary>
public static class Input
{
    static World? _world;
    static InputState? _state;

    internal static InputState State
    {
        get
        {
            if (!World.HasCurrent) return InputState.Idle;
            var w = World.Current;
            if (!ReferenceEquals(w, _world) || _state == null)
            {
                _state = InputSystem.Of(w).State;
                _world = w;
            }
            return _state;
        }
    }

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static bool AnyActivity => State.AnyActivity;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    public static Vector2 MouseScrollDelta => State.Scroll;
    public static bool MousePresent => State.HasMouse;

    public static float GetAxis(string name) => State.GetAxis(name);
    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    /// <summary>The axis from keys and pads only, without the on-screen controls.</summary>
    public static float GetDeviceAxis(string name) => State.GetDeviceAxis(name);

    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static bool IsPadConnected(int pad) => State.IsPadConnected(pad);
    public static bool GetPadButton(int pad, GamepadButton button) => State.GetPadButton(pad, button);
    public static bool GetPadButtonDown(int pad, GamepadButton button) => State.GetPadButtonDown(pad, button);
    public static bool GetPadButtonUp(int pad, GamepadButton button) => State.GetPadButtonUp(pad, button);
    public static float GetPadAxis(int pad, GamepadAxis axis) => State.GetPadAxis(pad, axis);

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool TouchSupported => true;

    /// <summary>
    /// The "phone's" tilt: x sideways (right positive), y forward, z -1 lying flat. On the desktop it
    /// comes from a pad's left stick or, without a pad, from the pointer's offset from the window centre.
    /// </summary>
    public static Vector3 Acceleration => State.Acceleration;

    public static int WindowWidth => State.WindowWidth;
    public static int WindowHeight => State.WindowHeight;

    /// <summary>The key map of the running world; assign a new one (or edit and call Changed) to rebind.</summary>
    public static InputMap Map
    {
        get => State.Map;
        set => State.Map = value;
    }
}

/// <summary>
/// The on-screen controls' layer: touch pedals, arrows and buttons set named axes and buttons here,
/// and <see cref="Input.GetAxis"/> / <see cref="Input.GetButton"/> merge them with the devices.
/// Values stay until changed (a pedal sets its axis on press and clears it on release).
/// </summary>
public static class VirtualInput
{
    public static void SetAxis(string name, float value) => Input.State.SetVirtualAxis(name, value);

    /// <summary>The on-screen value alone.</summary>
    public static float GetAxis(string name) => Input.State.GetVirtualAxis(name);

    public static void SetButtonDown(string name) => Input.State.SetVirtualButton(name, true);

    public static void SetButtonUp(string name) => Input.State.SetVirtualButton(name, false);

    public static void SetButton(string name, bool held) => Input.State.SetVirtualButton(name, held);

    /// <summary>The on-screen button alone.</summary>
    public static bool GetButton(string name) => Input.State.GetVirtualButton(name);

    /// <summary>Releases every on-screen control.</summary>
    public static void Clear() => Input.State.ClearVirtual();
}
