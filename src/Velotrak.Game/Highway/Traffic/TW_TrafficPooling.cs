using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>
/// The level's traffic: a fixed pool of cars recycled around the followed camera. Cars that fall
/// 20 m behind or drift 260 m ahead are placed on a random lane 100 to 249 m ahead; how many may be
/// on the road grows with the distance driven; a placement that overlaps another car is undone.
/// </summary>
public sealed class TW_TrafficPooling : Component
{
    /// <summary>One car type of the level and how many copies of it the pool holds.</summary>
    public sealed class TrafficCars
    {
        public Prefab? trafficCar;
        public int frequence = 1;
        public bool isSelected;
    }

    const float WindowBehind = 20f;
    const float WindowAhead = 260f;
    const int PlaceAheadMin = 100;
    const int PlaceAheadMax = 250;
    const float NearClearingRadius = 40f;

    static TW_TrafficPooling? instance;

    /// <summary>Cars on the road now (each car counts itself in when it becomes active and out when it stops).</summary>
    public static int trafficCarNumber;

    /// <summary>A placed car is switched on only while at most this many are active; the scoring raises it with the distance.</summary>
    public static int distanceHard = 4;

    /// <summary>The most cars that were on the road at once since start (the run report prints it).</summary>
    public static int MaxActiveTraffic { get; private set; }

    /// <summary>A car came onto the road.</summary>
    internal static void CountIn()
    {
        trafficCarNumber++;
        if (trafficCarNumber > MaxActiveTraffic) MaxActiveTraffic = trafficCarNumber;
    }

    /// <summary>Forgets the peak (tests).</summary>
    internal static void ResetPeak() => MaxActiveTraffic = 0;

    /// <summary>The transform the pool follows: the main camera.</summary>
    public Transform? player;

    /// <summary>Lane markers, leftmost first; only their X counts.</summary>
    public Transform[] lines = Array.Empty<Transform>();

    public TrafficCars[] trafficCars = Array.Empty<TrafficCars>();

    public readonly List<TW_TrafficCar> _trafficCars = new();

    static readonly Quaternion Oncoming = Rot.Euler(0f, 180f, 0f);

    public static TW_TrafficPooling? Instance
    {
        get
        {
            if (!instance.Alive() || !World.HasCurrent || instance!.GameObject.World != World.Current)
                instance = World.HasCurrent ? World.Current.FindObjectOfType<TW_TrafficPooling>(true) : null;
            return instance;
        }
    }

    /// <summary>Mirrors the run controller: traffic runs only while the run is on.</summary>
    public bool animateNow
    {
        get
        {
            var gameplay = TW_GamePlayHandler.Instance;
            return gameplay != null && gameplay.gameStarted;
        }
    }

    protected override void Awake()
    {
        instance = this;
        for (int i = 0; i < trafficCars.Length; i++) trafficCars[i].isSelected = true;
    }

    protected override void Start() => DuplicateTraffic();

    /// <summary>Builds the pool once: frequence copies of every selected type, all parked and switched off.</summary>
    public void DuplicateTraffic()
    {
        for (int i = 0; i < trafficCars.Length; i++)
        {
            var entry = trafficCars[i];
            if (!entry.isSelected) continue;
            if (entry.trafficCar == null)
            {
                Log.Error($"TW_TrafficPooling: traffic entry {i} has no car template.");
                continue;
            }
            for (int n = 0; n < entry.frequence; n++)
            {
                var copy = entry.trafficCar.Instantiate();
                var car = copy.GetComponent<TW_TrafficCar>();
                if (car == null)
                {
                    Log.Error($"TW_TrafficPooling: '{entry.trafficCar.Name}' has no TW_TrafficCar.");
                    Destroy(copy);
                    break;
                }
                _trafficCars.Add(car);
                copy.SetActive(false);
            }
        }
    }

    protected override void Update()
    {
        if (animateNow) AnimateTraffic();
        else DisableAllTrafficCars();
    }

    /// <summary>Places every car that has left the window around the followed transform.</summary>
    public void AnimateTraffic()
    {
        if (player == null) return;
        float followedZ = player.Position.Z;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            var car = _trafficCars[i];
            if (car.IsDestroyed) continue;
            float carZ = car.Transform.Position.Z;
            if (carZ + WindowBehind < followedZ || followedZ < carZ - WindowAhead) ReAlignTraffic(car);
        }
    }

    /// <summary>Moves a car to a random lane ahead, switching it on when the difficulty allows and off again when it overlaps another car.</summary>
    public void ReAlignTraffic(TW_TrafficCar realignableObject)
    {
        var car = realignableObject;
        var obj = car.GameObject;
        if (!obj.ActiveSelf && trafficCarNumber <= distanceHard) obj.SetActive(true);

        if (lines.Length == 0 || player == null) return;
        int lane = GameRandom.Range(0, lines.Length);
        car.currentLine = lane;
        Vector3 position = car.Transform.Position;
        position.X = lines[lane].Position.X;
        position.Z = player.Position.Z + GameRandom.Range(PlaceAheadMin, PlaceAheadMax);

        var gameplay = TW_GamePlayHandler.Instance;
        bool twoWay = gameplay != null && gameplay.mode == TW_GamePlayHandler.Mode.TwoWay;
        Quaternion heading = twoWay && position.X <= 0f ? Oncoming : Quaternion.Identity;
        car.Transform.SetPositionAndRotation(position, heading);

        if (obj.ActiveSelf) car.SendMessage(nameof(TW_TrafficCar.OnReAligned));
        if (car.triggerCollider != null && CheckIfClipping(car.triggerCollider)) obj.SetActive(false);
    }

    /// <summary>True when the given sensing box holds the nearest point of another active car's sensing box.</summary>
    public bool CheckIfClipping(Velotrak.Platform.Physics.BoxCollider trafficCarBound)
    {
        var boxTransform = trafficCarBound.Transform;
        Bounds bounds = trafficCarBound.Bounds;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            var other = _trafficCars[i];
            if (other.IsDestroyed || !other.GameObject.ActiveInHierarchy || other.triggerCollider == null) continue;
            if (boxTransform.IsChildOf(other.Transform)) continue;
            if (TW_BoundsExtension.ContainBounds(boxTransform, bounds, other.triggerCollider.Bounds)) return true;
        }
        return false;
    }

    /// <summary>Switches every pooled car off (the road is empty before the start and after the run).</summary>
    public void DisableAllTrafficCars()
    {
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            var car = _trafficCars[i];
            if (!car.IsDestroyed && car.GameObject.ActiveSelf) car.GameObject.SetActive(false);
        }
    }

    /// <summary>Clears the crash site after an extra life: every car within 40 m of the followed transform goes.</summary>
    public void DisableNearestTrafficCars()
    {
        if (player == null) return;
        Vector3 followed = player.Position;
        for (int i = 0; i < _trafficCars.Count; i++)
        {
            var car = _trafficCars[i];
            if (car.IsDestroyed) continue;
            float d = Vector3.Distance(car.Transform.Position, followed);
            if (d >= 0f && d < NearClearingRadius) car.GameObject.SetActive(false);
        }
    }
}
