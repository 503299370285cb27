using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velotrak.Platform.Physics;

/// <summary>
/// A bounding-volume tree over shapes that do not move (a track's road triangles, barriers,
/// gates), built once and walked by rays only. The engine's own tree holds every body and is
/// walked through its general filter calls; this one is flat arrays, nearest child first, and
/// cut off at the nearest hit so far. Each leaf box is the engine's own box for that shape
/// (a touch wider), so a ray reaches exactly the shapes the engine's walk would test.
/// </summary>
internal sealed class RayBoxTree
{
    const int LeafSize = 4;
    const float Pad = 1e-4f;

    Vector3[] _min = Array.Empty<Vector3>();
    Vector3[] _max = Array.Empty<Vector3>();
    // Inner node: index of the first child (the second follows it); leaf: -(first leaf + 1).
    int[] _child = Array.Empty<int>();
    int[] _count = Array.Empty<int>();
    RigidBodyShape[] _shapes = Array.Empty<RigidBodyShape>();
    Vector3[] _shapeMin = Array.Empty<Vector3>();
    Vector3[] _shapeMax = Array.Empty<Vector3>();
    int _nodes;
    readonly int[] _stack = new int[128];
    readonly float[] _stackEnter = new float[128];

    public int Count { get; private set; }

    // Build scratch, kept: a track or road whose static pieces move now and then rebuilds the tree
    // mid-run, and the arrays only grow.
    int[] _order = Array.Empty<int>();
    Vector3[] _centre = Array.Empty<Vector3>();
    float[] _keys = Array.Empty<float>();

