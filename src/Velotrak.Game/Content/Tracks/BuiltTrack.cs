using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// A race track made by the track kit: everything under <see cref="Root"/> (road, kerbs,
/// run-off, barriers, scenery, gantry, the sun and lamps of its weather), plus what a race needs
/// to know about it.
/// </summary>
public sealed class BuiltTrack
{
    public GameObject Root = null!;

    /// <summary>"Waypoint 1".."Waypoint N" in driving order, each a trigger box across the track on the ignore-raycast layer; the last one is the start/finish line.</summary>
    public Transform[] Waypoints = Array.Empty<Transform>();

    /// <summary>Grid slots behind the start line facing the driving direction, slot 0 the pole; each stands 0.25 m above the road.</summary>
    public Transform[] GridSlots = Array.Empty<Transform>();

    /// <summary>The middle of the road round the loop (evenly spaced, start line first, not repeated), for the minimap.</summary>
    public Vector3[] CentreLine = Array.Empty<Vector3>();

    public float LengthMetres, RoadWidth;

    /// <summary>The start lights on the gantry over the line.</summary>
    public StartLights StartLights = null!;

    /// <summary>A camera spot beside the start with the grid in view.</summary>
    public Transform Spectator = null!;

    /// <summary>The track's name as the race calls it ("Harbour Street"; "Test Circuit").</summary>
    public string Name = "";
}
