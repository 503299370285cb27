/*
 * Builds the garage's user interface in code. A method takes a parent transform, creates its
 * widgets at fixed positions under it and returns the window or the text the caller has to fill.
 * Clicks reach the garage manager through a Func that is called at click time, so the manager need
 * not exist while the windows are built. Widgets whose content changes later are handed back
 * through out parameters, through lists, or by filling fields of the GarageSceneReference passed
 * in. Neither class keeps state between calls, so building a window twice gives two independent
 * windows.
 */
using System.Numerics;
using Velotrak.Game.Content.Scenes.Menu;
using Velotrak.Game.Garage;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.UI;
using static Velotrak.Game.Content.Garage.GarageWidgets;

namespace Velotrak.Game.Content.Garage;

/// <summary>
/// The garage's windows, laid out as a designer would: the title window, the garage's hub, the
/// single-player and online windows, settings and the pop-ups. Buttons call the garage manager.
/// </summary>
internal static class GarageWindows
{
    /// <summary>
    /// Read again on each use, not cached, so a window takes the theme that is current while it is
    /// being built.
    /// </summary>
    static UiTheme T => UiTheme.Current;

    public static void Header(Transform c)
    {
        var title = UiFactory.Label(c, "Title", "VELOTRAK", 46f, TextAnchor.MiddleLeft, bold: true, color: T.Text);
        title.RectTransform.PlaceTopLeft(40, 22, 340, 54);
        title.Effect = TextEffect.Shadow;
        title.RaycastTarget = false;
        // Sits right under the title's box, which ends at 22 + 54 = 76. Like the title it ignores
        // raycasts, so neither can take a click meant for something else.
        var bar = UiFactory.Image(c, "Title Accent", T.Highlight, 2f);
        bar.RaycastTarget = false;
        bar.RectTransform.PlaceTopLeft(42, 76, 64, 4);
        // The room behind is light: the subtitle needs the same shadow as the title.
        Label(c, "Subtitle", "Circuit racing garage", T.SmallSize, 40, 84, 320, 24, bold: true, color: T.Text).Effect = TextEffect.Shadow;
    }

    /// <summary>The title window: into the garage, settings, the store links, the highway game and quit.</summary>
    public static GameObject MainMenu(Transform c, Func<CX_GarageManager> m)
    {
        var p = SideWindow(c, "MainMenuWindow", "CIRCUIT RACING");
        // Running top edge of the next button. Each step is the button's height plus a gap: 64 +
        // 14 = 78 after the primary one, 54 + 10 = 64 after the others. That puts the rows at 74,
        // 152, 216 and 280. QUIT does not follow this count; it is measured from the panel's
        // bottom edge.
        float y = 74;
        Button(p, "PlayButton", "ENTER THE GARAGE", ButtonStyle.Primary, () => m().Button_Play(), 24, y, 372, 64);
        y += 78;
        Button(p, "SettingsButton", "SETTINGS", ButtonStyle.Secondary, () => m().Button_Settings(), 24, y, 372, 54);
        y += 64;
        // Two half-width buttons share one row: 24 to 205 and 215 to 396, which is 181 + 10 + 181
        // = 372, the full width of the buttons above and below.
        Scenes.Menu.MenuWidgets.SameLabelSize(19f,
            Button(p, "ReviewButton", "RATE THIS GAME", ButtonStyle.Secondary, () => m().Button_Review(), 24, y, 181, 54),
            Button(p, "MoreButton", "MORE GAMES", ButtonStyle.Secondary, () => m().Button_More(), 215, y, 181, 54));
        y += 64;
        Button(p, "HighwayButton", "HIGHWAY GAME", ButtonStyle.Secondary, () => m().Button_HighwayGame(), 24, y, 372, 54);
        Button(p, "QuitButton", "QUIT", ButtonStyle.Ghost, () => m().Button_QuitGame(), 24, PanelHeight - 78, 372, 54);
        return p.GameObject;
    }

