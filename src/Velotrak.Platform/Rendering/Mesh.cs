using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

/// <summary>
/// Triangle geometry made in code: positions, normals, colours, texture coordinates and one index
/// list per submesh (a submesh is drawn with the renderer's material of the same number). Front
/// faces wind clockwise as seen from outside. The window uploads the buffers once and afterwards
/// only those whose version changed, so a dented body or a skid-mark strip re-sends just positions
/// and normals.
///
/// The array getters hand out the mesh's own arrays (no copy). Edit them in place and assign them
/// back (or call the matching Mark...Changed) so the change reaches the screen.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertices per mesh: the window draws with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector4[] _tangents = Array.Empty<Vector4>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uv = Array.Empty<Vector2>();
    int[][] _submeshes = { Array.Empty<int>() };
    Bounds _bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Updated often (dents, skid marks): the window keeps its buffers in fast-changing memory.</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => _vertices.Length;

    // Versions: the window compares them with what it uploaded last.
    public int PositionsVersion { get; private set; }
    public int NormalsVersion { get; private set; }
    public int ColorsVersion { get; private set; }
    public int UvVersion { get; private set; }
    /// <summary>Bumped when the vertex count or any index list changes: everything is sent again.</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>Anything the window keeps for this mesh (its GPU buffers).</summary>
    public object? DeviceData { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
                throw new ArgumentException($"mesh '{Name}' has {value.Length} vertices; at most {MaxVertices} fit in one mesh", nameof(value));
            if (value.Length != _vertices.Length) TopologyVersion++;
            _vertices = value;
            PositionsVersion++;
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); NormalsVersion++; }
    }

    public Vector4[] Tangents
    {
        get => _tangents;
        set => _tangents = value ?? Array.Empty<Vector4>();
    }

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); ColorsVersion++; }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); UvVersion++; }
    }

    public int SubMeshCount
    {
        get => _submeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one submesh");
            if (value == _submeshes.Length) return;
            var next = new int[value][];
            for (int i = 0; i < value; i++) next[i] = i < _submeshes.Length ? _submeshes[i] : Array.Empty<int>();
            _submeshes = next;
            TopologyVersion++;
        }
    }

    /// <summary>All triangles of all submeshes (a copy); setting it makes a single submesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_submeshes.Length == 1) return _submeshes[0];
            int n = 0;
            foreach (var s in _submeshes) n += s.Length;
            var all = new int[n];
            int at = 0;
            foreach (var s in _submeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set
        {
            _submeshes = new[] { Array.Empty<int>() };
            SetTriangles(value, 0);
        }
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': index count {triangles.Length} is not a multiple of 3");
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)_vertices.Length)
                throw new ArgumentException($"mesh '{Name}': index {triangles[i]} is outside the {_vertices.Length} vertices");
        if (submesh >= _submeshes.Length) SubMeshCount = submesh + 1;
        _submeshes[submesh] = triangles;
        TopologyVersion++;
        if (calculateBounds) RecalculateBounds();
    }

    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    Bounds[] _subBounds = Array.Empty<Bounds>();
    int _subBoundsTopology = -1, _subBoundsPositions = -1;

    /// <summary>
    /// The box round one submesh's triangles (the whole mesh's box when it has one submesh): the
    /// window culls and picks lamps per submesh, so a long road piece split along its length draws
    /// only the stretches in view, each with the lamps that reach it. Worked out again only after
    /// the vertices or triangles changed.
    /// </summary>
    public Bounds GetSubMeshBounds(int submesh)
    {
        if (_submeshes.Length == 1) return _bounds;
        if (_subBoundsTopology != TopologyVersion || _subBoundsPositions != PositionsVersion || _subBounds.Length != _submeshes.Length)
        {
            if (_subBounds.Length != _submeshes.Length) _subBounds = new Bounds[_submeshes.Length];
            for (int s = 0; s < _submeshes.Length; s++)
            {
                var tris = _submeshes[s];
                if (tris.Length == 0) { _subBounds[s] = default; continue; }
                Vector3 min = _vertices[tris[0]], max = min;
                for (int i = 1; i < tris.Length; i++)
                {
                    var v = _vertices[tris[i]];
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                _subBounds[s] = Bounds.FromMinMax(min, max);
            }
            _subBoundsTopology = TopologyVersion;
            _subBoundsPositions = PositionsVersion;
        }
        return _subBounds[submesh];
    }

    public void MarkVerticesChanged() => PositionsVersion++;
    public void MarkNormalsChanged() => NormalsVersion++;
    public void MarkColorsChanged() => ColorsVersion++;
    public void MarkUvChanged() => UvVersion++;

    /// <summary>Empties the mesh (keeps its name and dynamic flag).</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _tangents = Array.Empty<Vector4>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        // One empty submesh; the table is kept when it already has one slot (meshes rebuilt often clear a lot).
        if (_submeshes.Length == 1) _submeshes[0] = Array.Empty<int>();
        else _submeshes = new[] { Array.Empty<int>() };
        _bounds = default;
        TopologyVersion++;
        PositionsVersion++;
        NormalsVersion++;
        ColorsVersion++;
        UvVersion++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds.SetMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted); vertices shared by triangles are smoothed over.</summary>
    public void RecalculateNormals()
    {
        int n = _vertices.Length;
        if (_normals.Length != n) _normals = new Vector3[n];
        else Array.Clear(_normals);
        foreach (var tris in _submeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                // Clockwise front faces in a left-handed world: (b - a) x (c - a) points out of the face.
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                _normals[a] += face;
                _normals[b] += face;
                _normals[c] += face;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
        NormalsVersion++;
    }

    /// <summary>An independent copy of the geometry (a car's original body before dents).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _tangents = (Vector4[])_tangents.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _bounds = _bounds,
            IsDynamic = IsDynamic,
        };
        m._submeshes = new int[_submeshes.Length][];
        for (int i = 0; i < _submeshes.Length; i++) m._submeshes[i] = (int[])_submeshes[i].Clone();
        return m;
    }

    public override string ToString() => $"{Name} ({_vertices.Length} vertices)";
}
