/*
 * Checks what the player sees around a run: the dashboard, near-miss labels, result board, slide
 * and count animations, watermark and store links. Tests that need a run call Driving, which saves
 * the mode, loads the level, taps start and waits out the start delay before holding the car
 * still. They then write figures into the player handler, let time pass with Seconds or Frames,
 * and read positions and texts back. The animation tests skip the level and work on bare
 * components. The contrast test feeds label, plate and road colours through Over, Luminance and
 * Contrast.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Native;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;
using Mode = Velotrak.Game.Highway.TW_GamePlayHandler.Mode;

namespace Velotrak.Game.Tests.Highway;

public sealed class HudTests : HighwayTest
{
    (TW_GamePlayHandler run, VDKUIDashboardDisplay hud, TW_PlayerHandler h) Driving(Mode mode)
    {
        // The mode is read from the saved settings as the level comes up, so it has to be written
        // before LoadLevel.
        Prefs.SetInt("SelectedModeIndex", (int)mode);
        var run = LoadLevel();
        NoTraffic();
        var hud = Dashboard;
        hud.TapStart();
        // The run begins four seconds after the tap; the extra tenth carries the test past that
        // moment.
        Seconds(4.1f);
        var h = run.PlayerHandler!;
        // With the controller off and the body kinematic the car stays put, so the test decides
        // what speed, combo and score the handler works with.
        run.PlayerController!.Enabled = false;
        run.PlayerRigidbody!.IsKinematic = true;
        return (run, hud, h);
    }

    /// <summary>
    /// The hidden badge waits 500 units left of comboDefPos. A chain of one must leave it there and
    /// a chain of two must bring it all the way in. A chain lapses after two seconds, so comboTime
    /// goes back to zero before each wait, and the waits of 1 and 1.5 seconds stay inside that
    /// window.
    /// </summary>
    [Fact]
    public void TheComboBadgeSlidesInOnlyFromTheSecondNearMissOfAChain()
    {
        var (_, hud, h) = Driving(Mode.OneWay);
        var badge = hud.comboMImage!.RectTransform;
        Assert.Equal(hud.comboDefPos.X - 500f, badge.AnchoredPosition.X, 0);
        h.combo = 1;
        h.comboTime = 0f;
        Seconds(1f);
        Assert.True(badge.AnchoredPosition.X < hud.comboDefPos.X - 450f);
        h.combo = 2;
        h.comboTime = 0f;
        Seconds(1.5f);
        Assert.Equal(hud.comboDefPos.X, badge.AnchoredPosition.X, 0);
        Assert.Equal("2", hud.combo!.Value);
    }

    /// <summary>
    /// The car is held still, so neither badge has been earned and both are still at their waiting
    /// places. The sign of the offset tells the side: more than 450 units right of rest for one,
    /// more than 450 left for the other.
    /// </summary>
    [Fact]
    public void TheHighSpeedBadgeComesFromTheRightAndTheOncomingBadgeFromTheLeft()
    {
        var (_, hud, h) = Driving(Mode.TwoWay);
        Assert.True(hud.highSpeedImage!.RectTransform.AnchoredPosition.X > hud.highSpeedDefPos.X + 450f);
        Assert.True(hud.oppositeDirectionImage!.RectTransform.AnchoredPosition.X < hud.oppositeDirectionDefPos.X - 450f);
    }

    [Theory]
    [InlineData(Mode.OneWay, false, false)]
    [InlineData(Mode.TimeAttack, true, false)]
    [InlineData(Mode.Bomb, false, true)]
    public void TheClockShowsOnlyInTimeAttackAndTheBombBarOnlyInBomb(Mode mode, bool clock, bool bomb)
    {
        var (_, hud, _) = Driving(mode);
        Assert.Equal(clock, hud.timeAttackImage!.GameObject.ActiveSelf);
        Assert.Equal(bomb, hud.bombSlider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLabelsShowTheRunInTheirFormats()
    {
        var (_, hud, h) = Driving(Mode.Bomb);
        h.score = 1234.6f;
        h.distance = 1.234f;
        h.bombHealth = 40f;
        h.speed = 88.4f;
        // The display is refreshed by a direct call, so no frame passes in which the run could
        // alter the figures just written.
        hud.LateDisplay();
        Assert.Equal(1234.6f.ToString("F0"), hud.score!.Value);
        Assert.Equal(1.234f.ToString("F2"), hud.distance!.Value);
        // The slider takes health as a fraction of 100, so a health of 40 reads 0.4.
        Assert.Equal(0.4f, hud.bombSlider!.Value, 3);
    }

    [Fact]
    public void ANearMissPopsUpItsLabelWithTheBonus()
    {
        var (_, _, h) = Driving(Mode.OneWay);
        h.speed = 90f;
        var label = h.nearMissTextLeft!;
        Assert.False(label.ActiveSelf);
        string? left = null;
        // A near miss takes two calls: the first stores the name of the car alongside in left, the
        // second, with no car, sees that it has gone and pays out. No frame runs in between, so
        // the speed of 90 still stands.
        h.NearMissSide(ref left, new GameObject("Traffic"), label);
        h.NearMissSide(ref left, null, label);
        Assert.True(label.ActiveSelf);
        Assert.Equal("+ 100", label.GetComponentInChildren<Text>()!.Value);
        Assert.True(label.GetComponentInChildren<UiAnimator>()!.IsPlaying);
    }

    /// <summary>
    /// Checks the order and the clock of the result rows. Money follows from the run: a distance of
    /// 2.5 pays 375, which is 150 per unit, and 7 near misses pay 280, which is 40 each. The
    /// figures are written before OnGameOver because the board works from them.
    /// </summary>
    [Fact]
    public void ResultRowsSlideInOneAfterAnotherAndCountUpOnRealTime()
    {
        var (run, _, h) = Driving(Mode.OneWay);
        h.distance = 2.5f;
        h.nearMisses = 7;
        h.SetGameOver(true);
        run.OnGameOver();
        var board = run.gameoverCanvas!.GetComponent<TW_Scoreboard>()!;
        var rows = run.gameoverCanvas.GetComponentsInChildren<TW_ButtonSlideAnimation>();
        Assert.Equal(6, rows.Length);
        Assert.All(rows, r => Assert.True(r.actNow));
        // Each row waits for the one before it.
        Frames(1);
        Assert.NotEqual(rows[1].originalPosition, rows[1].getRect!.AnchoredPosition);
        Assert.Equal("0", board.totalDistanceMoney!.Value);

        // Frozen game time must not stop the count.
        Time.TimeScale = 0f;
        // The wait has to cover six slides in a row as well as the counts; at 350 a second the 375
        // alone takes about 1.1 seconds.
        Seconds(12f);
        Assert.All(rows, r => Assert.True(r.endedAnimation));
        Assert.Equal("375", board.totalDistanceMoney.Value);
        Assert.Equal("280", board.totalNearMissMoney!.Value);
        Assert.Equal(board.finalScore.ToString("F0"), board.totalMoney!.Value);
        Assert.Equal(rows[5].originalPosition, rows[5].getRect!.AnchoredPosition);
    }

    /// <summary>
    /// A count that climbs from zero has nothing to climb for these figures, so it must finish
    /// within one frame and still show the real figure: "-25" reads "0" after GetNumber and "-25"
    /// again once counted.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-25")]
    public void AZeroOrNegativeFigureEndsItsCountAtOnce(string figure)
    {
        var label = new GameObject("Figure").AddComponent<Text>();
        label.Value = figure;
        var counter = label.GameObject.AddComponent<TW_CountAnimation>();
        // GetNumber takes the target from the label's own text and then sets that text to "0", so
        // the label must hold its figure before this call.
        counter.GetNumber();
        Assert.Equal("0", label.Value);
        counter.Count();
        Frames(1);
        Assert.True(counter.endedAnimation);
        Assert.Equal(float.Parse(figure).ToString("F0"), label.Value);
    }

    /// <summary>
    /// The rate is fixed and does not depend on the size of the figure: 1000 stands at 350 after
    /// one second and needs nearly three to finish.
    /// </summary>
    [Fact]
    public void ACountRunsAt350ASecond()
    {
        var label = new GameObject("Figure").AddComponent<Text>();
        label.SetNumber(1000, "F0");
        var counter = label.GameObject.AddComponent<TW_CountAnimation>();
        counter.GetNumber();
        Assert.Equal(1000f, counter.originalValue);
        counter.Count();
        Seconds(1f);
        Assert.Equal(350f, counter.targetValue, 0);
        Assert.False(counter.endedAnimation);
    }

    /// <summary>
    /// The start place is absolute along the sliding axis and keeps the other coordinate. From the
    /// left, a rest place of (120, 40) starts at (-1000, 40), not at 120 - 1000 = -880.
    /// </summary>
    [Theory]
    [InlineData(TW_ButtonSlideAnimation.SlideFrom.Left, -1000f, 40f)]
    [InlineData(TW_ButtonSlideAnimation.SlideFrom.Right, 1000f, 40f)]
    [InlineData(TW_ButtonSlideAnimation.SlideFrom.Top, 120f, 500f)]
    [InlineData(TW_ButtonSlideAnimation.SlideFrom.Buttom, 120f, -500f)]
    public void ASlideStartsOffItsRestPlace(TW_ButtonSlideAnimation.SlideFrom from, float x, float y)
    {
        var rect = new GameObject("Element").AddComponent<RectTransform>();
        // The slide notes its rest place and moves the element out as soon as it is added, so the
        // position must be set first.
        rect.AnchoredPosition = new Vector2(120f, 40f);
        var slide = rect.GameObject.AddComponent(new TW_ButtonSlideAnimation { slideFrom = from });
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
        Assert.Equal(new Vector2(120f, 40f), slide.originalPosition);
    }

    /// <summary>
    /// Both slides are told to animate at once, yet the second must hold at (-1000, 0) while the
    /// first is moving. Each gets half a second to arrive, and a finished slide also switches
    /// itself off.
    /// </summary>
    [Fact]
    public void AChainedSlideWaitsUntilTheFirstHasArrived()
    {
        var first = new GameObject("First").AddComponent<RectTransform>();
        var firstSlide = first.GameObject.AddComponent<TW_ButtonSlideAnimation>();
        var second = new GameObject("Second").AddComponent<RectTransform>();
        var secondSlide = second.GameObject.AddComponent(new TW_ButtonSlideAnimation { playWhenThisEnds = firstSlide });
        firstSlide.Animate();
        secondSlide.Animate();
        Frames(3);
        Assert.False(firstSlide.endedAnimation);
        Assert.Equal(new Vector2(-1000f, 0f), second.AnchoredPosition);
        Seconds(0.5f);
        Assert.True(firstSlide.endedAnimation);
        Assert.Equal(Vector2.Zero, first.AnchoredPosition);
        Seconds(0.5f);
        Assert.True(secondSlide.endedAnimation);
        Assert.False(secondSlide.Enabled);
    }

    /// <summary>
    /// The watermark outlives the scene that made it, so each later level must reuse it and not add
    /// a second. The trip through run, second level and menu covers both kinds of load.
    /// </summary>
    [Fact]
    public void OneWatermarkSurvivesSceneLoads()
    {
        LoadLevel();
        Frames(1);
        var first = TW_Watermark.instance;
        Assert.True(first.Alive());
        LoadLevel(2);
        Frames(2);
        World.Scenes.LoadNow(new SceneInfo(0, "MainMenu"));
        Frames(2);
        Assert.Same(first, TW_Watermark.instance);
        Assert.True(first.Alive());
        // The mark is inactive in the menu, so the search is passed true to find it there too.
        Assert.Single(World.FindObjectsOfType<TW_Watermark>(true));
    }

    /// <summary>
    /// The surviving watermark is hidden in the menu, not destroyed: the same object must be active
    /// again in the next run.
    /// </summary>
    [Fact]
    public void WatermarkShowsInRunsOnlyNotInTheMenuAfterARun()
    {
        LoadLevel();
        Frames(1);
        var mark = TW_Watermark.instance!;
        Assert.True(mark.GameObject.ActiveInHierarchy);
        World.Scenes.LoadNow(new SceneInfo(0, "MainMenu"));
        Frames(2);
        Assert.False(mark.GameObject.ActiveInHierarchy);
        LoadLevel(2);
        Frames(2);
        Assert.Same(mark, TW_Watermark.instance);
        Assert.True(mark.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ShareOffersTheStorePageAndRateMarksTheGameRated()
    {
        var (run, _, _) = Driving(Mode.OneWay);
        run.OnGameOver();
        Frames(1);
        var board = run.gameoverCanvas!.GetComponent<TW_Scoreboard>()!;
        var bridge = new RecordingBridge();
        // The bridge is shared by the whole process, so the finally block resets it even when a
        // call throws; otherwise later tests would talk to this recorder.
        PlatformServices.NativeBridge = bridge;
        try
        {
            board.Share();
            board.Rate();
        }
        finally
        {
            PlatformServices.Reset();
        }
        Assert.StartsWith("Download this FREE game: \n", bridge.Shared);
        Assert.EndsWith("?id=" + board.packageName, bridge.Shared);
        Assert.Equal("market://details?id=" + board.packageName, bridge.Opened);
        Assert.Equal(1, Prefs.GetInt("RateDialog"));
    }

    /// <summary>
    /// Each label should sit where a point one unit to the left or right of the car appears on
    /// screen. Screen pixels are divided by the canvas scale to get anchored units: at a scale of
    /// 2, pixel 300 becomes 150.
    /// </summary>
    [Fact]
    public void TheNearMissLabelsFollowAPointBesideTheCarOnScreen()
    {
        var (run, _, _) = Driving(Mode.OneWay);
        run.PlayerController!.Enabled = true; // the pin looks for the scene's car controller
        Frames(2);
        var camera = Velotrak.Platform.Rendering.Camera.Main!;
        Assert.NotNull(camera);
        var left = World.Find("NearMissTextLeft") ?? run.PlayerHandler!.nearMissTextLeft!;
        var right = run.PlayerHandler!.nearMissTextRight!;
        left.SetActive(true);
        right.SetActive(true);
        // The labels were only just switched on, so they need frames to move to their points
        // before they are read.
        Frames(2);
        Vector3 car = run.player!.Transform.Position;
        Vector3 l = camera.WorldToScreenPoint(car - new Vector3(1f, 0f, 0f));
        Vector3 r = camera.WorldToScreenPoint(car + new Vector3(1f, 0f, 0f));
        float scale = left.GetComponent<RectTransform>()!.Canvas!.ScaleFactor;
        Assert.Equal(l.X / scale, left.GetComponent<RectTransform>()!.AnchoredPosition.X, 0);
        Assert.Equal(r.Y / scale, right.GetComponent<RectTransform>()!.AnchoredPosition.Y, 0);
        Assert.True(left.GetComponent<RectTransform>()!.AnchoredPosition.X < right.GetComponent<RectTransform>()!.AnchoredPosition.X);
    }

    /// <summary>
    /// Keeps the last text and address it was given and opens nothing. OpenUrl answers true, so the
    /// caller sees a successful opening.
    /// </summary>
    sealed class RecordingBridge : INativeBridge
    {
        public string? Shared, Opened;
        public void Share(string text) => Shared = text;
        public bool OpenUrl(string url) { Opened = url; return true; }
        public AppInstallState QueryAppInstalled(string appId) => AppInstallState.NotInstalled;
        public bool IsInternetReachable => false;
    }

    /// <summary>Asphalt as lit by day, the centre line's yellow and a lane line's white.</summary>
    public static TheoryData<float, float, float> RoadColours() => new()
    {
        { 0.42f, 0.42f, 0.44f },
        { 1f, 0.95f, 0.2f },
        { 1f, 1f, 1f },
    };

    /// <summary>
    /// Requires 4.5 to 1, the usual accessibility minimum for normal text. The plate behind the
    /// figures is translucent, so it is first blended with each road colour and the label is
    /// measured against the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadColours))]
    public void NearMissFiguresStandOutOverAsphaltAndTheLines(float r, float g, float b)
    {
        LoadLevel();
        foreach (string side in new[] { "NearMissTextLeft", "NearMissTextRight" })
        {
            var label = Named(side).GetComponentInChildren<Text>(true)!;
            var plate = label.Transform.Parent!.GameObject.GetComponent<Image>()!;
            Color under = Over(plate.Color, new Color(r, g, b));
            double contrast = Contrast(label.Color, under);
            Assert.True(contrast >= 4.5, $"{side}: contrast {contrast:F2} over ({r}, {g}, {b})");
        }
    }

    /// <summary>
    /// Blends a translucent colour over an opaque one, channel by channel: black at alpha 0.6 over
    /// white leaves 0.4.
    /// </summary>
    static Color Over(Color top, Color back) => new(
        top.R * top.A + back.R * (1f - top.A), top.G * top.A + back.G * (1f - top.A), top.B * top.A + back.B * (1f - top.A));

    /// <summary>
    /// Gives the same ratio whichever colour comes first, from 1 for equal colours to 21 for black
    /// and white (1.05 / 0.05). The added 0.05 also keeps the divisor above zero.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Relative luminance: each sRGB channel is made linear, then weighted. The weights sum to 1,
    /// so white gives 1, while a channel of 0.42 counts as only about 0.147.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
