using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// What makes one highway car drive like itself: its size and wheel placement, its mass and centre
/// of mass, and the controller values a designer would store on it. Up the price ladder the cars get
/// more torque for their weight, a higher top speed, stronger brakes, a wider track and a lower
/// centre of mass.
/// </summary>
public sealed record CarTuning
{
    public required string Name { get; init; }

    /// <summary>Factory paint of the body.</summary>
    public Color Paint { get; init; } = new(0.8f, 0.1f, 0.1f);

    /// <summary>Body style and rims of the content kit's car model; the wheel colliders go where its wheels are.</summary>
    public CarKind Kind { get; init; } = CarKind.Sedan;
    public RimStyle Rims { get; init; } = RimStyle.FiveSpoke;

    /// <summary>Which synthesised engine the car has: "sedan", "sport" or "truck".</summary>
    public string EngineSound { get; init; } = "sedan";

    // Mass (kg) and the height of the centre of mass above the ground (m).
    public float Mass { get; init; } = 1300f;
    public float CenterOfMassHeight { get; init; } = 0.45f;

    // Controller values.
    public VDKCarControllerV2.WheelType Drive { get; init; } = VDKCarControllerV2.WheelType.RWD;
    public float EngineTorque { get; init; } = 3000f;
    public float MaxSpeed { get; init; } = 220f;
    public float Brake { get; init; } = 4000f;
    public int Gears { get; init; } = 6;
    public float SteerAngle { get; init; } = 40f;
    public float HighSpeedSteerAngle { get; init; } = 10f;
    public float AntiRoll { get; init; } = 1500f;
    public float DownForce { get; init; } = 25f;

    // Tyre grip: the peak values of the sideways and forward friction curves (braking and traction).
    public float SideGrip { get; init; } = 1.5f;
    public float ForwardGrip { get; init; } = 1f;

    // Suspension.
    public float Spring { get; init; } = 50000f;
    public float Damper { get; init; } = 3500f;
    public float SuspensionDistance { get; init; } = 0.15f;

    /// <summary>Chase camera distance, height, pitch (degrees) and lens (degrees) for this car's size.</summary>
    public float CameraDistance { get; init; } = CarCamera.DefaultDistance;
    public float CameraHeight { get; init; } = CarCamera.DefaultHeight;
    public float CameraPitch { get; init; } = CarCamera.DefaultPitch;
    public float CameraFieldOfView { get; init; } = CarCamera.DefaultFieldOfView;
}
