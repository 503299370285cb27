using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Highway;
using Velotrak.Game.Tests.Support;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>
/// A straight highway on the real physics: a flat road 30 km long whose top is at y = 0, the road
/// pool that publishes its width, a scripted keyboard, and one player car spawned the way the run
/// spawns it (identity rotation, control off, rolling at the launch speed).
/// </summary>
internal sealed class DriveScene : FrameScene
{
    public readonly TW_RoadPooling? Road;
    public VDKCarControllerV2 Car = null!;
    public Rigidbody Body = null!;

    public DriveScene(bool withRoadPool = true)
    {
        Log.EchoToStandardError = false;
        InputSystem.Of(World).AddDevice(Keys);
        var ground = new GameObject(World, "Road");
        ground.Transform.Position = new Vector3(0f, -0.5f, 14000f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 30000f);
        // The level's road pool publishes the carriageway's half-width: four 3.5 m lanes.
        if (withRoadPool) Road = new GameObject(World, "TW_RoadPooling").AddComponent(new TW_RoadPooling { roadWidth = 7f });
    }

    /// <summary>Spawns a car at x in the inner right lane, facing +Z, rolling at the launch speed (10 m/s).</summary>
    public VDKCarControllerV2 Spawn(CarTuning tuning, float x = 1.75f, float launch = 10f, bool control = true)
    {
        var root = PlayerCarPrefabs.Build(tuning);
        root.Transform.SetPositionAndRotation(new Vector3(x, 0f, 0f), Quaternion.Identity);
        Car = root.GetComponent<VDKCarControllerV2>()!;
        Body = root.GetComponent<Rigidbody>()!;
        Car.canControl = control;
        Body.Velocity = new Vector3(0f, 0f, launch);
        return Car;
    }

    public Vector3 Position => Car.Transform.Position;

    public float KmH => Body.Velocity.Length() * 3.6f;

    /// <summary>Heading about world up in degrees (0 = +Z, positive towards +X).</summary>
    public float Heading
    {
        get
        {
            Vector3 f = Car.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
    }
}
