using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using GameMesh = Velotrak.Platform.Rendering.Mesh;

namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>
/// A game mesh on the graphics card: one raylib mesh per submesh (raylib draws one index list per
/// mesh), each with its own copy of the vertices the submesh uses. Only buffers whose version
/// moved on are sent again; a change of vertex count or indices rebuilds everything.
/// </summary>
internal sealed unsafe class GpuMesh
{
    sealed class Part
    {
        public Raylib_cs.Mesh Mesh;
        public int[]? Map; // part vertex -> game vertex; null when the part uses all vertices in order (or, see Remapped, was not kept)
        public int MapCount;
        public bool Remapped; // a part of a mesh of several: without a kept Map a change of its vertices rebuilds it
        public bool Empty;
    }

    Part[] _parts = Array.Empty<Part>();
    /// <summary>
    /// Versions of the game mesh last copied; -1 for the topology forces a rebuild on the next
    /// Sync.
    /// </summary>
    int _topology = -1, _positions = -1, _normals = -1, _colors = -1, _uv = -1;

    /// <summary>Frame number of the last draw (unused meshes are freed after a while).</summary>
    public long LastUsedFrame;

    public int PartCount => _parts.Length;

    public static GpuMesh For(GameMesh mesh)
    {
        if (mesh.DeviceData is not GpuMesh g)
        {
            g = new GpuMesh();
            mesh.DeviceData = g;
        }
        return g;
    }

    // Scratch for splitting a mesh into submesh parts (GL thread only), kept so uploads make little garbage.
    static int[] _remap = Array.Empty<int>(), _used = Array.Empty<int>(), _local = Array.Empty<int>();

    /// <summary>The raylib mesh of a submesh, brought up to date; false when it has nothing to draw.</summary>
    public bool TryGetPart(GameMesh mesh, int submesh, out Raylib_cs.Mesh part)
    {
        Sync(mesh);
        // The unsigned comparison rejects a negative index as well as one past the end: -1 becomes
        // 4294967295.
        if ((uint)submesh >= (uint)_parts.Length || _parts[submesh].Empty)
        {
            part = default;
            return false;
        }
        part = _parts[submesh].Mesh;
        return true;
    }

    void Sync(GameMesh mesh)
    {
        if (mesh.TopologyVersion != _topology)
        {
            Rebuild(mesh);
            return;
        }
        bool pos = mesh.PositionsVersion != _positions, nor = mesh.NormalsVersion != _normals;
        bool col = mesh.ColorsVersion != _colors, uv = mesh.UvVersion != _uv;
        if (!(pos || nor || col || uv)) return;
        foreach (var p in _parts)
            if (p.Remapped && p.Map == null)
            {
                Rebuild(mesh); // a static mesh changed after all: send it whole
                return;
            }
        foreach (var p in _parts)
        {
            if (p.Empty) continue;
            if (pos) { FillPositions(mesh, p); Send(p, 0, p.Mesh.Vertices, 12); }
            if (nor) { FillNormals(mesh, p); Send(p, 2, p.Mesh.Normals, 12); }
            if (col) { FillColors(mesh, p); Send(p, 3, p.Mesh.Colors, 4); }
            if (uv) { FillUv(mesh, p); Send(p, 1, p.Mesh.TexCoords, 8); }
        }
        _positions = mesh.PositionsVersion;
        _normals = mesh.NormalsVersion;
        _colors = mesh.ColorsVersion;
        _uv = mesh.UvVersion;
    }

    /// <summary>
    /// Sends one whole vertex buffer from offset 0. The buffer numbers are raylib's slots (0
    /// positions, 1 texture coordinates, 2 normals, 3 colours) and stride is the bytes per vertex:
    /// 12 for three floats, 8 for two, 4 for the colour bytes.
    /// </summary>
    static void Send(Part p, int buffer, void* data, int stride) =>
        Raylib.UpdateMeshBuffer(p.Mesh, buffer, data, p.Mesh.VertexCount * stride, 0);

