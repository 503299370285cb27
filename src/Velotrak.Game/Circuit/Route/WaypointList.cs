using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Route;

/// <summary>The circuit's waypoints in driving order.</summary>
public sealed class WaypointList
{
    public WaypointCircuit? circuit;
    public Transform[] items = Array.Empty<Transform>();
}
