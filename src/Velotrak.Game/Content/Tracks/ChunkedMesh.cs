using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// A mesh builder for geometry spread over a whole track: it sorts what it is given into square
/// tiles by position (so the renderer skips tiles out of view and draws near tiles first) and
/// starts a new builder when a tile's one fills up; each piece becomes one renderer.
/// </summary>
public sealed class ChunkedMesh
{
    const int Limit = 60000;

    /// <summary>Side of a tile, metres.</summary>
    public const float TileSize = 180f;

    readonly Dictionary<(int, int), List<MeshBuilder>> _tiles = new();

    /// <summary>The builder of the tile holding <paramref name="at"/>, with room for about <paramref name="vertices"/> more vertices.</summary>
    public MeshBuilder Room(Vector3 at, int vertices)
    {
        var key = ((int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Z / TileSize));
        if (!_tiles.TryGetValue(key, out var list)) _tiles[key] = list = new List<MeshBuilder> { new() };
        if (list[^1].VertexCount + vertices > Limit) list.Add(new MeshBuilder());
        return list[^1];
    }

    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var list in _tiles.Values)
                foreach (var b in list) n += b.VertexCount;
            return n;
        }
    }

    /// <summary>One child renderer per piece (empty ones left out); planarUv sets world-grid texture coordinates.</summary>
    public List<MeshRenderer> AddTo(Transform parent, string name, Material material, float planarUv = 0f)
    {
        var made = new List<MeshRenderer>();
        var holder = new GameObject(name);
        holder.Transform.SetParent(parent, false);
        var keys = new List<(int, int)>(_tiles.Keys);
        keys.Sort();
        foreach (var key in keys)
        {
            var list = _tiles[key];
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.VertexCount == 0) continue;
                if (planarUv > 0f) b.PlanarUv(0, planarUv);
                var o = new GameObject($"{name} {key.Item1},{key.Item2}{(i > 0 ? "/" + i : "")}");
                o.Transform.SetParent(holder.Transform, false);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = b.Build(o.Name);
                r.SharedMaterial = material;
                made.Add(r);
            }
        }
        return made;
    }
}