    void Rebuild(GameMesh mesh)
    {
        Release();
        int subs = mesh.SubMeshCount;
        _parts = new Part[subs];
        var verts = mesh.Vertices;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            var part = new Part();
            _parts[s] = part;
            if (tris.Length == 0 || verts.Length == 0) { part.Empty = true; continue; }

            // Which vertices this submesh uses, in first-use order.
            int[]? map = null;
            int[] local;
            if (subs == 1)
            {
                local = tris;
            }
            else
            {
                if (_remap.Length < verts.Length) _remap = new int[verts.Length];
                if (_used.Length < verts.Length) _used = new int[verts.Length];
                if (_local.Length < tris.Length) _local = new int[tris.Length];
                Array.Fill(_remap, -1, 0, verts.Length);
                int usedCount = 0;
                local = _local;
                for (int i = 0; i < tris.Length; i++)
                {
                    int v = tris[i];
                    if (_remap[v] < 0) { _remap[v] = usedCount; _used[usedCount++] = v; }
                    local[i] = _remap[v];
                }
                map = _used;
                part.Remapped = true;
                part.MapCount = usedCount;
            }
            part.Map = map;
            int vc = map != null ? part.MapCount : verts.Length;
            var m = new Raylib_cs.Mesh
            {
                VertexCount = vc,
                TriangleCount = tris.Length / 3,
                Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 12)),
                Normals = (float*)NativeMemory.Alloc((nuint)(vc * 12)),
                TexCoords = (float*)NativeMemory.Alloc((nuint)(vc * 8)),
                Colors = (byte*)NativeMemory.Alloc((nuint)(vc * 4)),
                Indices = (ushort*)NativeMemory.Alloc((nuint)(tris.Length * 2)),
            };
            for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)local[i];
            part.Mesh = m;
            FillPositions(mesh, part);
            FillNormals(mesh, part);
            FillColors(mesh, part);
            FillUv(mesh, part);
            Raylib.UploadMesh(ref part.Mesh, mesh.IsDynamic);
            // Only meshes changed in place keep their part's vertex map; the others made no garbage for it.
            if (part.Remapped) part.Map = mesh.IsDynamic ? _used.AsSpan(0, part.MapCount).ToArray() : null;
        }
        _topology = mesh.TopologyVersion;
        _positions = mesh.PositionsVersion;
        _normals = mesh.NormalsVersion;
        _colors = mesh.ColorsVersion;
        _uv = mesh.UvVersion;
    }

    static int Source(Part p, int i) => p.Map == null ? i : p.Map[i];

    static void FillPositions(GameMesh mesh, Part p)
    {
        var src = mesh.Vertices;
        var dst = (Vector3*)p.Mesh.Vertices;
        for (int i = 0; i < p.Mesh.VertexCount; i++) dst[i] = src[Source(p, i)];
    }

    static void FillNormals(GameMesh mesh, Part p)
    {
        // The data is used only when there is one entry per game vertex; otherwise the normals
        // point up, just as colours fall back to opaque white and texture coordinates to zero.
        var src = mesh.Normals;
        var dst = (Vector3*)p.Mesh.Normals;
        bool has = src.Length == mesh.VertexCount;
        for (int i = 0; i < p.Mesh.VertexCount; i++) dst[i] = has ? src[Source(p, i)] : Vector3.UnitY;
    }

    static void FillColors(GameMesh mesh, Part p)
    {
        var src = mesh.Colors;
        byte* dst = p.Mesh.Colors;
        bool has = src.Length == mesh.VertexCount;
        for (int i = 0; i < p.Mesh.VertexCount; i++)
        {
            if (has)
            {
                var (r, g, b, a) = src[Source(p, i)].ToBytes();
                dst[i * 4] = r; dst[i * 4 + 1] = g; dst[i * 4 + 2] = b; dst[i * 4 + 3] = a;
            }
            else
            {
                dst[i * 4] = dst[i * 4 + 1] = dst[i * 4 + 2] = dst[i * 4 + 3] = 255;
            }
        }
    }

    static void FillUv(GameMesh mesh, Part p)
    {
        var src = mesh.Uv;
        var dst = (Vector2*)p.Mesh.TexCoords;
        bool has = src.Length == mesh.VertexCount;
        for (int i = 0; i < p.Mesh.VertexCount; i++) dst[i] = has ? src[Source(p, i)] : Vector2.Zero;
    }

    /// <summary>Frees the GPU buffers and CPU copies; the next draw uploads again.</summary>
    public void Release()
    {
        foreach (var p in _parts)
            if (!p.Empty) Raylib.UnloadMesh(p.Mesh); // frees the arrays too (raylib uses free)
        _parts = Array.Empty<Part>();
        // Resetting the topology version alone is enough, since Rebuild refreshes the other four.
        _topology = -1;
    }
}
