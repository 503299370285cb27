using System.Numerics;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// Finds the centre-line sample nearest a point on the level quickly (scenery and terrain ask
/// it tens of thousands of times while a track is built): samples sorted into square cells.
/// </summary>
internal sealed class TrackSampleIndex
{
    const float Cell = 24f;
    readonly TrackCentreLine _line;
    readonly Dictionary<(int, int), List<int>> _cells = new();

    public TrackSampleIndex(TrackCentreLine line)
    {
        _line = line;
        for (int i = 0; i < line.Count; i++)
        {
            var key = Key(line.Points[i]);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(i);
        }
    }

    static (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

    /// <summary>The nearest sample and its level distance.</summary>
    public int Nearest(Vector3 p, out float distance)
    {
        var (cx, cz) = Key(p);
        int best = -1;
        float bestD = float.MaxValue;
        for (int ring = 0; ring < 400; ring++)
        {
            // Once a sample is found, only rings that could hold a nearer one are searched.
            if (best >= 0 && (ring - 1) * Cell > MathF.Sqrt(bestD)) break;
            for (int dx = -ring; dx <= ring; dx++)
                for (int dz = -ring; dz <= ring; dz++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                    if (!_cells.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                    foreach (int i in list)
                    {
                        Vector3 q = _line.Points[i];
                        float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
                        if (d < bestD)
                        {
                            bestD = d;
                            best = i;
                        }
                    }
                }
        }
        distance = MathF.Sqrt(bestD);
        return Math.Max(best, 0);
    }
}
