using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object (exhaust on a moving car looks attached).</summary>
    Local,
    /// <summary>Particles stay where they were born (smoke, sparks, rain).</summary>
    World,
}

public enum ParticleRenderMode
{
    /// <summary>A soft round sprite facing the camera.</summary>
    Billboard,
    /// <summary>A streak along the particle's velocity (rain).</summary>
    Stretched,
}

public enum ParticleShapeType
{
    /// <summary>Out along +Z within <see cref="ParticleShape.Angle"/>, from a disc of <see cref="ParticleShape.Radius"/>.</summary>
    Cone,
    /// <summary>Out in every direction from a ball of <see cref="ParticleShape.Radius"/>.</summary>
    Sphere,
    /// <summary>Along +Z from a random point of a box of <see cref="ParticleShape.BoxSize"/>.</summary>
    Box,
}

/// <summary>One live particle. Position and velocity are in world space or the object's space (see the system).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
}

/// <summary>Emission switches of a particle system (shared by reference: change it in place).</summary>
public sealed class ParticleEmission
{
    public bool Enabled { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles per metre the object moves (tyre spray).</summary>
    public float RateOverDistance { get; set; }
    /// <summary>Emitted at once on each <see cref="ParticleSystem.Play"/>.</summary>
    public int BurstCount { get; set; }
}

public sealed class ParticleShape
{
    public ParticleShapeType Type { get; set; } = ParticleShapeType.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;
    public float Radius { get; set; } = 0.1f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
}

/// <summary>
/// Smoke, sparks, spray, rain and snow simulated on the CPU. A fixed pool of particles (no
/// allocation after start); drawn by the window as camera-facing sprites or velocity streaks.
/// The quality level's particle budget scales emission and the pool in use.
/// </summary>
public sealed class ParticleSystem : Component, IRenderListItem
{
    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _emitDebt;
    float _playTime;
    Vector3 _lastPosition;
    bool _hasLastPosition;
    uint _rng = 0x9E3779B9u;
    bool _controlled;

    int IRenderListItem.RenderSlot { get; set; } = -1;

    public ParticleEmission Emission { get; } = new();
    public ParticleShape Shape { get; } = new();

