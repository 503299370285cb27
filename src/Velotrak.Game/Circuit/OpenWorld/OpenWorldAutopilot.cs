using System.Numerics;
using Velotrak.Game.Content.OpenWorld;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.OpenWorld;

/// <summary>
/// Drives the free-drive car round the ring road by itself (--autopilot), through the same
/// "Vertical" and "Horizontal" axes the on-screen controls feed: it steers for a point ahead on
/// the right-hand lane, eases off before the corners and backs out when it gets stuck. It keeps
/// the figures a soak run checks: laps, distance, and how far the car ever sank below the ground.
/// </summary>
public sealed class OpenWorldAutopilot : Component
{
    public const string ThrottleAxis = "Vertical";
    public const string SteerAxis = "Horizontal";

    /// <summary>Metres right of the ring's centre line (the right-hand lane).</summary>
    const float LaneOffset = 3f;
    const float StraightSpeed = 33f, CornerSpeed = 21f;

    Vector3[] _path = Array.Empty<Vector3>();
    int _index;
    Transform? _car;
    Rigidbody? _body;
    float _stuckFor, _reverseFor;
    Vector3 _last;
    bool _started;

    public int Laps { get; private set; }
    public float DistanceMetres { get; private set; }
    /// <summary>The lowest the car's origin has been relative to the ground under it, metres (negative: below).</summary>
    public float LowestClearance { get; private set; } = float.MaxValue;
    public float TopSpeed { get; private set; }

    public static OpenWorldAutopilot? Current { get; private set; }

    /// <summary>--set openworld.stage: "brake" drives 6 s then stands on the brake; "reverse" backs up on the
    /// pedal just short of full (so the chase camera stays behind and shows the reversing lights); "launch"
    /// goes flat out straight ahead.</summary>
    public const string StageSetting = "openworld.stage";
    public const float BrakeAfter = 6f;

    string? _stage;

    protected override void Awake()
    {
        Current = this;
        _stage = LaunchOptions.Current.Setting(StageSetting);
        var ring = OpenWorldLayout.Ring.Points;
        _path = new Vector3[ring.Length];
        for (int i = 0; i < ring.Length; i++)
        {
            Vector3 d = ring[(i + 1) % ring.Length] - ring[(i - 1 + ring.Length) % ring.Length];
            Vector3 right = Vec.Normalized(new Vector3(d.Z, 0f, -d.X));
            _path[i] = ring[i] + right * LaneOffset;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        VirtualInput.SetAxis(ThrottleAxis, 0f);
        VirtualInput.SetAxis(SteerAxis, 0f);
    }

    protected override void FixedUpdate()
    {
        if (_car == null || _car.GameObject.IsDestroyed)
        {
            var player = GameObject.Find("Player");
            _car = player?.Transform;
            _body = player?.GetComponent<Rigidbody>();
            if (_car == null) return;
            _index = Nearest(_car.Position, 0, _path.Length);
            _last = _car.Position;
        }
        float dt = Time.FixedDeltaTime;
        Vector3 p = _car.Position;
        if (_started) DistanceMetres += Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(_last.X, 0, _last.Z));
        _started = true;
        _last = p;
        LowestClearance = MathF.Min(LowestClearance, p.Y - OpenWorldLayout.GroundHeight(p.X, p.Z));

        // Progress along the loop: search a little ahead of where the car was.
        int n = _path.Length;
        int next = Nearest(p, (_index - 2 + n) % n, 14);
        if (_index > n * 3 / 4 && next < n / 4) Laps++;
        else if (_index < n / 4 && next > n * 3 / 4) Laps--;
        _index = next;

        Vector3 velocity = _body?.Velocity ?? Vector3.Zero;
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        TopSpeed = MathF.Max(TopSpeed, speed);
        float look = 10f + speed * 0.8f;
        Vector3 target = PointAhead(_index, look);
        Vector3 fwd = _car.Forward;
        float angle = Vec.SignedAngle(new Vector3(fwd.X, 0, fwd.Z), new Vector3(target.X - p.X, 0, target.Z - p.Z), Vector3.UnitY);
        float steer = Math.Clamp(angle / 22f, -1f, 1f);

        // How much the road turns over the next stretch decides the pace.
        Vector3 a = PointAhead(_index, 5f), b = PointAhead(_index, 30f + speed * 1.6f), c = PointAhead(_index, 60f + speed * 2.2f);
        float bend = Vec.Angle(b - a, c - b);
        float wanted = Mathf.Lerp(StraightSpeed, CornerSpeed, bend / 30f);
        float throttle = Math.Clamp((wanted - speed) * 0.25f, -1f, 1f);

        // Stuck against something: back out, steering the other way, then carry on.
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            throttle = -1f;
            steer = -steer;
        }
        else if (Time.TimeSinceLevelLoad > 3f && speed < 1f)
        {
            _stuckFor += dt;
            if (_stuckFor > 2.5f)
            {
                _reverseFor = 1.8f;
                _stuckFor = 0f;
            }
        }
        else _stuckFor = 0f;

        if (_stage == "brake" && Time.TimeSinceLevelLoad > BrakeAfter) throttle = -1f;
        else if (_stage == "launch")
        {
            // Flat out straight ahead (from the stunt pad's start: over the first ramp).
            throttle = 1f;
            steer = 0f;
        }
        else if (_stage == "reverse")
        {
            throttle = -0.95f;
            steer = 0f;
        }
        VirtualInput.SetAxis(ThrottleAxis, throttle);
        VirtualInput.SetAxis(SteerAxis, steer);
    }

    int Nearest(Vector3 p, int from, int count)
    {
        int best = from;
        float bestD = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            int i = (from + k) % _path.Length;
            float d = (new Vector2(_path[i].X - p.X, _path[i].Z - p.Z)).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    Vector3 PointAhead(int from, float metres)
    {
        int i = from;
        float left = metres;
        for (int guard = 0; guard < _path.Length; guard++)
        {
            int j = (i + 1) % _path.Length;
            float seg = Vector3.Distance(_path[i], _path[j]);
            if (seg >= left) return Vector3.Lerp(_path[i], _path[j], left / seg);
            left -= seg;
            i = j;
        }
        return _path[i];
    }
}
