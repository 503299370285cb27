using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

/// <summary>
/// A glow sprite facing the camera at the object's position: head, brake and indicator lights,
/// lamp heads. <see cref="Brightness"/> 0 hides it; the game fades it. Drawn while the camera's
/// flare layer is on (a camera without a <see cref="FlareLayer"/> draws flares too).
/// </summary>
public sealed class Flare : Component, IRenderListItem
{
    int IRenderListItem.RenderSlot { get; set; } = -1;

    public Color Color { get; set; } = Color.White;
    /// <summary>0 off .. 1 full; values above 1 glow larger.</summary>
    public float Brightness { get; set; } = 1f;
    /// <summary>Diameter of the glow in metres at brightness 1.</summary>
    public float Size { get; set; } = 0.6f;
    /// <summary>Beyond this distance the flare fades out.</summary>
    public float FadeDistance { get; set; } = 300f;

    /// <summary>
    /// The direction (in the object's own frame) a lamp shines; seen from behind the lamp the glow
    /// fades out. Zero (the default) glows all round, as a bare bulb does.
    /// </summary>
    public Vector3 Facing { get; set; }

    /// <summary>How much of the glow a viewer at <paramref name="towardsViewer"/> (unit, world) sees: 1 in front, 0 behind.</summary>
    public float FacingFactor(Vector3 towardsViewer)
    {
        if (Facing == Vector3.Zero) return 1f;
        Vector3 shines = Vector3.Normalize(Vector3.TransformNormal(Facing, Transform.LocalToWorldMatrix));
        return Mathf.Clamp01((Vector3.Dot(shines, towardsViewer) + 0.15f) / 0.45f);
    }

    protected override void OnEnable() => RenderSystem.For(GameObject.World).Flares.Add(this);

    protected override void OnDisable() => RenderSystem.For(GameObject.World).Flares.Remove(this);
}

/// <summary>On a camera: while enabled the camera draws flares (the lens-flare option switches it).</summary>
public sealed class FlareLayer : Component
{
}

/// <summary>On a camera: the glow of bright pixels (the bloom option switches it).</summary>
public sealed class BloomEffect : Component
{
    /// <summary>Brightness (0..1 of the pixel's largest channel) above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.75f;
    /// <summary>How strongly the glow is added back.</summary>
    public float Intensity { get; set; } = 0.8f;
}

/// <summary>
/// A beam cast along the object's +Z onto surfaces (the player's headlight pool on the road):
/// the material's colour is added where the cone meets a surface, fading towards the far clip.
/// </summary>
public sealed class Projector : Component, IRenderListItem
{
    int IRenderListItem.RenderSlot { get; set; } = -1;

    public Material? Material { get; set; }
    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 40f;
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 30f;
    /// <summary>Width over height of the beam.</summary>
    public float AspectRatio { get; set; } = 1.6f;

    protected override void OnEnable() => RenderSystem.For(GameObject.World).Projectors.Add(this);

    protected override void OnDisable() => RenderSystem.For(GameObject.World).Projectors.Remove(this);
}
