using System.Numerics;

namespace Velotrak.Platform.Input;

/// <summary>
/// A finger (or the mouse's left button) on the window. Positions are window pixels with the origin
/// at the bottom-left and y up, the same frame as <see cref="Input.MousePosition"/>; the UI canvas
/// divides them by its scale. A touch that lifted shows once with phase Ended, then disappears.
/// </summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    /// <summary>Stable while the finger stays down; the mouse is finger 0.</summary>
    public int FingerId { get; }

    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame, pixels, y up.</summary>
    public Vector2 DeltaPosition { get; }

    public TouchPhase Phase { get; }

    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
