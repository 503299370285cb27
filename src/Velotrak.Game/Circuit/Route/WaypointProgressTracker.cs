using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Route;

/// <summary>
/// Follows one car's progress along the scene's circuit and keeps a steering target a speed-dependent
/// distance ahead of it. Progress only grows: a car that drives backwards keeps its progress.
/// </summary>
public sealed class WaypointProgressTracker : Component
{
    public enum ProgressStyle
    {
        SmoothAlongRoute = 0,
        PointToPoint = 1,
    }

    /// <summary>Name of the scene object that carries the circuit.</summary>
    public const string CircuitObjectName = "Race Scene Manager";

    public WaypointCircuit? circuit;
    public float lookAheadForTargetOffset = 5f;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 10f;
    public float lookAheadForSpeedFactor = 0.2f;
    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;
    public float pointToPointThreshold = 4f;
    public Transform? target;
    public float progressDistance;
    public int progressNum;
    public Vector3 lastPosition;
    public float speed;

    public RoutePoint targetPoint { get; private set; }
    public RoutePoint speedPoint { get; private set; }
    public RoutePoint progressPoint { get; private set; }

    protected override void Start()
    {
        // A tracker placed by code may be handed its circuit; otherwise the scene's one is used.
        if (circuit == null || circuit.IsDestroyed)
        {
            var holder = World.Current.Find(CircuitObjectName);
            circuit = holder?.GetComponent<WaypointCircuit>() ?? FindObjectOfType<WaypointCircuit>();
        }
        if (target == null)
        {
            var go = new GameObject(GameObject.World, Name + " Waypoint Target");
            target = go.Transform;
        }
        Reset();
    }

    /// <summary>Starts over at distance 0 (and, point to point, at waypoint 0).</summary>
    public void Reset()
    {
        progressDistance = 0f;
        progressNum = 0;
        // Measured from where the car stands now: the first frame's speed is not a jump from the origin.
        lastPosition = Transform.Position;
        if (progressStyle == ProgressStyle.PointToPoint && target != null && circuit != null && circuit.Waypoints.Length > 0)
        {
            var first = circuit.Waypoints[0];
            if (first != null) target.SetPositionAndRotation(first.Position, first.Rotation);
        }
    }

    protected override void Update()
    {
        if (circuit == null || target == null || !circuit.HasRoute) return;
        Vector3 position = Transform.Position;
        float dt = Time.DeltaTime;

        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            if (dt > 0f) speed += (Vector3.Distance(lastPosition, position) / dt - speed) * MathF.Min(dt, 1f);

            var ahead = circuit.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed);
            var orient = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed);
            if (orient.direction != Vector3.Zero) target.SetPositionAndRotation(ahead.position, Rot.LookRotation(orient.direction));
            else target.Position = ahead.position;

            Advance(position, 0.5f);
        }
        else
        {
            var waypoints = circuit.Waypoints;
            if (Vector3.Distance(target.Position, position) < pointToPointThreshold)
                progressNum = (progressNum + 1) % waypoints.Length;
            var wp = waypoints[progressNum];
            if (wp != null) target.SetPositionAndRotation(wp.Position, wp.Rotation);

            Advance(position, 1f);
        }
        lastPosition = position;
    }

    void Advance(Vector3 position, float share)
    {
        var progress = circuit!.GetRoutePoint(progressDistance);
        progressPoint = progress;
        Vector3 delta = progress.position - position;
        if (Vector3.Dot(delta, progress.direction) < 0f) progressDistance += delta.Length() * share;
    }
}
