using System.Numerics;
using Velotrak.Game.Circuit.AI;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// Runs the test circuit's free session: lets the cars go after a second, counts every car's laps
/// and lap times from its route progress, counts overtakes (one car getting ahead of another on
/// the route by more than a few metres, not by a put-back; lapping a car counts too) and cars lost (far off the route for long), and maps the
/// nitro key for the player's car. Its figures go into the --report line.
/// </summary>
public sealed class TestCircuitSession : Component
{
    public const float StartAfter = 1f;
    /// <summary>A car this far (m) from its point on the route for <see cref="LostAfter"/> seconds is lost.</summary>
    public const float LostDistance = 30f;
    public const float LostAfter = 15f;

    public CarController[] cars = Array.Empty<CarController>();
    public WaypointCircuit? circuit;
    public bool playerAutopilot;
    public bool nitroFromStart;
    /// <summary>The player's car is scripted: full throttle for a few seconds, then full lock on the handbrake.</summary>
    public bool skidStunt;

    /// <summary>The session maps the nitro key (for a player's car without its own camera rig, which does).</summary>
    public bool nitroKeys = true;

    public bool Started { get; private set; }
    public int Overtakes { get; private set; }

    /// <summary>Per car: laps completed, the best and last lap (s, 0 before one is done), put-backs, rightings, whether it is lost now.</summary>
    public int[] Laps = Array.Empty<int>();
    public float[] BestLap = Array.Empty<float>();
    public float[] LastLap = Array.Empty<float>();
    public bool[] Lost = Array.Empty<bool>();
    public float[] OffRouteSeconds = Array.Empty<float>();

    WaypointProgressTracker?[] _trackers = Array.Empty<WaypointProgressTracker?>();
    CX_AIHelper?[] _helpers = Array.Empty<CX_AIHelper?>();
    CarSelfRighting?[] _righting = Array.Empty<CarSelfRighting?>();
    float[] _lapStart = Array.Empty<float>();
    int[] _resetsSeen = Array.Empty<int>();
    bool[] _putBack = Array.Empty<bool>();
    sbyte[] _leads = Array.Empty<sbyte>();
    float _startTime;

    public static TestCircuitSession? Current { get; private set; }

    public int Resets(int car) => _helpers[car]?.Resets ?? 0;

    public int Rightings(int car) => _righting[car]?.Rightings ?? 0;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void Start()
    {
        int n = cars.Length;
        Laps = new int[n];
        BestLap = new float[n];
        LastLap = new float[n];
        Lost = new bool[n];
        OffRouteSeconds = new float[n];
        _trackers = new WaypointProgressTracker?[n];
        _helpers = new CX_AIHelper?[n];
        _righting = new CarSelfRighting?[n];
        _lapStart = new float[n];
        _resetsSeen = new int[n];
        _putBack = new bool[n];
        _leads = new sbyte[n * n];
        for (int k = 0; k < n; k++)
        {
            _trackers[k] = cars[k].GetComponent<WaypointProgressTracker>();
            _helpers[k] = cars[k].GetComponent<CX_AIHelper>();
            _righting[k] = cars[k].GetComponent<CarSelfRighting>();
        }
        // Nobody moves before the start: the player's controls wait too.
        if (n > 0 && cars[0].GetComponent<CX_CarUserControl>() is { } user) user.Enabled = false;
        _startTime = (float)GameObject.World.Time.Time + StartAfter;
    }

    protected override void Update()
    {
        float now = (float)GameObject.World.Time.Time;
        if (!Started)
        {
            if (now < _startTime) return;
            Go(now);
        }
        if (cars.Length > 0 && !playerAutopilot && nitroKeys)
        {
            var player = cars[0];
            if (Input.GetButtonDown("Fire2")) player.NitroOn();
            if (Input.GetButtonUp("Fire2")) player.NitroOff();
        }
        Count(now);
    }

    void Go(float now)
    {
        Started = true;
        for (int k = 0; k < cars.Length; k++)
        {
            bool computer = k > 0 || playerAutopilot;
            if (cars[k].GetComponent<CX_CarUserControl>() is { } user) user.Enabled = !computer;
            if (cars[k].GetComponent<CarAIControl>() is { } ai) ai.Enabled = computer;
            _lapStart[k] = now;
        }
        if (nitroFromStart && cars.Length > 0) cars[0].NitroOn();
        if (skidStunt && cars.Length > 0)
        {
            if (cars[0].GetComponent<CX_CarUserControl>() is { } user) user.Enabled = false;
            if (cars[0].GetComponent<CarAIControl>() is { } ai) ai.Enabled = false;
        }
    }

