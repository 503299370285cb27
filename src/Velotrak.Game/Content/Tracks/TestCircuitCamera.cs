using System.Numerics;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The test circuit's camera: a damped chase view behind the followed car, or a trackside view
/// standing outside the road at a distance along the lap, looking at the road there (pictures of
/// the pack going through a corner).
/// </summary>
public sealed class TestCircuitCamera : Component
{
    public Transform? follow;
    public WaypointCircuit? circuit;
    /// <summary>Metres along the lap of the trackside view; negative for the chase view.</summary>
    public float cornerAt = -1f;
    public float distance = 7f, height = 2.6f, damping = 4f;

    Vector3 _heading;
    bool _placed;

    protected override void Awake()
    {
        var camera = GameObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 1500f;
        GameObject.AddComponent<AudioListener>();
    }

    protected override void LateUpdate()
    {
        if (cornerAt >= 0f && circuit is { HasRoute: true } route)
        {
            if (_placed) return;
            _placed = true;
            var p = route.GetRoutePoint(cornerAt);
            var ahead = route.GetRoutePoint(cornerAt + 25f).position;
            // Outside the bend: away from where the road goes next.
            Vector3 side = Vector3.Cross(Vector3.UnitY, p.direction);
            if (Vector3.Dot(side, ahead - p.position) > 0f) side = -side;
            Transform.Position = p.position + side * 16f + Vector3.UnitY * 5f - p.direction * 10f;
            Transform.LookAt(p.position + p.direction * 8f + Vector3.UnitY * 0.5f);
            return;
        }
        if (follow == null) return;
        Vector3 forward = Flat(follow.Forward);
        float blend = _placed ? 1f - MathF.Exp(-damping * GameObject.World.Time.DeltaTime) : 1f;
        _placed = true;
        if (forward != Vector3.Zero) _heading = Vector3.Normalize(Vector3.Lerp(_heading, forward, blend));
        Transform.Position = follow.Position - _heading * distance + Vector3.UnitY * height;
        Transform.LookAt(follow.Position + Vector3.UnitY * 1.1f + _heading * 4f);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.Zero;
    }
}
