using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Circuit.Car;

public enum CarDriveType { FrontWheelDrive = 0, RearWheelDrive = 1, FourWheelDrive = 2 }

public enum SpeedType { MPH = 0, KPH = 1 }

/// <summary>
/// The arcade car every circuit racer drives: four wheel colliders, a virtual five-speed gearbox
/// for the sound and the gauges, traction control from wheel slip, a steering helper that turns
/// the velocity with the car, downforce and a speed cap in the car's own unit. The player's car
/// also has nitro and the garage's five upgrade levels. Driven once per physics step through
/// <see cref="Move"/> by <c>CX_CarUserControl</c> or by the computer driver.
/// </summary>
public sealed partial class CarController : Component
{
    public const string VehicleNumberKey = "Vehicle Number";
    public const string TopSpeedLevelKey = "CarTopSpeedLevel";
    public const string TorqueLevelKey = "CarTorqueLevel";
    public const string BrakeLevelKey = "CarBrakeLevel";
    public const string TireTractionLevelKey = "CarTireTractionLevel";
    public const string SteerSensitivityLevelKey = "CarSteerSensitivityLevel";
    public const string AudioKey = "Audio";

    const float MphPerMetrePerSecond = 2.23693629f;
    const float KphPerMetrePerSecond = 3.6f;

    public int vehicleNumber;
    public bool playerCar;

    // Nitro (player car).
    public float nitroTopSpeed;
    public float nitroFullTorque;
    public float nitroDuration = 10f;
    public float nitroSpendRate = 1.5f;

    /// <summary>Below this speed (mph) with no pedal pressed the brakes hold the car, at this share of the brake torque.</summary>
    public float standingHoldBelow = 3f, standingHold = 0.5f;
    public float nitroRefillRate = 0.4f;
    public GameObject? nitroFX;
    public Slider? nitroSlider;
    public EventTriggerEntry? nitroON, nitroOFF;
    public bool nitroOn;
    public float nitroAmount;

    // Upgrades (player car), levels read from the saved store.
    public int levelTopSpeed, levelAcceleration, levelBrakePower, levelTireTraction, levelSteerSensitivity;
    public float levelBonusTopSpeed = 5f;
    public float levelBonusAcceleration = 75f;
    public float levelBonusBrakePower = 100f;
    public float levelBonusTireTraction = 0.04f;
    public float levelBonusSteerSensitivity = 0.02f;

    public bool isAudioMuted;

    // Head-up widgets, looked up by name at start when the flags are set (opponents clear them).
    public bool autoFindSpeedText = true, autoFindGearText = true, autoFindRPMSlider = true, autoFindDistanceMetricText = true;
    public Text? distanceMetricText, speedText, gearText;
    public Slider? RPMSlider;

    public CarDriveType m_CarDriveType = CarDriveType.FourWheelDrive;
    public SpeedType m_SpeedType = SpeedType.MPH;
    public float m_Topspeed = 200f;
    public float m_FullTorqueOverAllWheels;
    public float m_ReverseTorque;
    public float m_BrakeTorque;
    public float m_MaxHandbrakeTorque;
    public float m_Downforce = 100f;
    public float m_RevRangeBoundary = 1f;
    public float m_SlipLimit;
    public Vector3 m_CentreOfMassOffset;
    public static int NoOfGears = 5;
    public float m_SteerSensitivity;
    public float m_MaximumSteerAngle;
    public float m_SteerAngleAtMaxSpeed;
    public float m_SteerHelper;
    public float m_TractionControl;
    public WheelCollider?[] m_WheelColliders = new WheelCollider?[4];
    public GameObject?[] m_WheelMeshes = new GameObject?[4];
    /// <summary>Brake calipers (optional), same order: they follow their wheel and its steering but not its spin.</summary>
    public GameObject?[] m_Calipers = Array.Empty<GameObject?>();
    public WheelEffects?[] m_WheelEffects = new WheelEffects?[4];
    public Quaternion[] m_WheelMeshLocalRotations = new Quaternion[4];
    public Vector3 m_Prevpos, m_Pos;
    public float m_SteerAngle;
    public int m_GearNum;
    public float m_GearFactor;
    public float m_OldRotation;
    public float m_CurrentTorque;
    public Rigidbody? m_Rigidbody;

    public float speed;
    public bool reversing;

    /// <summary>Not written: the wheel effects say per wheel whether they skid.</summary>
    public bool Skidding { get; private set; }
    public float BrakeInput { get; private set; }
    public float AccelInput { get; private set; }
    public float Revs { get; private set; }

