using System.Numerics;
using Velotrak.Game.Circuit.AI;
using Velotrak.Game.Circuit.CameraRig;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Route;
using Velotrak.Game.Content.Cars;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>
/// The circuit cars as templates: the six player cars (garage order) and the eleven rivals. Each
/// is a body on a rigid body with a box collider, four wheel colliders with their tyre effects,
/// the arcade controller, its engine sound, the player's controls and the self-righting. Player
/// cars have nitro and read the garage's upgrades; rivals keep the shared gauges and shift sound
/// to the player.
/// </summary>
public static class CircuitCarPrefabs
{
    public static readonly string[] PlayerNames = Names(CircuitCarTunings.Players);
    public static readonly string[] OpponentNames = Names(CircuitCarTunings.Opponents);

    static string[] Names(CircuitCarTuning[] tunings)
    {
        var names = new string[tunings.Length];
        for (int i = 0; i < names.Length; i++) names[i] = tunings[i].Name;
        return names;
    }

    public static void RegisterAll()
    {
        foreach (var t in CircuitCarTunings.Players) Register(t, player: true);
        foreach (var t in CircuitCarTunings.Opponents) Register(t, player: false);
    }

    static void Register(CircuitCarTuning tuning, bool player) => Prefab.Register(tuning.Name, () => Build(tuning, player));

    /// <summary>The values of a template by name, or null.</summary>
    public static CircuitCarTuning? TuningOf(string name)
    {
        foreach (var t in CircuitCarTunings.Players) if (t.Name == name) return t;
        foreach (var t in CircuitCarTunings.Opponents) if (t.Name == name) return t;
        return null;
    }

    /// <summary>Builds one car standing on y = 0 at the origin, facing +Z.</summary>
    public static GameObject Build(CircuitCarTuning t, bool player)
    {
        var root = new GameObject(t.Name);
        // The tyre smoke comes first among the car's particle systems: the wheels take the first one.
        var smoke = Child(root, "Tyre Smoke", Vector3.Zero).AddComponent<ParticleSystem>();
        CircuitCarEffects.SetUpTyreSmoke(smoke);

        var body = CircuitCarBodyParts.Build(t);
        body.Root.Transform.SetParent(root.Transform, false);
        // The player's car wears the colours bought in the garage.
        if (player) body.Body.Look.ApplySaved(Array.IndexOf(PlayerNames, t.Name));

        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = t.Mass;
        rigid.AngularDrag = 0.3f;
        // Air drag takes the chosen share of the full pull at the cap, so the cap is reached but not at once.
        float capMetres = t.TopSpeed / 2.23693629f;
        float pull = t.Torque / body.WheelRadius / t.Mass;
        rigid.Drag = t.DragShareAtCap * pull / capMetres;

        var collider = Child(root, "Body Collider", Vector3.Zero).AddComponent<BoxCollider>();
        collider.Center = body.ColliderCentre;
        collider.Size = body.ColliderSize;

        var colliders = Child(root, "Wheel Colliders", Vector3.Zero);
        var wheels = new WheelCollider?[4];
        var effects = new WheelEffects?[4];
        var skid = SoundLibrary.Shared.Find(SoundNames.TyreSkid);
        string[] wheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = body.WheelPositions[i];
            var o = Child(colliders, wheelNames[i], p + new Vector3(0f, t.SuspensionDistance * 0.5f, 0f));
            var w = o.AddComponent<WheelCollider>();
            w.Radius = body.WheelRadius;
            w.SuspensionDistance = t.SuspensionDistance;
            w.SuspensionSpring = new JointSpring(t.Spring, t.Damper, 0.5f);
            w.ForceAppPointDistance = 0.15f;
            w.Mass = 25f;
            w.WheelDampingRate = 0.5f;
            w.ForwardFriction = new WheelFrictionCurve(0.3f, t.ForwardGrip, 0.8f, t.ForwardGrip * 0.85f, 1f);
            float side = i < 2 ? t.SideGrip : t.SideGrip * t.RearSideGrip;
            w.SidewaysFriction = new WheelFrictionCurve(0.18f, side, 0.5f, side * 0.75f, 1f);
            var audio = o.AddComponent<AudioSource>();
            audio.PlayOnAwake = false;
            audio.Clip = skid;
            audio.Loop = true;
            audio.SpatialBlend = 1f;
            audio.MinDistance = 5f;
            audio.MaxDistance = player ? 120f : 60f;
            audio.Volume = 0.55f;
            Child(o, "Skid Trail", Vector3.Zero).AddComponent<SkidTrail>();
            effects[i] = o.AddComponent<WheelEffects>();
            wheels[i] = w;
        }

        GameObject? flame = null;
        if (player)
        {
            flame = CircuitCarEffects.NitroFlame(root, body.ExhaustPoint);
            flame.SetActive(false);
        }