    public float StartSpeed { get; set; } = 5f;
    /// <summary>0..1: each particle's speed is drawn within ± this share of the start speed.</summary>
    public float StartSpeedSpread { get; set; }
    public float StartSize { get; set; } = 1f;
    public float StartSizeSpread { get; set; }
    public float StartLifetime { get; set; } = 5f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>The colour particles reach at the end of their life; null keeps the start colour.</summary>
    public Color? EndColor { get; set; }
    /// <summary>Size at the end of life relative to the start size (1 stays the same).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;
    /// <summary>Alpha falls to zero over the last part of the life.</summary>
    public bool FadeOut { get; set; } = true;
    /// <summary>Multiples of -9.81 m/s² applied downwards.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of velocity lost per second (air drag).</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Streak length in seconds of velocity (stretched mode).</summary>
    public float StreakLength { get; set; } = 0.05f;
    public BlendMode Blend { get; set; } = BlendMode.Transparent;
    /// <summary>Particles lit by the scene (smoke) rather than glowing (sparks).</summary>
    public bool Lit { get; set; } = true;
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            // Once the pool is made it follows the limit at once, not at the next emission mid-run.
            if (_particles.Length != 0) EnsurePool();
        }
    }

    int _maxParticles = 1000;
    public bool Looping { get; set; } = true;
    /// <summary>Seconds one cycle lasts when not looping.</summary>
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>On start, simulate one lifetime so the effect is already in full flow.</summary>
    public bool Prewarm { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying && Emission.Enabled;
    public int ParticleCount => _count;

    /// <summary>The live particles (world or local space as <see cref="SimulationSpace"/> says).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected override void Awake() => _rng ^= (uint)GetHashCode() * 2654435761u;

    // Play on start unless the game already played or stopped it.
    protected override void Start()
    {
        // The pool is made with the object (a car's tyre smoke when the level loads), not at the
        // first frame that runs the clock, which for a car waiting at the start line is mid-run.
        EnsurePool();
        if (PlayOnAwake && !_controlled) Play();
        if (Prewarm && IsPlaying)
        {
            // Start as if it had been running a whole lifetime (weather already falling).
            const int steps = 20;
            float dt = StartLifetime / steps;
            for (int i = 0; i < steps; i++) Simulate(dt);
        }
    }

    protected override void OnEnable()
    {
        _hasLastPosition = false;
        RenderSystem.For(GameObject.World).ParticleSystems.Add(this);
    }

    protected override void OnDisable() => RenderSystem.For(GameObject.World).ParticleSystems.Remove(this);

    public void Play()
    {
        _controlled = true;
        if (!IsPlaying)
        {
            IsPlaying = true;
            _playTime = 0f;
        }
        if (Emission.BurstCount > 0) Emit(Emission.BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        _controlled = true;
        IsPlaying = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits this many particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void Update() => Simulate(GameObject.World.Time.DeltaTime);

    /// <summary>Advances the particles by dt seconds (the frame does this; tests call it directly).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsurePool();
        AgeParticles(dt);
        if (!IsPlaying) { _hasLastPosition = false; return; }

        _playTime += dt;
        if (!Looping && _playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }
        if (!Emission.Enabled) { _hasLastPosition = false; return; }

        float budget = Mathf.Clamp01(QualitySettings.ParticleBudget);
        float want = Emission.RateOverTime * dt;
        Vector3 pos = Transform.Position;
        if (Emission.RateOverDistance > 0f && _hasLastPosition) want += Emission.RateOverDistance * Vector3.Distance(pos, _lastPosition);
        _lastPosition = pos;
        _hasLastPosition = true;
        _emitDebt += want * budget;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        for (int i = 0; i < n; i++) Spawn();
    }

    void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length != size)
        {
            var next = new Particle[size];
            int keep = Math.Min(_count, size);
            Array.Copy(_particles, next, keep);
            _particles = next;
            _count = keep;
        }
    }

    void AgeParticles(float dt)
    {
        Vector3 gravity = new(0f, -9.81f * GravityModifier * dt, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void Spawn()
    {
        int limit = Math.Max(1, (int)(_particles.Length * Mathf.Clamp01(QualitySettings.ParticleBudget)));
        if (_count >= limit) return;
        Vector3 origin, dir;
        switch (Shape.Type)
        {
            case ParticleShapeType.Sphere:
                dir = RandomUnit();
                origin = dir * (Shape.Radius * Next01());
                break;
            case ParticleShapeType.Box:
                Vector3 b = Shape.BoxSize;
                origin = new Vector3((Next01() - 0.5f) * b.X, (Next01() - 0.5f) * b.Y, (Next01() - 0.5f) * b.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                float ang = Next01() * MathF.Tau;
                float r = Shape.Radius * MathF.Sqrt(Next01());
                origin = new Vector3(MathF.Cos(ang) * r, MathF.Sin(ang) * r, 0f);
                float spread = MathF.Tan(Shape.Angle * Mathf.Deg2Rad) * MathF.Sqrt(Next01());
                dir = Vector3.Normalize(new Vector3(MathF.Cos(ang) * spread, MathF.Sin(ang) * spread, 1f));
                break;
        }
        float speed = StartSpeed * (1f + (Next01() * 2f - 1f) * StartSpeedSpread);
        Vector3 vel = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            origin = t.TransformPoint(origin);
            vel = t.TransformDirection(vel);
        }
        ref var p = ref _particles[_count++];
        p.Position = origin;
        p.Velocity = vel;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime);
        p.StartSize = StartSize * (1f + (Next01() * 2f - 1f) * StartSizeSpread);
    }

    /// <summary>A particle's colour at its age (start colour towards end colour, alpha fading out).</summary>
    public Color ColorAt(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        Color c = EndColor is { } end ? Color.Lerp(StartColor, end, t) : StartColor;
        if (FadeOut)
        {
            float fade = t < 0.1f ? t / 0.1f : t > 0.6f ? (1f - t) / 0.4f : 1f;
            c = c.WithAlpha(c.A * fade);
        }
        return c;
    }

    public float SizeAt(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, EndSizeMultiplier, p.Age / p.Lifetime);

    float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
