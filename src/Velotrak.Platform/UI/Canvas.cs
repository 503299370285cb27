using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>
/// The root of a UI: lays its children out on a reference resolution (1280 x 720 by default) that
/// scales with the window. <see cref="MatchWidthOrHeight"/> 0 scales by width, 1 by height, between
/// blends the two; anchors decide where elements go on other aspects (no letterbox). Drawn after the
/// 3D scene; a higher <see cref="SortOrder"/> draws on top and is hit first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>
    /// Expand: the whole reference area stays visible on any aspect (scale by the smaller ratio; the
    /// extra room goes where the anchors put it). Off: scale by <see cref="MatchWidthOrHeight"/>.
    /// </summary>
    public bool Expand { get; set; }

    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit for the last window size seen.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units for the last window size seen.</summary>
    public Vector2 CanvasSize { get; private set; } = new(1280, 720);

    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>A window point (pixels, origin bottom-left, y up) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>A canvas point in window pixels (origin bottom-left, y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Sets the window size in pixels; returns the scale.</summary>
    public float Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float sw = width / MathF.Max(1f, ReferenceResolution.X), sh = height / MathF.Max(1f, ReferenceResolution.Y);
        float t = Mathf.Clamp01(MatchWidthOrHeight);
        ScaleFactor = Expand ? MathF.Min(sw, sh) : MathF.Exp(MathF.Log(sw) * (1f - t) + MathF.Log(sh) * t);
        ScreenSize = new Vector2(width, height);
        CanvasSize = ScreenSize / ScaleFactor;
        return ScaleFactor;
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UiSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => UiSystem.Of(GameObject.World).Unregister(this);
}

/// <summary>
/// Fades a whole subtree and switches its interaction: animations fade panels with it, and a
/// faded-out panel can stop catching the pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    protected override void OnEnable() => _rect!.Group = this;

    protected override void OnDisable()
    {
        if (_rect!.Group == this) _rect.Group = null;
    }
}