    /// <summary>The windows whose content is a list of buttons and a back button.</summary>
    public static GameObject ButtonList(Transform c, string name, string heading, (string name, string label, Action click)[] buttons,
        Action back, string backLabel = "BACK")
    {
        var p = SideWindow(c, name, heading);
        float y = 74;
        for (int i = 0; i < buttons.Length; i++)
        {
            // The first entry is the main choice: primary style and 64 high, the rest secondary
            // and 54 high. Three buttons land at 74, 152 and 216. Nothing scrolls, so with n
            // buttons (two or more) the last one ends at 78 + 64n, and that has to stay above the
            // back button at PanelHeight - 78. An empty array leaves just the heading and the back
            // button.
            var (n, label, click) = buttons[i];
            Button(p, n, label, i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary, click, 24, y, 372, i == 0 ? 64 : 54);
            y += i == 0 ? 78 : 64;
        }
        Button(p, "BackButton", backLabel, ButtonStyle.Ghost, back, 24, PanelHeight - 78, 372, 54);
        return p.GameObject;
    }

    /// <summary>Sound, quality and touch steering; the settings manager sits on the window.</summary>
    public static GameObject Settings(Transform c, Func<CX_GarageManager> m)
    {
        var p = SideWindow(c, "SettingsMenuWindow", "SETTINGS");
        var audio = UiFactory.Switch(p, "AudioToggle", "Sound", true);
        audio.RectTransform.PlaceTopLeft(24, 80, 372, 44);

        Label(p, "QualityCaption", "GRAPHICS QUALITY", 15f, 24, 150, 372, 22, bold: true, color: T.TextDim);
        // Created before the widgets it controls, because the arrow buttons' lambdas capture it.
        // Its widget fields are filled further down, once the widgets exist, and it joins the
        // scene after that, so it already has them when it is added.
        var settings = new CX_SettingsManager();
        IconButton(p, "QualityDown", UiSprites.ArrowLeft, () => settings.QualityDown(), 24, 178, 54);
        var quality = Label(p, "QualityText", "", 22f, 88, 178, 244, 54, bold: true, align: TextAnchor.MiddleCenter);
        IconButton(p, "QualityUp", UiSprites.ArrowRight, () => settings.QualityUp(), 342, 178, 54);

        // Caption, dropdown and note hang under one element, which goes to the settings manager as
        // mobileSteering, so the whole block can be shown or hidden in one step. Positions inside
        // are relative to it: the note ends at 86 + 24 = 110 of its 120 height.
        var steering = UiFactory.Element(p, "MobileSteering");
        steering.PlaceTopLeft(24, 254, 372, 120);
        Label(steering.Transform, "SteeringCaption", "TOUCH STEERING", 15f, 0, 0, 372, 22, bold: true, color: T.TextDim);
        var dropdown = UiFactory.Dropdown(steering.Transform, "SteeringType", ["Steering wheel", "Arrow buttons", "Tilt"]);
        dropdown.RectTransform.PlaceTopLeft(0, 28, 372, 52);
        Label(steering.Transform, "SteeringNote", "For touch screens; keys and pads always work.", 15f, 0, 86, 372, 24, color: T.TextDim);

        settings.audioToggle = audio;
        settings.qualityText = quality;
        settings.qualityTextPrefix = "";
        settings.mobileSteering = steering.GameObject;
        settings.mobileSteeringdropdown = dropdown;
        // On the always-shown parent: the saved sound and quality apply when the garage opens, not when the window first does.
        c.GameObject.AddComponent(settings);

        // The same call as the main menu's SETTINGS button, so Button_Settings has to serve both
        // for opening this window and for leaving it.
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => m().Button_Settings(), 24, PanelHeight - 78, 372, 54);
        return p.GameObject;
    }

    /// <summary>The online window: what it would hold is not offered, and it says so plainly.</summary>
    public static GameObject Online(Transform c, Func<CX_GarageManager> m)
    {
        var window = UiFactory.Panel(c, "MultiplayerWindow");
        // Anchor takes the anchor point, the size and then an offset whose y grows upwards, unlike
        // PlaceTopLeft, whose y grows downwards. Widgets hung from the top edge therefore have a
        // negative y offset, and the button on the bottom edge a positive one.
        window.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(620f, 320f), new Vector2(0f, -20f));
        var anim = window.GameObject.AddComponent<UiAnimator>();
        anim.Add(UiClip.PopUp(0.25f));
        // The clip is chosen by name, so this string has to match the clip added on the line
        // before. The other animated windows here follow the same pattern.
        anim.PlayOnEnable = "PopUp";
        UiFactory.Label(window.Transform, "Title", "ONLINE RACING", T.HeadingSize, TextAnchor.MiddleCenter, bold: true)
            .RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(560f, 50f), new Vector2(0f, -30f));
        var line = UiFactory.Label(window.Transform, "Line",
            "Online racing is not available in this version of the game: there is no server to meet other players on. " +
            "Race the computer's drivers in Single Player.", T.BodySize, TextAnchor.MiddleCenter);
        // The message is far longer than one 560 wide line, so it has to wrap inside its 130 high
        // box to stay within the panel.
        line.Wrap = true;
        line.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(560f, 130f), new Vector2(0f, -90f));
        var back = UiFactory.Button(window.Transform, "BackLobby", "BACK", ButtonStyle.Primary, () => m().Button_BackLobby());
        back.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(220f, 58f), new Vector2(0f, 24f));
        return window.GameObject;
    }

    /// <summary>The money chip at the top right.</summary>
    public static Text MoneyChip(Transform c)
    {
        // Filled by the garage as it starts (a "0" would show for a frame before that).
        MenuWidgets.MoneyChip(c, "Money", "", out var currency);
        // The chip's width does not follow the amount, so the text adapts its size to keep large
        // sums inside.
        currency.BestFit = true;
        return currency;
    }

    /// <summary>A green chip under the money: what the last race paid.</summary>
    public static GameObject RaceReturnChip(Transform c, out Text line)
    {
        var chip = UiFactory.Image(c, "RaceReturnChip", T.Good, 22f);
        chip.RaycastTarget = false;
        // The same corner, offset and width as the panel in CarCard, so under a common parent the
        // two take up the same place and are meant to be shown at different times.
        chip.RectTransform.Anchor(new Vector2(1, 1), new Vector2(340, 44), new Vector2(-40, -96));
        line = UiFactory.Label(chip.Transform, "Line", "", 20f, TextAnchor.MiddleCenter, bold: true, color: Color.FromHex("#0B2414"));
        line.RectTransform.Stretch(12, 0, 12, 0);
        line.BestFit = true;
        var anim = chip.GameObject.AddComponent<UiAnimator>();
        anim.Add(UiClip.PopUp(0.3f));
        anim.PlayOnEnable = "PopUp";
        // Starts hidden. The caller writes the amount into the line first and then activates the
        // chip; activation is what plays the pop-up, so the text should be in place by then.
        chip.GameObject.SetActive(false);
        return chip.GameObject;
    }

    /// <summary>
    /// Returned active, unlike the race return chip, so the caller has to hide it until a race
    /// loads. The race's name goes into the out text before the window is shown.
    /// </summary>
    public static GameObject Loading(Transform c, out Text raceName)
    {
        var dim = UiFactory.Image(c, "LoadingWindow", Color.FromHex("#070B14F2"));
        var text = UiFactory.Label(dim.Transform, "Loading", "LOADING", T.TitleSize, TextAnchor.MiddleCenter, bold: true, color: T.Highlight);
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, 90), new Vector2(0, 30));
        var pulse = text.GameObject.AddComponent<UiAnimator>();
        pulse.Add(UiClip.Pulse());
        pulse.PlayOnEnable = "Pulse";
        raceName = UiFactory.Label(dim.Transform, "What", "", T.BodySize, TextAnchor.MiddleCenter, color: T.TextDim);
        raceName.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(800, 40), new Vector2(0, -40));
        return dim.GameObject;
    }
}

