using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Interior;

/// <summary>Feeds a highway car's cockpit from its controller: steering, engine speed against the red line, road speed against the speedometer's end.</summary>
public sealed class HighwayCockpitSource : Component, ICockpitSource
{
    public VDKCarControllerV2? car;
    /// <summary>The speedometer's last mark, km/h (a little over the car's top speed, rounded up to 20).</summary>
    public float speedometerMax = 260f;

    public float Steer => car?.steerInput ?? 0f;
    public float Revs => car == null || car.maxEngineRPM <= 0f ? 0f : car.engineRPM / car.maxEngineRPM;
    public float Speed => car == null ? 0f : car.speed / speedometerMax;

    protected override void Start()
    {
        car ??= GetComponentInParent<VDKCarControllerV2>();
        if (car != null) speedometerMax = MathF.Ceiling(car.maxspeed * 1.15f / 20f) * 20f;
    }
}
