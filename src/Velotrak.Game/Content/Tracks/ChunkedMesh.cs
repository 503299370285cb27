using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// A mesh builder for geometry spread over a whole track: it sorts what it is given into square
/// tiles by position (so the renderer skips tiles out of view and draws near tiles first) and
/// starts a new builder when a tile's one fills up; each piece becomes one renderer. Detail that
/// nobody can make out from afar goes into a tile's near-only builder (<see cref="Detail"/>): the
/// tile's far version leaves it out, or draws the plainer stand-in given for it.
/// </summary>
public sealed class ChunkedMesh
{
    const int Limit = 60000;

    /// <summary>Side of a tile, metres.</summary>
    public const float TileSize = 180f;

    /// <summary>
    /// Under lit lamps a tile's geometry goes into submeshes by squares of this side: the renderer
    /// gives each only the lamps that reach it (and culls each on its own), so a pixel loops over
    /// fewer lamps. By day it does not pay: the extra draws cost what the culled triangles save.
    /// </summary>
    public const float SubTileSize = 60f;
    const int SubTiles = (int)(TileSize / SubTileSize);

    readonly bool _split;

    /// <param name="splitForLamps">Cut tiles into <see cref="SubTileSize"/> squares (for tracks lit by their lamps).</param>
    public ChunkedMesh(bool splitForLamps = false) => _split = splitForLamps;

    /// <summary>Side of the tiles that change with distance (trees, detail): finer than the plain ones, so their far versions start nearer the distance they are made for.</summary>
    public const float LayeredTileSize = 90f;

    /// <summary>Beyond this distance a tile draws one in three of its thinned things (trees, cacti).</summary>
    public const float ThinningDistance = 260f;

    /// <summary>Geometry of one tile that changes with distance: shown near and far, near only, far only.</summary>
    sealed class Layered
    {
        public readonly MeshBuilder Both = new(), NearOnly = new(), FarOnly = new();
        public readonly float Distance;

        public Layered(float distance) => Distance = distance;

        public bool Fits(int vertices) =>
            Both.VertexCount + NearOnly.VertexCount + vertices <= Limit && Both.VertexCount + FarOnly.VertexCount + vertices <= Limit;
    }

    readonly Dictionary<(int, int), List<MeshBuilder>> _tiles = new();
    readonly Dictionary<(int, int, float), List<Layered>> _layered = new();
    int _thinCount;

    static (int, int) KeyOf(Vector3 at) => ((int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Z / TileSize));

    /// <summary>The submesh of the square holding <paramref name="at"/> within its tile.</summary>
    static int SubOf(Vector3 at)
    {
        var (x, z) = KeyOf(at);
        int sx = Math.Clamp((int)((at.X - x * TileSize) / SubTileSize), 0, SubTiles - 1);
        int sz = Math.Clamp((int)((at.Z - z * TileSize) / SubTileSize), 0, SubTiles - 1);
        return sz * SubTiles + sx;
    }

    MeshBuilder At(MeshBuilder b, Vector3 at)
    {
        if (_split) b.Submesh = SubOf(at);
        return b;
    }

    Layered LayeredAt(Vector3 at, float distance, int vertices)
    {
        var (x, z) = ((int)MathF.Floor(at.X / LayeredTileSize), (int)MathF.Floor(at.Z / LayeredTileSize));
        var key = (x, z, distance);
        if (!_layered.TryGetValue(key, out var list)) _layered[key] = list = new List<Layered> { new(distance) };
        if (!list[^1].Fits(vertices)) list.Add(new Layered(distance));
        return list[^1];
    }

    /// <summary>
    /// The builder for one of many small things (a tree) in the tile holding <paramref name="at"/>:
    /// far away the tile shows only one in three of them.
    /// </summary>
    public MeshBuilder Thinned(Vector3 at, int vertices)
    {
        var layer = LayeredAt(at, ThinningDistance, vertices);
        return At(_thinCount++ % 3 == 0 ? layer.Both : layer.NearOnly, at);
    }

    /// <summary>
    /// Builders for one of many small things (a tree) in the tile holding <paramref name="at"/> that has a
    /// plainer far version: the full one goes into <c>near</c>, and for one thing in three the plain
    /// one into <c>far</c> (null for the others), drawn beyond <see cref="ThinningDistance"/>.
    /// </summary>
    public (MeshBuilder near, MeshBuilder? far) ThinnedWithStandIn(Vector3 at, int vertices)
    {
        var layer = LayeredAt(at, ThinningDistance, vertices);
        return (At(layer.NearOnly, at), _thinCount++ % 3 == 0 ? At(layer.FarOnly, at) : null);
    }

    /// <summary>
    /// Builders for detail of the tile holding <paramref name="at"/> that changes with distance: what
    /// goes into <c>near</c> is drawn only within <paramref name="distance"/> metres (scaled with the
    /// quality level's draw distance), what goes into <c>far</c> only beyond it.
    /// </summary>
    public (MeshBuilder near, MeshBuilder far) Detail(Vector3 at, int vertices, float distance)
    {
        var layer = LayeredAt(at, distance, vertices);
        return (At(layer.NearOnly, at), At(layer.FarOnly, at));
    }

    /// <summary>The builder of the tile holding <paramref name="at"/>, with room for about <paramref name="vertices"/> more vertices.</summary>
    public MeshBuilder Room(Vector3 at, int vertices)
    {
        var key = KeyOf(at);
        if (!_tiles.TryGetValue(key, out var list)) _tiles[key] = list = new List<MeshBuilder> { new() };
        if (list[^1].VertexCount + vertices > Limit) list.Add(new MeshBuilder());
        return At(list[^1], at);
    }

    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var list in _tiles.Values)
                foreach (var b in list) n += b.VertexCount;
            foreach (var list in _layered.Values)
                foreach (var l in list) n += l.Both.VertexCount + l.NearOnly.VertexCount + l.FarOnly.VertexCount;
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
        var layeredKeys = new List<(int, int, float)>(_layered.Keys);
        layeredKeys.Sort();
        foreach (var key in layeredKeys)
        {
            var list = _layered[key];
            for (int i = 0; i < list.Count; i++)
            {
                var l = list[i];
                // A stand-in is only ever given with what it stands in for, so a piece with nothing near has nothing at all.
                if (l.Both.VertexCount + l.NearOnly.VertexCount == 0) continue;
                // The thinned things keep their old name: the tree tiles are what most tracks show.
                string kind = key.Item3 == ThinningDistance ? "thinned" : "detail " + key.Item3.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
                var o = new GameObject($"{name} {key.Item1},{key.Item2} {kind}{(i > 0 ? "/" + i : "")}");
                o.Transform.SetParent(holder.Transform, false);
                var r = o.AddComponent<MeshRenderer>();
                var near = new MeshBuilder();
                near.Append(l.Both);
                near.Append(l.NearOnly);
                var far = new MeshBuilder();
                far.Append(l.Both);
                far.Append(l.FarOnly);
                if (planarUv > 0f)
                {
                    near.PlanarUv(0, planarUv);
                    far.PlanarUv(0, planarUv);
                }
                r.Mesh = near.Build(o.Name);
                // With nothing for far off, nothing is drawn beyond the distance.
                if (far.VertexCount > 0)
                {
                    r.LodMesh = far.Build(o.Name + " far");
                    r.LodDistance = key.Item3;
                }
                else r.CullDistance = key.Item3;
                r.SharedMaterial = material;
                made.Add(r);
            }
        }
        return made;
    }
}
