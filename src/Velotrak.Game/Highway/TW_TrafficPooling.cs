using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>
/// The level's pool of traffic cars, kept around the followed camera. This first form holds the
/// pool, the lanes, the difficulty and the clearing of the crash site after an extra life.
/// </summary>
public sealed class TW_TrafficPooling : Component
{
    static TW_TrafficPooling? instance;

    /// <summary>Radius cleared around the camera when the player takes an extra life, metres.</summary>
    public const float NearClearingRadius = 40f;

    public static TW_TrafficPooling? Instance
    {
        get
        {
            if (instance.Alive() && World.HasCurrent && instance!.GameObject.World == World.Current) return instance;
            instance = World.HasCurrent ? World.Current.FindObjectOfType<TW_TrafficPooling>(true) : null;
            return instance;
        }
    }

    /// <summary>The followed transform: the main camera, set by the run controller.</summary>
    public Transform? player;

    /// <summary>Lane markers from the leftmost lane to the rightmost; only their X is used.</summary>
    public Transform[] lines = Array.Empty<Transform>();

    /// <summary>Traffic cars currently active.</summary>
    public static int trafficCarNumber;

    /// <summary>Difficulty: cars are activated only while at most this many are active.</summary>
    public static int distanceHard = 4;

    public readonly List<TW_TrafficCar> _trafficCars = new();

    /// <summary>Deactivates every pooled car closer than 40 m to the followed transform.</summary>
    public void DisableNearestTrafficCars()
    {
        if (player == null) return;
        Vector3 centre = player.Position;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            var car = _trafficCars[i];
            if (!car.Alive()) continue;
            float d = Vector3.Distance(car.Transform.Position, centre);
            if (d >= 0f && d < NearClearingRadius) car.GameObject.SetActive(false);
        }
    }
}
