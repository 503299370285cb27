/*
 * Fixed driving and appearance values for the player cars, one immutable record per car.
 * PlayerCarPrefabs.RegisterAll walks the All array and registers a template under each record's
 * Name, and building that template passes the record to PlayerCarPrefabs.Build. Static fields
 * initialise in textual order, so All must stay below the records it lists or it would capture
 * nulls. A value left out of a record takes its default from CarTuning.
 */
using Velotrak.Platform.Core;
using static Velotrak.Game.Vehicle.VDKCarControllerV2;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// The tuning of every player car. Up the price ladder: more torque per kilogram, higher top speed,
/// stronger brakes, grippier tyres, wider track, lower centre of mass and more steering lock at speed.
/// </summary>
public static class CarCatalogueTuning
{
    /// <summary>
    /// With no EngineSound, DownForce or Spring given, it gets "sedan", 25 and 50000. The shop's
    /// upgrade ceilings derive from these numbers: top speed 190 + 40 = 230, brake 3000 × 1.6 =
    /// 4800, high-speed steering 8 × 1.5 = 12.
    /// </summary>
    public static readonly CarTuning Hatchback = new()
    {
        Name = PlayerCarPrefabs.Hatchback, Kind = CarKind.Hatchback, Rims = RimStyle.Steel, Paint = new Color(0.95f, 0.75f, 0.1f),
        Mass = 1050f, CenterOfMassHeight = 0.42f, Drive = WheelType.FWD,
        EngineTorque = 1500f, MaxSpeed = 190f, Brake = 3000f, Gears = 5,
        HighSpeedSteerAngle = 8f, AntiRoll = 1200f, SideGrip = 1.4f, ForwardGrip = 0.9f,
    };

    /// <summary>
    /// Torque per kilogram is 2200 / 1400 = 1.57, against the hatchback's 1500 / 1050 = 1.43.
    /// </summary>
    public static readonly CarTuning Sedan = new()
    {
        Name = PlayerCarPrefabs.Sedan, Kind = CarKind.Sedan, Rims = RimStyle.TenSpoke, Paint = new Color(0.15f, 0.3f, 0.75f),
        Mass = 1400f, CenterOfMassHeight = 0.42f, Drive = WheelType.FWD,
        EngineTorque = 2200f, MaxSpeed = 210f, Brake = 3600f, Gears = 6,
        HighSpeedSteerAngle = 8.5f, AntiRoll = 1500f, SideGrip = 1.45f, ForwardGrip = 0.95f,
    };

    /// <summary>
    /// Cars of kind SportsCar share one CarShape, so wheel positions, wheel radius and collider
    /// boxes come out the same; only the tuning, paint and rims set them apart.
    /// </summary>
    public static readonly CarTuning Coupe = new()
    {
        Name = PlayerCarPrefabs.Coupe, EngineSound = "sport", Kind = CarKind.SportsCar, Rims = RimStyle.FiveSpoke, Paint = new Color(0.85f, 0.1f, 0.1f),
        Mass = 1350f, CenterOfMassHeight = 0.38f, Drive = WheelType.RWD,
        EngineTorque = 2600f, MaxSpeed = 230f, Brake = 4000f, Gears = 6,
        HighSpeedSteerAngle = 9f, AntiRoll = 1800f, SideGrip = 1.5f, ForwardGrip = 1f,
    };

    /// <summary>
    /// Uses the Sedan body and engine sound. Its centre of mass and high-speed steering step back
    /// from the coupe's, yet torque per kilogram still climbs, 2.18 after 1.93.
    /// </summary>
    public static readonly CarTuning Muscle = new()
    {
        Name = PlayerCarPrefabs.Muscle, Kind = CarKind.Sedan, Rims = RimStyle.Dish, Paint = new Color(0.1f, 0.1f, 0.12f),
        Mass = 1650f, CenterOfMassHeight = 0.42f, Drive = WheelType.RWD,
        EngineTorque = 3600f, MaxSpeed = 250f, Brake = 4200f, Gears = 6,
        HighSpeedSteerAngle = 8.5f, AntiRoll = 1700f, SideGrip = 1.5f, ForwardGrip = 1f,
    };