/// <summary>The garage's car, race and shop windows.</summary>
internal static class GarageShopWindows
{
    static UiTheme T => UiTheme.Current;

    /// <summary>The shown car's name, top speed and performance bars, under the money chip.</summary>
    public static GameObject CarCard(Transform c, GarageSceneReference ui)
    {
        var card = UiFactory.Panel(c, "CurrencyAndCarTextWindow");
        card.RectTransform.Anchor(new Vector2(1, 1), new Vector2(340, 180), new Vector2(-40, -96));
        var t = card.Transform;
        ui.carNameText = Label(t, "CarName", "", 24f, 20, 10, 210, 32, bold: true);
        ui.carOwnedText = Label(t, "CarOwned", "", 14f, 200, 16, 120, 22, bold: true, align: TextAnchor.MiddleRight);
        ui.carSpeedText = Label(t, "CarSpeed", "", 17f, 20, 40, 300, 22, color: T.Highlight);
        // The order is a contract: bars are created by index and then handed to the top speed,
        // acceleration, braking and grip fields in that same order. Reordering the names alone
        // would put values under the wrong captions.
        string[] names = ["TOP SPEED", "ACCELERATION", "BRAKES", "GRIP"];
        var bars = new Slider[4];
        // Rows are 26 apart, at 70, 96, 122 and 148. The last caption ends at 170 in a card 180
        // high, so a fifth row needs a taller card.
        for (int i = 0; i < 4; i++)
        {
            Label(t, names[i] + " Caption", names[i], 14f, 20, 70 + i * 26, 120, 22, bold: true, color: T.TextDim);
            bars[i] = Scenes.Menu.MenuWidgets.StatSlider(t, names[i], i == 0 ? T.Accent : T.Highlight, true, 140, 72 + i * 26, 180, 16);
        }
        (ui.topSpeedBar, ui.accelerationBar, ui.brakingBar, ui.gripBar) = (bars[0], bars[1], bars[2], bars[3]);
        // The card's parent is the transform passed in as c, which is why it cannot be null here.
        // The money chip becomes the card's sibling, not its child, so hiding the card leaves the
        // money on screen.
        ui.currencyText = GarageWindows.MoneyChip(t.Parent!);
        return card.GameObject;
    }