    public const float StuntThrottleSeconds = 3.5f, StuntSkidSeconds = 1.4f;

    protected override void FixedUpdate()
    {
        if (!Started || !skidStunt || cars.Length == 0) return;
        float t = (float)GameObject.World.Time.Time - _startTime;
        var car = cars[0];
        if (t < StuntThrottleSeconds) car.Move(0f, 1f, 1f, 0f);
        else if (t < StuntThrottleSeconds + StuntSkidSeconds) car.Move(1f, 0f, 0f, 1f);
        else car.Move(0f, 0f, 0f, 0f);
    }

    void Count(float now)
    {
        var route = circuit;
        if (route == null || !route.HasRoute || route.Length <= 0f) return;
        float dt = GameObject.World.Time.DeltaTime;
        for (int k = 0; k < cars.Length; k++)
        {
            var tracker = _trackers[k];
            if (tracker == null) continue;
            int laps = (int)(tracker.progressDistance / route.Length);
            if (laps > Laps[k])
            {
                float lap = now - _lapStart[k];
                // The first lap starts on the grid: only flying laps count for the best.
                if (Laps[k] > 0 && (BestLap[k] == 0f || lap < BestLap[k])) BestLap[k] = lap;
                LastLap[k] = lap;
                _lapStart[k] = now;
                Laps[k] = laps;
            }
            Vector3 onRoute = route.GetRoutePoint(tracker.progressDistance).position;
            Vector3 d = cars[k].Transform.Position - onRoute;
            bool off = d.X * d.X + d.Z * d.Z > LostDistance * LostDistance || cars[k].Transform.Position.Y < onRoute.Y - 10f;
            OffRouteSeconds[k] = off ? OffRouteSeconds[k] + dt : 0f;
            Lost[k] = OffRouteSeconds[k] > LostAfter;
        }
        CountOvertakes();
    }

    /// <summary>Route metres one car must lead another by before the order between them counts as changed.</summary>
    public const float PassMargin = 3f;

    // For each pair of cars, who leads on the route (+1 the first, −1 the second, 0 not yet known).
    // A lead that turns over by more than the margin is an overtake, unless a put-back caused it.
    void CountOvertakes()
    {
        int n = cars.Length;
        for (int k = 0; k < n; k++)
        {
            int resets = Resets(k);
            _putBack[k] = resets != _resetsSeen[k];
            _resetsSeen[k] = resets;
        }
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                float diff = Progress(i) - Progress(j);
                int lead = diff > PassMargin ? 1 : diff < -PassMargin ? -1 : 0;
                if (lead == 0) continue;
                ref sbyte known = ref _leads[i * n + j];
                if (known != 0 && known != lead && !_putBack[i] && !_putBack[j]) Overtakes++;
                known = (sbyte)lead;
            }
    }

    float Progress(int car) => _trackers[car]?.progressDistance ?? 0f;

    /// <summary>The session's fields of the --report line.</summary>
    public static void Write(RunReportWriter w)
    {
        if (!World.HasCurrent) return;
        var s = Current;
        if (s == null || s.IsDestroyed || s.Laps.Length == 0) return;
        int n = s.cars.Length;
        var laps = new double[n];
        var resets = new double[n];
        var best = new double[n];
        var rightings = new double[n];
        int lost = 0;
        for (int k = 0; k < n; k++)
        {
            laps[k] = s.Laps[k];
            resets[k] = s.Resets(k);
            best[k] = s.BestLap[k];
            rightings[k] = s.Rightings(k);
            if (s.Lost[k]) lost++;
        }
        w.Add("circuitCars", n);
        w.Add("circuitLaps", laps);
        w.Add("circuitBestLaps", best);
        w.Add("circuitResetsPerCar", resets);
        w.Add("circuitRightingsPerCar", rightings);
        w.Add("circuitOvertakes", s.Overtakes);
        w.Add("circuitLost", lost);
    }
}
