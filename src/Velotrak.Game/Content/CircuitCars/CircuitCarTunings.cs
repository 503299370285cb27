/*
 * Builds the templates for the cars the player can buy and for the rivals of the circuit race. The
 * player cars form a chain of `with` copies: Touring feeds HotHatch and Roadster, Roadster feeds
 * Muscle and GTCoupe, and GTCoupe feeds Prototype, so a value left out of one car comes from the
 * car it copies. Rival then copies a finished player car for each entry of Opponents. Static
 * fields are initialised from top to bottom, so a car or driver must stand above whatever uses it.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>
/// The circuit cars' values. The six player cars climb in price, pace and pull; each drives the
/// way its body suggests: the saloon and the hatch pull with the front wheels and forgive, the
/// roadster turns in sharply, the muscle car has the torque to step out, the GT is fast and
/// planted, the prototype grips hardest with four driven wheels. The eleven rivals race the same
/// six bodies in their own liveries, each a few mph and a character of their own.
/// </summary>
public static class CircuitCarTunings
{
    /// <summary>
    /// Root of the chain. What it leaves out, such as Spring, Damper or RearSideGrip, comes from
    /// the record's defaults. A change here reaches another car only where no copy on the way sets
    /// the value again: Downforce 90 passes to HotHatch, but Roadster sets its own 100.
    /// </summary>
    public static readonly CircuitCarTuning Touring = new()
    {
        Name = "CX_Touring", Body = 0, Price = 0, Paint = new Color(0.92f, 0.93f, 0.95f), Stripe = new Color(0.1f, 0.35f, 0.85f),
        Mass = 1300f, CentreOfMass = new Vector3(0f, -0.12f, 0.3f), Drive = CarDriveType.FrontWheelDrive,
        TopSpeed = 118f, Torque = 2100f, BrakeTorque = 2400f, Downforce = 90f,
        ForwardGrip = 1.1f, SideGrip = 1.6f, MaximumSteerAngle = 30f, SteerAngleAtMaxSpeed = 9f, SteerHelper = 0.25f,
        TractionControl = 0.5f, NitroTopSpeed = 15f, NitroTorque = 700f, Engine = "touring", PitchMin = 0.6f, PitchMax = 1.8f,
    };

    /// <summary>
    /// Keeps Touring's front-wheel drive, downforce and traction control. Its torque is lower than
    /// Touring's, yet it pulls harder for its weight: 1900 / 1080 is about 1.76 against 2100 /
    /// 1300, about 1.62.
    /// </summary>
    public static readonly CircuitCarTuning HotHatch = Touring with
    {
        Name = "CX_HotHatch", Body = 1, Price = 8000, Paint = new Color(0.95f, 0.78f, 0.1f), Stripe = new Color(0.08f, 0.08f, 0.08f),
        Mass = 1080f, CentreOfMass = new Vector3(0f, -0.12f, 0.3f), TopSpeed = 126f, Torque = 1900f, BrakeTorque = 2300f,
        ForwardGrip = 1.12f, SideGrip = 1.65f, MaximumSteerAngle = 32f, SteerAngleAtMaxSpeed = 10f, SteerHelper = 0.25f,
        NitroTopSpeed = 17f, NitroTorque = 750f, Engine = "hothatch", PitchMin = 0.65f, PitchMax = 2.0f,
    };

    /// <summary>
    /// Switches the chain to rear-wheel drive and raises RearSideGrip from the default 1.12 to 1.4;
    /// Muscle and GTCoupe inherit both, so changing either here changes those cars too. The centre
    /// of mass moves behind the wheelbase centre (z -0.1, against Touring's 0.3 ahead).
    /// </summary>
    public static readonly CircuitCarTuning Roadster = Touring with
    {
        Name = "CX_Roadster", Body = 2, Price = 18000, Paint = new Color(0.8f, 0.08f, 0.1f), Stripe = new Color(0.95f, 0.95f, 0.95f),
        Mass = 1050f, CentreOfMass = new Vector3(0f, -0.15f, -0.1f), Drive = CarDriveType.RearWheelDrive, RearSideGrip = 1.4f,
        TopSpeed = 134f, Torque = 2150f, BrakeTorque = 2500f, Downforce = 100f,
        ForwardGrip = 1.15f, SideGrip = 1.75f, MaximumSteerAngle = 31f, SteerAngleAtMaxSpeed = 9f, SteerHelper = 0.2f,
        TractionControl = 0.45f, NitroTopSpeed = 18f, NitroTorque = 850f, Engine = "roadster", PitchMin = 0.6f, PitchMax = 1.9f,
    };

    /// <summary>
    /// Has more torque than Roadster but less side grip (1.6 against 1.75), and the lowest traction
    /// control of the player cars, 0.4.
    /// </summary>
    public static readonly CircuitCarTuning Muscle = Roadster with
    {
        Name = "CX_Muscle", Body = 3, Price = 32000, Paint = new Color(0.08f, 0.2f, 0.55f), Stripe = new Color(0.95f, 0.95f, 0.95f),
        Mass = 1550f, CentreOfMass = new Vector3(0f, -0.1f, -0.2f), TopSpeed = 146f, Torque = 3600f, BrakeTorque = 2900f, Downforce = 100f,
        ForwardGrip = 1.2f, SideGrip = 1.6f, MaximumSteerAngle = 29f, SteerAngleAtMaxSpeed = 8f, SteerHelper = 0.2f,
        TractionControl = 0.4f, NitroTopSpeed = 20f, NitroTorque = 1000f, Engine = "muscle", PitchMin = 0.55f, PitchMax = 1.7f,
    };

    /// <summary>
    /// Copies Roadster, not Muscle, so edits to Muscle do not reach it. Rear-wheel drive and the
    /// 1.4 rear side grip still come from Roadster.
    /// </summary>
    public static readonly CircuitCarTuning GTCoupe = Roadster with
    {
        Name = "CX_GTCoupe", Body = 4, Price = 55000, Paint = new Color(0.12f, 0.12f, 0.13f), Stripe = new Color(0.95f, 0.45f, 0.05f),
        Mass = 1400f, CentreOfMass = new Vector3(0f, -0.16f, -0.15f), TopSpeed = 158f, Torque = 3900f, BrakeTorque = 3200f, Downforce = 130f,
        ForwardGrip = 1.3f, SideGrip = 1.85f, MaximumSteerAngle = 29f, SteerAngleAtMaxSpeed = 8f, SteerHelper = 0.2f,
        TractionControl = 0.5f, NitroTopSpeed = 22f, NitroTorque = 1100f, Engine = "gt", PitchMin = 0.6f, PitchMax = 2.0f,
    };

    /// <summary>
    /// Sets its own Drive and RearSideGrip, which ends the values inherited from Roadster. Torque
    /// is below GTCoupe's, but at 1000 kg it has 3.1 per kg against about 2.8.
    /// </summary>
    public static readonly CircuitCarTuning Prototype = GTCoupe with
    {
        Name = "CX_Prototype", Body = 5, Price = 90000, Paint = new Color(0.1f, 0.7f, 0.45f), Stripe = new Color(0.05f, 0.05f, 0.05f),
        Mass = 1000f, CentreOfMass = new Vector3(0f, -0.2f, -0.25f), Drive = CarDriveType.FourWheelDrive, RearSideGrip = 1.15f,
        TopSpeed = 172f, Torque = 3100f, BrakeTorque = 3400f, Downforce = 160f,
        ForwardGrip = 1.25f, SideGrip = 1.95f, MaximumSteerAngle = 28f, SteerAngleAtMaxSpeed = 8f, SteerHelper = 0.2f,
        TractionControl = 0.55f, NitroTopSpeed = 25f, NitroTorque = 1200f, Engine = "prototype", PitchMin = 0.65f, PitchMax = 2.1f,
    };

    /// <summary>The player's cars in garage order (index = "Vehicle Number").</summary>
    public static readonly CircuitCarTuning[] Players = [Touring, HotHatch, Roadster, Muscle, GTCoupe, Prototype];

    /// <summary>
    /// Copies the player car, so grip, engine sound and nitro follow any retuning of that car while
    /// the original stays unchanged. Price goes back to 0 because the copy would otherwise carry
    /// the garage price. The racing number is one above n: Rival(7, Muscle, ...) becomes
    /// "CX_Rival07" with number 8 and a top speed of 146 - 2 = 144.
    /// </summary>
    static CircuitCarTuning Rival(int n, CircuitCarTuning car, Color paint, Color stripe, float topSpeedChange, DriverCharacter driver) => car with
    {
        Name = $"CX_Rival{n:00}", Number = n + 1, Paint = paint, Stripe = stripe,
        TopSpeed = car.TopSpeed + topSpeedChange, Driver = driver, Price = 0,
    };

    // Drivers: full-caution angle (lower = brakes earlier), side wander m, throttle wander, steering per degree, courage.
    static readonly DriverCharacter Careful = new(72f, 1.6f, 0.08f, 0.045f, 0.04f);
    /// <summary>
    /// Same as DriverCharacter.Steady, which the player cars keep, except for a courage of 0.08
    /// instead of 0.
    /// </summary>
    static readonly DriverCharacter Even = new(80f, 1.2f, 0.06f, 0.05f, 0.08f);
    /// <summary>
    /// Must stay above Opponents, like the other two drivers: the array's initialiser reads these
    /// fields, and one declared below it would still be null.
    /// </summary>
    static readonly DriverCharacter Brave = new(88f, 0.9f, 0.05f, 0.055f, 0.12f);

    /// <summary>The eleven rivals in grid order.</summary>
    public static readonly CircuitCarTuning[] Opponents =
    [
        Rival(1, Touring, new Color(0.85f, 0.1f, 0.1f), new Color(0.95f, 0.95f, 0.95f), 2f, Brave),
        Rival(2, Touring, new Color(0.1f, 0.55f, 0.25f), new Color(0.95f, 0.85f, 0.2f), 0f, Careful),
        Rival(3, HotHatch, new Color(0.15f, 0.45f, 0.9f), new Color(0.95f, 0.95f, 0.95f), 1f, Even),
        Rival(4, HotHatch, new Color(0.95f, 0.45f, 0.1f), new Color(0.1f, 0.1f, 0.1f), -1f, Brave),
        Rival(5, Roadster, new Color(0.6f, 0.15f, 0.7f), new Color(0.95f, 0.95f, 0.95f), 0f, Careful),
        Rival(6, Roadster, new Color(0.95f, 0.95f, 0.95f), new Color(0.85f, 0.1f, 0.1f), 2f, Even),
        Rival(7, Muscle, new Color(0.95f, 0.8f, 0.1f), new Color(0.08f, 0.08f, 0.08f), -2f, Brave),
        Rival(8, Muscle, new Color(0.2f, 0.2f, 0.22f), new Color(0.2f, 0.8f, 0.3f), 1f, Even),
        Rival(9, GTCoupe, new Color(0.75f, 0.75f, 0.78f), new Color(0.1f, 0.25f, 0.7f), 0f, Careful),
        Rival(10, GTCoupe, new Color(0.05f, 0.3f, 0.35f), new Color(0.95f, 0.6f, 0.1f), -2f, Brave),
        Rival(11, Prototype, new Color(0.9f, 0.15f, 0.45f), new Color(0.95f, 0.95f, 0.95f), -4f, Even),
    ];
}
