using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velotrak.Platform.Physics;

/// <summary>
/// The static shapes of a world bucketed in square cells over the ground plane (x and z), for
/// rays of a finite length: a wheel's ray down to the road falls in one cell, a car's sensor ray
/// crosses a few, and each cell holds the handful of road triangles and barriers over it. The tree
/// walk (<see cref="RayBoxTree"/>) descends a dozen levels for every such ray; here a ray steps
/// from cell to cell in order along itself and stops once the next cell lies beyond the nearest hit.
/// A shape is offered once per ray however many cells it covers, only when the ray meets its box,
/// the same box the tree uses, so the two offer the same shapes. Shapes covering very many cells
/// (a ground plane, a terrain sheet) are tested for every ray instead of being bucketed.
/// </summary>
internal sealed class RayGrid
{
    /// <summary>Side of a cell (m) unless the world is so large that the cell count limit widens it.</summary>
    public const float CellSize = 8f;

    const int MaxCells = 1 << 16;
    const int MaxCellsPerShape = 256;

    float _cell, _inv, _minX, _minZ;
    int _nx, _nz;
    // Arrays only grow: a road whose static pieces move on rebuilds the grid mid-run.
    int[] _cellStart = new int[1];
    int[] _items = Array.Empty<int>();
    int[] _big = Array.Empty<int>();
    int _bigCount, _count;
    RigidBodyShape[] _shapes = Array.Empty<RigidBodyShape>();
    Vector3[] _min = Array.Empty<Vector3>();
    Vector3[] _max = Array.Empty<Vector3>();
    bool[] _isBig = Array.Empty<bool>();
    int[] _counts = Array.Empty<int>();
    float[] _keys = Array.Empty<float>();
    // The last ray that was offered each shape: one offer per ray however many cells the shape covers.
    int[] _stamp = Array.Empty<int>();
    int _query;

    public int Count => _count;

    /// <summary>Shapes tested for every ray (too big to bucket).</summary>
    public int BigCount => _bigCount;

    /// <summary>Entries over all cells (a shape counts once per cell it covers).</summary>
    public int Entries => _cellStart[_nx * _nz];

    public int CellCount => _nx * _nz;

    /// <summary>Buckets the shapes by their world boxes (index for index).</summary>
    public void Build(List<RigidBodyShape> shapes, List<Vector3> mins, List<Vector3> maxs)
    {
        int n = shapes.Count;
        Room(ref _shapes, n);
        // Shapes past the count from an earlier, larger build are let go.
        Array.Clear(_shapes, n, _shapes.Length - n);
        Room(ref _min, n);
        Room(ref _max, n);
        Room(ref _isBig, n);
        Room(ref _big, n);
        if (_stamp.Length < n)
        {
            Array.Resize(ref _stamp, Math.Max(n, 2 * _stamp.Length));
        }
        _count = n;
        _bigCount = 0;
        _nx = _nz = 0;
        _cellStart[0] = 0;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            _shapes[i] = shapes[i];
            _min[i] = mins[i];
            _max[i] = maxs[i];
        }

