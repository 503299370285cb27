using System.Numerics;
using Velotrak.Game.Circuit.Driver;
using Velotrak.Game.Content.Interior;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// The highway player cars as templates, under the names the car catalogue uses: each is a car
/// model with its rigid body, body colliders (tagged "PlayerCollider"), four wheel colliders at the
/// model's wheels, a centre-of-mass marker, the controller tuned for that car, the camera mounts and
/// the run's scoring component. The Bomb-mode van carries the bomb.
/// </summary>
public static class PlayerCarPrefabs
{
    public const string Hatchback = "TW_Hatchback";
    public const string Sedan = "TW_Sedan";
    public const string Coupe = "TW_Coupe";
    public const string Muscle = "TW_Muscle";
    public const string Roadster = "TW_Roadster";
    public const string Supercar = "TW_Supercar";
    public const string Hypercar = "TW_Hypercar";
    public const string BombVan = "TW_BombVan";

    /// <summary>The catalogue's cars, cheapest first.</summary>
    public static readonly string[] Names = [Hatchback, Sedan, Coupe, Muscle, Roadster, Supercar, Hypercar];

    // What five upgrade levels add: km/h of top speed, and factors on high-speed steering and brake torque.
    public const float UpgradeTopSpeedGain = 40f;
    public const float UpgradeHandlingFactor = 1.5f;
    public const float UpgradeBrakeFactor = 1.6f;

    public static void RegisterAll()
    {
        CarEffects.RegisterAll();
        foreach (var tuning in CarCatalogueTuning.All)
        {
            var t = tuning;
            Prefab.Register(t.Name, () => Build(t));
        }
    }

    /// <summary>Builds one car from its tuning.</summary>
    public static GameObject Build(CarTuning t)
    {
        var model = CarModels.Build(t);
        var root = model.Root;
        root.Name = t.Name;

        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = t.Mass;
        rigid.Drag = 0f;
        rigid.AngularDrag = 0.05f;

        // Body colliders: the lower body and the cabin.
        var body = Child(root, "Body Collider", Vector3.Zero);
        body.Tag = HighwayLayers.PlayerColliderTag;
        var lower = body.AddComponent<BoxCollider>();
        lower.Center = model.LowerBox.Center;
        lower.Size = model.LowerBox.Size;
        var cabin = Child(root, "Cabin Collider", Vector3.Zero);
        cabin.Tag = HighwayLayers.PlayerColliderTag;
        var cab = cabin.AddComponent<BoxCollider>();
        cab.Center = model.CabinBox.Center;
        cab.Size = model.CabinBox.Size;

        var com = Child(root, "COM", new Vector3(0f, t.CenterOfMassHeight, model.AxleMidZ));
        rigid.CenterOfMass = com.Transform.LocalPosition;

        var colliders = Child(root, "Wheel Colliders", Vector3.Zero);
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++) wheels[i] = Wheel(colliders, model.Wheels[i], model.WheelRadius, t);

        var cockpit = Child(root, "Cockpit Camera", model.CockpitPoint);
        cockpit.Transform.LocalRotation = Rot.Euler(VDKCamManager.CockpitPitch, 0f, 0f);
        cockpit.AddComponent<VDKCockpitCamera>();
        var wheelCam = Child(root, "Wheel Camera", model.WheelCameraPoint);
        wheelCam.Transform.LocalRotation = Rot.Euler(4f, 0f, 0f);
        wheelCam.AddComponent<VDKWheelCamera>();
        var heads = model.Model.Headlights;
        if (heads.Length == 2)
        {
            var front = (heads[0].Transform.LocalPosition + heads[1].Transform.LocalPosition) * 0.5f + new Vector3(0f, 0f, 0.15f);
            root.AddComponent(new PlayerHeadlights { beam = HeadlightBeam.Build(root, front), lamps = heads });
        }
        root.AddComponent(new VDKCarCameraConfig { distance = t.CameraDistance, height = t.CameraHeight, pitch = t.CameraPitch, fieldOfView = t.CameraFieldOfView });

        // The interior the cockpit view shows (its body lid apart first, so the dentable copy keeps it apart).
        var interior = CockpitKit.AddTo(root, model.Model.Shape, model.Model.Body);
        interior.GameObject.AddComponent<HighwayCockpitSource>();
        DriverKit.AddTo(interior);

        // The car dents its own copy of the body mesh, not the one its model kind shares.
        CarFactory.OwnBodyMesh(model.Model);
        var exhaust = CarEffects.Exhaust(root, new Vector3(model.HalfWidth * 0.45f, 0.3f, model.RearZ + 0.05f));

        var sounds = SoundLibrary.Shared;
        string engine = t.EngineSound;

