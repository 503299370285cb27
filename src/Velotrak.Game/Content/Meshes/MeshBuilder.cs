using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Meshes;

/// <summary>
/// Builds meshes from simple shapes: quads, boxes, bevelled boxes, cylinders, lathes, lofts of
/// cross-sections and extrusions along a path. Every shape takes the current <see cref="Color"/>
/// (vertex colour), <see cref="Submesh"/> and <see cref="Matrix"/>. Faces are wound so they face
/// away from the shape's inside; vertices added without a normal get a smooth one at Build.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _pos = new();
    readonly List<Vector3> _nor = new();
    readonly List<Color> _col = new();
    readonly List<Vector2> _uv = new();
    readonly List<List<int>> _subs = new() { new List<int>() };

    public Color Color { get; set; } = Color.White;
    public int Submesh { get; set; }
    /// <summary>Applied to every point and normal added (local to the mesh's space).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _pos.Count;

    public MeshBuilder WithColor(Color c) { Color = c; return this; }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _pos.Add(Vector3.Transform(p, Matrix));
        _nor.Add(n == Vector3.Zero ? Vector3.Zero : Vec.Normalized(Vector3.TransformNormal(n, Matrix)));
        _col.Add(Color);
        _uv.Add(uv);
        return _pos.Count - 1;
    }

    public int AddVertex(Vector3 p) => AddVertex(p, Vector3.Zero, Vector2.Zero);

    List<int> Indices
    {
        get
        {
            while (_subs.Count <= Submesh) _subs.Add(new List<int>());
            return _subs[Submesh];
        }
    }

    /// <summary>A triangle wound so that it faces along <paramref name="outward"/> (world-of-the-mesh direction).</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
        var list = Indices;
        if (Vector3.Dot(n, outward) >= 0f) { list.Add(a); list.Add(b); list.Add(c); }
        else { list.Add(a); list.Add(c); list.Add(b); }
    }

    /// <summary>A triangle of existing vertices in the given (clockwise-from-outside) order.</summary>
    public void TriangleRaw(int a, int b, int c)
    {
        var list = Indices;
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>A flat four-sided face through a, b, c, d (in order around its edge), facing along outward.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Vector3 n = Vec.Normalized(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        int ia = AddVertex(a, n, new Vector2(0, 0)), ib = AddVertex(b, n, new Vector2(1, 0));
        int ic = AddVertex(c, n, new Vector2(1, 1)), id = AddVertex(d, n, new Vector2(0, 1));
        Vector3 o = Vector3.TransformNormal(outward, Matrix);
        Triangle(ia, ib, ic, o);
        Triangle(ia, ic, id, o);
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
    }

    /// <summary>A box whose edges are cut at 45° by <paramref name="bevel"/> metres (reads as rounded).</summary>
    public void BevelBox(Vector3 center, Vector3 size, float bevel)
    {
        Vector3 h = size * 0.5f;
        float b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        Vector3[] Ring(float z, float inset)
        {
            float x = h.X - inset, y = h.Y - inset, c = MathF.Max(b - inset, 0.0005f);
            return new[]
            {
                center + new Vector3(-x + c, -y, z), center + new Vector3(x - c, -y, z), center + new Vector3(x, -y + c, z),
                center + new Vector3(x, y - c, z), center + new Vector3(x - c, y, z), center + new Vector3(-x + c, y, z),
                center + new Vector3(-x, y - c, z), center + new Vector3(-x, -y + c, z),
            };
        }
        Loft(new[] { Ring(-h.Z, b), Ring(-h.Z + b, 0), Ring(h.Z - b, 0), Ring(h.Z, b) }, true, true, flat: true);
    }

    /// <summary>A round bar from a to b (open or capped), <paramref name="segments"/> sides.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, int segments, bool caps = true, float radiusB = -1f)
    {
        if (radiusB < 0f) radiusB = radius;
        Vector3 axis = Vec.Normalized(b - a);
        Vector3 side = Vec.Normalized(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 up = Vector3.Cross(side, axis);
        var ra = new Vector3[segments];
        var rb = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = i * MathF.Tau / segments;
            Vector3 d = side * MathF.Cos(t) + up * MathF.Sin(t);
            ra[i] = a + d * radius;
            rb[i] = b + d * radiusB;
        }
        Loft(new[] { ra, rb }, caps, caps);
    }

    /// <summary>A beam of square section from a to b (posts, rails, pillars).</summary>
    public void Beam(Vector3 a, Vector3 b, float width, float height)
    {
        Vector3 axis = Vec.Normalized(b - a);
        Vector3 side = Vec.Normalized(Vector3.Cross(MathF.Abs(axis.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitZ, axis)) * (width * 0.5f);
        Vector3 up = Vec.Normalized(Vector3.Cross(axis, side)) * (height * 0.5f);
        Vector3[] R(Vector3 c) => new[] { c - side - up, c + side - up, c + side + up, c - side + up };
        Loft(new[] { R(a), R(b) }, true, true, flat: true);
    }

    /// <summary>
    /// A surface of revolution about the X axis (wheels): profile points are (radius, x); the
    /// outline is swept around <paramref name="segments"/> times.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, Vector3 center)
    {
        var rings = new Vector3[profile.Count][];
        for (int p = 0; p < profile.Count; p++)
        {
            var ring = new Vector3[segments];
            for (int i = 0; i < segments; i++)
            {
                float t = i * MathF.Tau / segments;
                ring[i] = center + new Vector3(profile[p].Y, MathF.Cos(t) * profile[p].X, MathF.Sin(t) * profile[p].X);
            }
            rings[p] = ring;
        }
        // Lathe rings share an axis: faces point away from the axis (or along it for flat discs).
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            int n = segments;
            int baseA = VertexCount;
            for (int i = 0; i < n; i++) AddVertex(rings[r][i]);
            int baseB = VertexCount;
            for (int i = 0; i < n; i++) AddVertex(rings[r + 1][i]);
            float dr = profile[r + 1].X - profile[r].X, dx = profile[r + 1].Y - profile[r].Y;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                float t = (i + 0.5f) * MathF.Tau / n;
                Vector3 radial = new(0, MathF.Cos(t), MathF.Sin(t));
                // Outward normal of the profile segment: rotate (dx, dr) in the (x, radius) plane.
                Vector3 outward = Vector3.TransformNormal(radial * dx + new Vector3(-dr, 0, 0), Matrix);
                if (outward.LengthSquared() < 1e-10f) outward = Vector3.TransformNormal(radial, Matrix);
                Triangle(baseA + i, baseA + j, baseB + j, outward);
                Triangle(baseA + i, baseB + j, baseB + i, outward);
            }
        }
    }

    /// <summary>
    /// Joins rings of points (same count each) into a tube; caps close the ends with fans. Faces
    /// point away from each ring's centre. flat: every face gets its own vertices and normal.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, bool capStart, bool capEnd, bool flat = false, bool closed = true)
    {
        int n = rings[0].Length;
        var centres = new Vector3[rings.Count];
        for (int r = 0; r < rings.Count; r++)
        {
            Vector3 c = Vector3.Zero;
            foreach (var p in rings[r]) c += p;
            centres[r] = c / n;
        }
        int segs = closed ? n : n - 1;
        if (flat)
        {
            for (int r = 0; r + 1 < rings.Count; r++)
                for (int i = 0; i < segs; i++)
                {
                    int j = (i + 1) % n;
                    Vector3 a = rings[r][i], b = rings[r][j], c = rings[r + 1][j], d = rings[r + 1][i];
                    Vector3 mid = (a + b + c + d) * 0.25f;
                    Vector3 centre = (centres[r] + centres[r + 1]) * 0.5f;
                    Vector3 o = mid - centre;
                    if ((a - d).LengthSquared() < 1e-10f && (b - c).LengthSquared() < 1e-10f) continue;
                    Quad(a, b, c, d, o);
                }
        }
        else
        {
            var baseIndex = new int[rings.Count];
            for (int r = 0; r < rings.Count; r++)
            {
                baseIndex[r] = VertexCount;
                for (int i = 0; i < n; i++) AddVertex(rings[r][i], Vector3.Zero, new Vector2(i / (float)n, r / (float)Math.Max(1, rings.Count - 1)));
            }
            for (int r = 0; r + 1 < rings.Count; r++)
                for (int i = 0; i < segs; i++)
                {
                    int j = (i + 1) % n;
                    Vector3 mid = (rings[r][i] + rings[r][j] + rings[r + 1][i] + rings[r + 1][j]) * 0.25f;
                    Vector3 o = Vector3.TransformNormal(mid - (centres[r] + centres[r + 1]) * 0.5f, Matrix);
                    Triangle(baseIndex[r] + i, baseIndex[r] + j, baseIndex[r + 1] + j, o);
                    Triangle(baseIndex[r] + i, baseIndex[r + 1] + j, baseIndex[r + 1] + i, o);
                }
        }
        if (capStart) Cap(rings[0], centres[0], centres[0] - centres[Math.Min(1, rings.Count - 1)]);
        if (capEnd) Cap(rings[^1], centres[^1], centres[^1] - centres[Math.Max(0, rings.Count - 2)]);
    }

    /// <summary>A flat fan over a ring, facing along outward.</summary>
    public void Cap(Vector3[] ring, Vector3 centre, Vector3 outward)
    {
        if (outward.LengthSquared() < 1e-12f) return;
        Vector3 n = Vec.Normalized(outward);
        int c = AddVertex(centre, n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        foreach (var p in ring) AddVertex(p, n, Vector2.Zero);
        Vector3 o = Vector3.TransformNormal(n, Matrix);
        for (int i = 0; i < ring.Length; i++) Triangle(c, first + i, first + (i + 1) % ring.Length, o);
    }

    /// <summary>
    /// Sweeps a 2D profile (x across, y up, in the plane across the path) along a path of points
    /// (rails, kerbs, road strips); the profile's x points to the path's right.
    /// </summary>
    public void ExtrudeAlong(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool caps = true, bool flat = true)
    {
        var rings = new Vector3[path.Count][];
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 dir = i + 1 < path.Count ? path[i + 1] - path[i] : path[i] - path[i - 1];
            dir = Vec.Normalized(dir);
            Vector3 right = Vec.Normalized(Vector3.Cross(Vector3.UnitY, dir));
            Vector3 up = Vector3.Cross(dir, right);
            var ring = new Vector3[profile.Count];
            for (int k = 0; k < profile.Count; k++) ring[k] = path[i] + right * profile[k].X + up * profile[k].Y;
            rings[i] = ring;
        }
        Loft(rings, caps, caps, flat);
    }

    /// <summary>A low ball (tree crowns, lamp globes), squashed by scale.</summary>
    public void Sphere(Vector3 center, Vector3 radii, int rings = 5, int segments = 8)
    {
        var list = new List<Vector3[]>();
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            var ring = new Vector3[segments];
            for (int i = 0; i < segments; i++)
            {
                float t = i * MathF.Tau / segments;
                ring[i] = center + new Vector3(MathF.Sin(phi) * MathF.Cos(t) * radii.X, -MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Sin(t) * radii.Z);
            }
            list.Add(ring);
        }
        Loft(list, false, false);
        // Poles: fans to the top and bottom points, smooth.
        Pole(list[0], center - new Vector3(0, radii.Y, 0), -Vector3.UnitY);
        Pole(list[^1], center + new Vector3(0, radii.Y, 0), Vector3.UnitY);
    }

    void Pole(Vector3[] ring, Vector3 tip, Vector3 outward)
    {
        int t = AddVertex(tip);
        int first = VertexCount;
        foreach (var p in ring) AddVertex(p);
        Vector3 o = Vector3.TransformNormal(outward, Matrix);
        for (int i = 0; i < ring.Length; i++) Triangle(t, first + i, first + (i + 1) % ring.Length, o);
    }

    /// <summary>Adds another mesh's triangles (all submeshes into the current one) through a matrix.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var uv = mesh.Uv;
        var saved = Matrix;
        Matrix = transform * saved;
        int start = VertexCount;
        var keepColor = Color;
        for (int i = 0; i < v.Length; i++)
        {
            Color vc = c.Length == v.Length ? c[i] : Color.White;
            Color = tint is { } t ? vc * t : vc;
            AddVertex(v[i], n.Length == v.Length ? n[i] : Vector3.Zero, uv.Length == v.Length ? uv[i] : Vector2.Zero);
        }
        Color = keepColor;
        Matrix = saved;
        var list = Indices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
            foreach (int idx in mesh.GetTriangles(s)) list.Add(start + idx);
    }

    /// <summary>Adds another builder's geometry, keeping its submeshes.</summary>
    public void Append(MeshBuilder other)
    {
        int start = VertexCount;
        _pos.AddRange(other._pos);
        _nor.AddRange(other._nor);
        _col.AddRange(other._col);
        _uv.AddRange(other._uv);
        for (int s = 0; s < other._subs.Count; s++)
        {
            while (_subs.Count <= s) _subs.Add(new List<int>());
            foreach (int i in other._subs[s]) _subs[s].Add(start + i);
        }
    }

    /// <summary>Sets texture coordinates of every vertex from its position (planar, metres × scale), e.g. for asphalt.</summary>
    public void PlanarUv(int fromVertex, float scale)
    {
        for (int i = fromVertex; i < _pos.Count; i++) _uv[i] = new Vector2(_pos[i].X * scale, _pos[i].Z * scale);
    }

    public Mesh Build(string name)
    {
        if (_pos.Count > Mesh.MaxVertices) throw new InvalidOperationException($"mesh '{name}' has {_pos.Count} vertices; split it");
        var mesh = new Mesh(name) { Vertices = _pos.ToArray(), Colors = _col.ToArray(), Uv = _uv.ToArray() };
        int subCount = _subs.Count;
        while (subCount > 1 && _subs[subCount - 1].Count == 0) subCount--;
        mesh.SubMeshCount = subCount;
        for (int s = 0; s < subCount; s++) mesh.SetTriangles(_subs[s].ToArray(), s, false);
        mesh.RecalculateBounds();

        // Smooth normals for vertices added without one; the rest keep theirs.
        var normals = _nor.ToArray();
        bool any = false;
        foreach (var nn in normals) if (nn == Vector3.Zero) { any = true; break; }
        if (any)
        {
            var acc = new Vector3[normals.Length];
            var verts = mesh.Vertices;
            for (int s = 0; s < subCount; s++)
            {
                var tris = _subs[s];
                for (int t = 0; t + 2 < tris.Count; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    Vector3 f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                    acc[a] += f; acc[b] += f; acc[c] += f;
                }
            }
            for (int i = 0; i < normals.Length; i++)
                if (normals[i] == Vector3.Zero) normals[i] = acc[i].LengthSquared() > 1e-14f ? Vector3.Normalize(acc[i]) : Vector3.UnitY;
        }
        mesh.Normals = normals;
        return mesh;
    }
}
