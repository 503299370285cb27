using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Car;

/// <summary>
/// One wheel's tyre effects: a puff of the car's tyre smoke at the contact patch each step the
/// tyre slips past the limit, a skid trail laid into the scene's skid marks while it slides, and
/// the skid sound (the controller lets only one wheel of a car play it at a time).
/// </summary>
public sealed class WheelEffects : Component
{
    public const string NoSmokeWarning = " no particle system found on car to generate smoke particles";

    public SkidTrail? skidTrailTemplate;
    public ParticleSystem? skidParticles;
    public AudioSource? m_AudioSource;
    public SkidTrail? m_SkidTrail;
    public WheelCollider? m_WheelCollider;

    public bool skidding { get; private set; }

    int _puffs;
    public bool PlayingAudio { get; private set; }

    protected override void Start()
    {
        skidParticles = Transform.Root.GameObject.GetComponentInChildren<ParticleSystem>();
        if (skidParticles == null) Log.Info(NoSmokeWarning);
        else skidParticles.Stop();
        m_WheelCollider = GetComponent<WheelCollider>();
        m_AudioSource = GetComponent<AudioSource>();
        // Each wheel keeps one trail and reuses it for every skid: nothing is made while racing.
        m_SkidTrail = skidTrailTemplate ?? GetComponentInChildren<SkidTrail>(includeInactive: true);
        PlayingAudio = false;
    }

    /// <summary>A puff of smoke at the contact patch, and a skid trail from here on.</summary>
    public void EmitTyreSmoke()
    {
        if (m_WheelCollider == null) return;
        // A puff every other step per wheel: four sliding wheels still make a thick cloud.
        if (skidParticles != null && (++_puffs & 1) == 0)
        {
            m_WheelCollider.GetWorldPose(out var centre, out _);
            skidParticles.Transform.Position = centre - Transform.Up * m_WheelCollider.Radius;
            skidParticles.Emit(1);
        }
        if (!skidding)
        {
            skidding = true;
            m_SkidTrail?.Begin(m_WheelCollider);
        }
    }

    public void PlayAudio()
    {
        if (m_AudioSource == null || !m_AudioSource.Enabled) return;
        m_AudioSource.Play();
        PlayingAudio = true;
    }

    public void StopAudio()
    {
        m_AudioSource?.Stop();
        PlayingAudio = false;
    }

    /// <summary>The tyre grips again: the trail stops here and stays on the road.</summary>
    public void EndSkidTrail()
    {
        if (!skidding) return;
        skidding = false;
        m_SkidTrail?.End();
    }
}

/// <summary>
/// A wheel's skid trail: while it runs it lays a strip into the scene's skid-mark mesh under the
/// wheel's contact patch; ended, the strip stays on the road until newer marks overwrite it (the
/// skid-mark mesh keeps the newest sections). One per wheel, reused from skid to skid.
/// </summary>
public sealed class SkidTrail : Component
{
    /// <summary>How long an ended trail lasts at most; the skid-mark mesh may overwrite it sooner.</summary>
    public float m_PersistTime = 10f;

    /// <summary>Trail sections are laid at least this far apart, m.</summary>
    public float sectionSpacing = 0.25f;

    VDKSkidmarks? _marks;

    WheelCollider? _wheel;
    int _last = -1;
    Vector3 _lastPoint;

    public bool Running => _wheel != null;

    /// <summary>Sections laid by this trail since it was made (tests and the run report read it).</summary>
    public int SectionsLaid { get; private set; }

    internal void Begin(WheelCollider wheel)
    {
        _wheel = wheel;
        _last = -1;
        // The scene's one skid-mark mesh, looked up when a skid starts and none is known.
        if (!_marks.Alive()) _marks = GameObject.World.FindObjectOfType<VDKSkidmarks>();
    }

    internal void End()
    {
        _wheel = null;
        _last = -1;
    }

    protected override void FixedUpdate()
    {
        if (_wheel == null || !_wheel.GetGroundHit(out var hit)) { _last = -1; return; }
        var marks = _marks;
        if (marks == null || marks.IsDestroyed) return;
        if (_last != -1 && Vector3.DistanceSquared(hit.Point, _lastPoint) < sectionSpacing * sectionSpacing) return;
        float slide = MathF.Min(1f, MathF.Abs(hit.SidewaysSlip) * 2f + MathF.Abs(hit.ForwardSlip) * 0.5f);
        _last = marks.AddSkidMark(hit.Point, hit.Normal, MathF.Max(0.35f, slide), _last);
        _lastPoint = hit.Point;
        SectionsLaid++;
    }
}
