using System.Numerics;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The middle of a closed road, sampled at an even spacing: a smooth curve (centripetal
/// Catmull-Rom, which neither overshoots nor loops between unevenly spaced points) through the
/// designer's control points, with the elevation in Y. Sample 0 is wherever the caller rotates
/// the loop to (the track kit puts the start line there). Directions and the signed turn are
/// read off neighbouring samples, so they stay smooth round the whole loop.
/// </summary>
public sealed class TrackCentreLine
{
    public TrackCentreLine(Vector3[] points, float spacing)
    {
        Points = points;
        Spacing = spacing;
        Length = points.Length * spacing;
    }

    /// <summary>Evenly spaced points round the loop (the first is not repeated at the end).</summary>
    public Vector3[] Points { get; }

    public float Spacing { get; }

    public float Length { get; }

    public int Count => Points.Length;

    public Vector3 this[int i] => Points[Wrap(i)];

    public int Wrap(int i) => ((i % Points.Length) + Points.Length) % Points.Length;

    /// <summary>Driving direction at sample i (unit, follows the climb).</summary>
    public Vector3 Tangent(int i) => Vector3.Normalize(this[i + 1] - this[i - 1]);

    /// <summary>Level direction to the driver's right at sample i.</summary>
    public Vector3 Right(int i)
    {
        Vector3 t = Tangent(i);
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(t.X, 0f, t.Z)));
    }

    /// <summary>Signed curvature (1 / radius) at sample i: positive where the road turns right.</summary>
    public float Turn(int i)
    {
        const int span = 2;
        Vector3 a = this[i - span], b = this[i], c = this[i + span];
        Vector2 ab = new(b.X - a.X, b.Z - a.Z), bc = new(c.X - b.X, c.Z - b.Z), ac = new(c.X - a.X, c.Z - a.Z);
        float cross = ab.X * bc.Y - ab.Y * bc.X; // left-handed top view: negative is a right turn
        float denom = ab.Length() * bc.Length() * ac.Length();
        return denom > 1e-6f ? -2f * cross / denom : 0f;
    }

    /// <summary>The point at a distance along the loop (any value: it wraps).</summary>
    public Vector3 PointAt(float distance)
    {
        float f = distance / Spacing;
        int i = (int)MathF.Floor(f);
        return Vector3.Lerp(this[i], this[i + 1], f - i);
    }

    /// <summary>The driving direction at a distance along the loop.</summary>
    public Vector3 TangentAt(float distance)
    {
        float f = distance / Spacing;
        int i = (int)MathF.Floor(f);
        return Vector3.Normalize(Vector3.Lerp(Tangent(i), Tangent(i + 1), f - i));
    }

    /// <summary>Index of the sample nearest a point (a walk over every sample: build time only).</summary>
    public int Nearest(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Points.Length; i++)
        {
            float dx = Points[i].X - p.X, dz = Points[i].Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The loop through the control points (x, elevation, z), sampled every
    /// <paramref name="spacing"/> metres; the spacing is nudged so a whole number of samples fits.
    /// </summary>
    public static TrackCentreLine Through(IReadOnlyList<Vector3> control, float spacing)
    {
        if (control.Count < 4) throw new ArgumentException("a loop needs at least four control points", nameof(control));
        const int perSegment = 64;
        int n = control.Count;
        var dense = new List<Vector3>(n * perSegment);
        for (int i = 0; i < n; i++)
        {
            Vector3 p0 = control[(i - 1 + n) % n], p1 = control[i], p2 = control[(i + 1) % n], p3 = control[(i + 2) % n];
            for (int k = 0; k < perSegment; k++) dense.Add(Centripetal(p0, p1, p2, p3, k / (float)perSegment));
        }
        var even = Resample(dense, spacing);
        // The curve bends hardest right at its control points; a moving average over about 16 m
        // spreads each bend evenly, so a corner keeps one radius through its apex.
        for (int pass = 0; pass < 2; pass++) even = Resample(Smoothed(even, 4), spacing);
        float length = 0f;
        for (int i = 0; i < even.Length; i++) length += Vector3.Distance(even[i], even[(i + 1) % even.Length]);
        return new TrackCentreLine(even, length / even.Length);
    }

    static Vector3[] Smoothed(IReadOnlyList<Vector3> p, int half)
    {
        int n = p.Count;
        var o = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 sum = Vector3.Zero;
            for (int k = -half; k <= half; k++) sum += p[((i + k) % n + n) % n];
            o[i] = sum / (2 * half + 1);
        }
        return o;
    }

    /// <summary>Points an even distance apart round a closed polyline (the spacing nudged so a whole number fits).</summary>
    static Vector3[] Resample(IReadOnlyList<Vector3> dense, float spacing)
    {
        var cumulative = new float[dense.Count + 1];
        for (int i = 1; i <= dense.Count; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(dense[i - 1], dense[i % dense.Count]);
        float total = cumulative[^1];
        int count = Math.Max(8, (int)MathF.Round(total / spacing));
        float step = total / count;
        var points = new Vector3[count];
        int j = 0;
        for (int s = 0; s < count; s++)
        {
            float d = s * step;
            while (cumulative[j + 1] < d) j++;
            float w = (d - cumulative[j]) / MathF.Max(cumulative[j + 1] - cumulative[j], 1e-6f);
            points[s] = Vector3.Lerp(dense[j], dense[(j + 1) % dense.Count], w);
        }
        return points;
    }

    /// <summary>The same loop starting at another sample.</summary>
    public TrackCentreLine StartingAt(int index)
    {
        var p = new Vector3[Points.Length];
        for (int i = 0; i < p.Length; i++) p[i] = this[index + i];
        return new TrackCentreLine(p, Spacing);
    }

    static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Sqrt(MathF.Max(Vector3.Distance(a, b), 1e-4f));
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = t1 + (t2 - t1) * t;
        static Vector3 L(Vector3 a, Vector3 b, float ta, float tb, float u) => a + (b - a) * ((u - ta) / (tb - ta));
        Vector3 a1 = L(p0, p1, t0, t1, u), a2 = L(p1, p2, t1, t2, u), a3 = L(p2, p3, t2, t3, u);
        Vector3 b1 = L(a1, a2, t0, t2, u), b2 = L(a2, a3, t1, t3, u);
        return L(b1, b2, t1, t2, u);
    }
}
