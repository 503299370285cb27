using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// A mesh builder for geometry too big for one mesh (a whole track's road): it starts a new
/// builder when the current one fills up, and makes one renderer per piece.
/// </summary>
public sealed class ChunkedMesh
{
    const int Limit = 60000;
    readonly List<MeshBuilder> _builders = new() { new MeshBuilder() };

    public MeshBuilder Current => _builders[^1];

    /// <summary>The builder to add about <paramref name="vertices"/> more vertices to.</summary>
    public MeshBuilder Room(int vertices)
    {
        if (Current.VertexCount + vertices > Limit)
        {
            var next = new MeshBuilder { Color = Current.Color };
            _builders.Add(next);
        }
        return Current;
    }

    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var b in _builders) n += b.VertexCount;
            return n;
        }
    }

    /// <summary>One child renderer per piece (pieces with no vertices are left out); planarUv sets world-grid texture coordinates.</summary>
    public List<MeshRenderer> AddTo(Transform parent, string name, Material material, float planarUv = 0f)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < _builders.Count; i++)
        {
            var b = _builders[i];
            if (b.VertexCount == 0) continue;
            if (planarUv > 0f) b.PlanarUv(0, planarUv);
            var o = new GameObject(_builders.Count == 1 ? name : $"{name} {i + 1}");
            o.Transform.SetParent(parent, false);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = b.Build(o.Name);
            r.SharedMaterial = material;
            list.Add(r);
        }
        return list;
    }
}
