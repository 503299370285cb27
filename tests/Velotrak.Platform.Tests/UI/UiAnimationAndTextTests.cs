/*
 * Steps a World through fixed sixtieth-of-a-second frames and checks what UI animations,
 * count-ups, needles, text layout and the paint list show afterwards. Each test builds widgets
 * under the canvas made in the constructor, advances time with Frames, and reads the component
 * state back. xUnit creates a new instance per test, so the world, its time scale and the canvas
 * start fresh and Dispose ends them. Tests about pausing set TimeScale to zero, which separates
 * animations on real time from those on game time.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Tests.UI;

public sealed class UiAnimationAndTextTests : IDisposable
{
    readonly World _world = new();
    readonly Canvas _canvas;

    /// <summary>
    /// CreateCanvas takes no world, yet the tests reach its widgets through _world, so the world
    /// must exist first; the field initializer guarantees that.
    /// </summary>
    public UiAnimationAndTextTests()
    {
        InputSystem.Of(_world).AddDevice(new ScriptedInputDevice());
        _canvas = UiFactory.CreateCanvas();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Every step is 1/60 s of real time, so 60 frames make one second however TimeScale is set.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Frame(1f / 60f);
    }

    [Fact]
    public void A_pop_up_on_unscaled_time_finishes_while_the_game_is_paused()
    {
        var panel = UiFactory.Panel(_canvas.Transform, "Pause Menu");
        var anim = panel.GameObject.AddComponent<UiAnimator>();
        anim.Add(UiClip.PopUp(0.3f));
        string? finished = null;
        anim.OnFinished.AddListener(n => finished = n);
        Frames(1);
        _world.Time.TimeScale = 0f;
        anim.Play("PopUp");
        // No frame has run since Play, so Play itself must apply the clip's first pose.
        Assert.Equal(0.6f, panel.Transform.LocalScale.X, 3);
        // Ten frames are 0.167 s of a 0.3 s clip; the next ten reach 0.333 s, past its end.
        Frames(10);
        Assert.True(anim.IsPlaying);
        Frames(10);
        Assert.False(anim.IsPlaying);
        Assert.Equal("PopUp", finished);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void A_slide_out_ends_hidden_and_the_next_slide_in_starts_from_the_rest_position()
    {
        var badge = UiFactory.Image(_canvas.Transform, "Badge", Color.White);
        badge.RectTransform.Anchor(new Vector2(0, 1), new Vector2(100, 40), new Vector2(20, -100));
        var anim = badge.GameObject.AddComponent<UiAnimator>();
        anim.Add(UiClip.SlideOut(new Vector2(-500, 0), 0.2f)).Add(UiClip.SlideIn(new Vector2(-500, 0), 0.2f));
        anim.UnscaledTime = false;
        Frames(1);
        anim.Play("SlideOut");
        // Six frames are 0.1 s, halfway through the slide; ten more pass its 0.2 s end.
        Frames(6);
        Assert.True(badge.RectTransform.AnchoredPosition.X < 20f);
        Frames(10);
        Assert.False(badge.GameObject.ActiveSelf);
        // Play has to reactivate the object that the slide out hid. It starts at rest plus offset,
        // 20 - 500 = -480; taking the slid-out place as rest would give -980.
        anim.Play("SlideIn");
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(-480f, badge.RectTransform.AnchoredPosition.X, 2);
        Frames(20);
        Assert.Equal(new Vector2(20, -100), badge.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Game_time_animations_wait_while_the_game_is_frozen()
    {
        var badge = UiFactory.Image(_canvas.Transform, "Badge", Color.White);
        var anim = badge.GameObject.AddComponent<UiAnimator>();
        anim.UnscaledTime = false;
        anim.Add(UiClip.FadeIn(0.2f));
        Frames(1);
        _world.Time.TimeScale = 0f;
        anim.Play("FadeIn");
        // Half a second is longer than the 0.2 s clip, so only the frozen game time holds alpha at
        // zero.
        Frames(30);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0f, badge.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void A_count_up_runs_at_its_rate_in_real_time_and_ends_on_the_exact_value()
    {
        var label = UiFactory.Label(_canvas.Transform, "Money", "0");
        var count = label.GameObject.AddComponent<UiCountUp>();
        _world.Time.TimeScale = 0f; // the results screen counts while the game is frozen
        count.Play(723f);
        Frames(60); // one second at 350 per second
        Assert.Equal(350f, count.Shown, 0);
        Assert.Equal("350", label.Value);
        // The remaining 373 need about 1.07 s, so two more seconds would overshoot to 1050 unless
        // the count stops on its target.
        Frames(120);
        Assert.False(count.Counting);
        Assert.Equal("723", label.Value);
    }

    [Fact]
    public void A_count_up_to_zero_or_less_ends_at_once()
    {
        var label = UiFactory.Label(_canvas.Transform, "Money", "");
        var count = label.GameObject.AddComponent<UiCountUp>();
        // No frame follows, so Play alone has to write the final text.
        count.Play(-5f);
        Assert.False(count.Counting);
        Assert.Equal("-5", label.Value);
    }

    /// <summary>
    /// The angle falls 0.9 degrees per unit, so 150 gives 135 - 135 = 0. The 400 row checks
    /// clamping: unclamped it would give -225.
    /// </summary>
    [Theory]
    [InlineData(0f, 135f)]
    [InlineData(150f, 0f)]
    [InlineData(300f, -135f)]
    [InlineData(400f, -135f)]
    public void A_needle_turns_with_its_value(float value, float expectedAngle)
    {
        var needle = UiFactory.Image(_canvas.Transform, "Needle", Color.White);
        var n = needle.GameObject.AddComponent<UiNeedle>();
        // With zero smoothing the needle reaches its target in the single frame run below.
        n.MinValue = 0; n.MaxValue = 300; n.MinAngle = 135; n.MaxAngle = -135; n.Smoothing = 0;
        n.Value = value;
        Frames(1);
        Assert.Equal(expectedAngle, n.Angle, 2);
        float z = needle.Transform.LocalEulerAngles.Z;
        // Euler angles read back as 0 to 360: -135 becomes 225, and the remainder folds 495 back
        // to 135.
        Assert.Equal((expectedAngle + 360f) % 360f, z, 1);
    }

    [Fact]
    public void Text_wraps_at_spaces_to_fit_and_keeps_explicit_line_breaks()
    {
        var t = UiFactory.Label(_canvas.Transform, "Buy", "Buy Sports Coupe\nfor\n$12,000", 24f);
        t.Wrap = true;
        // At this width only the two explicit breaks split the text; at 120 the first line must
        // also break at a space.
        t.EnsureLayout(1000f, 200f);
        Assert.Equal(3, t.LineCount);
        t.EnsureLayout(120f, 200f);
        Assert.True(t.LineCount >= 4, $"{t.LineCount} lines");
    }

    [Fact]
    public void Best_fit_shrinks_a_long_label_into_its_box()
    {
        var t = UiFactory.Label(_canvas.Transform, "Name", "UPGRADE STEER SENSITIVITY", 30f);
        t.BestFit = true;
        t.MinFontSize = 10f;
        t.EnsureLayout(150f, 40f);
        Assert.True(t.LaidOutFontSize < 30f);
        Assert.True(UiFonts.Metrics.Measure(new[] { (int)'U' }, t.LaidOutFontSize, false) > 0f);
    }

    [Fact]
    public void Numbers_written_with_SetNumber_read_back_as_text()
    {
        var t = UiFactory.Label(_canvas.Transform, "Score", "");
        t.SetNumber(1234.567, "F1");
        // Formatting the expected text with the same culture keeps the decimal separator equal on
        // any machine.
        Assert.Equal(1234.567.ToString("F1"), t.Value);
        t.SetNumber(42);
        Assert.Equal("42", t.Value);
        t.SetNumber(0.5, "F0", "x", " km");
        Assert.Equal("x" + 0.5.ToString("F0") + " km", t.Value);
    }

    [Fact]
    public void The_paint_list_has_every_visible_widget_and_nothing_of_hidden_ones()
    {
        var panel = UiFactory.Panel(_canvas.Transform, "Panel");
        UiFactory.Label(panel.Transform, "Hello", "Hello");
        var hidden = UiFactory.Panel(_canvas.Transform, "Hidden");
        UiFactory.Label(hidden.Transform, "Secret", "Secret");
        hidden.GameObject.SetActive(false);
        Frames(1);
        var list = new UiDrawList();
        UiSystem.Of(_world).BuildDrawList(list, 1280, 720);
        int texts = 0;
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == UiDrawKind.Text) texts++;
        Assert.Equal(1, texts);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == UiDrawKind.RectOutline); // the panel's border
    }

    [Fact]
    public void The_focus_ring_is_a_white_band_on_a_dark_halo_wide_enough_to_see()
    {
        var keys = new ScriptedInputDevice();
        InputSystem.Of(_world).AddDevice(keys);
        var button = UiFactory.Button(_canvas.Transform, "Play", "PLAY", ButtonStyle.Secondary, () => { });
        button.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, 60));
        Frames(1);
        var list = new UiDrawList();
        var ui = UiSystem.Of(_world);
        ui.BuildDrawList(list, 1280, 720);
        // Widgets can draw outlines of their own, so the focus ring is judged by the increase over
        // this count.
        int before = Rings(list).Count;

        keys.Tap(Key.DownArrow);
        Frames(2);
        Assert.Same(button, ui.Selected);
        ui.BuildDrawList(list, 1280, 720);
        var rings = Rings(list);
        Assert.Equal(before + 2, rings.Count);
        // The last two outlines are the focus ones, halo first so that the ring paints over it.
        var halo = rings[^2];
        var ring = rings[^1];
        Assert.True(ring.Thickness >= UiSystem.FocusRingWidth, $"ring {ring.Thickness} px");
        // With channels no greater than 1, the product is 1 only for opaque white.
        Assert.Equal(1f, ring.Color.R * ring.Color.G * ring.Color.B * ring.Color.A, 3);
        Assert.True(halo.Color.R + halo.Color.G + halo.Color.B < 0.3f && halo.Color.A >= 0.6f);
        // The halo reaches beyond the ring on the outside, so the white band has dark on both sides.
        Assert.True(halo.X < ring.X && halo.Width > ring.Width);
    }

    /// <summary>
    /// Keeps paint order, which lets the caller pick the focus outlines from the end.
    /// </summary>
    static List<UiDrawCommand> Rings(UiDrawList list)
    {
        var rings = new List<UiDrawCommand>();
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == UiDrawKind.RectOutline) rings.Add(c);
        return rings;
    }
}