    /// <summary>
    /// Less torque than the muscle car, but at 1150 kg it has more per kilogram: 2.61.
    /// </summary>
    public static readonly CarTuning Roadster = new()
    {
        Name = PlayerCarPrefabs.Roadster, EngineSound = "sport", Kind = CarKind.SportsCar, Rims = RimStyle.SplitSix, Paint = new Color(0.1f, 0.65f, 0.35f),
        Mass = 1150f, CenterOfMassHeight = 0.34f, Drive = WheelType.RWD,
        EngineTorque = 3000f, MaxSpeed = 265f, Brake = 4600f, Gears = 6,
        HighSpeedSteerAngle = 10.5f, AntiRoll = 2200f, SideGrip = 1.75f, ForwardGrip = 1.08f,
    };

    /// <summary>
    /// DownForce rises above the default 25, while SideGrip, the peak of the sideways friction
    /// curve, sits just under the roadster's 1.75.
    /// </summary>
    public static readonly CarTuning Supercar = new()
    {
        Name = PlayerCarPrefabs.Supercar, EngineSound = "sport", Kind = CarKind.SportsCar, Rims = RimStyle.TenSpoke, Paint = new Color(1f, 0.45f, 0.05f),
        Mass = 1450f, CenterOfMassHeight = 0.32f, Drive = WheelType.AWD,
        EngineTorque = 4600f, MaxSpeed = 290f, Brake = 5200f, Gears = 7,
        HighSpeedSteerAngle = 11f, AntiRoll = 2500f, DownForce = 35f, SideGrip = 1.7f, ForwardGrip = 1.12f,
    };

    /// <summary>
    /// Tops the ladder at 5600 / 1400 = 4 torque per kilogram; fully upgraded speed is 320 + 40 =
    /// 360.
    /// </summary>
    public static readonly CarTuning Hypercar = new()
    {
        Name = PlayerCarPrefabs.Hypercar, EngineSound = "sport", Kind = CarKind.SportsCar, Rims = RimStyle.SplitSix, Paint = new Color(0.85f, 0.88f, 0.92f),
        Mass = 1400f, CenterOfMassHeight = 0.3f, Drive = WheelType.AWD,
        EngineTorque = 5600f, MaxSpeed = 320f, Brake = 5800f, Gears = 7,
        HighSpeedSteerAngle = 12f, AntiRoll = 2800f, DownForce = 45f, SideGrip = 1.8f, ForwardGrip = 1.18f,
    };

    /// <summary>The Bomb mode's van: heavy, tall and slow to turn.</summary>
    public static readonly CarTuning BombVan = new()
    {
        Name = PlayerCarPrefabs.BombVan, EngineSound = "truck", Kind = CarKind.Van, Rims = RimStyle.Steel, Paint = new Color(0.92f, 0.92f, 0.9f),
        Mass = 2300f, CenterOfMassHeight = 0.55f, Drive = WheelType.RWD,
        EngineTorque = 3400f, MaxSpeed = 170f, Brake = 5000f, Gears = 5,
        HighSpeedSteerAngle = 7f, AntiRoll = 3000f, SideGrip = 1.4f, ForwardGrip = 0.9f, Spring = 65000f, Damper = 4500f,
        // Taller and longer than the cars: it sits higher and further back to show the same road.
        CameraDistance = 9.5f, CameraHeight = 5.5f, CameraPitch = 6f,
    };

    /// <summary>Every player car, cheapest first, the Bomb van last.</summary>
    public static readonly CarTuning[] All = [Hatchback, Sedan, Coupe, Muscle, Roadster, Supercar, Hypercar, BombVan];
}
