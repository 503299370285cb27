using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Tests.Highway;

/// <summary>
/// A bare stretch of highway for traffic tests: a run controller (kept inactive, so only its
/// fields count), a followed transform, four lanes and a pool of plain test cars.
/// </summary>
public abstract class TrafficTest : HighwayTest
{
    public static readonly float[] Lanes = { -5.25f, -1.75f, 1.75f, 5.25f };

    protected TW_GamePlayHandler Run = null!;
    protected Transform Followed = null!;
    protected TW_TrafficPooling Pool = null!;

    protected TrafficTest()
    {
        TW_TrafficPooling.trafficCarNumber = 0;
        TW_TrafficPooling.distanceHard = 4;
        GameRandom.Seed(1234);
    }

    public override void Dispose()
    {
        base.Dispose();
        TW_TrafficPooling.trafficCarNumber = 0;
        TW_TrafficPooling.distanceHard = 4;
    }

    /// <summary>A car 4.5 m long and 1.8 m wide whose body box floats just above the road.</summary>
    protected static Prefab TestCar(float speed = 15f) => new("TestCar", () =>
    {
        var car = new GameObject("TestCar") { Layer = HighwayLayers.TrafficCar };
        car.AddComponent<Rigidbody>();
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.5f), Center = new Vector3(0f, 0.9f, 0f) });
        car.AddComponent(new TW_TrafficCar { maximumSpeed = speed });
        return car;
    });

    protected void BuildScene(int poolSize, TW_GamePlayHandler.Mode mode = TW_GamePlayHandler.Mode.OneWay,
        TW_GamePlayHandler.DayOrNight dayOrNight = TW_GamePlayHandler.DayOrNight.Day, float[]? lanes = null, bool started = true)
    {
        var runObject = new GameObject("TW_GamePlayHandler");
        runObject.SetActive(false);
        Run = runObject.AddComponent(new TW_GamePlayHandler { mode = mode, dayOrNight = dayOrNight, gameStarted = started });

        Followed = new GameObject("Main Camera").Transform;
        lanes ??= Lanes;
        var lines = new Transform[lanes.Length];
        for (int i = 0; i < lanes.Length; i++)
        {
            lines[i] = new GameObject("Line" + i).Transform;
            lines[i].Position = new Vector3(lanes[i], 0f, 0f);
        }
        Pool = new GameObject("TW_TrafficPooling").AddComponent(new TW_TrafficPooling
        {
            player = Followed,
            lines = lines,
            trafficCars = new[] { new TW_TrafficPooling.TrafficCars { trafficCar = TestCar(), frequence = poolSize } },
        });
    }

    protected int ActiveCars
    {
        get
        {
            int n = 0;
            foreach (var c in Pool._trafficCars) if (c.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Places a car by hand, switched on, heading up the road.</summary>
    protected TW_TrafficCar Place(TW_TrafficCar car, Vector3 position, int lane = 0)
    {
        car.GameObject.SetActive(true);
        car.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        car.currentLine = lane;
        return car;
    }
}
