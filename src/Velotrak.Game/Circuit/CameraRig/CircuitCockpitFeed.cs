using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.Interior;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.CameraRig;

/// <summary>Feeds a circuit car's cockpit (and the driver's hands) from its controller: the front wheels' lock, the revs, the road speed against the speedometer's end.</summary>
public sealed class CircuitCockpitFeed : Component, ICockpitSource
{
    public CarController? car;
    /// <summary>The speedometer's last mark in the car's own unit (a little over its top speed, rounded up to 20).</summary>
    public float speedometerMax = 200f;

    public float Steer => car == null || car.m_MaximumSteerAngle <= 0f ? 0f : car.m_SteerAngle / car.m_MaximumSteerAngle;
    public float Revs => car?.Revs ?? 0f;
    public float Speed => car == null ? 0f : car.CurrentSpeed / speedometerMax;

    protected override void Awake()
    {
        car ??= GetComponentInParent<CarController>();
        if (car != null) speedometerMax = MathF.Ceiling(car.m_Topspeed * 1.15f / 20f) * 20f;
    }
}
