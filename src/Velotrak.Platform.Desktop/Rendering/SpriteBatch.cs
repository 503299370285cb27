using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>
/// Camera-facing quads (particles, flares, rain streaks) written straight into one dynamic mesh
/// each frame and drawn in one call. Fixed capacity; quads beyond it are dropped.
/// </summary>
internal sealed unsafe class SpriteBatch : IDisposable
{
    Raylib_cs.Mesh _mesh;
    readonly int _capacity;

    public SpriteBatch(int quads)
    {
        _capacity = Math.Min(quads, 65532 / 4);
        int vc = _capacity * 4;
        _mesh = new Raylib_cs.Mesh
        {
            VertexCount = vc,
            TriangleCount = _capacity * 2,
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(vc * 12)),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(vc * 8)),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)(vc * 12)),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)(vc * 4)),
            Indices = (ushort*)NativeMemory.Alloc((nuint)(_capacity * 6 * 2)),
        };
        for (int q = 0; q < _capacity; q++)
        {
            // Both windings are drawn (culling is off for sprites), the order does not matter.
            ushort b = (ushort)(q * 4);
            ushort* ix = _mesh.Indices + q * 6;
            ix[0] = b; ix[1] = (ushort)(b + 1); ix[2] = (ushort)(b + 2);
            ix[3] = b; ix[4] = (ushort)(b + 2); ix[5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int Count { get; private set; }

    public bool IsFull => Count >= _capacity;

    public void Begin() => Count = 0;

    /// <summary>A quad centred at c spanning ±ax and ±ay; uOffset 2 marks a flare for the sprite shader.</summary>
    public void Add(Vector3 c, Vector3 ax, Vector3 ay, Vector4 color, float uOffset)
    {
        if (Count >= _capacity) return;
        int v = Count * 4;
        var pos = (Vector3*)_mesh.Vertices + v;
        pos[0] = c - ax - ay;
        pos[1] = c - ax + ay;
        pos[2] = c + ax + ay;
        pos[3] = c + ax - ay;
        var uv = (Vector2*)_mesh.TexCoords + v;
        uv[0] = new Vector2(uOffset, 0);
        uv[1] = new Vector2(uOffset, 1);
        uv[2] = new Vector2(uOffset + 1, 1);
        uv[3] = new Vector2(uOffset + 1, 0);
        byte r = ToByte(color.X), g = ToByte(color.Y), b = ToByte(color.Z), a = ToByte(color.W);
        byte* col = _mesh.Colors + v * 4;
        for (int i = 0; i < 4; i++)
        {
            col[i * 4] = r; col[i * 4 + 1] = g; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
        }
        Count++;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>Sends this frame's quads and draws them with the material's shader.</summary>
    public void Draw(Material material)
    {
        if (Count == 0) return;
        int vc = Count * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vc * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, vc * 8, 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vc * 4, 0);
        var m = _mesh;
        m.TriangleCount = Count * 2;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0) Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }
}
