/*
 * Builds the main menu's panels on a given canvas and returns the root object of each, leaving it
 * to the caller to hide them and to the menu controller to switch between them. Buttons reach the
 * controller through a function that is called on click, because the controller is created after
 * the panels. Parts that must be updated later, such as price badges, locks and best scores, go
 * back through out parameters or through holders the caller passes in. Options and controls work
 * differently: their widgets act on settings directly or through components placed on the panel.
 */
using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Menu;
using Velotrak.Game.Menu.Options;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;
using static Velotrak.Game.Content.Scenes.Menu.MenuWidgets;

namespace Velotrak.Game.Content.Scenes.Menu;

/// <summary>The main menu's panels: main, cars, levels, modes, options and loading. Buttons call the menu controller.</summary>
internal static class MenuPanels
{
    static UiTheme T => UiTheme.Current;
    /// <summary>
    /// Dark, because Slot writes it on a badge that starts out white.
    /// </summary>
    static readonly Color SlotText = Color.FromHex("#10141F");

    /// <summary>
    /// Lays out the buttons from the top with a running y, each step being the button's height plus
    /// a gap. The circuit racing button is handed out so the controller can hold it.
    /// FreeCoinsButton is found by name in MainMenuScene, so its name must stay.
    /// </summary>
    public static GameObject Main(Transform canvas, Func<TW_MainMenuHandler> menu, out GameObject circuitRacing)
    {
        var p = SidePanel(canvas, "MainMenu", "MAIN MENU").Transform;
        float y = 74;
        Button(p, "PlayButton", "PLAY", ButtonStyle.Primary, () => menu().EnableMenu(menu().carSelectionMenu!), 24, y, 392, 64);
        y += 78;
        Button(p, "OptionsButton", "OPTIONS", ButtonStyle.Secondary, () => menu().EnableMenu(menu().optionsMenu!), 24, y, 392, 54);
        y += 64;
        // Two half-width buttons share the row: 24 + 190 leaves a gap of 12 before 226, and 226 +
        // 190 ends at 416 like the full-width ones. SameLabelSize keeps their texts matched
        // although the words differ in length.
        SameLabelSize(19f,
            Button(p, "LeaderboardsButton", "LEADERBOARDS", ButtonStyle.Secondary, () => menu().ShowLeaderboard(), 24, y, 190, 54),
            Button(p, "AchievementsButton", "ACHIEVEMENTS", ButtonStyle.Secondary, () => menu().ShowAchievement(), 226, y, 190, 54));
        y += 64;
        circuitRacing = Button(p, "CircuitRacingButton", "CIRCUIT RACING", ButtonStyle.Secondary, () => menu().OpenCircuitRacing(), 24, y, 392, 54).GameObject;
        y += 64;
        // Last, so that hiding it (ads off: no video to watch) leaves no gap.
        Button(p, "FreeCoinsButton", "FREE COINS  +500", ButtonStyle.Secondary, () => menu().GetFreeCoin(), 24, y, 392, 54);
        // Measured from the panel's bottom and not from y, so it stays put when rows are added
        // above. It leaves 78 - 54 = 24 below it, and the back buttons of the single-column panels
        // sit at the same place.
        Button(p, "QuitButton", "QUIT", ButtonStyle.Ghost, () => menu().QuitGame(), 24, PanelHeight - 78, 392, 54);
        return p.GameObject;
    }

    /// <summary>
    /// Three parallel arrays: index i in each belongs to the same card.
    /// </summary>
    public sealed class Slots
    {
        public Text[] Texts = [];
        public Image[] Images = [];
        public GameObject[] Locks = [];

        /// <summary>
        /// Swaps in new arrays with null entries, so a reference taken earlier goes stale. Call it
        /// before Slot, which writes by index and would go out of range on the empty defaults.
        /// </summary>
        public void Size(int n)
        {
            Texts = new Text[n];
            Images = new Image[n];
            Locks = new GameObject[n];
        }
    }

