using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// The highway player car: turns the driver's input into engine torque, brakes and steering on four
/// (or more) wheel colliders, keeps the car on the highway with its assists and shows its state on
/// the dashboard. The run drives it only through its public fields.
/// This file holds the creation and the order of work per physics step and per frame; the stages
/// live in the other VDKCarControllerV2.*.cs files.
/// </summary>
public partial class VDKCarControllerV2 : Component
{
    public enum WheelType { FWD = 0, RWD = 1, AWD = 2 }

    public enum MobileGUIType { UIController = 0, NGUIController = 1 }

    public enum DashboardType { UIDashboard = 0, NGUIDashboard = 1 }

    public enum GroundMaterial { Asphalt = 0, Grass = 1, Sand = 2 }

    // ---- drivetrain ----
    public Rigidbody rigid = null!;
    public bool sleepingRigid;
    public WheelCollider FrontLeftWheelCollider = null!;
    public WheelCollider FrontRightWheelCollider = null!;
    public WheelCollider RearLeftWheelCollider = null!;
    public WheelCollider RearRightWheelCollider = null!;
    public WheelCollider[] allWheelColliders = Array.Empty<WheelCollider>();
    public WheelCollider[] ExtraRearWheelsCollider = Array.Empty<WheelCollider>();
    public bool applyEngineTorqueToExtraRearWheelColliders = true;
    public WheelType _wheelTypeChoise = WheelType.RWD;
    public bool canControl = true;
    public bool engineRunning;
    public bool autoReverse = true;
    public bool automaticGear = true;
    public bool canGoReverseNow;
    public AnimationCurve[] engineTorqueCurve = Array.Empty<AnimationCurve>();
    public float[] gearSpeed = Array.Empty<float>();
    public float engineTorque = 3000f;
    public float maxEngineRPM = 7000f;
    public float minEngineRPM = 1000f;
    public float speed;
    public float brake = 4000f;
    public float maxspeed = 220f;
    public float resetTime;
    public int currentGear;
    public int totalGears = 6;
    public float gearShiftingDelay = 0.35f;
    public bool changingGear;
    public bool reverseGear;
    public bool autoGenerateGearCurves = true;
    public bool autoGenerateTargetSpeedsForChangingGear = true;
    public float acceleration;
    public float lastVelocity;
    public bool engineStarting;
    public float gasInput;
    public float minGasInput;
    public float brakeInput;
    public float clutchInput;
    public float handbrakeInput;
    public float fuelInput = 1f;
    public float boostInput = 1f;
    public float engineRPM;
    public float wheelRPMToSpeed;
    public bool ABS = true;
    public bool TCS = true;
    public bool ABSAct;
    public bool TCSAct;
    public float ABSThreshold = 0.35f;
    public float TCSThreshold = 0.25f;
    public float TCSStrength = 1f;
    public float minimumSpeed = 20f;

    // ---- steering and stability assists ----
    public bool useHelpersForHighway = true;
    public Transform? SteeringWheel;
    public Transform? COM;
    public float steerAngle = 40f;
    public float highspeedsteerAngle = 10f;
    public float highspeedsteerAngleAtspeed = 80f;
    public float antiRoll = 1500f;
    public float downForce = 25f;
    public float defSteerAngle;
    public float steerInput;
    public GameObject? chassis;
    public float chassisVerticalLean = 4f;
    public float chassisHorizontalLean = 4f;
    public float horizontalLean;
    public float verticalLean;
    public float steerHelper = 0.1f;
    public float oldRotation;
    public bool ESP = true;
    public bool steeringHelper = true;
    public bool ESPAct;
    public float ESPThreshold = 0.25f;
    public float ESPStrength = 0.5f;
    public float driftAngle;
    public bool driftingNow;
    public bool applyCounterSteering;
    public TW_RoadPooling? roadPooling;

    // ---- visible wheels ----
    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;
    public List<GameObject> allWheelTransforms = new();
    public Transform[] ExtraRearWheelsTransform = Array.Empty<Transform>();
    public float _rotationValueFL, _rotationValueFR, _rotationValueRL, _rotationValueRR;
    public float[] _rotationValueExtra = Array.Empty<float>();
    public GroundMaterial _groundMaterial = GroundMaterial.Asphalt;

    // ---- lights ----
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;

    /// <summary>Switches the debug panel and the gear-change log line.</summary>
    public bool demoGUI;

    /// <summary>Top speed in km/h; setting it rebuilds the torque curves and gear speeds.</summary>
    public float _maxspeed
    {
        get => maxspeed;
        set
        {
            maxspeed = value;
            EngineCurveInit();
        }
    }

