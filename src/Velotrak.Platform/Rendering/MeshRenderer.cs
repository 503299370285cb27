using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

/// <summary>
/// Draws a mesh with its object's transform: submesh i with material i (the last material repeats
/// when there are fewer). Its object's layer decides which cameras see it.
/// </summary>
public sealed class MeshRenderer : Component, IRenderListItem
{
    Material[] _materials = Array.Empty<Material>();
    bool _ownsMaterials;

    int IRenderListItem.RenderSlot { get; set; } = -1;

    /// <summary>The geometry (shared between renderers; a wheel swap assigns another mesh).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>A lighter version drawn beyond <see cref="LodDistance"/> metres (scaled by the quality level's draw distance); null for none.</summary>
    public Mesh? LodMesh { get; set; }
    public float LodDistance { get; set; } = 60f;

    /// <summary>Not drawn at all beyond this many metres (scaled like <see cref="LodDistance"/>; 0: no limit). Small parts another mesh stands in for far away (a car's wheels in its far body).</summary>
    public float CullDistance { get; set; }

    /// <summary>Alias in the engine's spelling.</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }

    /// <summary>The first material, shared with every other renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            _materials = value == null ? Array.Empty<Material>() : new[] { value };
            _ownsMaterials = false;
        }
    }

    /// <summary>One material per submesh, shared.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? Array.Empty<Material>();
            _ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use, then kept).</summary>
    public Material? Material
    {
        get
        {
            MakeOwnCopies();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            MakeOwnCopies();
            return _materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>Multiplies the lit colour: baked light of the road pieces (white = none).</summary>
    public Color BakedTint { get; set; } = Color.White;

    /// <summary>Which baked light tile applies (-1 none) and where in it; copied between road pieces.</summary>
    public int LightmapIndex { get; set; } = -1;
    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    /// <summary>Kept for the engine's spelling; the window draws no shadows.</summary>
    public bool CastShadows { get; set; }
    public bool ReceiveShadows { get; set; }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            return Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    public Material? MaterialFor(int submesh)
    {
        if (_materials.Length == 0) return null;
        return _materials[Math.Min(submesh, _materials.Length - 1)];
    }

    void MakeOwnCopies()
    {
        if (_ownsMaterials) return;
        var copies = new Material[_materials.Length];
        for (int i = 0; i < copies.Length; i++) copies[i] = new Material(_materials[i]);
        _materials = copies;
        _ownsMaterials = true;
    }

    protected override void OnEnable() => RenderSystem.For(GameObject.World).Renderers.Add(this);

    protected override void OnDisable() => RenderSystem.For(GameObject.World).Renderers.Remove(this);
}
