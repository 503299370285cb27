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

    /// <summary>Beyond this distance a tile draws one in three of its thinned things (trees, cacti).</summary>
    public const float ThinningDistance = 260f;

    readonly Dictionary<(int, int), List<MeshBuilder>> _tiles = new();
    readonly Dictionary<(int, int), (MeshBuilder nearOnly, MeshBuilder both)> _thinned = new();
    int _thinCount;

    static (int, int) KeyOf(Vector3 at) => ((int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Z / TileSize));

    /// <summary>
    /// The builder for one of many small things (a tree) in the tile holding <paramref name="at"/>:
    /// far away the tile shows only one in three of them.
    /// </summary>
    public MeshBuilder Thinned(Vector3 at, int vertices)
    {
        var key = KeyOf(at);
        if (!_thinned.TryGetValue(key, out var pair)) _thinned[key] = pair = (new MeshBuilder(), new MeshBuilder());
        var b = _thinCount++ % 3 == 0 ? pair.both : pair.nearOnly;
        return b.VertexCount + vertices > 28000 ? Room(at, vertices) : b;
    }

    /// <summary>The builder of the tile holding <paramref name="at"/>, with room for about <paramref name="vertices"/> more vertices.</summary>
    public MeshBuilder Room(Vector3 at, int vertices)
    {
        var key = KeyOf(at);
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
            foreach (var (nearOnly, both) in _thinned.Values) n += nearOnly.VertexCount + both.VertexCount;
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
        var thinKeys = new List<(int, int)>(_thinned.Keys);
        thinKeys.Sort();
        foreach (var key in thinKeys)
        {
            var (nearOnly, both) = _thinned[key];
            if (nearOnly.VertexCount + both.VertexCount == 0) continue;
            var near = new MeshBuilder();
            near.Append(both);
            near.Append(nearOnly);
            var o = new GameObject($"{name} {key.Item1},{key.Item2} thinned");
            o.Transform.SetParent(holder.Transform, false);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = near.Build(o.Name);
            if (both.VertexCount > 0) r.LodMesh = both.Build(o.Name + " far");
            r.LodDistance = ThinningDistance;
            r.SharedMaterial = material;
            made.Add(r);
        }
        return made;
    }
}