    // Children created at creation to hold the car's sound sources and contact sparks.
    public GameObject? allAudioSources;
    public GameObject? allContactParticles;

    protected override void Awake()
    {
        var settings = TW_VelotrakProperties.Instance;
        mobileController = TouchControls.Enabled(settings);
        EngineCurveInit();

        rigid = GetComponent<Rigidbody>()!;
        if (rigid != null) rigid.MaxAngularVelocity = 15f;
        Time.FixedDeltaTime = 0.02f;

        allWheelColliders = GetComponentsInChildren<WheelCollider>(true);
        AddWheelTransform(FrontLeftWheelTransform);
        AddWheelTransform(FrontRightWheelTransform);
        AddWheelTransform(RearLeftWheelTransform);
        AddWheelTransform(RearRightWheelTransform);
        for (int i = 0; i < allWheelColliders.Length; i++) allWheelColliders[i].ConfigureVehicleSubsteps(30f, 20, 20);

        roadPooling = FindObjectOfType<TW_RoadPooling>();
        _rotationValueExtra = new float[ExtraRearWheelsCollider.Length];
        defSteerAngle = steerAngle;

        allAudioSources = NewChild("All Audio Sources");
        allContactParticles = NewChild("All Contact Particles");

        DashboardAndButtonsInit();
        SoundsInitialize();
        SmokeInit();
        GetControllerType();
        if (useDamage) DamageInit();

        KillOrStartEngine();
    }

    protected override void Start()
    {
        // Measure the car once before its first frame: a frame may come before the first physics
        // step, and a car spawned rolling must not look stopped to the road-bounds check.
        if (rigid != null) speed = rigid.Velocity.Length() * 3.6f;
        DebugPanelInit();
    }

    void AddWheelTransform(Transform? t)
    {
        if (t != null) allWheelTransforms.Add(t.GameObject);
    }

    GameObject NewChild(string name)
    {
        var child = new GameObject(GameObject.World, name);
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
        return child;
    }

    protected override void FixedUpdate()
    {
        if (rigid == null || FrontLeftWheelCollider == null) return;
        Engine();
        Braking();
        AntiRollBars();
        DownForce();
        DriftVariables();
        SmokeWeedEveryday(_groundMaterial);
        ApplySteering(FrontLeftWheelCollider);
        ApplySteering(FrontRightWheelCollider);
        if (steeringHelper) SteerHelper();
        if (ESP) StabilityControl();
    }

    protected override void Update()
    {
        if (rigid == null || FrontLeftWheelCollider == null) return;
        RunPendingGearChanges();
        if (canControl)
        {
            if (mobileController)
            {
                if (_mobileControllerType == MobileGUIType.NGUIController) NGUIControlling();
                else UIControlling();
                MobileSteeringInputs();
            }
            else
            {
                KeyboardControlling();
            }
        }
        else
        {
            gasInput = 0f;
            brakeInput = 0f;
            handbrakeInput = 0f;
            boostInput = 1f;
        }

        Lights();
        GearBox();
        CheckRoadWidth();

        if (!sleepingRigid) WheelVisuals();

        SkidSound(asphaltSkidClip);
        Sounds();
        if (useDamage) Damage();
        if (chassis != null) Chassis();
        if (dashBoard && canControl) Dashboard();
        DebugPanel();
    }

    /// <summary>Toggles the engine (the dashboard's engine button and the I key).</summary>
    public void KillOrStartEngine() => engineRunning = !engineRunning;

    /// <summary>"R" in reverse numbering below zero, "N" for index 0, else the gear index.</summary>
    public string GetCurrentGear()
    {
        if (currentGear < 0) return "R";
        if (currentGear == 0) return "N";
        return GearLabels.Index(currentGear);
    }

    /// <summary>No motor torque above top speed, with the engine off, or in reverse above 55 km/h.</summary>
    public bool OverTorque() => speed > maxspeed || !engineRunning || (speed > 55f && reverseGear);

    /// <summary>Builds the gear-speed table and the torque curves from the top speed and gear count.</summary>
    public void EngineCurveInit()
    {
        totalGears = GearTables.Build(maxspeed, totalGears, out gearSpeed, out engineTorqueCurve);
        currentGear = 0;
    }
}

/// <summary>Gear numbers as text without allocating each frame.</summary>
static class GearLabels
{
    static readonly string[] Cached = BuildCache();

    static string[] BuildCache()
    {
        var s = new string[32];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    public static string Index(int gear) =>
        (uint)gear < (uint)Cached.Length ? Cached[gear] : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
