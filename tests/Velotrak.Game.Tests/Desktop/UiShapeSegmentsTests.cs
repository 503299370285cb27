using Velotrak.Platform.Desktop.UI;
using Xunit;

namespace Velotrak.Game.Tests.Desktop;

/// <summary>The painter's rounded corners and arcs: few chords, but none far enough from the circle to show.</summary>
public class UiShapeSegmentsTests
{
    // How far the middle of a chord lies inside the arc, in pixels.
    static float Sag(float r, float sweepRad, int seg) => r * (1f - MathF.Cos(sweepRad / seg * 0.5f));

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(24f)]
    [InlineData(40f)]
    [InlineData(80f)]
    public void A_corner_stays_within_a_third_of_a_pixel_of_its_arc_and_never_sends_more_than_before(float r)
    {
        int seg = RaylibUiModule.CornerSegments(r);
        Assert.InRange(seg, 2, Math.Clamp((int)(r * 0.6f), 3, 16));
        if (r <= 50f) Assert.True(Sag(r, MathF.PI * 0.5f, seg) <= 0.33f, $"r={r}: {seg} segments stray {Sag(r, MathF.PI * 0.5f, seg):F2} px");
    }

    [Theory]
    [InlineData(8f, 0.1f)]
    [InlineData(16f, 0.12f)]
    [InlineData(30f, 0.5f)]
    public void A_faint_corner_may_stray_further_but_its_pixels_change_no_more(float r, float alpha)
    {
        int faint = RaylibUiModule.CornerSegments(r, alpha), solid = RaylibUiModule.CornerSegments(r);
        Assert.InRange(faint, 2, solid);
        float sag = Sag(r, MathF.PI * 0.5f, faint);
        // a pixel on the edge changes by the stray times the shape's opacity
        Assert.True(sag * alpha <= 0.33f, $"r={r} alpha={alpha}: {faint} segments stray {sag:F2} px");
        Assert.True(sag <= 1.6f, $"r={r}: {faint} segments stray {sag:F2} px");
    }

    [Fact]
    public void A_sharp_corner_is_one_point() => Assert.Equal(0, RaylibUiModule.CornerSegments(0.5f));

    [Theory]
    [InlineData(6f, 360f)]
    [InlineData(12f, 360f)]
    [InlineData(40f, 270f)]
    [InlineData(100f, 360f)]
    [InlineData(20f, 30f)]
    public void An_arc_stays_within_a_tenth_of_a_pixel_of_its_circle(float r, float sweep)
    {
        int seg = RaylibUiModule.ArcSegments(r, sweep);
        Assert.InRange(seg, 8, 120);
        float sag = Sag(r, sweep * MathF.PI / 180f, seg);
        if (seg < 120) Assert.True(sag <= 0.1f + 1e-4f, $"r={r} sweep={sweep}: {seg} segments stray {sag:F3} px");
        // a small dot no longer gets the 90 segments a full turn had whatever its size
        if (r <= 12f && sweep >= 360f) Assert.True(seg <= 30, $"{seg} segments for a {r} px dot");
    }
}
