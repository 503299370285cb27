using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Tests.Support;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>
/// Circuit cars on the real physics: a flat 4 km square of ground with its top at y = 0, a scripted
/// keyboard, an in-memory saved store, and cars built from the real templates.
/// </summary>
internal sealed class CircuitCarScene : FrameScene
{
    readonly IPrefsStore _previousStore;

    public CircuitCarScene(bool ground = true)
    {
        Log.EchoToStandardError = false;
        _previousStore = Prefs.Use(new MemoryPrefsStore());
        GameBoot.RegisterContent();
        GameRandom.Seed(20270103);
        InputSystem.Of(World).AddDevice(Keys);
        if (ground)
        {
            var g = new GameObject(World, "Ground");
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        }
    }

    /// <summary>A car from its template at a point, facing along the heading (degrees from +Z towards +X).</summary>
    public CarController Spawn(string template, Vector3 at, float heading = 0f)
    {
        var car = Prefab.Find(template)!.Instantiate(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Mathf.Deg2Rad));
        return car.GetComponent<CarController>()!;
    }

    public static Rigidbody Body(CarController car) => car.GetComponent<Rigidbody>()!;

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Use(_previousStore);
    }
}