    /// <summary>Body speed in miles per hour, whatever the car's display unit.</summary>
    public float CurrentSpeed => m_Rigidbody != null ? m_Rigidbody.Velocity.Length() * MphPerMetrePerSecond : 0f;
    public float MaxSpeed => m_Topspeed;
    public float CurrentSteerAngle => m_SteerAngle;

    /// <summary>Speed in the car's own unit (mph or km/h).</summary>
    public float SpeedInUnit => m_Rigidbody != null ? m_Rigidbody.Velocity.Length() * UnitFactor : 0f;

    float UnitFactor => m_SpeedType == SpeedType.MPH ? MphPerMetrePerSecond : KphPerMetrePerSecond;

    /// <summary>Gear read-out as the gauge shows it ("N", "R", "1".."5"); kept even without a gear text.</summary>
    public string GearDisplay { get; private set; } = "N";

    /// <summary>The template values, before upgrades (the garage shows them; tests compare with them).</summary>
    public (float topSpeed, float torque, float brake, float traction, float steer) TemplateValues { get; private set; }


    // A headless run has no window: the wheel models are not placed (nobody sees them, nothing else reads them).
    bool _headless;

    protected override void Awake()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        _headless = LaunchOptions.Current.Headless;
    }

    protected override void Start()
    {
        TemplateValues = (m_Topspeed, m_FullTorqueOverAllWheels, m_BrakeTorque, m_TractionControl, m_SteerSensitivity);
        if (playerCar)
        {
            isAudioMuted = Prefs.GetString(AudioKey, "ON") == "OFF";
            GameObject.World.Find("Lobby Loading Image")?.SetActive(false);
            ApplyUpgrades();
            HookNitroButton();
            nitroSlider ??= GameObject.World.Find("Nitro Slider")?.GetComponent<Slider>();
            nitroAmount = nitroDuration;
        }
        FindHud();

        for (int i = 0; i < 4; i++)
            if (m_WheelMeshes[i] is { } mesh) m_WheelMeshLocalRotations[i] = mesh.Transform.LocalRotation;
        var body = m_WheelColliders[0]?.AttachedRigidbody ?? m_Rigidbody;
        if (body != null) body.CenterOfMass = m_CentreOfMassOffset;
        m_MaxHandbrakeTorque = float.MaxValue;
        m_Rigidbody ??= GetComponent<Rigidbody>();
        m_CurrentTorque = m_FullTorqueOverAllWheels - m_TractionControl * m_FullTorqueOverAllWheels;
        m_OldRotation = Transform.EulerAngles.Y;
    }

    /// <summary>Reads the five upgrade levels of the selected car and adds what they are worth.</summary>
    void ApplyUpgrades()
    {
        vehicleNumber = Prefs.GetInt(VehicleNumberKey, 0);
        levelTopSpeed = Prefs.GetInt(TopSpeedLevelKey + vehicleNumber, 0);
        levelAcceleration = Prefs.GetInt(TorqueLevelKey + vehicleNumber, 0);
        levelBrakePower = Prefs.GetInt(BrakeLevelKey + vehicleNumber, 0);
        levelTireTraction = Prefs.GetInt(TireTractionLevelKey + vehicleNumber, 0);
        levelSteerSensitivity = Prefs.GetInt(SteerSensitivityLevelKey + vehicleNumber, 0);
        m_Topspeed += levelBonusTopSpeed * levelTopSpeed;
        m_FullTorqueOverAllWheels += levelBonusAcceleration * levelAcceleration;
        m_BrakeTorque += levelBonusBrakePower * levelBrakePower;
        m_TractionControl += levelBonusTireTraction * levelTireTraction;
        m_SteerSensitivity += levelBonusSteerSensitivity * levelSteerSensitivity;
    }

    void FindHud()
    {
        var world = GameObject.World;
        if (autoFindDistanceMetricText)
        {
            distanceMetricText ??= world.Find("MPH Text")?.GetComponent<Text>();
            if (distanceMetricText != null) distanceMetricText.Value = m_SpeedType == SpeedType.MPH ? "MPH" : "KPH";
        }
        if (autoFindSpeedText) speedText ??= world.Find("Speed Text")?.GetComponent<Text>();
        if (autoFindGearText) gearText ??= world.Find("Gear Text")?.GetComponent<Text>();
        if (autoFindRPMSlider) RPMSlider ??= world.Find("RPM Slider")?.GetComponent<Slider>();
    }

    protected override void Update()
    {
        if (!playerCar) return;
        UpdateNitroTank(GameObject.World.Time.DeltaTime);
    }
}