    /// <summary>Builds the tree over the shapes and their world boxes (index for index).</summary>
    public void Build(List<RigidBodyShape> shapes, List<Vector3> mins, List<Vector3> maxs)
    {
        int n = shapes.Count;
        Count = n;
        _nodes = 0;
        Room(ref _shapes, n);
        // Shapes past the count from an earlier, larger build are let go.
        Array.Clear(_shapes, n, _shapes.Length - n);
        if (n == 0) return;
        Room(ref _order, n);
        Room(ref _centre, n);
        Room(ref _keys, n);
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            _centre[i] = (mins[i] + maxs[i]) * 0.5f;
        }
        int capacity = 2 * n;
        Room(ref _min, capacity);
        Room(ref _max, capacity);
        Room(ref _child, capacity);
        Room(ref _count, capacity);
        _nodes = 1;
        BuildNode(0, 0, n, _order, _centre, _keys, mins, maxs);
        Room(ref _shapeMin, n);
        Room(ref _shapeMax, n);
        for (int i = 0; i < n; i++)
        {
            _shapes[i] = shapes[_order[i]];
            _shapeMin[i] = mins[_order[i]];
            _shapeMax[i] = maxs[_order[i]];
        }
    }

    static void Room<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[size];
    }

    void BuildNode(int node, int start, int count, int[] order, Vector3[] centre, float[] keys, List<Vector3> mins, List<Vector3> maxs)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        Vector3 clo = new(float.MaxValue), chi = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int k = order[i];
            lo = Vector3.Min(lo, mins[k]);
            hi = Vector3.Max(hi, maxs[k]);
            clo = Vector3.Min(clo, centre[k]);
            chi = Vector3.Max(chi, centre[k]);
        }
        _min[node] = lo - new Vector3(Pad);
        _max[node] = hi + new Vector3(Pad);
        if (count <= LeafSize)
        {
            _child[node] = -(start + 1);
            _count[node] = count;
            return;
        }
        // Split at the median along the widest spread of the centres.
        Vector3 spread = chi - clo;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            var c = centre[order[i]];
            keys[i] = axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
        }
        Array.Sort(keys, order, start, count);
        int half = count / 2;
        int first = _nodes;
        _nodes += 2;
        _child[node] = first;
        _count[node] = 0;
        BuildNode(first, start, half, order, centre, keys, mins, maxs);
        BuildNode(first + 1, start + half, count - half, order, centre, keys, mins, maxs);
    }

    /// <summary>
    /// Entry distance of the ray into a node's box, or +infinity when it misses or enters at
    /// or beyond <paramref name="limit"/>. Zero direction parts come in as huge inverse values.
    /// </summary>
    float Enter(int node, in RaySegment ray, float limit)
    {
        Vector3 mn = _min[node], mx = _max[node];
        if (!ray.Overlaps(mn, mx)) return float.PositiveInfinity;
        Vector3 origin = ray.Origin, inv = ray.Inverse;
        Vector3 t1 = (mn - origin) * inv;
        Vector3 t2 = (mx - origin) * inv;
        Vector3 near = Vector3.Min(t1, t2), far = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return enter <= exit && enter <= limit ? enter : float.PositiveInfinity;
    }

    /// <summary>
    /// The ray meets a shape's own box (unpadded, as the engine's walk tests it) before the limit.
    /// Only a shape whose box the ray meets is tested: the engine's iterative shape tests can
    /// report a far-off hit for a ray that grazes past, which the engine's walk never sees.
    /// </summary>
    internal static bool EntersBox(Vector3 min, Vector3 max, in RaySegment ray, float limit)
    {
        if (!ray.Overlaps(min, max)) return false;
        Vector3 origin = ray.Origin, inv = ray.Inverse;
        Vector3 t1 = (min - origin) * inv;
        Vector3 t2 = (max - origin) * inv;
        Vector3 near = Vector3.Min(t1, t2), far = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return enter <= exit && enter <= limit;
    }


    /// <summary>
    /// Offers the shapes whose boxes the ray enters before <paramref name="best"/> to the
    /// visitor, nearest boxes first; the visitor lowers <paramref name="best"/> on a hit.
    /// </summary>
    public void Walk<T>(Vector3 origin, Vector3 direction, ref float best, ref T visitor) where T : struct, IRayLeafVisitor
    {
        if (_nodes == 0) return;
        var ray = new RaySegment(origin, direction, best);
        float rootEnter = Enter(0, in ray, best);
        if (rootEnter == float.PositiveInfinity) return;
        int top = 0;
        Push(ref top, 0, rootEnter);
        while (top > 0)
        {
            --top;
            // A box entered beyond a hit found since it was pushed holds nothing nearer.
            if (_stackEnter[top] > best) continue;
            int node = _stack[top];
            int child = _child[node];
            if (child < 0)
            {
                int start = -child - 1, end = start + _count[node];
                for (int i = start; i < end; i++)
                    if (EntersBox(_shapeMin[i], _shapeMax[i], in ray, best)) visitor.Visit(_shapes[i], ref best);
                continue;
            }
            float a = Enter(child, in ray, best);
            float b = Enter(child + 1, in ray, best);
            // Push the far one first so the near one is walked first and cuts the far one short.
            if (a <= b)
            {
                if (b != float.PositiveInfinity) Push(ref top, child + 1, b);
                if (a != float.PositiveInfinity) Push(ref top, child, a);
            }
            else
            {
                if (a != float.PositiveInfinity) Push(ref top, child, a);
                Push(ref top, child + 1, b);
            }
        }
    }

    void Push(ref int top, int node, float enter)
    {
        _stack[top] = node;
        _stackEnter[top] = enter;
        top++;
    }

}

/// <summary>
/// A ray cut to its length: the box around the segment turns most boxes away with six
/// comparisons before the slab test (sensor rays are short, the track is long).
/// </summary>
internal readonly struct RaySegment
{
    public readonly Vector3 Origin, Inverse, Lo, Hi;

    public RaySegment(Vector3 origin, Vector3 direction, float length)
    {
        Origin = origin;
        Inverse = new Vector3(InverseOf(direction.X), InverseOf(direction.Y), InverseOf(direction.Z));
        if (length < 1e20f)
        {
            Vector3 end = origin + direction * length;
            Lo = Vector3.Min(origin, end);
            Hi = Vector3.Max(origin, end);
        }
        else
        {
            Lo = new Vector3(float.NegativeInfinity);
            Hi = new Vector3(float.PositiveInfinity);
        }
    }

    public bool Overlaps(Vector3 min, Vector3 max) =>
        !(max.X < Lo.X || max.Y < Lo.Y || max.Z < Lo.Z || min.X > Hi.X || min.Y > Hi.Y || min.Z > Hi.Z);

    static float InverseOf(float d) => MathF.Abs(d) > 1e-20f ? 1f / d : (d < 0f ? -1e30f : 1e30f);
}

/// <summary>What a ray does with each shape the tree offers.</summary>
internal interface IRayLeafVisitor
{
    void Visit(RigidBodyShape shape, ref float best);
}
