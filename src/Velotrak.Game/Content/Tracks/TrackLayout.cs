using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Tracks;

/// <summary>What holds the cars at the edge of the run-off.</summary>
public enum BarrierStyle
{
    /// <summary>Steel rail on posts.</summary>
    Armco,
    /// <summary>Concrete blocks painted red and white (street circuits).</summary>
    Concrete,
    /// <summary>Stacked tyres with a coloured belt.</summary>
    TyreWall,
}

/// <summary>The surface beside the kerbs; each holds a car back (rolling drag) more than asphalt.</summary>
public enum RunOffSurface
{
    Grass,
    Gravel,
    Sand,
    /// <summary>Rough paving of a street circuit.</summary>
    Pavement,
}

/// <summary>
/// A designer's description of a track: control points of the loop (x, elevation, z), widths,
/// where the start line goes, how the edges look, and stretches on bridges. The track kit turns
/// it into a <see cref="BuiltTrack"/>.
/// </summary>
public sealed class TrackLayout
{
    public string Name = "";

    /// <summary>The loop in driving order; the road passes through every point.</summary>
    public Vector3[] ControlPoints = Array.Empty<Vector3>();

    /// <summary>Asphalt from edge to edge, metres.</summary>
    public float RoadWidth = 12f;

    /// <summary>The strip beside each edge line (striped kerb in corners, plain verge elsewhere); as fast as the road.</summary>
    public float KerbWidth = 1f;

    /// <summary>Run-off beyond the kerb on either side, metres (narrower on the inside of tight corners).</summary>
    public float RunOffWidth = 6f;

    /// <summary>The start line is placed at the centre-line point nearest this one (x, z).</summary>
    public Vector3 StartNear;

    /// <summary>Distance between waypoint gates along the road.</summary>
    public float WaypointSpacing = 60f;

    public int GridSlots = 12;

    public BarrierStyle Barrier = BarrierStyle.Armco;

    public RunOffSurface RunOff = RunOffSurface.Grass;

    /// <summary>Asphalt tint (times the grain texture).</summary>
    public Color RoadColor = new(0.34f, 0.34f, 0.35f);

    /// <summary>Stretches carried on a bridge deck, each centred on the road point nearest At (x, z) and HalfLength metres either way: narrow shoulders and parapets, no run-off.</summary>
    public (Vector3 At, float HalfLength)[] Bridges = Array.Empty<(Vector3, float)>();

    /// <summary>Lamp posts along the road every so many metres (0: none); lit at night.</summary>
    public float LampSpacing;
}
