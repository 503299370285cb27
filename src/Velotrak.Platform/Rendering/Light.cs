using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

public enum LightType
{
    Spot,
    Directional,
    Point,
}

public enum LightRenderMode
{
    /// <summary>Per pixel while the quality level's budget lasts, per vertex after.</summary>
    Auto,
    ForcePixel,
    ForceVertex,
}

/// <summary>
/// A light: the sun (directional, along the object's +Z), a lamp (point) or a beam (spot, a cone
/// along +Z). Point and spot lights fade to nothing at <see cref="Range"/>. The nearest ones get
/// per-pixel shading up to <see cref="QualitySettings.PixelLightCount"/>, the rest per vertex.
/// </summary>
public sealed class Light : Component, IRenderListItem
{
    int IRenderListItem.RenderSlot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    public LightRenderMode RenderMode { get; set; } = LightRenderMode.Auto;
    /// <summary>Bit i set: objects on layer i are lit. 0 lights nothing (only its flare shows).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The light colour times its intensity.</summary>
    public Color FinalColor => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity, 1f);

    protected override void OnEnable() => RenderSystem.For(GameObject.World).Lights.Add(this);

    protected override void OnDisable() => RenderSystem.For(GameObject.World).Lights.Remove(this);
}
