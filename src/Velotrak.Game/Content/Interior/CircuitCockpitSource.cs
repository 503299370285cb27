using Velotrak.Game.Circuit.Car;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Interior;

/// <summary>
/// Feeds a circuit car's cockpit and driver from its controller: steering against the full lock,
/// the revs, the speed against the speedometer's end (15 % over the top speed), the pedals and the
/// gear. Finds the controller above it once the car is assembled; without one everything rests.
/// </summary>
public sealed class CircuitCockpitSource : Component, IDriverSource
{
    public CarController? car;
    static readonly string[] GearNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public float Steer => car == null || car.m_MaximumSteerAngle <= 0f ? 0f : Math.Clamp(car.CurrentSteerAngle / car.m_MaximumSteerAngle, -1f, 1f);
    public float Revs => car?.Revs ?? 0f;
    public float Speed => car == null || car.MaxSpeed <= 0f ? 0f : car.SpeedInUnit / (car.MaxSpeed * 1.15f);
    public float Pedal => car == null ? 0f : car.AccelInput > 0f ? car.AccelInput : -car.BrakeInput;

    /// <summary>The gear engaged: the gearbox's own number (the read-out also shows "N" off the throttle), "R" backing up.</summary>
    public string Gear => car == null ? "N" : car.GearDisplay == "R" ? "R" : GearNames[Math.Clamp(car.m_GearNum, 0, GearNames.Length - 1)];

    protected override void Start() => car ??= GetComponentInParent<CarController>();
}