        // The grid spans the shapes that are not too big for it (a ground plane would stretch it
        // over kilometres of nothing); the cell widens for a huge world.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            Vector3 size = _max[i] - _min[i];
            _isBig[i] = !(size.X * size.Z <= MaxCellsPerShape * CellSize * CellSize) || !float.IsFinite(size.X + size.Z);
            if (_isBig[i])
            {
                _big[_bigCount++] = i;
                continue;
            }
            minX = MathF.Min(minX, _min[i].X); minZ = MathF.Min(minZ, _min[i].Z);
            maxX = MathF.Max(maxX, _max[i].X); maxZ = MathF.Max(maxZ, _max[i].Z);
        }
        if (_bigCount == n) return;
        _cell = CellSize;
        while ((double)Cells(maxX - minX) * Cells(maxZ - minZ) > MaxCells) _cell *= 2f;
        _inv = 1f / _cell;
        _minX = minX;
        _minZ = minZ;
        _nx = Cells(maxX - minX);
        _nz = Cells(maxZ - minZ);

        int cells = _nx * _nz;
        Room(ref _counts, cells + 1);
        Room(ref _cellStart, cells + 1);
        Array.Clear(_counts, 0, cells + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if (_isBig[i]) continue;
                CellRange(_min[i], _max[i], out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _nx + x;
                    if (pass == 0) _counts[c + 1]++;
                    else _items[_cellStart[c] + _counts[c]++] = i;
                }
            }
            if (pass == 0)
            {
                _cellStart[0] = 0;
                for (int c = 0; c < cells; c++) _cellStart[c + 1] = _cellStart[c] + _counts[c + 1];
                Room(ref _items, _cellStart[cells]);
                Array.Clear(_counts, 0, cells + 1);
            }
        }
        // Each cell's shapes from the highest top down: a ray above the rest of a cell (a sensor
        // ray at bumper height over the road's triangles) stops looking there.
        Room(ref _keys, _cellStart[cells]);
        for (int k = 0; k < _cellStart[cells]; k++) _keys[k] = -_max[_items[k]].Y;
        for (int c = 0; c < cells; c++)
        {
            int start = _cellStart[c], count = _cellStart[c + 1] - start;
            if (count > 1) Array.Sort(_keys, _items, start, count);
        }
    }

    static void Room<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length + array.Length / 2)];
    }

    int Cells(float extent) => Math.Max(1, (int)MathF.Floor(extent / _cell) + 1);

    void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellX(min.X); x1 = CellX(max.X);
        z0 = CellZ(min.Z); z1 = CellZ(max.Z);
    }

    int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) * _inv), 0, _nx - 1);

    int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) * _inv), 0, _nz - 1);

    /// <summary>
    /// Offers the shapes whose boxes the ray (of length <paramref name="best"/>, finite) enters
    /// before <paramref name="best"/> to the visitor, cell by cell along the ray; the visitor lowers
    /// <paramref name="best"/> on a hit.
    /// </summary>
    public void Walk<T>(Vector3 origin, Vector3 direction, ref float best, ref T visitor) where T : struct, IRayLeafVisitor
    {
        if (_count == 0) return;
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }
        var ray = new RaySegment(origin, direction, best);
        for (int b = 0; b < _bigCount; b++) Offer(_big[b], in ray, ref best, ref visitor);
        if (_nx == 0) return;

        // The part of the ray over the grid (x and z), as distances along the ray.
        float gx1 = _minX + _nx * _cell, gz1 = _minZ + _nz * _cell;
        float t0 = 0f, t1 = best;
        if (!Clip(origin.X, direction.X, _minX, gx1, ref t0, ref t1) || !Clip(origin.Z, direction.Z, _minZ, gz1, ref t0, ref t1)) return;

        Vector3 start = origin + direction * t0;
        int x = CellX(start.X), z = CellZ(start.Z);
        int stepX = direction.X > 0f ? 1 : -1, stepZ = direction.Z > 0f ? 1 : -1;
        // Distance along the ray to the next cell edge in x and in z, and between two edges.
        float nextX = NextEdge(origin.X, direction.X, _minX, x, stepX);
        float nextZ = NextEdge(origin.Z, direction.Z, _minZ, z, stepZ);
        float deltaX = MathF.Abs(direction.X) > 1e-12f ? _cell / MathF.Abs(direction.X) : float.PositiveInfinity;
        float deltaZ = MathF.Abs(direction.Z) > 1e-12f ? _cell / MathF.Abs(direction.Z) : float.PositiveInfinity;
        while (true)
        {
            int c = z * _nx + x;
            for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
            {
                int i = _items[k];
                if (_max[i].Y < ray.Lo.Y) break; // this one and the rest of the cell lie below the ray
                Offer(i, in ray, ref best, ref visitor);
            }
            // The next cell begins where the ray leaves this one: beyond the nearest hit (or the ray's end), nothing nearer is left.
            float leave = MathF.Min(nextX, nextZ);
            if (leave > best || leave > t1) return;
            if (nextX < nextZ)
            {
                x += stepX;
                if ((uint)x >= (uint)_nx) return;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                if ((uint)z >= (uint)_nz) return;
                nextZ += deltaZ;
            }
        }
    }

    void Offer<T>(int i, in RaySegment ray, ref float best, ref T visitor) where T : struct, IRayLeafVisitor
    {
        if (_stamp[i] == _query) return;
        _stamp[i] = _query;
        if (RayBoxTree.EntersBox(_min[i], _max[i], in ray, best)) visitor.Visit(_shapes[i], ref best);
    }

    float NextEdge(float o, float d, float gridMin, int cell, int step)
    {
        if (MathF.Abs(d) <= 1e-12f) return float.PositiveInfinity;
        float edge = gridMin + (cell + (step > 0 ? 1 : 0)) * _cell;
        return MathF.Max(0f, (edge - o) / d);
    }

    /// <summary>Narrows [t0, t1] to where o + d t lies in [lo, hi]; false when nothing is left.</summary>
    static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) <= 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
