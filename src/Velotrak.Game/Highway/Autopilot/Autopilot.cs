using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Highway;

/// <summary>
/// Drives a highway run by itself through the player's own controls: it taps the start panel,
/// works the "Vertical" and "Horizontal" axes of the on-screen layer to hold a pace and a lane,
/// passes traffic it can see ahead, answers the extra-life offer, and restarts at game over when
/// asked. Benchmarks, soak runs and screenshots drive the game with it; the menu can use it as an
/// attract mode. It never touches the car's physics directly.
/// </summary>
public sealed class Autopilot : Component
{
    public const string ThrottleAxis = "Vertical";
    public const string SteerAxis = "Horizontal";

    public AutopilotSettings settings = new();

    readonly LanePlanner _planner = new();
    readonly ScriptedInputDevice _device = new();
    SeenCar[] _seen = new SeenCar[64];
    float[] _lanes = Array.Empty<float>();
    bool _deviceAdded;
    float _answeredAt = -1f;
    float _restartAt = -1f;

    /// <summary>Near misses the car had when the autopilot turned into traffic (crashAfter), else -1.</summary>
    public int CrashingSince { get; private set; } = -1;

    /// <summary>The lane the autopilot drives in or moves to.</summary>
    public int TargetLane => _planner.TargetLane;

    /// <summary>The autopilot of a level scene when the command line asked for one.</summary>
    public static Autopilot? AddIfRequested(LaunchOptions options)
    {
        if (!options.Autopilot) return null;
        return new GameObject("Autopilot").AddComponent(new Autopilot { settings = AutopilotSettings.From(options) });
    }

    protected override void OnEnable()
    {
        if (_deviceAdded) return;
        InputSystem.Of(GameObject.World).AddDevice(_device);
        _deviceAdded = true;
    }

    protected override void OnDestroy()
    {
        if (_deviceAdded) InputSystem.Of(GameObject.World).RemoveDevice(_device);
        _deviceAdded = false;
    }

    protected override void Start() => _planner.LookAhead = settings.LookAhead;

    protected override void Update()
    {
        var run = TW_GamePlayHandler.Instance;
        if (run == null) return;
        TapStartWhenAsked();

        if (run.ExtraLife != null && run.ExtraLife.ActiveSelf) AnswerExtraLife();
        if (run.RunEnded)
        {
            Release();
            if (settings.Restart) RestartSoon();
            return;
        }

        var car = run.PlayerController;
        var body = run.PlayerRigidbody;
        if (car == null || body == null || !run.gameStarted)
        {
            Release();
            return;
        }
        Drive(car, body);
    }

    void TapStartWhenAsked()
    {
        var hud = FindObjectOfType<VDKUIDashboardDisplay>();
        if (hud?.TapToStartPanel != null && hud.TapToStartPanel.ActiveSelf) _device.Tap(Key.Enter);
    }

    void AnswerExtraLife()
    {
        // Answer once, then give the dialog a moment (a taken offer waits for its video).
        float now = Time.UnscaledTime;
        if (_answeredAt >= 0f && now - _answeredAt < 1f) return;
        _answeredAt = now;
        var hud = FindObjectOfType<VDKUIDashboardDisplay>(true);
        if (hud == null) return;
        if (settings.AcceptExtraLife) hud.ExtraYes();
        else hud.ExtraNo();
    }

    void RestartSoon()
    {
        float now = Time.UnscaledTime;
        if (_restartAt < 0f) _restartAt = now + 2f;
        if (now < _restartAt) return;
        _restartAt = -1f;
        FindObjectOfType<TW_Scoreboard>(true)?.RestartGame();
    }

    void Release()
    {
        VirtualInput.SetAxis(ThrottleAxis, 0f);
        VirtualInput.SetAxis(SteerAxis, 0f);
    }

    void Drive(VDKCarControllerV2 car, Rigidbody body)
    {
        Vector3 position = body.Transform.Position;
        Vector3 velocity = body.Velocity;
        if (!ReadLanes()) return;
        int seen = LookAtTraffic(position);
        var handler = run?.PlayerHandler;
        int nearMisses = handler?.nearMisses ?? 0;

        float targetX;
        float pace = settings.Speed;
        if (settings.CrashAfter > 0 && nearMisses >= settings.CrashAfter)
        {
            if (CrashingSince < 0) CrashingSince = nearMisses;
            targetX = NearestCarAheadX(position, seen, out bool found);
            if (!found) targetX = _lanes[LanePlanner.NearestLane(_lanes, position.X)];
        }
        else
        {
            int lane = _planner.Choose(position.X, position.Z, velocity.Z, _lanes, new ReadOnlySpan<SeenCar>(_seen, 0, seen));
            targetX = _lanes[lane];
            // Boxed in: settle behind the car ahead at its pace instead of running into it.
            if (!float.IsNaN(_planner.BlockingSpeed))
            {
                float closing = velocity.Z - _planner.BlockingSpeed;
                float room = _planner.GapAhead - 12f;
                if (room < closing * 2.5f) pace = MathF.Min(pace, MathF.Max(_planner.BlockingSpeed * 3.6f - 5f, 20f));
            }
        }

        float throttle = Mathf.Clamp((pace - car.speed) / 15f, -1f, 1f);
        // Steer on the lateral error and damp the sideways drift, gentler at speed.
        float lateral = targetX - position.X;
        float speedScale = 1f / (1f + MathF.Max(velocity.Z, 0f) / 25f);
        float heading = body.Transform.Forward.X;
        float steer = (0.35f * lateral - 0.45f * velocity.X - 2.5f * heading) * speedScale;
        VirtualInput.SetAxis(ThrottleAxis, throttle);
        VirtualInput.SetAxis(SteerAxis, Mathf.Clamp(steer, -1f, 1f));
    }

    TW_GamePlayHandler? run => TW_GamePlayHandler.Instance;

    bool ReadLanes()
    {
        var pool = TW_TrafficPooling.Instance;
        if (pool == null || pool.lines.Length == 0) return false;
        if (_lanes.Length != pool.lines.Length) _lanes = new float[pool.lines.Length];
        for (int i = 0; i < _lanes.Length; i++) _lanes[i] = pool.lines[i].Position.X;
        return true;
    }

    /// <summary>The traffic a driver can see: active cars from just behind to LookAhead metres ahead.</summary>
    int LookAtTraffic(Vector3 position)
    {
        var pool = TW_TrafficPooling.Instance;
        if (pool == null) return 0;
        var cars = pool._trafficCars;
        int n = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            Vector3 p = c.Transform.Position;
            float dz = p.Z - position.Z;
            if (dz < -10f || dz > settings.LookAhead) continue;
            if (n == _seen.Length) Array.Resize(ref _seen, n * 2);
            float vz = c.rigid != null ? c.rigid.Velocity.Z : 0f;
            _seen[n++] = new SeenCar(p.X, p.Z, vz);
        }
        return n;
    }

    float NearestCarAheadX(Vector3 position, int seen, out bool found)
    {
        found = false;
        float best = float.MaxValue, x = 0f;
        for (int i = 0; i < seen; i++)
        {
            float dz = _seen[i].Z - position.Z;
            if (dz < 3f || dz >= best) continue;
            best = dz;
            x = _seen[i].X;
            found = true;
        }
        return x;
    }
}
