using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// The scene's skid marks: a ring buffer of mark sections drawn as one mesh of quads between each
/// section and the one it continues, the oldest overwritten first. The mesh is rebuilt after the
/// frame's updates, only in frames in which a mark was laid.
/// </summary>
public class VDKSkidmarks : Component
{
    /// <summary>One point of a skid-mark strip.</summary>
    public sealed class markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;
        public int lastIndex;
    }

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    public int indexShift;
    public int numMarks;
    public markSection[] skidmarks = Array.Empty<markSection>();
    public bool updated;

    Mesh? _mesh;

    /// <summary>The mesh the marks are drawn into.</summary>
    public Mesh? Mesh => _mesh;

    protected override void Awake()
    {
        skidmarks = new markSection[Math.Max(1, maxMarks)];
        for (int i = 0; i < skidmarks.Length; i++) skidmarks[i] = new markSection();
        MakeRooms();
        var r = GetComponent<MeshRenderer>();
        if (r != null)
        {
            r.Mesh ??= new Mesh("Skidmarks");
            r.Mesh.MarkDynamic();
            _mesh = r.Mesh;
        }
        else
        {
            _mesh = new Mesh("Skidmarks");
            _mesh.MarkDynamic();
        }
    }

    protected override void Start()
    {
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds a section; returns its index for the next section of the strip, or -1 for a negative intensity.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        if (intensity < 0f) return -1;
        int max = skidmarks.Length;
        var cur = skidmarks[numMarks % max];
        cur.pos = pos + normal * groundOffset;
        cur.normal = normal;
        cur.intensity = intensity;
        cur.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var last = skidmarks[lastIndex % max];
            Vector3 x = Vector3.Cross(cur.pos - last.pos, normal);
            x = x.Length() > 1e-5f ? Vector3.Normalize(x) : Vector3.Zero;
            cur.posl = cur.pos + x * markWidth * 0.5f;
            cur.posr = cur.pos - x * markWidth * 0.5f;
            cur.tangent = new Vector4(x, 1f);
            if (last.lastIndex == -1)
            {
                // The strip's first section takes its edges at the new section's position.
                last.tangent = cur.tangent;
                last.posl = cur.pos + x * markWidth * 0.5f;
                last.posr = cur.pos - x * markWidth * 0.5f;
            }
        }
        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    protected override void LateUpdate()
    {
        // A headless run draws nothing: the sections are kept, the mesh is not rebuilt for nobody.
        if (!updated || LaunchOptions.Current.Headless) return;
        updated = false;
        Rebuild();
    }

    // The arrays hold room for a power of two of sections: while a skid lays a section or two each
    // frame, sizing them to the exact count would make six new arrays every frame, and the smallest
    // room that fits keeps the mesh uploaded each frame small. Every room is made up front (about
    // twice the largest, 0.6 MB for 1,024 marks), so growing a skid allocates nothing mid-run.
    // Sections beyond the drawn ones are degenerate quads on the first drawn vertex, so they
    // neither show nor widen the bounds.
    sealed class Room
    {
        public readonly Vector3[] V, N;
        public readonly Vector4[] T;
        public readonly Color[] C;
        public readonly Vector2[] Uv;
        public readonly int[] Tri;

        public Room(int sections)
        {
            V = new Vector3[sections * 4];
            N = new Vector3[sections * 4];
            T = new Vector4[sections * 4];
            C = new Color[sections * 4];
            Uv = new Vector2[sections * 4];
            Tri = new int[sections * 6];
        }
    }

    Room[] _rooms = Array.Empty<Room>();
    Vector3[] _v = Array.Empty<Vector3>(), _n = Array.Empty<Vector3>();
    Vector4[] _t = Array.Empty<Vector4>();
    Color[] _c = Array.Empty<Color>();
    Vector2[] _uv = Array.Empty<Vector2>();
    int[] _tri = Array.Empty<int>();
    int _drawn;

    void MakeRooms()
    {
        int max = skidmarks.Length;
        var rooms = new List<Room>();
        for (int size = 1; ; size *= 2)
        {
            int room = Math.Min(size, max);
            rooms.Add(new Room(room));
            if (room >= max) break;
        }
        _rooms = rooms.ToArray();
    }

    void UseRoomFor(int drawn)
    {
        if (_rooms.Length == 0) MakeRooms();
        foreach (var room in _rooms)
        {
            if (room.V.Length < drawn * 4 && room != _rooms[^1]) continue;
            _v = room.V; _n = room.N; _t = room.T; _c = room.C; _uv = room.Uv; _tri = room.Tri;
            return;
        }
    }

    /// <summary>Redraws every section whose predecessor still exists.</summary>
    public void Rebuild()
    {
        if (_mesh == null) return;
        int max = skidmarks.Length;
        int count = Math.Min(numMarks, max);
        int drawn = 0;
        for (int i = 0; i < count; i++)
            if (Drawn(skidmarks[i])) drawn++;
        if (drawn > 0 && _v.Length < drawn * 4) UseRoomFor(drawn);
        _drawn = drawn;
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            var cur = skidmarks[i];
            if (!Drawn(cur)) continue;
            var last = skidmarks[cur.lastIndex % max];
            int v = k * 4;
            _v[v] = last.posl; _v[v + 1] = last.posr; _v[v + 2] = cur.posl; _v[v + 3] = cur.posr;
            _n[v] = last.normal; _n[v + 1] = last.normal; _n[v + 2] = cur.normal; _n[v + 3] = cur.normal;
            _t[v] = last.tangent; _t[v + 1] = last.tangent; _t[v + 2] = cur.tangent; _t[v + 3] = cur.tangent;
            _c[v] = new Color(0f, 0f, 0f, last.intensity); _c[v + 1] = _c[v];
            _c[v + 2] = new Color(0f, 0f, 0f, cur.intensity); _c[v + 3] = _c[v + 2];
            _uv[v] = new Vector2(0f, 0f); _uv[v + 1] = new Vector2(1f, 0f); _uv[v + 2] = new Vector2(0f, 1f); _uv[v + 3] = new Vector2(1f, 1f);
            int t = k * 6;
            _tri[t] = v; _tri[t + 1] = v + 2; _tri[t + 2] = v + 1;
            _tri[t + 3] = v + 2; _tri[t + 4] = v + 3; _tri[t + 5] = v + 1;
            k++;
        }
        // With nothing drawn every quad is degenerate at the origin: the arrays stay for the next skid.
        for (int v = k * 4; v < _v.Length; v++)
        {
            _v[v] = _v[0];
            _n[v] = _n[0];
            _t[v] = _t[0];
            _c[v] = default;
            _uv[v] = default;
        }
        Array.Clear(_tri, k * 6, _tri.Length - k * 6);
        // Every array is handed over below, so the mesh is only emptied when its size changes: emptying
        // it every frame would allocate a fresh submesh table each time.
        if (_mesh.VertexCount != _v.Length || _mesh.SubMeshCount != 1) _mesh.Clear();
        _mesh.Vertices = _v;
        _mesh.Normals = _n;
        _mesh.Tangents = _t;
        _mesh.SetTriangles(_tri, 0, calculateBounds: false);
        _mesh.Colors = _c;
        _mesh.Uv = _uv;
        _mesh.RecalculateBounds();
    }

    // A section is drawn while the section it continues has not been overwritten.
    bool Drawn(markSection s) => s.lastIndex != -1 && s.lastIndex > numMarks - skidmarks.Length;

    /// <summary>Sections drawn by the last rebuild.</summary>
    public int DrawnSections => _drawn;
}
