using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.AI;

/// <summary>
/// One ray of a car's sensor ring: it casts from its object along its forward direction,
/// <see cref="sensorLength"/> long, against <see cref="detectMask"/>, and keeps what it saw. The
/// ray passes through its own car, so it only ever sees the world and the other cars. The scene's
/// <see cref="SensorRays"/> casts every sensor together once the frame's updates are done.
/// </summary>
public sealed class Sensor : Component
{
    public bool sensorHit;
    public float sensorHitDistance;
    public string sensorHitTag = "";
    public string sensorHitLayer = "";
    public float sensorLength = 5f;
    public int detectMask = Physics.DefaultRaycastLayers;
    public Color gizmoColor = new(1f, 0.5f, 0f);
    public float gizmoSize = 0.1f;
    public bool showGizmos, showDebugs;
    public Vector3 pos;

    /// <summary>Set by the car's detection while the computer is not driving: no ray is cast, nothing is seen.</summary>
    public bool resting;

    /// <summary>The car body the ray passes through (found at start).</summary>
    public Rigidbody? ownBody;

    /// <summary>
    /// Frames between two casts: 1 casts every frame; a ray whose result no driver reads (the rear
    /// and the outer side rays) may cast less often, in a phase of its own.
    /// </summary>
    public int castEvery = 1;
    public int castPhase;

    /// <summary>No driver reads this ray (<see cref="SensorRing.OnlyForShow"/>): it only keeps its record for whoever looks at the sensors, so a headless run (no window) does not cast it.</summary>
    public bool onlyForShow;

    /// <summary>
    /// The drivers read only the moving bodies this ray sees (a car alongside, <see cref="SensorRing.LooksForCarsOnly"/>):
    /// a headless run casts it only while a moving body is within <see cref="bodyReach"/> of the car,
    /// and otherwise keeps it clear (a wall it would see is read by nobody).
    /// </summary>
    public bool bodiesOnly;

    /// <summary>How far from the car's origin any point of the car's <see cref="bodiesOnly"/> rays reaches, m.</summary>
    public float bodyReach;

    /// <summary>What the ray hit last, for drivers that look closer (a car or a wall).</summary>
    public Collider? HitCollider { get; private set; }

    internal bool Ready { get; private set; }

    protected override void Start()
    {
        ownBody ??= GetComponentInParent<Rigidbody>();
        Ready = true;
    }

    protected override void OnEnable() => SensorRays.Of(GameObject.World).Add(this);

    protected override void OnDisable() => SensorRays.Of(GameObject.World).Remove(this);

    /// <summary>Casts the ray now.</summary>
    public void Cast()
    {
        var t = Transform;
        pos = t.Position;
        if (!resting && sensorLength > 0f && Physics.Raycast(pos, t.Forward, out var hit, sensorLength, detectMask, QueryTriggerInteraction.Ignore, ownBody))
        {
            sensorHit = true;
            sensorHitDistance = hit.Distance;
            var o = hit.GameObject!;
            sensorHitTag = o.Tag;
            sensorHitLayer = LayerMask.LayerToName(o.Layer);
            HitCollider = hit.Collider;
            return;
        }
        SeeNothing();
    }

    /// <summary>The record of a ray that sees nothing.</summary>
    internal void SeeNothing()
    {
        sensorHit = false;
        sensorHitDistance = 0f;
        sensorHitTag = "";
        sensorHitLayer = "";
        HitCollider = null;
    }
}
