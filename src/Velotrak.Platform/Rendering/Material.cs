using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

public enum BlendMode
{
    /// <summary>Solid, writes depth.</summary>
    Opaque,
    /// <summary>Mixed by alpha over what is behind (glass, smoke), drawn after solids, far to near.</summary>
    Transparent,
    /// <summary>Adds light (glows, beams), drawn after solids.</summary>
    Additive,
}

/// <summary>
/// How a surface looks: base colour, optional code-made texture, glow (emission), blending, vertex
/// colours and shine. Renderers share materials; recolouring a shared material recolours every
/// renderer that uses it (the paint shop relies on that).
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    /// <summary>A copy with the same settings (a projector gets its own copy before tinting it).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        Blend = source.Blend;
        UseVertexColors = source.UseVertexColors;
        VertexColorMasks = source.VertexColorMasks;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        Smoothness = source.Smoothness;
        ReceivesWetness = source.ReceivesWetness;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    /// <summary>Base colour (alpha used when transparent). Channels may exceed 1.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself (lamp glass, lit tail lights); black for none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Multiply the base colour by the mesh's vertex colours.</summary>
    public bool UseVertexColors { get; set; }

    /// <summary>
    /// One material for a whole model: the vertex colour gives each part its colour and the vertex
    /// alpha says what the part is: 1 painted with <see cref="Color"/> (car paint), 0.5 its own
    /// colour (trim, glass), 0 its own colour glowing with <see cref="EmissionColor"/> (lamps, lit
    /// windows). Saves a draw call per part.
    /// </summary>
    public bool VertexColorMasks { get; set; }

    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }

    /// <summary>No lighting or fog shading: the colour as it stands (signs, sky props).</summary>
    public bool Unlit { get; set; }

    /// <summary>Both faces drawn (thin sheets: leaves, flags, skid marks).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>0 matt .. 1 mirror-like highlight (paint 0.7, asphalt 0.1).</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>Upward faces get darker and glossy when the road is wet (asphalt, ground).</summary>
    public bool ReceivesWetness { get; set; }

    /// <summary>Drawing order among transparent materials; higher later.</summary>
    public int RenderQueue { get; set; }

    public bool IsTransparent => Blend != BlendMode.Opaque;

    public bool HasEmission => EmissionColor.R > 0f || EmissionColor.G > 0f || EmissionColor.B > 0f;

    public override string ToString() => Name;
}
