using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>
/// One circuit car template's values: body and livery, chassis, engine, grip, steering, nitro,
/// engine sound and, for the computer, the driver's character. Speeds in the car's unit (mph).
/// </summary>
public sealed record CircuitCarTuning
{
    public required string Name { get; init; }

    /// <summary>Body: 0 touring saloon, 1 hot hatch, 2 roadster, 3 muscle car, 4 GT coupe, 5 prototype.</summary>
    public int Body { get; init; }
    public Color Paint { get; init; } = new(0.85f, 0.85f, 0.88f);
    public Color Stripe { get; init; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>Racing number on the body (opponents); 0 = none.</summary>
    public int Number { get; init; }

    public float Mass { get; init; } = 1300f;
    /// <summary>Centre of mass from the wheelbase centre at axle height: y down is negative, z forward.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0f, -0.1f, 0f);
    public CarDriveType Drive { get; init; } = CarDriveType.RearWheelDrive;
    public float TopSpeed { get; init; } = 130f;
    public float Torque { get; init; } = 2500f;
    public float ReverseTorque { get; init; } = 160f;
    public float BrakeTorque { get; init; } = 2600f;
    public float Downforce { get; init; } = 100f;
    public float SlipLimit { get; init; } = 0.35f;
    public float TractionControl { get; init; } = 0.5f;
    public float SteerHelper { get; init; } = 0.65f;
    public float SteerSensitivity { get; init; } = 1f;
    public float MaximumSteerAngle { get; init; } = 30f;
    public float SteerAngleAtMaxSpeed { get; init; } = 9f;
    public float ForwardGrip { get; init; } = 1.1f;
    public float SideGrip { get; init; } = 1.6f;
    /// <summary>Rear tyres' side grip against the front's: above 1 keeps the tail planted at the limit.</summary>
    public float RearSideGrip { get; init; } = 1.12f;
    public float Spring { get; init; } = 40000f;
    public float Damper { get; init; } = 4200f;
    public float SuspensionDistance { get; init; } = 0.18f;

    /// <summary>Share of the full pull that air drag takes at the speed cap (sets the body's drag).</summary>
    public float DragShareAtCap { get; init; } = 0.6f;

    public float NitroTopSpeed { get; init; } = 18f;
    public float NitroTorque { get; init; } = 800f;

    /// <summary>Engine sound: one of the circuit engine names of the sound library.</summary>
    public string Engine { get; init; } = "touring";
    public float PitchMin { get; init; } = 0.65f;
    public float PitchMax { get; init; } = 1.9f;

    /// <summary>Price in the garage (player cars).</summary>
    public int Price { get; init; }

    /// <summary>The computer driver's character (opponents, and the player's car on autopilot).</summary>
    public DriverCharacter Driver { get; init; } = DriverCharacter.Steady;
}

/// <summary>How a computer driver takes the circuit: braver drivers brake later and wander less.</summary>
public sealed record DriverCharacter(float CautiousMaxAngle, float LateralWander, float AccelWander, float SteerSensitivity, float Courage)
{
    public static readonly DriverCharacter Steady = new(80f, 1.2f, 0.06f, 0.05f, 0f);
}
