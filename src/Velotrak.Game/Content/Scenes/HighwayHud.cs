/*
 * Builds the user interface of a highway run in code and hands back the objects that the rest of
 * the run needs to reach. Build makes four canvases (driving HUD, pause menu, extra-life offer,
 * results), fills them through the small layout helpers below it, and gives the dashboard and
 * scoreboard components the labels they are to fill in. Button handlers reach those two components
 * through captured local variables that are assigned only once their labels exist. The driving HUD
 * is left active, and the other three canvases are switched off at the end of Build.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// The run's screens, laid out on the 1280 x 720 reference: the driving HUD with its start panel
/// and pop-ups, the pause menu, the extra-life dialog and the results screen.
/// </summary>
public static class HighwayHud
{
    /// <summary>
    /// The handles Build returns. DoubleCoin is a button inside GameoverCanvas, held separately so
    /// that it can be reached without searching the canvas; Dashboard and Scoreboard sit on
    /// GameplayCanvas and GameoverCanvas themselves.
    /// </summary>
    public sealed record Objects(GameObject GameplayCanvas, GameObject GameoverCanvas, GameObject ExtraLife,
        GameObject DoubleCoin, GameObject PausedMenu, VDKUIDashboardDisplay Dashboard, TW_Scoreboard Scoreboard);

    /// <summary>
    /// Looked up at each use, but the colours and sizes are read while building, so elements
    /// already made keep the values they were given.
    /// </summary>
    static UiTheme T => UiTheme.Current;

    public static Objects Build()
    {
        // Both start as null because the buttons are made before the components they call. The
        // handlers capture the variables, not their values, so a click after Build finds the
        // finished component, and one before that does nothing.
        VDKUIDashboardDisplay? dashboard = null;
        TW_Scoreboard? scoreboard = null;
        // Asks for the run's handler at the moment of the click, so it need not exist while the
        // screens are being built.
        TW_GamePlayHandler? Run() => TW_GamePlayHandler.Instance;

        // ---- driving HUD ----
        var gameplay = UiFactory.CreateCanvas("GameplayCanvas", 0);
        var g = gameplay.Transform;

        var scoreCard = UiFactory.Card(g, "ScorePanel");
        scoreCard.RectTransform.Anchor(new Vector2(0, 1), new Vector2(250, 92), new Vector2(24, -24));
        Caption(scoreCard.Transform, "SCORE", new Vector2(16, -10));
        var score = Number(scoreCard.Transform, "Score", 44f, TextAnchor.LowerLeft);
        // The margins go left, bottom, right, top: the 30 at the top keeps the figure clear of the
        // caption.
        score.RectTransform.Stretch(16, 8, 16, 30);

        var pause = UiFactory.IconButton(g, "PauseButton", UiSprites.Pause, ButtonStyle.Secondary, () => dashboard?.PauseGame());
        pause.RectTransform.Anchor(new Vector2(1, 1), new Vector2(64, 64), new Vector2(-24, -24));

        var speedCard = UiFactory.Card(g, "SpeedPanel");
        speedCard.RectTransform.Anchor(new Vector2(1, 0), new Vector2(250, 138), new Vector2(-24, 24));
        var speed = Number(speedCard.Transform, "Speed", 64f, TextAnchor.MiddleRight);
        // In the 250-wide card the figure ends at x = 164 and its unit starts at 170.
        // Right-aligned digits therefore grow to the left, and the unit stays put. The distance
        // line below is laid out on the same two columns.
        speed.RectTransform.Stretch(12, 52, 86, 6);
        var kmh = UiFactory.Label(speedCard.Transform, "SpeedUnit", "km/h", T.SmallSize, TextAnchor.MiddleLeft, color: T.TextDim);
        kmh.RectTransform.Stretch(170, 62, 8, 16);
        var distance = Number(speedCard.Transform, "Distance", T.BodySize, TextAnchor.MiddleRight);
        distance.RectTransform.Stretch(12, 10, 86, 90);
        var km = UiFactory.Label(speedCard.Transform, "DistanceUnit", "km", T.SmallSize, TextAnchor.MiddleLeft, color: T.TextDim);
        km.RectTransform.Stretch(170, 10, 8, 90);

        // The top centre is the ad banner's: the clock and the bomb bar hang below it.
        var clockBadge = Badge(g, "TimeAttackBadge", new Vector2(0.5f, 1), new Vector2(230, 80), new Vector2(0, -BannerLayout.ReservedHeight), T.Card, "TIME LEFT", captionOnTop: true);
        var timeLeft = Number(clockBadge.Transform, "TimeLeft", 40f, TextAnchor.LowerCenter);
        timeLeft.RectTransform.Stretch(8, 4, 8, 26);

        var bombSlider = UiFactory.Slider(g, "BombBar", 0f, 1f, 1f, fill: T.Bad);
        bombSlider.Interactable = false;
        // A gauge, not a control: no knob on it.
        bombSlider.HandleRect?.GameObject.SetActive(false);
        // The clock badge is 80 high, so the offset of 94 leaves a gap of 14 between it and the
        // bar.
        bombSlider.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(420, 40), new Vector2(0, -BannerLayout.ReservedHeight - 94));
        var bombCaption = UiFactory.Label(bombSlider.Transform, "BombCaption", "BOMB", T.CaptionSize, TextAnchor.MiddleCenter, bold: true);
        bombCaption.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(200, 20), new Vector2(0, 10));

        var comboBadge = Badge(g, "ComboBadge", new Vector2(0, 0.5f), new Vector2(230, 70), new Vector2(24, 120), T.Accent, "COMBO");
        // The number's colour has to be passed to suit the plate: Badge picks the dark-on-bright
        // text colour for its own caption only.
        var combo = Number(comboBadge.Transform, "Combo", 40f, TextAnchor.MiddleRight, T.AccentText);
        combo.RectTransform.Stretch(110, 4, 18, 4);
        var oppositeBadge = Badge(g, "OppositeDirectionBadge", new Vector2(0, 0.5f), new Vector2(230, 70), new Vector2(24, 30), T.Bad, "ONCOMING");
        var opposite = Number(oppositeBadge.Transform, "OppositeDirection", 34f, TextAnchor.MiddleRight);
        // The left margin grows with the caption's length (110 for COMBO, 120 here, 130 for HIGH
        // SPEED) to keep the digits off the words.
        opposite.RectTransform.Stretch(120, 4, 18, 4);
        var highBadge = Badge(g, "HighSpeedBadge", new Vector2(1, 0.5f), new Vector2(230, 70), new Vector2(-24, 120), T.Highlight, "HIGH SPEED");
        var high = Number(highBadge.Transform, "HighSpeed", 34f, TextAnchor.MiddleRight, T.AccentText);
        high.RectTransform.Stretch(130, 4, 18, 4);

        NearMissLabel(g, "NearMissTextLeft", leftSide: true);
        NearMissLabel(g, "NearMissTextRight", leftSide: false);

        var tapToStart = UiFactory.Image(g, "TapToStartPanel", new Color(0.02f, 0.04f, 0.08f, 0.35f));
        // The start panel is itself the button, so a tap anywhere on it starts the run, not just
        // one on the card in the middle.
        tapToStart.GameObject.AddComponent<Button>().OnClick.AddListener(() => dashboard?.TapStart());
        var tapCard = UiFactory.Image(tapToStart.Transform, "TapCard", new Color(0.04f, 0.06f, 0.12f, 0.72f), T.CornerRadius);
        // Lets a tap on the card through to the panel behind it, which holds the click handler.
        tapCard.RaycastTarget = false;
        tapCard.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(860, 190), new Vector2(0, 10));
        var tapTitle = UiFactory.Label(tapToStart.Transform, "TapTitle", "TAP TO START", T.TitleSize, TextAnchor.MiddleCenter, bold: true);
        tapTitle.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(900, 90), new Vector2(0, 40));
        tapTitle.Effect = TextEffect.Shadow;
        var tapHint = UiFactory.Label(tapToStart.Transform, "TapHint", "Click or press Enter.  Arrows or WASD drive, Escape pauses.",
            T.BodySize, TextAnchor.MiddleCenter, color: T.TextDim);
        tapHint.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(900, 40), new Vector2(0, -30));
        tapHint.Effect = TextEffect.Shadow;

        // Made after the other HUD elements so that it is drawn over them; siblings are drawn in
        // the order they are made, as with the start card and its title.
        var loading = LoadingPanel(g);

        // From here on the pause, start, restart, menu and extra-life handlers have a target,
        // since they share this variable.
        dashboard = gameplay.GameObject.AddComponent(new VDKUIDashboardDisplay
        {
            TapToStartPanel = tapToStart.GameObject,
            LoadingPanel = loading,
            score = score,
            timeLeft = timeLeft,
            combo = combo,
            speed = speed,
            distance = distance,
            highSpeed = high,
            oppositeDirection = opposite,
            bombSlider = bombSlider,
        });

        // ---- pause menu ----
        var paused = UiFactory.CreateCanvas("PausedMenu", 10);
        var pausePanel = Dialog(paused.Transform, "PausePanel", new Vector2(460, 370), "PAUSED");
        // Resume goes to the scoreboard while restart and main menu go to the dashboard, so both
        // components must exist before this menu is used.
        Buttons(pausePanel.Transform, -20,
            UiFactory.Button(pausePanel.Transform, "ResumeButton", "RESUME", ButtonStyle.Primary, () => scoreboard?.ResumeGame()),
            UiFactory.Button(pausePanel.Transform, "RestartButton", "RESTART", ButtonStyle.Secondary, () => dashboard?.RestartGame()),
            UiFactory.Button(pausePanel.Transform, "MenuButton", "MAIN MENU", ButtonStyle.Secondary, () => dashboard?.MainMenu()));

        // ---- extra-life offer ----
        var extra = UiFactory.CreateCanvas("ExtraLife", 20);
        var extraPanel = Dialog(extra.Transform, "ExtraLifePanel", new Vector2(560, 300), "CRASHED!");
        var offer = UiFactory.Label(extraPanel.Transform, "Offer", "Watch a video to keep driving?", T.BodySize, TextAnchor.MiddleCenter, color: T.TextDim);
        offer.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(500, 40), new Vector2(0, -110));
        var yes = UiFactory.Button(extraPanel.Transform, "ExtraYesButton", "KEEP DRIVING", ButtonStyle.Primary, () => dashboard?.ExtraYes());
        // Two 240-wide buttons centred at -130 and 130 leave 20 between them and 30 to each side
        // of the 560-wide panel.
        yes.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(240, T.ButtonHeight), new Vector2(-130, 36));
        var no = UiFactory.Button(extraPanel.Transform, "ExtraNoButton", "NO THANKS", ButtonStyle.Ghost, () => dashboard?.ExtraNo());
        no.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(240, T.ButtonHeight), new Vector2(130, 36));

        // ---- results ----
        var gameover = UiFactory.CreateCanvas("GameoverCanvas", 5);
        // Lowered so its title clears the ad banner at the top.
        var results = Dialog(gameover.Transform, "ResultsPanel", new Vector2(820, 620), "RESULTS", BelowBanner(620));
        var r = results.Transform;
        // Carries the slide animation of the latest row from one ResultRow call to the next. The
        // order of the calls is thus the order in which the rows arrive, and the first row, given
        // null, waits for none.
        TW_ButtonSlideAnimation? previous = null;
        // Score and total money have no separate earnings, so their money output is discarded and
        // their own figure is the one that counts up.
        var totalScore = ResultRow(r, "ScoreRow", "Score", 0, ref previous, out _, counted: true);
        var totalDistance = ResultRow(r, "DistanceRow", "Distance (km)", 1, ref previous, out var distanceMoney);
        var totalNearMiss = ResultRow(r, "NearMissRow", "Near misses", 2, ref previous, out var nearMissMoney);
        var totalOverspeed = ResultRow(r, "HighSpeedRow", "High speed (s)", 3, ref previous, out var overspeedMoney);
        var totalOpposite = ResultRow(r, "OppositeRow", "Oncoming lanes (s)", 4, ref previous, out var oppositeMoney);
        var totalMoneyRow = ResultRow(r, "MoneyRow", "Money earned", 5, ref previous, out _, counted: true, highlight: true);

        var doubleCoin = UiFactory.Button(r, "DoubleCoin", "DOUBLE MONEY  (video)", ButtonStyle.Primary, () => Run()?.DoubleCoinFunction());
        // The last row ends 444 below the panel's top and this button starts at 620 - 104 - 56 =
        // 460, which leaves 16 between them. Another row would need a taller panel.
        doubleCoin.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(360, 56), new Vector2(0, 104));
        var restart = UiFactory.Button(r, "RestartButton", "DRIVE AGAIN", ButtonStyle.Secondary, () => scoreboard?.RestartGame());
        // The four buttons in the bottom line differ in width, so their centres are set by hand:
        // they cover -357 to -137, -127 to 93, 108 to 238 and 248 to 358. Widening one means
        // moving its neighbours.
        restart.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(220, 56), new Vector2(-247, 32));
        var menu = UiFactory.Button(r, "MenuButton", "MAIN MENU", ButtonStyle.Secondary, () => scoreboard?.MainMenu());
        menu.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(220, 56), new Vector2(-17, 32));
        var share = UiFactory.Button(r, "ShareButton", "SHARE", ButtonStyle.Ghost, () => scoreboard?.Share());
        share.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(130, 56), new Vector2(173, 32));
        var rate = UiFactory.Button(r, "RateButton", "RATE", ButtonStyle.Ghost, () => scoreboard?.Rate());
        rate.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(110, 56), new Vector2(303, 32));

        var resultsLoading = LoadingPanel(gameover.Transform);
        // The component sits on the results canvas, yet the pause menu's resume button calls it
        // too, even while that canvas is hidden.
        scoreboard = gameover.GameObject.AddComponent(new TW_Scoreboard
        {
            LoadingPanel = resultsLoading,
            totalScore = totalScore,
            totalMoney = totalMoneyRow,
            totalDistance = totalDistance,
            totalNearMiss = totalNearMiss,
            totalOverspeed = totalOverspeed,
            totalOppositeDirection = totalOpposite,
            totalDistanceMoney = distanceMoney,
            totalNearMissMoney = nearMissMoney,
            totalOverspeedMoney = overspeedMoney,
            totalOppositeDirectionMoney = oppositeMoney,
        });

        // Built hidden: a level's first frame must not show an empty results panel or dialog.
        paused.GameObject.SetActive(false);
        extra.GameObject.SetActive(false);
        gameover.GameObject.SetActive(false);

        return new Objects(gameplay.GameObject, gameover.GameObject, extra.GameObject, doubleCoin.GameObject,
            paused.GameObject, dashboard, scoreboard);
    }

    /// <summary>
    /// Makes a bold figure that reads "0" until a component writes to it. Leaving out the colour
    /// gives the theme's default with a shadow, for figures over the road or a dark card; a given
    /// colour means text chosen for its plate, which gets no shadow.
    /// </summary>
    static Text Number(Transform parent, string name, float size, TextAnchor align, Color? color = null)
    {
        var t = UiFactory.Label(parent, name, "0", size, align, bold: true, color: color);
        t.Effect = color == null ? TextEffect.Shadow : TextEffect.None;
        return t;
    }

    static void Caption(Transform parent, string text, Vector2 at)
    {
        var c = UiFactory.Label(parent, "Caption", text, T.CaptionSize, TextAnchor.UpperLeft, bold: true, color: T.TextDim);
        c.RectTransform.Anchor(new Vector2(0, 1), new Vector2(200, 22), at);
    }

    /// <summary>
    /// Makes a coloured plate with its caption and returns it, so that the caller can add the
    /// figure in the space left over. The plate ignores the pointer, so it does not block taps on
    /// what lies behind.
    /// </summary>
    static Image Badge(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 at, Color color, string caption,
        bool captionOnTop = false)
    {
        var badge = UiFactory.Image(parent, name, color, T.SmallRadius);
        badge.Shadow = 6f;
        badge.RaycastTarget = false;
        badge.RectTransform.Anchor(anchor, size, at);
        // Compares with the theme's two bright colours to choose the caption's colour. Another
        // bright plate colour would get the ordinary text colour unless it is added here.
        bool dark = color == T.Accent || color == T.Highlight;
        var c = UiFactory.Label(badge.Transform, "Caption", caption, T.CaptionSize, captionOnTop ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft,
            bold: true, color: dark ? T.AccentText : T.Text);
        // On top, the caption takes the badge's upper strip and the number the rest below it.
        if (captionOnTop) c.RectTransform.Stretch(8, size.Y - 28, 8, 4);
        else c.RectTransform.Stretch(16, 0, 100, 0);
        return badge;
    }

    /// <summary>The plate under a near-miss figure.</summary>
    public static readonly Color NearMissPlateColor = new(0.03f, 0.04f, 0.08f, 0.8f);

    /// <summary>A pop-up beside the car: the element follows the car, its child label pops up with the bonus.</summary>
    static void NearMissLabel(Transform parent, string name, bool leftSide)
    {
        var holder = UiFactory.Element(parent, name);
        holder.Anchor(Vector2.Zero, new Vector2(220, 60));
        // The left pop-up hangs from its right edge and the right one from its left edge, so each
        // extends away from the point it follows.
        holder.Pivot = new Vector2(leftSide ? 1f : 0f, 0.5f);
        // The follower moves the holder while the animation scales and fades the plate inside it,
        // so the two do not overwrite each other's changes.
        holder.GameObject.AddComponent(new TW_Viewport { leftSide = leftSide });
        // A dark plate under the figure: over grey asphalt, white and yellow lines alike it stays readable.
        var plate = UiFactory.Image(holder.Transform, "Plate", NearMissPlateColor, T.SmallRadius);
        plate.RaycastTarget = false;
        // Hangs from the same edge as the holder's pivot and stands 18 in from it. In the 220-wide
        // holder the 180-wide plate leaves 22 on the far side.
        plate.RectTransform.Place(new Vector2(leftSide ? 1f : 0f, 0.5f), new Vector2(leftSide ? 1f : 0f, 0.5f), new Vector2(leftSide ? -18f : 18f, 0f), new Vector2(180, 58));
        var label = UiFactory.Label(plate.Transform, "Label", "+ 100", 40f, TextAnchor.MiddleCenter, bold: true, color: T.Warning);
        label.RectTransform.Stretch(8, 2, 8, 2);
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0, 0, 0, 0.8f);
        // Pops in large and fades away within about a second: left shown, two stale "+ 100"s would
        // ride beside the car for the rest of the run.
        var pop = new UiClip(TW_PlayerHandler.NearMissPopUpClip, 1.1f)
        {
            Ease = UiEase.EaseIn, ScaleFrom = 1.25f, ScaleTo = 0.9f, AlphaFrom = 1f, AlphaTo = 0f,
        };
        // The animator is on the plate, so its label shrinks and fades along with it. Running on
        // scaled time, the pop-up stands still when game time is stopped.
        plate.GameObject.AddComponent(new UiAnimator { UnscaledTime = false }).Add(pop);
    }

    /// <summary>
    /// Makes an opaque cover that starts hidden. The HUD and the results canvas each get their own,
    /// because either can be the screen showing when a load starts.
    /// </summary>
    static GameObject LoadingPanel(Transform parent)
    {
        var panel = UiFactory.Image(parent, "LoadingPanel", new Color(0.03f, 0.05f, 0.1f, 1f));
        var text = UiFactory.Label(panel.Transform, "LoadingText", "Loading...", T.HeadingSize, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 60));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes the backdrop first, so that the panel is drawn over it. Both are children of the
    /// canvas, so the offset moves the panel alone and the backdrop stays where it is. Callers add
    /// their content to the returned panel.
    /// </summary>
    static Image Dialog(Transform canvas, string name, Vector2 size, string title, float offsetY = 0f)
    {
        UiFactory.Image(canvas, "Backdrop", T.Backdrop);
        var panel = UiFactory.Panel(canvas, name);
        panel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), size, new Vector2(0, offsetY));
        var heading = UiFactory.Label(panel.Transform, "Title", title, T.HeadingSize, TextAnchor.MiddleCenter, bold: true);
        heading.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(size.X - 40, 60), new Vector2(0, -20));
        return panel;
    }

    /// <summary>How far down a centred dialog of that height moves so its top clears the banner strip.</summary>
    static float BelowBanner(float height) => MathF.Min(0f, (720f - height) / 2f - BannerLayout.ReservedHeight);

    /// <summary>
    /// Stacks the buttons downwards in the order given, 18 apart. With top = -20 the first starts
    /// 110 below the panel's top, 30 under the title, which ends at 80.
    /// </summary>
    static void Buttons(Transform panel, float top, params Button[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(300, T.ButtonHeight), new Vector2(0, top - 90 - i * (T.ButtonHeight + 18)));
    }

    /// <summary>
    /// A results row that slides in after the previous one: a name, the figure and, for the four
    /// money items, the money it earned. The counted figure of the row counts up once it has arrived.
    /// </summary>
    static Text ResultRow(Transform panel, string name, string caption, int index, ref TW_ButtonSlideAnimation? previous,
        out Text? money, bool counted = false, bool highlight = false)
    {
        var row = UiFactory.Card(panel, name);
        if (highlight) row.Color = T.Secondary;
        // Rows are 52 high at steps of 60, leaving 8 between them. Row 0 starts at 92 and row 5 at
        // 392 below the panel's top.
        row.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(740, 52), new Vector2(0, -92 - index * 60));
        var label = UiFactory.Label(row.Transform, "Caption", caption, T.BodySize, TextAnchor.MiddleLeft, color: T.TextDim);
        label.RectTransform.Stretch(20, 0, 400, 0);
        var figure = UiFactory.Label(row.Transform, "Figure", "0", T.BodySize, TextAnchor.MiddleRight, bold: true,
            color: highlight ? T.Warning : T.Text);
        // The figure runs to the row's right edge when it stands alone; otherwise it stops 220
        // short, at x = 520 of 740, to leave room for the money and the coin.
        figure.RectTransform.Stretch(300, 0, counted ? 20 : 220, 0);
        money = null;
        Text countedLabel = figure;
        // The flag says which label counts up, not whether one does: without it a money label is
        // added and takes over the counting, and the row's own figure is left without the
        // animation.
        if (!counted)
        {
            var coin = UiFactory.Image(row.Transform, "Coin", T.Warning);
            coin.Texture = UiSprites.Coin;
            coin.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(28, 28), new Vector2(-16, 0));
            money = UiFactory.Label(row.Transform, "Money", "0", T.BodySize, TextAnchor.MiddleRight, bold: true, color: T.Warning);
            // Spans x = 540 to 686, ending 10 before the coin, which covers 696 to 724.
            money.RectTransform.Stretch(540, 0, 54, 0);
            countedLabel = money;
        }
        countedLabel.GameObject.AddComponent<TW_CountAnimation>();
        var slide = row.GameObject.AddComponent(new TW_ButtonSlideAnimation
        {
            slideFrom = index % 2 == 0 ? TW_ButtonSlideAnimation.SlideFrom.Left : TW_ButtonSlideAnimation.SlideFrom.Right,
            playWhenThisEnds = previous,
        });
        // Passed back through the ref parameter, so the next row made starts when this one has
        // ended. Skipping this would make later rows wait on the wrong one.
        previous = slide;
        return figure;
    }
}
