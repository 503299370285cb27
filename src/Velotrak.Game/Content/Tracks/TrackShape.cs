using System.Numerics;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The cross-section of a track at every centre-line sample: how far the barriers stand on
/// each side, where the kerbs are striped and which stretches are on a bridge. The kit builds
/// meshes and colliders from it; scenery asks it what is clear of the track.
/// </summary>
public sealed class TrackShape
{
    /// <summary>Height of the lamp posts and gantry legs' feet relative to the road, the barrier boxes' reach above it.</summary>
    public const float BarrierColliderHeight = 3f;

    public TrackShape(TrackLayout layout, TrackCentreLine line)
    {
        Layout = layout;
        Line = line;
        int n = line.Count;
        HalfRoad = layout.RoadWidth * 0.5f;
        Kerb = layout.KerbWidth;
        RunOffLeft = new float[n];
        RunOffRight = new float[n];
        Kerbed = new bool[n];
        OnBridge = new bool[n];

        // How sharply the road bends near each sample (the tightest within a short window).
        var turn = new float[n];
        for (int i = 0; i < n; i++) turn[i] = line.Turn(i);
        int window = Math.Max(2, (int)MathF.Round(14f / line.Spacing));
        var rawLeft = new float[n];
        var rawRight = new float[n];
        for (int i = 0; i < n; i++)
        {
            float maxRight = 0f, maxLeft = 0f;
            for (int k = -window; k <= window; k++)
            {
                float t = turn[line.Wrap(i + k)];
                if (t > maxRight) maxRight = t;
                if (-t > maxLeft) maxLeft = -t;
            }
            // On the inside of a bend the run-off must stop short of the bend's centre, or the
            // edge would fold over itself.
            rawRight[i] = InsideRoom(maxRight);
            rawLeft[i] = InsideRoom(maxLeft);
            Kerbed[i] = MathF.Max(maxLeft, maxRight) > 1f / 130f;
        }
        for (int b = 0; b < layout.Bridges.Length; b++)
        {
            var (at, halfLength) = layout.Bridges[b];
            int centre = line.Nearest(at);
            int reach = (int)MathF.Ceiling(halfLength / line.Spacing);
            for (int k = -reach; k <= reach; k++) OnBridge[line.Wrap(centre + k)] = true;
        }
        Smooth(rawLeft, RunOffLeft, window);
        Smooth(rawRight, RunOffRight, window);
        for (int i = 0; i < n; i++)
            if (OnBridge[i])
            {
                RunOffLeft[i] = MathF.Min(RunOffLeft[i], BridgeShoulder);
                RunOffRight[i] = MathF.Min(RunOffRight[i], BridgeShoulder);
                Kerbed[i] = false;
            }
    }

    /// <summary>Shoulder between kerb and parapet on a bridge.</summary>
    public const float BridgeShoulder = 0.8f;

    public TrackLayout Layout { get; }

    public TrackCentreLine Line { get; }

    public float HalfRoad { get; }

    public float Kerb { get; }

    public float[] RunOffLeft { get; }

    public float[] RunOffRight { get; }

    /// <summary>Striped kerbs here (a bend); plain verge elsewhere.</summary>
    public bool[] Kerbed { get; }

    public bool[] OnBridge { get; }

    public int Count => Line.Count;

    /// <summary>Distance from the centre to the inner face of the barrier on the left at sample i.</summary>
    public float BarrierLeft(int i) => HalfRoad + Kerb + RunOffLeft[Line.Wrap(i)];

    public float BarrierRight(int i) => HalfRoad + Kerb + RunOffRight[Line.Wrap(i)];

    /// <summary>A point across the road at sample i: offset metres to the right (negative: left), at road height.</summary>
    public Vector3 Across(int i, float offset) => Line[i] + Line.Right(i) * offset;

    /// <summary>The widest the track gets between its barriers.</summary>
    public float MaxHalfWidth
    {
        get
        {
            float m = 0f;
            for (int i = 0; i < Count; i++) m = MathF.Max(m, MathF.Max(BarrierLeft(i), BarrierRight(i)));
            return m;
        }
    }

    /// <summary>
    /// How far a point stands, on the level, from the nearest centre-line sample, minus the
    /// barrier offset on that side: below zero inside the barriers.
    /// </summary>
    public float ClearanceOf(Vector3 p)
    {
        int i = Nearest(p);
        Vector3 d = p - Line[i];
        d.Y = 0f;
        float side = Vector3.Dot(d, Line.Right(i));
        float barrier = side >= 0f ? BarrierRight(i) : BarrierLeft(i);
        return d.Length() - barrier;
    }

    TrackSampleIndex? _index;

    /// <summary>The centre-line sample nearest a point on the level.</summary>
    public int Nearest(Vector3 p) => (_index ??= new TrackSampleIndex(Line)).Nearest(p, out _);

    /// <summary>
    /// Where a point lies against the road: the nearest sample, the signed level distance across
    /// the road (positive to the right) and the barrier offset on that side.
    /// </summary>
    public int Locate(Vector3 p, out float across, out float barrier)
    {
        int i = Nearest(p);
        Vector3 d = p - Line[i];
        d.Y = 0f;
        across = Vector3.Dot(d, Line.Right(i));
        float along = Vector3.Dot(d, Line.Tangent(i));
        // Past the end of a sample's slice (outside a bend) the level distance is what counts.
        float level = MathF.Sqrt(across * across + along * along);
        across = MathF.CopySign(level, across);
        barrier = across >= 0f ? BarrierRight(i) : BarrierLeft(i);
        return i;
    }

    float InsideRoom(float turn)
    {
        if (turn <= 1e-5f) return Layout.RunOffWidth;
        float room = 0.82f / turn - HalfRoad - Kerb;
        return Math.Clamp(room, 0.6f, Layout.RunOffWidth);
    }

    /// <summary>The smallest value within a window, then averaged, so widths change gradually.</summary>
    static void Smooth(float[] raw, float[] into, int window)
    {
        int n = raw.Length;
        var low = new float[n];
        for (int i = 0; i < n; i++)
        {
            float m = float.MaxValue;
            for (int k = -window; k <= window; k++) m = MathF.Min(m, raw[((i + k) % n + n) % n]);
            low[i] = m;
        }
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            int half = window / 2 + 1;
            for (int k = -half; k <= half; k++) sum += low[((i + k) % n + n) % n];
            into[i] = sum / (2 * half + 1);
        }
    }
}
