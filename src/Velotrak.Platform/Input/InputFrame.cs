using System.Numerics;

namespace Velotrak.Platform.Input;

/// <summary>One gamepad's raw state for a frame.</summary>
public sealed class GamepadFrame
{
    public bool Connected;
    public readonly bool[] Buttons = new bool[InputLimits.GamepadButtonCount];
    public readonly float[] Axes = new float[InputLimits.GamepadAxisCount];

    internal void Clear()
    {
        Connected = false;
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }
}

/// <summary>A finger on a touch screen as a device reports it.</summary>
public struct RawTouchPoint
{
    public int Id;
    public Vector2 Position;
}

/// <summary>
/// What the input devices report for one frame: held keys, the mouse, pads, touch points and the
/// window size. Positions are window pixels with the origin at the BOTTOM-left and y up (devices
/// that count from the top flip). Several devices may write into one frame: keys and buttons
/// combine, the last device that reports a pointer wins.
/// </summary>
public sealed class InputFrame
{
    internal readonly bool[] Keys = new bool[InputLimits.KeyCodeCount];
    internal readonly bool[] Tapped = new bool[InputLimits.KeyCodeCount];
    internal readonly bool[] MouseButtons = new bool[InputLimits.MouseButtonCount];
    internal readonly GamepadFrame[] Pads = new GamepadFrame[InputLimits.MaxGamepads];
    internal readonly RawTouchPoint[] TouchPoints = new RawTouchPoint[InputLimits.MaxTouches];

    public InputFrame()
    {
        for (int i = 0; i < Pads.Length; i++) Pads[i] = new GamepadFrame();
    }

    /// <summary>Pointer position in window pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition;

    /// <summary>Whether a device reported a mouse position this frame.</summary>
    public bool HasMouse;

    /// <summary>Scroll this frame (y: wheel steps away from the player positive).</summary>
    public Vector2 Scroll;

    public int WindowWidth = 1280;
    public int WindowHeight = 720;

    /// <summary>Set by a device with an accelerometer; otherwise tilt is derived from pad or pointer.</summary>
    public Vector3? Acceleration;

    public int TouchPointCount { get; private set; }

    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if ((uint)k < (uint)Keys.Length && held) Keys[k] = true;
    }

    /// <summary>The key went down at least once during the frame, even if it is already up again.</summary>
    public void TapKey(Key key)
    {
        int k = (int)key;
        if ((uint)k < (uint)Tapped.Length) Tapped[k] = true;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < (uint)MouseButtons.Length && held) MouseButtons[button] = true;
    }

    /// <summary>
    /// A click that went down and up again between two frames: the button reads as held for this
    /// frame, so the next frame sees it come up and the click completes instead of being lost.
    /// </summary>
    public void TapMouseButton(int button) => SetMouseButton(button, true);

    public GamepadFrame Pad(int index) => Pads[index];

    public void AddTouchPoint(int id, Vector2 position)
    {
        if (TouchPointCount >= TouchPoints.Length) return;
        TouchPoints[TouchPointCount++] = new RawTouchPoint { Id = id, Position = position };
    }

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Tapped);
        Array.Clear(MouseButtons);
        foreach (var p in Pads) p.Clear();
        TouchPointCount = 0;
        HasMouse = false;
        Scroll = Vector2.Zero;
        Acceleration = null;
    }
}

/// <summary>A source of raw input: the window's keyboard, mouse and pads, or a script.</summary>
public interface IInputDevice
{
    /// <summary>Adds this device's present state to the frame (called at the start of every frame).</summary>
    void Poll(InputFrame frame);
}
