using Velotrak.Platform.Core;
using Velotrak.Platform.Input;

namespace Velotrak.Game.Circuit.Car;

/// <summary>
/// The player's hands on the car: every physics step the "Horizontal" and "Vertical" axes of the
/// input layer (keys, pad sticks and the on-screen controls merged) go into <see cref="CarController.Move"/>.
/// The vertical axis is throttle when positive and brake or reverse when negative.
/// </summary>
public sealed class CX_CarUserControl : Component
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    CarController? m_Car;

    protected override void Awake() => m_Car = GetComponent<CarController>();

    protected override void FixedUpdate()
    {
        if (m_Car == null) return;
        float h = Input.GetAxis(HorizontalAxis);
        float v = Input.GetAxis(VerticalAxis);
        m_Car.Move(h, v, v, 0f);
    }
}
