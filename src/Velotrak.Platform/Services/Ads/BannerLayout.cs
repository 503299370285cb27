namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// Where a banner sits: a strip of <see cref="Width"/> x <see cref="Height"/> canvas units centred on
/// the top or bottom edge. Game screens keep <see cref="ReservedHeight"/> free at that edge's centre
/// so the banner covers no title, badge or button.
/// </summary>
public static class BannerLayout
{
    public const float Width = 468f, Height = 60f;

    /// <summary>The banner plus a small gap.</summary>
    public const float ReservedHeight = Height + 10f;
}
