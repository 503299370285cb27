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

    /// <summary>Room kept to the car ahead when following it, metres, and seconds of closing allowed per metre of extra gap.</summary>
    const float FollowGap = 14f;
    const float FollowSeconds = 2.5f;

    /// <summary>How close a slow car must be to be honked at (the horn reaches 20 m).</summary>
    const float HornRange = 18f;

    /// <summary>A car ahead slower than this (m/s) and nearer than SqueezeWithin metres is passed on the far side of the lane, up to SqueezeOffset over but never beyond SqueezeEdge from the centre line.</summary>
    const float SqueezeBelowSpeed = 7f;
    const float SqueezeWithin = 35f;
    const float SqueezeOffset = 1.6f;
    const float SqueezeEdge = 7.2f;

    /// <summary>This many cars in sight count as thick traffic.</summary>
    const int DenseTraffic = 6;

    readonly LanePlanner _planner = new();
    readonly ScriptedInputDevice _device = new();
    SeenCar[] _seen = new SeenCar[64];
    float[] _lanes = Array.Empty<float>();
    bool _deviceAdded;
    VDKUIDashboardDisplay? _hud;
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
        Drive(run, car, body);
    }

    VDKUIDashboardDisplay? Hud
    {
        get
        {
            if (!_hud.Alive()) _hud = FindObjectOfType<VDKUIDashboardDisplay>(true);
            return _hud;
        }
    }

    void TapStartWhenAsked()
    {
        var hud = Hud;
        if (hud?.TapToStartPanel != null && hud.TapToStartPanel.ActiveSelf) _device.Tap(Key.Enter);
    }

    void AnswerExtraLife()
    {
        // Answer once, then give the dialog a moment (a taken offer waits for its video).
        float now = Time.UnscaledTime;
        if (_answeredAt >= 0f && now - _answeredAt < 1f) return;
        _answeredAt = now;
        var hud = Hud;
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
        VirtualInput.SetButton(Menu.Options.ControlBindings.Horn, false);
        VirtualInput.SetAxis(ThrottleAxis, 0f);
        VirtualInput.SetAxis(SteerAxis, 0f);
    }

    void Drive(TW_GamePlayHandler run, VDKCarControllerV2 car, Rigidbody body)
    {
        Vector3 position = body.Transform.Position;
        Vector3 velocity = body.Velocity;
        if (!ReadLanes()) return;
        int seen = LookAtTraffic(position);
        int nearMisses = run.PlayerHandler?.nearMisses ?? 0;

        float targetX;
        // In thick traffic it eases off to leave itself time to find a way through.
        float pace = seen >= DenseTraffic ? settings.Speed * 0.75f : settings.Speed;
        bool honk = false;
        if (settings.CrashAfter > 0 && nearMisses >= settings.CrashAfter)
        {
            if (CrashingSince < 0) CrashingSince = nearMisses;
            targetX = NearestCarAheadX(position, seen, out bool found);
            if (!found) targetX = _lanes[LanePlanner.NearestLane(_lanes, position.X)];
        }
        else
        {
            // Lanes are judged at the pace the autopilot wants, so a slow car it has settled behind still counts as in the way.
            int lane = _planner.Choose(position.X, position.Z, MathF.Max(velocity.Z, settings.Speed / 3.6f), velocity.Z, _lanes, new ReadOnlySpan<SeenCar>(_seen, 0, seen));
            targetX = _lanes[lane];
            // Boxed in: follow the car ahead at a speed that shrinks with the gap instead of running into it.
            if (!float.IsNaN(_planner.BlockingSpeed))
            {
                float follow = _planner.BlockingSpeed + MathF.Max(_planner.GapAhead - FollowGap, 0f) / FollowSeconds;
                pace = MathF.Min(pace, MathF.Max(follow * 3.6f, 20f));
            }
            // A car all but stopped across the lane (a wreck, a car that cut in) and no lane to move to:
            // the player's car cannot stop, so it squeezes past on the far side of its lane.
            if (!float.IsNaN(_planner.BlockingX) && _planner.BlockingSpeed < SqueezeBelowSpeed && _planner.GapAhead < SqueezeWithin)
            {
                float away = targetX >= _planner.BlockingX ? 1f : -1f;
                targetX = Mathf.Clamp(targetX + away * SqueezeOffset, -SqueezeEdge, SqueezeEdge);
            }
            // Stuck behind a slow car with nowhere to go: sound the horn so it moves over, as a driver would.
            honk = !float.IsNaN(_planner.BlockingSpeed) && _planner.GapAhead < HornRange &&
                   _planner.BlockingSpeed < velocity.Z && MathF.Abs(targetX - position.X) < 0.6f;
        }
        VirtualInput.SetButton(Menu.Options.ControlBindings.Horn, honk);

        float throttle = Mathf.Clamp((pace - car.speed) / 15f, -1f, 1f);
        float steer = SteerFor(targetX - position.X, velocity.X);
        VirtualInput.SetAxis(ThrottleAxis, throttle);
        VirtualInput.SetAxis(SteerAxis, Mathf.Clamp(steer, -1f, 1f));
    }

    /// <summary>
    /// The car's lane assist slides it sideways at up to 5 m/s times the steering input once the
    /// input passes a quarter, so the autopilot asks for a sideways speed that shrinks as the lane
    /// centre comes near and lets go inside the last 20 cm.
    /// </summary>
    static float SteerFor(float lateralError, float lateralSpeed)
    {
        if (MathF.Abs(lateralError) < 0.2f && MathF.Abs(lateralSpeed) < 0.5f) return 0f;
        float wanted = Mathf.Clamp(lateralError * 1.8f, -4.5f, 4.5f);
        float input = wanted / 5f + (wanted - lateralSpeed) * 0.08f;
        if (MathF.Abs(lateralError) >= 0.2f && MathF.Abs(input) < 0.3f) input = MathF.CopySign(0.3f, lateralError);
        return Mathf.Clamp(input, -1f, 1f);
    }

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
        var picture = settings.InPicture ? Velotrak.Platform.Rendering.Camera.Main : null;
        int n = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            Vector3 p = c.Transform.Position;
            float dz = p.Z - position.Z;
            if (dz < -10f || dz > settings.LookAhead) continue;
            if (picture != null && !InPicture(picture, p)) continue;
            if (n == _seen.Length) Array.Resize(ref _seen, n * 2);
            Vector3 v = c.rigid != null ? c.rigid.Velocity : Vector3.Zero;
            // How much road the car covers across: half its width, more when it is angled in a lane change.
            Vector3 size = c.boxCollider != null ? c.boxCollider.Size : new Vector3(1.8f, 1.5f, 4.5f);
            Vector3 f = c.Transform.Forward;
            float halfWidth = 0.5f * (size.X * MathF.Abs(f.Z) + size.Z * MathF.Abs(f.X));
            _seen[n++] = new SeenCar(p.X, p.Z, v.Z, v.X, halfWidth);
        }
        return n;
    }

    /// <summary>The car (its middle, a little above the road) is inside the camera's picture, with a small margin at the edges.</summary>
    static bool InPicture(Velotrak.Platform.Rendering.Camera camera, Vector3 at)
    {
        Vector3 v = camera.WorldToViewportPoint(at + new Vector3(0f, 0.7f, 0f));
        return v.Z > 0f && v.X is >= -0.05f and <= 1.05f && v.Y is >= -0.05f and <= 1.05f;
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