        // The controller comes last, with its stored values, so its creation sees the whole car.
        root.AddComponent(new VDKCarControllerV2
        {
            engineClipOn = sounds.Find(SoundNames.EngineOn(engine)),
            engineClipOff = sounds.Find(SoundNames.EngineOff(engine)),
            gearShiftingClips = Clips(sounds, SoundNames.GearShift),
            crashClips = Clips(sounds, SoundNames.Crashes),
            windClip = sounds.Find(SoundNames.Wind),
            brakeClip = sounds.Find(SoundNames.BrakeSqueal),
            asphaltSkidClip = sounds.Find(SoundNames.TyreSkid),
            hornClip = sounds.Find(SoundNames.Horn),
            sirenClip = sounds.Find(SoundNames.Siren),
            deformableMeshFilters = [model.Model.Body],
            contactSparkle = CarEffects.ContactSparks,
            wheelSlipAsphalt = CarEffects.TyreSmoke,
            wheelSlipSand = CarEffects.SandDust,
            wheelSlipRain = CarEffects.RainSpray,
            exhaustGas = [exhaust],
            FrontLeftWheelCollider = wheels[0],
            FrontRightWheelCollider = wheels[1],
            RearLeftWheelCollider = wheels[2],
            RearRightWheelCollider = wheels[3],
            FrontLeftWheelTransform = model.Wheels[0],
            FrontRightWheelTransform = model.Wheels[1],
            RearLeftWheelTransform = model.Wheels[2],
            RearRightWheelTransform = model.Wheels[3],
            _wheelTypeChoise = t.Drive,
            engineTorque = t.EngineTorque,
            brake = t.Brake,
            maxspeed = t.MaxSpeed,
            totalGears = t.Gears,
            steerAngle = t.SteerAngle,
            highspeedsteerAngle = t.HighSpeedSteerAngle,
            antiRoll = t.AntiRoll,
            downForce = t.DownForce,
            COM = com.Transform,
            chassis = model.Chassis,
            // The car drives the scene's dashboard where the scene has one (the highway levels and
            // the test drive); elsewhere, as in a showroom, it has none to drive.
            dashBoard = FindDashboard(root.World),
        });
        root.AddComponent<TW_PlayerHandler>();
        // The shop's modifications, bought per car in the menu; the Bomb van keeps its own look.
        if (t.Name != BombVan)
        {
            root.AddComponent(new TW_ModApplier
            {
                bodyRenderer = model.Model.Body,
                attachedFrontSiren = model.Model.SirenBar,
                attachedRearSiren = model.Model.SirenRear,
                maxUpgradeSpeed = t.MaxSpeed + UpgradeTopSpeedGain,
                maxUpgradeHandling = t.HighSpeedSteerAngle * UpgradeHandlingFactor,
                maxUpgradeBrake = t.Brake * UpgradeBrakeFactor,
            });
        }
        if (t.Name == BombVan)
        {
            var bomb = Child(root, "Bomb", new Vector3(0f, model.RoofY - 0.01f, model.AxleMidZ - 0.6f));
            BombKit.Build(bomb);
        }
        return root;
    }

    static AudioClip[] Clips(SoundLibrary sounds, params string[] names)
    {
        var list = new List<AudioClip>(names.Length);
        foreach (string n in names)
        {
            var clip = sounds.Find(n);
            if (clip != null) list.Add(clip);
        }
        return list.ToArray();
    }

    static bool FindDashboard(World world) => world.FindObjectOfType<VDKDashboardInputs>() != null;

    static WheelCollider Wheel(GameObject parent, Transform model, float radius, CarTuning t)
    {
        // The collider's centre is the wheel centre with the suspension fully compressed: half the
        // travel above where the model shows the wheel, so the car rests near its modelled height.
        Vector3 p = model.LocalPosition;
        var o = Child(parent, model.GameObject.Name + " Collider", new Vector3(p.X, p.Y + t.SuspensionDistance * 0.5f, p.Z));
        var w = o.AddComponent<WheelCollider>();
        o.AddComponent<VDKWheelCollider>();
        w.Radius = radius;
        w.SuspensionDistance = t.SuspensionDistance;
        w.SuspensionSpring = new JointSpring(t.Spring, t.Damper, 0.5f);
        w.ForceAppPointDistance = 0.2f;
        w.Mass = 100f;
        w.WheelDampingRate = 1f;
        w.ForwardFriction = new WheelFrictionCurve(0.4f, t.ForwardGrip, 0.8f, t.ForwardGrip, 2f);
        w.SidewaysFriction = new WheelFrictionCurve(0.2f, t.SideGrip, 0.5f, 1f, 2f);
        return w;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var o = new GameObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