    /// <summary>A scrolling list in a panel: the frame masks rows that are scrolled away.</summary>
    static ScrollRect List(Transform panel, string name, float y, float height)
    {
        var list = UiFactory.ScrollList(panel, name);
        list.GetComponent<RectTransform>()!.PlaceTopLeft(24, y, 392, height);
        list.GameObject.AddComponent<RectMask>();
        return list;
    }

    /// <summary>Every catalogue car in a scrolling list, a customise button and back.</summary>
    public static GameObject Cars(Transform canvas, Func<TW_MainMenuHandler> menu, IReadOnlyList<TW_PlayerCars.Cars> entries, Slots slots, out Button customise)
    {
        var p = SidePanel(canvas, "CarSelectionMenu", "CHOOSE YOUR CAR").Transform;
        // Cards of 100 with gaps of 10 use 330 for three, leaving 20 of the 350 for the fourth.
        // The list ends at 420, just above the customise button at 428.
        var list = List(p, "CarList", 70, 350); // the fourth card peeks in: the list scrolls
        slots.Size(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            // A for loop has one variable for all its turns. Capturing i itself would make each
            // card select entries.Count, the value left after the loop, so the lambda gets its own
            // copy.
            int index = i;
            var e = entries[i];
            var (card, _) = CardButton(list.Content!.Transform, "CarSlot" + i, () => menu().SelectCar(index), 0, 0, 392, 100);
            // The list lays out its items with this height and gap, which is why the card itself
            // is created at 0, 0. The height must agree with the 100 given to CardButton and to
            // Slot.
            UiFactory.ListItem(list, card.RectTransform, 100, 10);
            Label(card.Transform, "Name", CarTitle(e.playerCar).ToUpperInvariant(), 22f, 18, 12, 220, 30, bold: true);
            Label(card.Transform, "Ratings", $"Top speed {e.maxSpeed:F0} km/h", 16f, 18, 44, 230, 22, color: T.TextDim);
            Label(card.Transform, "Ratings2", $"Handling {e.maxHandling:F0}  ·  Brakes {e.maxBraking:F0}", 16f, 18, 66, 240, 22, color: T.TextDim);
            // These cards are 100 high, while the default of Slot suits the level cards of 104.
            Slot(card.Transform, slots, i, 100f);
        }
        customise = Button(p, "CustomiseButton", "CUSTOMISE", ButtonStyle.Primary, () => menu().OpenModShop(), 24, 428, 392, 48);
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => menu().Back(), 24, PanelHeight - 78, 392, 54);
        return p.GameObject;
    }

    /// <summary>The tinted badge with "Select" or the price, and the lock beside it.</summary>
    static void Slot(Transform card, Slots slots, int i, float cardHeight = 104f)
    {
        // Centres badge and lock on the card: with a height of 100 the middle is 50, so the 44
        // high badge spans 28 to 72 and the 28 high lock 36 to 64.
        float middle = cardHeight / 2f;
        var badge = UiFactory.Image(card, "Badge", Color.White, 10f);
        badge.RaycastTarget = false;
        badge.RectTransform.PlaceTopLeft(262, middle - 22, 114, 44);
        // Starts empty; the controller receives this text through slots and writes the wording.
        // BestFit lets a longer price shrink to the badge.
        var text = UiFactory.Label(badge.Transform, "Text", "", 20f, TextAnchor.MiddleCenter, bold: true, color: SlotText);
        text.RectTransform.Stretch(6, 0, 6, 0);
        text.BestFit = true;
        var lockIcon = UiFactory.Image(card, "Lock", T.Text);
        lockIcon.Texture = UiSprites.Lock;
        // Like the badge, the icon lets the pointer through, so a click on it still reaches the
        // card's button.
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.PlaceTopLeft(226, middle - 14, 28, 28);
        slots.Texts[i] = text;
        slots.Images[i] = badge;
        slots.Locks[i] = lockIcon.GameObject;
    }

    /// <summary>
    /// The index of a row is what SelectScene receives, so the order must match
    /// MainMenuScene.Levels and both need the same number of entries. Prices are kept there, titles
    /// and captions here.
    /// </summary>
    public static readonly (string title, string caption)[] LevelInfo =
    [
        ("SUNNY HIGHWAY", "Clear skies, the day run"),
        ("NIGHT HIGHWAY", "Headlights and street lamps"),
        ("RAINY HIGHWAY", "Wet asphalt, spray and gloom"),
        ("SNOWY HIGHWAY", "Packed snow: the least grip of all"),
    ];

    /// <summary>Every level in a scrolling list, and back.</summary>
    public static GameObject Levels(Transform canvas, Func<TW_MainMenuHandler> menu, Slots slots)
    {
        var p = SidePanel(canvas, "SceneSelectionMenu", "CHOOSE THE ROAD").Transform;
        // Cards of 104 with gaps of 12 put the fourth at 348, so 48 of it shows in the 396 high
        // frame and hints that the list scrolls.
        var list = List(p, "LevelList", 70, 396);
        slots.Size(LevelInfo.Length);
        for (int i = 0; i < LevelInfo.Length; i++)
        {
            int index = i;
            var (card, _) = CardButton(list.Content!.Transform, "LevelSlot" + i, () => menu().SelectScene(index), 0, 0, 392, 104);
            UiFactory.ListItem(list, card.RectTransform, 104, 12);
            Label(card.Transform, "Name", LevelInfo[i].title, 22f, 18, 14, 220, 30, bold: true);
            // Wrapping within 210 sends a long caption to a second line instead of under the lock
            // and badge on the right.
            Label(card.Transform, "Caption", LevelInfo[i].caption, 16f, 18, 50, 210, 40, color: T.TextDim).Wrap = true;
            Slot(card.Transform, slots, i);
        }
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => menu().Back(), 24, PanelHeight - 78, 392, 54);
        return p.GameObject;
    }

    /// <summary>
    /// The row index is passed to SelectMode and also picks the best-score entry, so reordering
    /// here means reordering both uses. The 100 seconds and 80 km/h are plain text and do not
    /// follow the run's rules by themselves.
    /// </summary>
    static readonly (string title, string caption)[] ModeInfo =
    [
        ("ONE WAY", "All traffic drives your way"),
        ("TWO WAY", "Oncoming traffic on the left"),
        ("TIME ATTACK", "Go far in 100 seconds"),
        ("BOMB", "Stay above 80 km/h or else"),
    ];

    /// <summary>The four modes, each with its best score.</summary>
    public static GameObject Modes(Transform canvas, Func<TW_MainMenuHandler> menu, GameObject[] bestScores)
    {
        var p = SidePanel(canvas, "ModsSelectionMenu", "CHOOSE THE MODE").Transform;
        // Needs four entries in ModeInfo and room for four in bestScores, since the caller
        // supplies that array. The cards are 88 high at a pitch of 98, so they start at 70, 168,
        // 266 and 364 without scrolling.
        for (int i = 0; i < 4; i++)
        {
            int index = i;
            var (card, _) = CardButton(p, "ModeSlot" + i, () => menu().SelectMode(index), 24, 70 + i * 98, 392, 88);
            Label(card.Transform, "Name", ModeInfo[i].title, 21f, 18, 12, 240, 30, bold: true);
            Label(card.Transform, "Caption", ModeInfo[i].caption, 16f, 18, 48, 250, 24, color: T.TextDim);
            Label(card.Transform, "BestCaption", "BEST", 13f, 276, 14, 100, 18, bold: true, color: T.TextDim, align: TextAnchor.MiddleRight);
            // The caller gets this holder, not the text; whoever updates the score has to look for
            // the Text in its child.
            var best = UiFactory.Element(card.Transform, "BestScore");
            best.PlaceTopLeft(236, 34, 140, 36);
            var score = UiFactory.Label(best.Transform, "Score", "0", 26f, TextAnchor.MiddleRight, bold: true, color: T.Warning);
            score.RectTransform.Stretch();
            bestScores[i] = best.GameObject;
        }
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => menu().Back(), 24, PanelHeight - 78, 392, 54);
        return p.GameObject;
    }

    /// <summary>Width of the options panel: graphics on the left, sound, window and controls on the right.</summary>
    public const float OptionsWidth = 880f;

    /// <summary>Graphics quality, the three effects and the steering choice; sound, window and controls.</summary>
    public static GameObject Options(Transform canvas, Func<TW_MainMenuHandler> menu, Action openControls)
    {
        var p = SidePanel(canvas, "OptionsMenu", "OPTIONS", width: OptionsWidth).Transform;
        SoundAndWindow(p, openControls);
        Label(p, "QualityCaption", "GRAPHICS QUALITY", 15f, 24, 70, 392, 22, bold: true, color: T.TextDim);
        // An element without a picture of its own, there to carry the graphics component.
        var graphicsHolder = UiFactory.Element(p, "GraphicsLevel");
        graphicsHolder.PlaceTopLeft(0, 0, 1, 1);
        // Created before the chips so that their actions can capture it, and attached only after
        // the three images are set, so it never sits on the object without them. The chips pass
        // levels 1 to 3 from low to high.
        var graphics = new TW_GraphicsLevel();
        var low = Chip(p, "QualityLow", "LOW", () => graphics.OnClick(1), 24, 96, 124, 48);
        var medium = Chip(p, "QualityMedium", "MEDIUM", () => graphics.OnClick(2), 158, 96, 124, 48);
        var high = Chip(p, "QualityHigh", "HIGH", () => graphics.OnClick(3), 292, 96, 124, 48);
        graphics.qualityLow = low.image;
        graphics.qualityMedium = medium.image;
        graphics.qualityHigh = high.image;
        graphicsHolder.GameObject.AddComponent(graphics);

        Label(p, "EffectsCaption", "EFFECTS", 15f, 24, 162, 392, 22, bold: true, color: T.TextDim);
        // The rows are 44 high at a pitch of 52, which leaves gaps of 8 and ends the group at 336,
        // above the steering caption at 356.
        EffectToggle<TW_ImageEffects_Bloom>(p, "Bloom", "Bloom glow", 188);
        EffectToggle<TW_ImageEffects_LensFlare>(p, "LensFlare", "Lens flares", 240);
        EffectToggle<TW_ImageEffects_Lights>(p, "HQLights", "High-quality lights", 292);

        Label(p, "SteeringCaption", "STEERING", 15f, 24, 356, 392, 22, bold: true, color: T.TextDim);
        // The chip has no click action of its own; the TW_Controller_Type put on the same object
        // carries the choice, here the keypad and below the accelerometer.
        var keys = Chip(p, "SteeringKeys", "ARROW KEYS", null, 24, 382, 190, 48);
        keys.image.GameObject.AddComponent(new TW_Controller_Type { _controllerType = TW_Controller_Type.controllerType.keypad });
        var tilt = Chip(p, "SteeringTilt", "TILT", null, 226, 382, 190, 48);
        tilt.image.GameObject.AddComponent(new TW_Controller_Type { _controllerType = TW_Controller_Type.controllerType.accelerometer });

        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => menu().Back(), 24, PanelHeight - 78, 392, 54);
        return p.GameObject;
    }

    /// <summary>The right column: three volume sliders, the window mode and size, and the way to the controls.</summary>
    static void SoundAndWindow(Transform p, Action openControls)
    {
        // The left column ends at 416, so x leaves a gutter of 48, and 464 + 392 = 856 keeps the
        // same margin of 24 at the panel's right edge.
        const float x = 464f, w = 392f;
        Label(p, "SoundCaption", "SOUND", 15f, x, 70, w, 22, bold: true, color: T.TextDim);
        // The level is read once, when the panel is built, as the slider's starting value; from
        // then on the slider writes through the setter.
        VolumeRow(p, "MasterVolume", "Master", SoundLevels.Master, SoundLevels.SetMaster, x, 96);
        VolumeRow(p, "MusicVolume", "Music", SoundLevels.Music, SoundLevels.SetMusic, x, 144);
        VolumeRow(p, "EffectsVolume", "Effects", SoundLevels.Effects, SoundLevels.SetEffects, x, 192);

        Label(p, "WindowCaption", "WINDOW", 15f, x, 250, w, 22, bold: true, color: T.TextDim);
        var windowed = Chip(p, "Windowed", "WINDOWED", null, x, 276, 190, 44);
        var borderless = Chip(p, "Borderless", "FULL SCREEN", null, x + 202, 276, 190, 44);
        var sizes = new Image[WindowOptions.Sizes.Length];
        // Shares the column among the sizes with gaps of 8. With four sizes each chip is (392 -
        // 24) / 4 = 92 wide, and the last one ends exactly at the column's edge.
        float chipW = (w - 8f * (sizes.Length - 1)) / sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            // A copy for each turn, so the click applies its own size and not the loop's final
            // index.
            int index = i;
            var (sw, sh) = WindowOptions.Sizes[i];
            sizes[i] = Chip(p, "Size" + sw + "x" + sh, sw + " x " + sh, () => WindowOptions.SetSize(index), x + i * (chipW + 8f), 328, chipW, 40).image;
        }
        // The component gets the images of the mode and size chips, while the click actions change
        // WindowOptions directly.
        var chooser = p.GameObject.AddComponent(new WindowOptionsChips { windowed = windowed.image, borderless = borderless.image, sizes = sizes });
        windowed.button.OnClick.AddListener(() => WindowOptions.SetBorderless(false));
        borderless.button.OnClick.AddListener(() => WindowOptions.SetBorderless(true));
        _ = chooser;

        Label(p, "ControlsCaption", "CONTROLS", 15f, x, 386, w, 22, bold: true, color: T.TextDim);
        Button(p, "ControlsButton", "KEYS AND GAMEPAD", ButtonStyle.Secondary, openControls, x, 412, w, 50);
    }

    /// <summary>The controls page: every driving action with two key boxes and a pad box, a note line, reset and back.</summary>
    public static GameObject Controls(Transform canvas, Func<TW_MainMenuHandler> menu)
    {
        var p = SidePanel(canvas, "ControlsMenu", "KEYS AND GAMEPAD", width: OptionsWidth).Transform;
        var actions = ControlBindings.Actions;
        // Added first because the box actions and the reset button below refer to it; its arrays
        // are filled as the grid is built.
        var screen = p.GameObject.AddComponent<ControlsScreen>();
        // One row per action and three columns: slots 0 and 1 are the keys, slot 2 is the gamepad.
        // The column positions and headings assume that order.
        screen.boxes = new Text[actions.Length, 3];
        screen.buttons = new Button[actions.Length, 3];
        float[] columns = [330, 500, 670];
        Label(p, "ActionHeading", "ACTION", 14f, 24, 62, 280, 22, bold: true, color: T.TextDim);
        Label(p, "KeyHeading", "KEYS", 14f, columns[0], 62, 320, 22, bold: true, color: T.TextDim);
        Label(p, "PadHeading", "GAMEPAD", 14f, columns[2], 62, 180, 22, bold: true, color: T.TextDim);
        for (int a = 0; a < actions.Length; a++)
        {
            // Rows are 30 high at a pitch of 34. Eleven actions fit: the last starts at 88 + 10 *
            // 34 = 428 and ends at 458, above the note at 466. A twelfth would run into it.
            float y = 88 + a * 34;
            Label(p, "Action" + a, actions[a].Label, 17f, 24, y, 300, 30);
            for (int slot = 0; slot < 3; slot++)
            {
                // Both loop variables need copies, or a click would ask Capture for an action and
                // slot beyond the grid.
                int action = a, box = slot;
                var b = Button(p, $"Bind{a}_{slot}", "", ButtonStyle.Secondary, () => screen.Capture(action, box), columns[slot], y, 160, 30);
                var label = b.GetComponentInChildren<Text>()!;
                label.FontSize = 15f;
                // The fixed size keeps the text of the boxes uniform; a long key name is not
                // shrunk.
                label.BestFit = false;
                screen.boxes[a, slot] = label;
                screen.buttons[a, slot] = b;
            }
        }
        screen.note = Label(p, "Note", "Choose a box, then press the key. Escape always pauses; F11 switches full screen.", 15f, 24, 466, 832, 24, color: T.TextDim);
        Button(p, "ResetControls", "RESET TO DEFAULTS", ButtonStyle.Secondary, screen.ResetToDefaults, 24, 500, 300, 46);
        // Right-aligned by subtraction: 880 - 24 - 200 puts it at 656, with the usual margin of 24
        // to the edge.
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => menu().Back(), OptionsWidth - 24 - 200, 500, 200, 46);
        return p.GameObject;
    }

    /// <summary>A volume slider (0..1; the arrow keys move it in tenths) with its name and the figure in per cent.</summary>
    static void VolumeRow(Transform p, string name, string label, float value, Action<float> set, float x, float y)
    {
        Label(p, name + "Label", label, 18f, x, y, 100, 40);
        var figure = Label(p, name + "Figure", "", 18f, x + 332, y, 60, 40, bold: true, align: TextAnchor.MiddleRight);
        var slider = UiFactory.Slider(p, name, 0f, 1f, value);
        slider.RectTransform.PlaceTopLeft(x + 96, y, 212, 40);
        // The listener below runs on changes, so the first figure is written here. A value of 0.7
        // is shown as 70 %.
        figure.SetNumber(MathF.Round(value * 100f), "F0", null, " %");
        slider.OnValueChanged.AddListener(v =>
        {
            set(v);
            figure.SetNumber(MathF.Round(v * 100f), "F0", null, " %");
        });
    }

    /// <summary>A row with a square that glows lime while the effect is on, and its name.</summary>
    static void EffectToggle<T>(Transform panel, string name, string label, float y) where T : TW_ImageEffectToggle, new()
    {
        // Inside this method T is the toggle's type and hides the theme property of the same name,
        // which is why the theme is reached through UiTheme.Current.
        var row = UiFactory.Card(panel, name);
        row.RectTransform.PlaceTopLeft(24, y, 392, 44);
        var box = UiFactory.Image(row.Transform, "Box", UiTheme.Current.Field, 6f);
        box.BorderWidth = 1.5f;
        box.BorderColor = UiTheme.Current.CardBorder;
        box.RaycastTarget = false;
        box.RectTransform.PlaceTopLeft(10, 8, 28, 28);
        Label(row.Transform, "Label", label, 19f, 52, 0, 320, 44);
        var b = row.GameObject.AddComponent<Button>();
        // The button sits on the whole row, but its state colours go to the square. The square
        // ignores the pointer, so clicks land on the row.
        b.TargetGraphic = box;
        b.Colors = UiTheme.Current.ButtonColors;
        // The type argument decides which effect the row switches; the click calls OnClick on this
        // very instance.
        var toggle = row.GameObject.AddComponent<T>();
        b.OnClick.AddListener(toggle.OnClick);
        row.GameObject.AddComponent<TW_ButtonSound>();
    }

    public static GameObject Loading(Transform canvas)
    {
        var dim = UiFactory.Image(canvas, "LoadingScreen", Color.FromHex("#070B14F2"));
        var text = UiFactory.Label(dim.Transform, "Loading", "LOADING", T.TitleSize, TextAnchor.MiddleCenter, bold: true, color: T.Accent);
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, 90));
        var pulse = text.GameObject.AddComponent<UiAnimator>();
        pulse.Add(UiClip.Pulse());
        // Must match the name of the clip added above. MainMenuScene closes this screen after
        // building it, so the pulse starts when the controller opens it.
        pulse.PlayOnEnable = "Pulse";
        return dim.GameObject;
    }
}
