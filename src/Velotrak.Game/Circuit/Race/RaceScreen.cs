/*
 * Builds the race interface as three canvases: the running display, the results window and the
 * pause window. Build runs once per race, before the scene setup adds the manager to its object,
 * and stores the widgets in the manager's reference object; here they only get starting texts and
 * visibility. Dialog, Stack, Caption and ResultLine share the layout work. Three small components
 * then react at run time: FocusOnShow picks the selected button, ButtonRow re-centres the results
 * buttons, and StandingsHighlight polls the manager for the player's row.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// The race screen on the 1280 x 720 reference: standing, lap and clock, the standings board, the
/// minimap, the countdown, the wrong-way warning, the pause and results windows. Fills the
/// manager's <see cref="ManagerReference"/>; every button calls the manager.
/// </summary>
public static class RaceScreen
{
    /// <summary>Board rows, enough for the largest field.</summary>
    public const int BoardRows = 12;

    /// <summary>Board row k sits at 260 − 70k board units; the board is drawn at half that size.</summary>
    public const float RowTop = 260f, RowStep = 70f, BoardScale = 0.5f;

    /// <summary>
    /// A board row's plate and the player's: nearly opaque, so lit windows and bright sky behind
    /// the board never wash over the names.
    /// </summary>
    public static readonly Color RowPlate = new(0.04f, 0.06f, 0.12f, 0.94f);
    /// <summary>
    /// Multiplies the accent colour's own alpha in StandingsHighlight, so a translucent accent ends
    /// up below 0.95.
    /// </summary>
    public const float PlayerRowAlpha = 0.95f;

    /// <summary>The car's gauge panel (speed, gear, revs, nitro tank): bottom left, below the board's lowest line.</summary>
    public static readonly Vector2 GaugesSize = new(300, 150), GaugesOffset = new(24, 24);

    /// <summary>
    /// Looked up at each use, so Build styles the screen with whichever theme is current when it
    /// runs.
    /// </summary>
    static UiTheme T => UiTheme.Current;

    /// <summary>
    /// Needs a manager whose managerReference is set. The buttons bind to this manager instance, so
    /// a new manager needs a screen of its own.
    /// </summary>
    public static void Build(CX_SceneManager manager)
    {
        var m = manager.managerReference;
        var hud = UiFactory.CreateCanvas("Race Canvas", 0);
        var h = hud.Transform;

        // ---- standing, lap and clock ----
        var window = UiFactory.Element(h, "Race Position Window");
        // Everything parented to this window hides with it; the countdown, wrong-way warning and
        // pause button hang on the canvas itself and stay independent of it.
        window.Stretch();
        m.racePositionWindow = window.GameObject;
        var w = window.Transform;

        var standCard = UiFactory.Card(w, "Position Card");
        standCard.RectTransform.Anchor(new Vector2(0, 1), new Vector2(230, 120), new Vector2(24, -24));
        Caption(standCard.Transform, "POSITION", new Vector2(16, -10));
        m.playerPositionText = UiFactory.Label(standCard.Transform, "Player Position", "1/1", 48f, TextAnchor.MiddleLeft, bold: true);
        // The vertical insets leave 120 − 34 − 30 = 56 units for the standing, and 120 − 6 − 84 =
        // 30 for the lap line.
        m.playerPositionText.RectTransform.Stretch(16, 34, 12, 30);
        m.playerLapText = UiFactory.Label(standCard.Transform, "Player Lap", "Lap     1 / 1", T.SmallSize, TextAnchor.MiddleLeft, color: T.TextDim);
        m.playerLapText.RectTransform.Stretch(16, 6, 12, 84);

        var clockCard = UiFactory.Card(w, "Clock Card");
        clockCard.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(250, 70), new Vector2(0, -24));
        m.timerText = UiFactory.Label(clockCard.Transform, "Timer", "00:00.000", 38f, TextAnchor.MiddleCenter, bold: true);
        m.timerText.RectTransform.Stretch(8, 4, 8, 4);

        // ---- standings board ----
        var board = UiFactory.Element(w, "Standings Board");
        board.Anchor(new Vector2(0, 1), new Vector2(560, 640), new Vector2(24, -160));
        // With the pivot at the top left, the half scale shrinks the board towards that corner;
        // 560 x 640 board units cover 280 x 320 on screen.
        board.Pivot = new Vector2(0, 1);
        board.Transform.LocalScale = new Vector3(BoardScale, BoardScale, 1f);
        m.positionText = new Text[BoardRows];
        m.positionObject = new RectTransform[BoardRows];
        for (int k = 0; k < BoardRows; k++)
        {
            var row = UiFactory.Image(board.Transform, "Position " + (k + 1), RowPlate, 10f);
            row.RaycastTarget = false;
            // Rows hang from the middle of the board's left edge, so RowTop counts upwards from
            // the middle: row 3 sits at 260 − 210 = 50 board units, drawn 25 above it.
            row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0, 0.5f);
            row.RectTransform.Pivot = new Vector2(0, 0.5f);
            // A height of 60 against a step of 70 leaves 10 board units between plates, 5 on
            // screen.
            row.RectTransform.SizeDelta = new Vector2(440, 60);
            row.RectTransform.AnchoredPosition = new Vector2(0, RowTop - RowStep * k);
            var text = UiFactory.Label(row.Transform, "Text", (k + 1) + "   ", 34f, TextAnchor.MiddleLeft, bold: true);
            text.RectTransform.Stretch(18, 0, 10, 0);
            text.Effect = TextEffect.Shadow;
            m.positionText[k] = text;
            m.positionObject[k] = row.RectTransform;
            // Rows appear as the race fills them: no empty lines under a small field.
            row.GameObject.SetActive(false);
        }
        // Shares the row array with the manager's reference, so the tint and the manager's rows
        // address the same plates by the same index.
        board.GameObject.AddComponent(new StandingsHighlight { rows = m.positionObject });

        // ---- minimap ----
        var border = UiFactory.Card(w, "Minimap Border");
        border.RectTransform.Anchor(new Vector2(1, 0), new Vector2(240, 240), new Vector2(-24, 24));
        m.miniMapBorder = border.GameObject;
        var mapImage = UiFactory.Image(w, "Minimap", Color.White);
        mapImage.RaycastTarget = false;
        // The map is a sibling made after its border, so it draws over it; 220 inside 240 with the
        // offset 10 further in leaves an even rim of 10.
        mapImage.RectTransform.Anchor(new Vector2(1, 0), new Vector2(220, 220), new Vector2(-34, 34));
        m.miniMap = mapImage.GameObject;
        var dots = new Image[BoardRows];
        // Opponents first so the player's dot, made last, draws on top.
        for (int k = BoardRows - 1; k >= 0; k--)
        {
            var dot = UiFactory.Image(mapImage.Transform, k == 0 ? "Player Dot" : "Racer Dot " + k, k == 0 ? T.Accent : new Color(0.55f, 0.8f, 1f, 1f), k == 0 ? 8f : 6f);
            dot.RaycastTarget = false;
            dot.BorderWidth = 2f;
            dot.BorderColor = new Color(0, 0, 0, 0.8f);
            float s = k == 0 ? 16f : 12f;
            // Anchoring at the map's lower left corner makes a dot's anchored position count from
            // that corner.
            dot.RectTransform.AnchorMin = dot.RectTransform.AnchorMax = Vector2.Zero;
            dot.RectTransform.SizeDelta = new Vector2(s, s);
            dot.GameObject.SetActive(false);
            dots[k] = dot;
        }
        // The size must match the 220-unit map image above; change both together.
        mapImage.GameObject.AddComponent(new RaceMinimap { map = mapImage, dots = dots, size = 220f });

        // ---- the car's gauges, nitro and camera buttons (the player's car and its rig find them by name) ----
        var gauges = Content.Tracks.TestCircuitHud.Gauges(w);
        gauges.RectTransform.Anchor(Vector2.Zero, GaugesSize, GaugesOffset);
        var nitro = Content.Tracks.TestCircuitHud.NitroButton(w);
        // Placed from the gauge panel so the two move together: x = 24 + 300 + 16 = 340, and y =
        // 24 + (150 − 64) / 2 = 67 centres it on the panel's height.
        nitro.RectTransform.Anchor(Vector2.Zero, new Vector2(120, 64), new Vector2(GaugesOffset.X + GaugesSize.X + 16, GaugesOffset.Y + (GaugesSize.Y - 64) * 0.5f));
        // A click switches chase and helmet views, as the camera key and the pad's button do.
        var camera = UiFactory.Button(w, CameraRig.CX_CarCamera.CameraSwitchButtonName, "CAMERA", ButtonStyle.Secondary);
        // The pause button takes the right-hand 24 to 88 units, so an offset of 104 leaves a gap
        // of 16 beside it.
        camera.RectTransform.Anchor(new Vector2(1, 1), new Vector2(150, 64), new Vector2(-104, -24));

        // ---- countdown and wrong way ----
        var countdown = UiFactory.Label(h, "Countdown", "", 150f, TextAnchor.MiddleCenter, bold: true, color: T.Warning);
        countdown.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, 200), new Vector2(0, 120));
        countdown.Effect = TextEffect.Outline;
        countdown.EffectColor = new Color(0, 0, 0, 0.85f);
        countdown.GameObject.SetActive(false);
        m.countdownText = countdown;

        var wrong = UiFactory.Image(h, "Wrong Way Warning", T.Bad, T.CornerRadius);
        wrong.RaycastTarget = false;
        wrong.Shadow = 8f;
        wrong.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(420, 96), new Vector2(0, 170));
        var wrongText = UiFactory.Label(wrong.Transform, "Text", "WRONG WAY", 54f, TextAnchor.MiddleCenter, bold: true);
        wrongText.RectTransform.Stretch();
        wrong.GameObject.SetActive(false);
        // Added while the warning is hidden, so the clip and PlayOnEnable are set before it is
        // first shown. It runs on scaled time and therefore freezes when game time stops.
        var throb = wrong.GameObject.AddComponent(new UiAnimator { UnscaledTime = false });
        throb.Add(UiClip.Pulse(0.8f));
        throb.PlayOnEnable = "Pulse";
        m.wrongWayWarning = wrong.GameObject;

        // The pause window's RESUME button calls this same handler, so PauseButton has to serve
        // both directions.
        var pause = UiFactory.IconButton(h, "Pause Button", UiSprites.Pause, ButtonStyle.Secondary, manager.PauseButton);
        pause.RectTransform.Anchor(new Vector2(1, 1), new Vector2(64, 64), new Vector2(-24, -24));
        m.pauseButton = pause.GameObject;

        // ---- pause window ----
        var paused = UiFactory.CreateCanvas("Pause Window", 10);
        var pausePanel = Dialog(paused.Transform, "Pause Panel", new Vector2(460, 400), "PAUSED");
        var resume = UiFactory.Button(pausePanel.Transform, "Resume Button", "RESUME", ButtonStyle.Primary, manager.PauseButton);
        var restart = UiFactory.Button(pausePanel.Transform, "Restart Button", "RESTART", ButtonStyle.Secondary, manager.RestartButton);
        var garage = UiFactory.Button(pausePanel.Transform, "Garage Button", "GARAGE", ButtonStyle.Secondary, manager.LoadGarageButton);
        Stack(-110, resume, restart, garage);
        // No fallback is given, so only OnEnable acts here: Resume takes focus each time the
        // window opens.
        paused.GameObject.AddComponent(new FocusOnShow { first = resume });
        paused.GameObject.SetActive(false);
        m.pauseWindow = paused.GameObject;

        // ---- results window ----
        var done = UiFactory.CreateCanvas("Race Complete Window", 5);
        var results = Dialog(done.Transform, "Results Panel", new Vector2(620, 520), "RACE COMPLETE");
        var r = results.Transform;
        m.finalStanding = ResultLine(r, "Final Standing", "Final Standing: -", 0, T.HeadingSize, T.Text);
        m.completeTime = ResultLine(r, "Complete Time", "Finish Time: --:--.---", 1, T.BodySize, T.Text);
        m.bestTimeText = ResultLine(r, "Best Time", "Best Time: --:--.---", 2, T.BodySize, T.TextDim);
        m.rewardText = ResultLine(r, "Reward", "No prize this time", 3, T.BodySize, T.Warning);
        var again = UiFactory.Button(r, "Restart Button", "RESTART", ButtonStyle.Secondary, manager.RestartButton);
        // These anchors are the three-button layout: 180 wide at a spacing of 196 leaves gaps of
        // 16. ButtonRow moves the buttons once it runs.
        again.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(180, T.ButtonHeight), new Vector2(-196, 32));
        var back = UiFactory.Button(r, "Garage Button", "GARAGE", ButtonStyle.Secondary, manager.LoadGarageButton);
        back.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(180, T.ButtonHeight), new Vector2(0, 32));
        var next = UiFactory.Button(r, "Next Race Button", "NEXT RACE", ButtonStyle.Primary, manager.LoadNextLevelButton);
        next.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(180, T.ButtonHeight), new Vector2(196, 32));
        // Hidden before FocusOnShow and ButtonRow are added, so both start from a window without a
        // next race.
        next.GameObject.SetActive(false);
        m.nextLevelButton = next.GameObject;
        done.GameObject.AddComponent(new FocusOnShow { first = next, fallback = again });
        // Array order is left to right on screen. Spacing and y repeat the anchors above, so that
        // three shown buttons keep their places.
        done.GameObject.AddComponent(new ButtonRow { buttons = [again, back, next], spacing = 196f, y = 32f });
        done.GameObject.SetActive(false);
        m.raceCompleteWindow = done.GameObject;
    }

    static void Caption(Transform parent, string text, Vector2 at)
    {
        var c = UiFactory.Label(parent, "Caption", text, T.CaptionSize, TextAnchor.UpperLeft, bold: true, color: T.TextDim);
        c.RectTransform.Anchor(new Vector2(0, 1), new Vector2(200, 22), at);
    }

    static Image Dialog(Transform canvas, string name, Vector2 size, string title)
    {
        // Made before the panel so that it draws beneath it.
        UiFactory.Image(canvas, "Backdrop", T.Backdrop);
        var panel = UiFactory.Panel(canvas, name);
        panel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), size);
        var heading = UiFactory.Label(panel.Transform, "Title", title, T.HeadingSize, TextAnchor.MiddleCenter, bold: true);
        heading.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(size.X - 40, 60), new Vector2(0, -20));
        return panel;
    }

    /// <summary>
    /// Places buttons downwards from top, measured from the panel's upper edge, with 18 units
    /// between them. The pause window's −110 starts 30 below the title, which ends at 20 + 60 = 80.
    /// </summary>
    static void Stack(float top, params Button[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(300, T.ButtonHeight), new Vector2(0, top - i * (T.ButtonHeight + 18)));
    }

    /// <summary>
    /// Returns the label, not its card, because the manager rewrites only the text. Index sets the
    /// line: index 3 sits at −100 − 210 = −310, and a step of 70 over a height of 58 leaves 12
    /// between cards. Index 0 is bold.
    /// </summary>
    static Text ResultLine(Transform panel, string name, string text, int index, float size, Color color)
    {
        var row = UiFactory.Card(panel, name + " Row");
        row.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(540, 58), new Vector2(0, -100 - index * 70));
        var label = UiFactory.Label(row.Transform, name, text, size, TextAnchor.MiddleCenter, bold: index == 0, color: color);
        label.RectTransform.Stretch(12, 0, 12, 0);
        return label;
    }
}

/// <summary>Gives the first shown button of a window keyboard and pad focus when the window opens.</summary>
public sealed class FocusOnShow : Component
{
    /// <summary>
    /// Set first to the preferred button; without a fallback, Update does nothing.
    /// </summary>
    public Button? first, fallback;

    protected override void OnEnable()
    {
        // Tests the whole hierarchy, so a preferred button that is still hidden yields to the
        // fallback.
        var b = first != null && first.GameObject.ActiveInHierarchy ? first : fallback;
        b?.Select();
    }

    protected override void Update()
    {
        // The next-race button is shown by the finish, after the window opened: move focus to it once.
        if (first != null && first.GameObject.ActiveInHierarchy && fallback != null && _moved == false)
        {
            first.Select();
            _moved = true;
        }
    }

    /// <summary>
    /// Not reset when the window closes, so Update moves focus a single time in the component's
    /// life and later leaves the player's own selection alone.
    /// </summary>
    bool _moved;
}

/// <summary>Keeps a row of buttons centred whichever of them are shown (no next race after the last race).</summary>
public sealed class ButtonRow : Component
{
    public Button[] buttons = Array.Empty<Button>();
    public float spacing = 196f, y;
    /// <summary>
    /// Starts at −1, which no count can equal, so the first pass lays the row out.
    /// </summary>
    int _shown = -1;

    protected override void LateUpdate()
    {
        int shown = 0;
        foreach (var b in buttons)
            if (b.GameObject.ActiveSelf) shown++;
        // Compares the count alone, so positions are written when a button appears or goes, not in
        // each frame.
        if (shown == _shown) return;
        _shown = shown;
        int k = 0;
        foreach (var b in buttons)
        {
            if (!b.GameObject.ActiveSelf) continue;
            // Centres the shown buttons about zero: three land at −196, 0 and 196, two at −98 and
            // 98.
            b.RectTransform.AnchoredPosition = new Vector2((k - (shown - 1) * 0.5f) * spacing, y);
            k++;
        }
    }
}

/// <summary>Tints the player's line on the standings board.</summary>
public sealed class StandingsHighlight : Component
{
    public RectTransform[] rows = Array.Empty<RectTransform>();
    int _lit = -1;
    Image?[] _images = Array.Empty<Image?>();

    protected override void LateUpdate()
    {
        var manager = CX_SceneManager.Instance;
        // Waits until the field is set up, since PlayerBoardRow has no meaning without racers.
        if (manager == null || manager.racerInfo.Length == 0) return;
        // Looks the plates up once and again only if the number of rows changes.
        if (_images.Length != rows.Length)
        {
            _images = new Image?[rows.Length];
            for (int k = 0; k < rows.Length; k++) _images[k] = rows[k].GetComponent<Image>();
        }
        int row = manager.PlayerBoardRow;
        if (row == _lit) return;
        // The unsigned comparison rejects negatives too: −1 becomes 4294967295, so the first pass
        // has no old row to restore.
        if ((uint)_lit < (uint)_images.Length && _images[_lit] is { } old) old.Color = RaceScreen.RowPlate;
        if ((uint)row < (uint)_images.Length && _images[row] is { } now) now.Color = UiTheme.Current.Accent * new Color(1, 1, 1, RaceScreen.PlayerRowAlpha);
        // Stored even when the row is off the board, so the next change restores no plate wrongly.
        _lit = row;
    }
}