    /// <summary>The car choice along the bottom: previous, buy or choose, next, and back.</summary>
    public static GameObject CarChoice(Transform c, Func<CX_GarageManager> m, GarageSceneReference ui)
    {
        var bar = UiFactory.Panel(c, "GarageCarSelectionWindow");
        bar.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(700, 112), new Vector2(0, 28));
        var anim = bar.GameObject.AddComponent<UiAnimator>();
        // The bar's top edge rests 28 + 112 = 140 above the bottom of its parent, so a start 160
        // lower puts it wholly out of view.
        anim.Add(UiClip.SlideIn(new Vector2(0f, -160f), 0.3f));
        anim.PlayOnEnable = "SlideIn";
        var t = bar.Transform;
        IconButton(t, "PreviousCar", UiSprites.ArrowLeft, () => m().PreviousCar(), 24, 26, 60);
        IconButton(t, "NextCar", UiSprites.ArrowRight, () => m().NextCar(), 616, 26, 60);
        // Shares its rectangle with the select button below, so just one of the two may be active
        // at a time. Both objects go to the scene reference for that switch. Despite its name,
        // selectCarText is the label of this buy button.
        var buy = Button(t, "BuyCarButton", "", ButtonStyle.Primary, () => m().Button_BuyCar(), 100, 26, 300, 60);
        ui.buyCarButton = buy.GameObject;
        ui.selectCarText = LabelOf(buy);
        // Makes the same call as BACK, so the manager cannot tell from it which of the two was
        // pressed, and the click carries no car with it. The shown car changes through PreviousCar
        // and NextCar.
        ui.selectCarButton = Button(t, "SelectCarButton", "DRIVE THIS CAR", ButtonStyle.Primary, () => m().Button_Garage(), 100, 26, 300, 60).GameObject;
        Button(t, "BackButton", "BACK", ButtonStyle.Ghost, () => m().Button_Garage(), 416, 26, 184, 60);
        return bar.GameObject;
    }

    /// <summary>A colour window: three channel sliders (four for the glass), the presets and the buy button.</summary>
    public static GameObject ColourWindow(Transform c, string name, string heading, bool alpha, Func<CX_GarageManager> m,
        Action<int> preset, Action buy, Action back, List<Button> presetButtons, int presetCount,
        out Slider red, out Slider green, out Slider blue, out Slider? alphaSlider, out Text price)
    {
        var p = GarageWidgets.SideWindow(c, name, heading);
        Label(p, "ChannelsCaption", "MIX YOUR COLOUR", 15f, 24, 70, 372, 22, bold: true, color: T.TextDim);
        red = GarageWidgets.ChannelSlider(p, "Red", "R", Color.FromHex("#FF4D5E"), 24, 98, 372, 1f);
        green = GarageWidgets.ChannelSlider(p, "Green", "G", Color.FromHex("#3DDC84"), 24, 146, 372, 1f);
        blue = GarageWidgets.ChannelSlider(p, "Blue", "B", Color.FromHex("#39C2FF"), 24, 194, 372, 1f);
        float y = 250;
        // Stays null for a window without tint, so callers must check it before use. With tint,
        // the caption and slider take 78, which moves the presets from 250 down to 328.
        alphaSlider = null;
        if (alpha)
        {
            Label(p, "TintCaption", "TINT", 15f, 24, y, 372, 22, bold: true, color: T.TextDim);
            alphaSlider = GarageWidgets.ChannelSlider(p, "Alpha", "A", Color.FromHex("#C8D2E6"), 24, y + 24, 372, 0.5f);
            y += 78;
        }
        Label(p, "PresetsCaption", "PRESETS", 15f, 24, y, 372, 22, bold: true, color: T.TextDim);
        // Eight swatches fill the 372 width exactly: 8 x 40 = 320 leaves 52 for seven gaps, about
        // 7.43 each.
        float size = 40f, gap = (372f - 8 * size) / 7f;
        // Stops at eight because the row is full: a ninth swatch would start near 403, past the
        // right edge at 396. Extra presets get no button, so presetButtons may grow by fewer than
        // presetCount.
        for (int k = 0; k < presetCount && k < 8; k++)
        {
            // A for loop has one k for all its passes. Without this copy each swatch's lambda
            // would see the final value, for example 8 after a full row, instead of its own index.
            int index = k;
            var swatch = UiFactory.Image(p, "Preset" + k, Color.White, 8f);
            swatch.BorderWidth = 2f;
            swatch.BorderColor = new Color(1f, 1f, 1f, 0.5f);
            swatch.RectTransform.PlaceTopLeft(24 + k * (size + gap), y + 26, size, size);
            var b = swatch.GameObject.AddComponent<Button>();
            b.TargetGraphic = swatch;
            b.OnClick.AddListener(() => preset(index));
            // Appended in index order, so presetButtons[k] belongs to preset k as long as the list
            // comes in empty. The swatches are white when made; their colours have to be set
            // through these buttons.
            presetButtons.Add(b);
        }
        var buyButton = Button(p, "BuyButton", "", ButtonStyle.Primary, buy, 24, GarageWidgets.PanelHeight - 142, 372, 56);
        // This is the buy button's own caption, so writing the price changes what the button says.
        price = LabelOf(buyButton);
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, back, 24, GarageWidgets.PanelHeight - 78, 372, 54);
        return p.GameObject;
    }

    /// <summary>The five upgrades: name, level bar 0..9, price and the button that buys the next level.</summary>
    public static GameObject Upgrades(Transform c, Func<CX_GarageManager> m, GarageSceneReference ui)
    {
        var p = GarageWidgets.SideWindow(c, "UpgradesWindow", "UPGRADES");
        (string name, Action buy)[] rows =
        [
            ("TOP SPEED", () => m().Button_TopSpeed()),
            ("ACCELERATION", () => m().Button_Acceleration()),
            ("BRAKE POWER", () => m().Button_BrakePower()),
            ("TYRE TRACTION", () => m().Button_TireTraction()),
            ("STEERING", () => m().Button_SteerSensitivity()),
        ];
        // These arrays run parallel to rows, and their entries are handed to named fields by
        // position at the end. A new or moved upgrade needs the same change in rows, in the array
        // sizes and in all three assignments, or one upgrade's price and level would show on
        // another's card.
        var sliders = new Slider[5];
        var prices = new Text[5];
        var buttons = new GameObject[5];
        for (int i = 0; i < rows.Length; i++)
        {
            // Cards are 70 high with a gap of 8. The fifth starts at 70 + 4 x 78 = 382 and ends at
            // 452, just above the note at 462.
            float y = 70 + i * 78;
            var row = UiFactory.Card(p, "Upgrade" + i);
            row.RectTransform.PlaceTopLeft(24, y, 372, 70);
            Label(row.Transform, "Name", rows[i].name, 17f, 14, 6, 200, 26, bold: true);
            var level = Scenes.Menu.MenuWidgets.StatSlider(row.Transform, "Level", T.Good, true, 14, 40, 200, 16);
            // Sets the bar's full length to the highest level, so the level itself can be the
            // slider's value without scaling.
            level.MaxValue = CX_GarageManager.MaxLevel;
            sliders[i] = level;
            prices[i] = Label(row.Transform, "Price", "", 16f, 222, 6, 136, 26, bold: true, color: T.Warning, align: TextAnchor.MiddleRight);
            var plus = Button(row.Transform, "UpgradeButton", "UPGRADE", ButtonStyle.Secondary, rows[i].buy, 232, 32, 126, 32);
            buttons[i] = plus.GameObject;
        }
        (ui.topSpeedSlider, ui.accelerationSlider, ui.brakePowerSlider, ui.tireTractionSlider, ui.steerSensitivitySlidetr) =
            (sliders[0], sliders[1], sliders[2], sliders[3], sliders[4]);
        (ui.topSpeedPriceText, ui.accelerationPriceText, ui.brakePowerPriceText, ui.tireTractionPriceText, ui.steerSensetivityPriceText) =
            (prices[0], prices[1], prices[2], prices[3], prices[4]);
        (ui.upgradeTopSpeedButton, ui.upgradeAccelerationButton, ui.upgradeBrakePowerButton, ui.upgradeTireTractionButton, ui.upgradeSteerSensitivityButton) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        // The 9 is plain text, not read from MaxLevel, so the two have to be changed together.
        Label(p, "MaxNote", "Each upgrade goes up to level 9.", 15f, 24, 462, 372, 20, color: T.TextDim);
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => m().Button_Upgrades(), 24, GarageWidgets.PanelHeight - 78, 372, 54);
        return p.GameObject;
    }

    /// <summary>
    /// Top and bottom gradient colours and a caption, matched to races by position in the list, not
    /// by name. Reordering the races therefore gives them other posters. The table must keep at
    /// least one entry, since its length is the divisor in the lookup.
    /// </summary>
    static readonly (string top, string bottom, string caption)[] Posters =
    [
        ("#1E6FA8", "#0B2A45", "Docks, cranes and tight corners"),
        ("#2E8B4A", "#0E2E1A", "Fast sweepers through the pines"),
        ("#F08A24", "#5A2410", "Long straights into the sunset"),
        ("#7A3FC8", "#160C33", "Neon streets after dark"),
    ];

    /// <summary>The race list: poster, name and arrows, laps and racers, the prizes, select, unlock, back.</summary>
    public static GameObject Races(Transform c, Func<CX_GarageManager> m, GarageSceneReference ui, IReadOnlyList<string> raceNames, List<GameObject> posters, List<Text> bestTimes)
    {
        var p = GarageWidgets.SideWindow(c, "RacesWindow", "CHOOSE A RACE");
        for (int i = 0; i < raceNames.Count; i++)
        {
            // Wraps round when there are more races than posters: the fifth race, i = 4, gives 4 %
            // 4 = 0 and reuses the first look with its own name and number.
            var (top, bottom, caption) = Posters[i % Posters.Length];
            var poster = UiFactory.Image(p, "RaceImage" + i, Color.FromHex(top), 10f);
            poster.GradientBottom = Color.FromHex(bottom);
            poster.RaycastTarget = false;
            // All posters are stacked in the same place and all are created active. The caller
            // uses the posters list to show the chosen one and hide the others; entry i of posters
            // and of bestTimes belongs to race i if both lists come in empty.
            poster.RectTransform.PlaceTopLeft(24, 70, 372, 118);
            var title = Label(poster.Transform, "Title", raceNames[i].ToUpperInvariant(), 28f, 18, 30, 340, 40, bold: true);
            title.Effect = TextEffect.Shadow;
            Label(poster.Transform, "Caption", caption, 16f, 18, 70, 340, 24);
            Label(poster.Transform, "Number", "RACE " + (i + 1), 14f, 18, 8, 200, 20, bold: true, color: new Color(1f, 1f, 1f, 0.75f));
            bestTimes.Add(Label(poster.Transform, "BestTime", "", 15f, 18, 92, 340, 22, bold: true, color: T.Warning));
            posters.Add(poster.GameObject);
        }
        // Belongs to the window, not to a poster, so a single icon over the poster's top right
        // corner serves all races.
        var lockIcon = UiFactory.Image(p, "RaceLockedIcon", T.Text);
        lockIcon.Texture = UiSprites.Lock;
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.PlaceTopLeft(340, 80, 44, 44);
        ui.raceLockedIcon = lockIcon.GameObject;

        IconButton(p, "PreviousRace", UiSprites.ArrowLeft, () => m().PreviousRace(), 24, 196, 48);
        ui.raceNameText = Label(p, "RaceName", "", 22f, 80, 196, 260, 48, bold: true, align: TextAnchor.MiddleCenter);
        IconButton(p, "NextRace", UiSprites.ArrowRight, () => m().NextRace(), 348, 196, 48);

        // Holds two alternatives: the details, and the unlock button that overlaps them. The
        // button is a child of this element and not of the details, so the details can be hidden
        // while it stays visible.
        var window = UiFactory.Element(p, "RaceDetailsWindow");
        window.PlaceTopLeft(24, 252, 372, 158);
        ui.raceDetailsWindow = window.GameObject;
        var details = UiFactory.Element(window.Transform, "RaceDetails");
        details.Stretch();
        ui.raceDetails = details.GameObject;
        var d = details.Transform;
        // Each stepper is 182 wide: 46 for an arrow, 2, 86 for the text, 2, and 46 again. The
        // first ends at 182 and the second runs from 190 to 372, the full width.
        ui.lapText = Stepper(d, "Laps", 0, () => m().LapDecrease(), () => m().LapIncrease());
        ui.numberOfRacersText = Stepper(d, "Racers", 190, () => m().NumberOfRacersDecrease(), () => m().NumberOfRacersIncrease());
        var prizes = UiFactory.Card(d, "Prizes");
        prizes.RectTransform.PlaceTopLeft(0, 62, 372, 96);
        Label(prizes.Transform, "Captions", "PRIZES\n1st\n2nd\n3rd", 17f, 14, 2, 120, 92, bold: true, color: T.TextDim);
        // Has the same font size, top and height as the captions, so the amounts line up with 1st
        // to 3rd when this text has as many lines as they do, counting one for the heading.
        ui.rewardText = Label(prizes.Transform, "Reward", "", 17f, 150, 2, 206, 92, bold: true, color: T.Warning, align: TextAnchor.MiddleRight);

        var unlock = Button(window.Transform, "UnlockRaceButton", "", ButtonStyle.Secondary, () => m().UnlockRaceButton(), 60, 30, 252, 90);
        ui.unlockRaceButton = unlock.GameObject;
        ui.unlockLevelButtonText = LabelOf(unlock);

        var select = Button(p, "SelectRaceButton", "Select Race", ButtonStyle.Primary, () => m().SelectRace(), 24, 418, 372, 56);
        // Kept as the Button itself, where the unlock button is kept as its GameObject, so code
        // holding the reference can reach the button's own state as well as its visibility.
        ui.selectRaceButton = select;
        ui.selectRaceText = LabelOf(select);
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => m().Button_RaceSelection(), 24, GarageWidgets.PanelHeight - 78, 372, 54);
        return p.GameObject;
    }

    /// <summary>A value between a minus and a plus button.</summary>
    static Text Stepper(Transform parent, string name, float x, Action down, Action up)
    {
        // The stepper holds no number and checks no limits: the arrows just call the given
        // actions, and whoever keeps the returned text has to write the new value into it.
        IconButton(parent, name + "Down", UiSprites.ArrowLeft, down, x, 4, 46);
        var text = Label(parent, name + "Text", "", 17f, x + 48, 0, 86, 54, bold: true, align: TextAnchor.MiddleCenter);
        IconButton(parent, name + "Up", UiSprites.ArrowRight, up, x + 136, 4, 46);
        return text;
    }
}
