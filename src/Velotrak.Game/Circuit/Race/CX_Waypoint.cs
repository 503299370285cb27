using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.Race;

/// <summary>A gate across the road: tells the race manager which racer came through it.</summary>
public sealed class CX_Waypoint : Component
{
    public CX_SceneManager? sceneManager;

    /// <summary>1-based: "Waypoint 1" is number 1.</summary>
    public int waypointNumber;

    MeshRenderer? _marker;
    bool _markerLooked;

    protected override void Start()
    {
        sceneManager = Transform.Parent?.GameObject.GetComponent<CX_SceneManager>() ?? sceneManager;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = sceneManager;
        if (manager == null) return;
        // A car is known by the name of its root, the object its colliders hang under.
        string? name = other.Transform.Parent?.GameObject.Name;
        var body = other.AttachedRigidbody;
        string? bodyName = body?.GameObject.Name;
        manager.RacerEntered(name, bodyName, waypointNumber);
    }

    /// <summary>Shows or hides the gate's marker, if it has one.</summary>
    public void ShowMarker(bool show)
    {
        if (!_markerLooked)
        {
            _marker = GetComponentInChildren<MeshRenderer>(true);
            _markerLooked = true;
        }
        if (_marker != null) _marker.Enabled = show;
    }
}