        float axleMid = (body.WheelPositions[0].Z + body.WheelPositions[2].Z) * 0.5f;
        var controller = new CarController
        {
            playerCar = player,
            nitroTopSpeed = player ? t.NitroTopSpeed : 0f,
            nitroFullTorque = player ? t.NitroTorque : 0f,
            nitroDuration = 10f,
            nitroSpendRate = 1.5f,
            nitroRefillRate = 0.4f,
            nitroFX = flame,
            autoFindSpeedText = player, autoFindGearText = player, autoFindRPMSlider = player, autoFindDistanceMetricText = player,
            m_CarDriveType = t.Drive,
            m_SpeedType = SpeedType.MPH,
            m_Topspeed = t.TopSpeed,
            m_FullTorqueOverAllWheels = t.Torque,
            m_ReverseTorque = t.ReverseTorque,
            m_BrakeTorque = t.BrakeTorque,
            m_Downforce = t.Downforce,
            m_SlipLimit = t.SlipLimit,
            m_CentreOfMassOffset = new Vector3(t.CentreOfMass.X, body.WheelRadius + t.CentreOfMass.Y, axleMid + t.CentreOfMass.Z),
            m_SteerSensitivity = t.SteerSensitivity,
            m_MaximumSteerAngle = t.MaximumSteerAngle,
            m_SteerAngleAtMaxSpeed = t.SteerAngleAtMaxSpeed,
            m_SteerHelper = t.SteerHelper,
            m_TractionControl = t.TractionControl,
            m_WheelColliders = wheels,
            m_WheelMeshes = body.Body.WheelVisuals,
            m_Calipers = body.Body.Calipers,
            m_WheelEffects = effects,
        };
        root.AddComponent(controller);

        var sounds = SoundLibrary.Shared;
        AudioSource? shift = null;
        if (player)
        {
            shift = Child(root, "Gear Shift", Vector3.Zero).AddComponent<AudioSource>();
            shift.PlayOnAwake = false;
            shift.Clip = sounds.Find(SoundNames.GearShift);
            shift.Volume = 0.5f;
        }
        root.AddComponent(new CarAudio
        {
            engineSoundStyle = EngineAudioOptions.FourChannel,
            shiftSource = shift,
            lowAccelClip = sounds.Find(SoundNames.EngineOn(t.Engine)),
            lowDecelClip = sounds.Find(SoundNames.EngineOff(t.Engine)),
            highAccelClip = sounds.Find(SoundNames.EngineHighOn(t.Engine)),
            highDecelClip = sounds.Find(SoundNames.EngineHighOff(t.Engine)),
            lowPitchMin = t.PitchMin,
            lowPitchMax = t.PitchMax,
            // The high clips are the engine at 1.6 times the revs of the low ones.
            highPitchMultiplier = 1f / 1.6f,
            maxRolloffDistance = player ? 500f : 150f,
        });
        root.AddComponent(new CX_CarUserControl { Enabled = player });
        // The player's cars carry the camera rig; every car lights its own tail lamps.
        if (player) CarCameraRig.AddTo(root, body.Body.DriverEye);
        root.AddComponent(new CX_BrakeLight { brakeMaterial = body.Body.Look.BrakeLight });
        root.AddComponent<CarSelfRighting>();
        AddComputerDriver(root, t, body);
        return root;
    }

    /// <summary>
    /// The computer's driving parts, on every car (the player's car is driven by the computer after
    /// the finish and on autopilot): the route tracker, the 24-ray sensor ring, the driver and its
    /// helper. The driver starts switched off: the race or the scene switches it on at the start.
    /// </summary>
    static void AddComputerDriver(GameObject root, CircuitCarTuning t, CircuitCarBodyParts body)
    {
        var driver = t.Driver;
        root.AddComponent(new WaypointProgressTracker
        {
            progressStyle = WaypointProgressTracker.ProgressStyle.SmoothAlongRoute,
            // The steering target runs ~half a second ahead (close enough not to cut the inside of a bend), and the route direction it carries (what the driver
            // reads the corner from) a little further.
            lookAheadForTargetOffset = 6f,
            lookAheadForTargetFactor = 0.55f,
            lookAheadForSpeedOffset = 12f,
            lookAheadForSpeedFactor = 1.0f,
        });
        float halfWidth = body.ColliderSize.X * 0.5f;
        float nose = body.ColliderCentre.Z + body.ColliderSize.Z * 0.5f;
        float tail = body.ColliderCentre.Z - body.ColliderSize.Z * 0.5f;
        var detection = SensorRing.Build(root, halfWidth, nose, tail);
        root.AddComponent(new CarAIControl
        {
            Enabled = false,
            m_Driving = true,
            m_BrakeCondition = BrakeCondition.RouteCurvature,
            m_CautiousMaxAngle = driver.CautiousMaxAngle,
            m_SteerSensitivity = driver.SteerSensitivity,
            m_LateralWanderDistance = driver.LateralWander,
            m_AccelWanderAmount = driver.AccelWander,
        });
        root.AddComponent(new CX_AIHelper { detection = detection });
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var o = new GameObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
