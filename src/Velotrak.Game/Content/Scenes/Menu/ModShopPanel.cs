/*
 * Builds the car shop's side panel in a single call and returns its root object. Build lays the
 * paint, wheel and upgrade pages over one shared area, with stat bars and a back button below
 * them. One TW_ModHandler is created up front, filled with references to the pages, underlines,
 * bars and level texts, and only then added to the panel. The tabs switch pages through that
 * handler, while each swatch, wheel card and upgrade row carries its own buying component, whose
 * OnClick is wired to its button.
 */
using Velotrak.Game.Data;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;
using static Velotrak.Game.Content.Scenes.Menu.MenuWidgets;

namespace Velotrak.Game.Content.Scenes.Menu;

/// <summary>The car shop: paint, wheel and upgrade tabs over the shown car's stat bars.</summary>
internal static class ModShopPanel
{
    static UiTheme T => UiTheme.Current;

    /// <summary>Paint prices; the red and white of the factory are free.</summary>
    static readonly (TW_ModificationColor.pickedColor color, int price)[] Paints =
    [
        (TW_ModificationColor.pickedColor.Red, 0),
        (TW_ModificationColor.pickedColor.White, 0),
        (TW_ModificationColor.pickedColor.Black, 1500),
        (TW_ModificationColor.pickedColor.Blue, 1500),
        (TW_ModificationColor.pickedColor.Green, 2000),
        (TW_ModificationColor.pickedColor.Yellow, 2000),
        (TW_ModificationColor.pickedColor.Orange, 2500),
        (TW_ModificationColor.pickedColor.Cyan, 3000),
        (TW_ModificationColor.pickedColor.Magenta, 3000),
        (TW_ModificationColor.pickedColor.Pink, 3500),
    ];

    /// <summary>
    /// Positions here are wheel indices: entry i titles the card that buys wheel i. A title beyond
    /// the end of the wheels array gets no card, and neither does a wheel beyond the end of this
    /// list.
    /// </summary>
    static readonly string[] WheelTitles = ["STEEL", "FIVE-SPOKE", "MESH", "TURBINE", "SPLIT-SPOKE", "DEEP DISH"];

    /// <summary>
    /// Row order matters: Build stores each row's level text by its position here and later hands
    /// positions 0 to 3 to the handler as speed, handling, brake and siren. Moving a row without
    /// changing those assignments would show levels on the wrong line.
    /// </summary>
    static readonly (TW_ModificationUpgrade.UpgradeClass kind, string title, int price)[] Upgrades =
    [
        (TW_ModificationUpgrade.UpgradeClass.Speed, "TOP SPEED", 3000),
        (TW_ModificationUpgrade.UpgradeClass.Handling, "HANDLING", 2500),
        (TW_ModificationUpgrade.UpgradeClass.Brake, "BRAKES", 2000),
        (TW_ModificationUpgrade.UpgradeClass.Siren, "SIREN", 5000),
    ];

    /// <summary>
    /// The menu comes as a function because it is looked up only when BACK is clicked, so the
    /// handler need not exist yet while the panel is being built.
    /// </summary>
    public static GameObject Build(Transform canvas, Func<TW_MainMenuHandler> menu)
    {
        var panel = SidePanel(canvas, "ModShopMenu", "CUSTOMISE", PanelHeight, 460f);
        var p = panel.Transform;
        var shop = new TW_ModHandler();

        // Tabs: the lime underline marks the open one.
        var paintTab = Tab(p, "PaintTab", "PAINT", 24, out var paintLine);
        var wheelTab = Tab(p, "WheelsTab", "WHEELS", 162, out var wheelLine);
        var upgradeTab = Tab(p, "UpgradesTab", "UPGRADES", 300, out var upgradeLine);
        SameLabelSize(19f, paintTab, wheelTab, upgradeTab);

        var colorClass = UiFactory.Element(p, "ColorClass");
        // The wheel and upgrade pages below use this same rectangle, so one page at a time has to
        // be showing; the ChooseClass call near the end makes the first choice.
        colorClass.PlaceTopLeft(24, 122, 412, 250);
        for (int i = 0; i < Paints.Length; i++)
        {
            var (color, price) = Paints[i];
            var paint = TW_ModificationColor.PaintOf(color);
            // Each channel is clamped to 0..1 and alpha is forced to 1, so the swatch is opaque
            // whatever PaintOf returns.
            var swatch = new Color(Mathf.Clamp01(paint.R), Mathf.Clamp01(paint.G), Mathf.Clamp01(paint.B), 1f);
            var button = UiFactory.Image(colorClass.Transform, color + "Paint", swatch, 10f);
            button.BorderWidth = 2f;
            button.BorderColor = new Color(1f, 1f, 1f, 0.25f);
            // Five swatches to a row, 84 apart across and 112 down. Index 7 lands at column 2, row
            // 1, so at x 168, y 112. The last column ends at 4 * 84 + 76 = 412, the full width of
            // the page.
            button.RectTransform.PlaceTopLeft(i % 5 * 84, i / 5 * 112, 76, 102);
            var b = button.GameObject.AddComponent<Button>();
            b.TargetGraphic = button;
            b.Colors = T.ButtonColors;
            var label = PriceTag(button.Transform, 4, 72, 68, 24);
            // PriceTag returns only the text, so the pill behind it is reached through the text's
            // parent. PriceTag has just created that parent, which is why the null-forgiving mark
            // holds.
            var buy = button.GameObject.AddComponent(new TW_ModificationColor
            {
                _pickedColor = color, colorPrice = price, priceLabel = label, priceImage = label.Transform.Parent!.GameObject.GetComponent<Image>(),
            });
            b.OnClick.AddListener(buy.OnClick);
            button.GameObject.AddComponent<TW_ButtonSound>();
        }

        var wheelClass = UiFactory.Element(p, "WheelClass");
        wheelClass.PlaceTopLeft(24, 122, 412, 250);
        // Without a TW_Wheels instance the count is 0 and the page stays empty instead of failing.
        int wheelCount = Math.Min(WheelTitles.Length, TW_Wheels.Instance?.wheels.Length ?? 0);
        for (int i = 0; i < wheelCount; i++)
        {
            // The card starts with an empty click action because the buying component needs the
            // price label, which can only be made once the card exists. The real listener is added
            // at the end of the loop body. CardButton has already added the click sound.
            var (card, b) = CardButton(wheelClass.Transform, "Wheel" + i, () => { }, i % 3 * 140, i / 3 * 112, 132, 102);
            Label(card.Transform, "Title", WheelTitles[i], 16f, 8, 14, 116, 40, bold: true, align: TextAnchor.MiddleCenter).Wrap = true;
            var label = PriceTag(card.Transform, 10, 66, 112, 26);
            var buy = card.GameObject.AddComponent(new TW_ModificationWheel
            {
                wheelIndex = i, priceLabel = label, priceImage = label.Transform.Parent!.GameObject.GetComponent<Image>(),
            });
            b.OnClick.AddListener(buy.OnClick);
        }

        var upgradesClass = UiFactory.Element(p, "UpgradesClass");
        upgradesClass.PlaceTopLeft(24, 122, 412, 250);
        // One slot for each row of Upgrades; a fifth row would run past the end of this array.
        var levels = new Text[4];
        for (int i = 0; i < Upgrades.Length; i++)
        {
            var (kind, title, price) = Upgrades[i];
            var row = UiFactory.Card(upgradesClass.Transform, kind + "Row");
            row.RectTransform.PlaceTopLeft(0, i * 56, 412, 50);
            Label(row.Transform, "Title", title, 18f, 14, 0, 150, 52, bold: true);
            levels[i] = Label(row.Transform, "Level", "0", 20f, 160, 0, 60, 52, bold: true, color: T.Highlight, align: TextAnchor.MiddleRight);
            // The siren row shows its level without the "/ 5" that the other rows have.
            if (kind != TW_ModificationUpgrade.UpgradeClass.Siren)
                Label(row.Transform, "OfFive", "/ 5", 16f, 224, 0, 40, 52, color: T.TextDim);
            var buyButton = UiFactory.Button(row.Transform, "Buy", "", ButtonStyle.Primary);
            buyButton.RectTransform.PlaceTopLeft(272, 6, 132, 40);
            // The price tag takes the place of the button's own caption, so the caption is removed
            // at once, before the tag's label joins the same button.
            var caption = buyButton.GetComponentInChildren<Text>(true);
            if (caption != null) Component.DestroyImmediate(caption.GameObject);
            var label = PriceTag(buyButton.Transform, 4, 4, 124, 32);
            var buy = buyButton.GameObject.AddComponent(new TW_ModificationUpgrade
            {
                upgradeClass = kind, upgradePrice = price, priceLabel = label, priceImage = label.Transform.Parent!.GameObject.GetComponent<Image>(),
            });
            buyButton.OnClick.AddListener(buy.OnClick);
            buyButton.GameObject.AddComponent<TW_ButtonSound>();
        }

        // Stat bars: the level-5 value faint behind, the current value in front.
        Label(p, "StatsCaption", "PERFORMANCE", 15f, 24, 358, 412, 22, bold: true, color: T.TextDim);
        var stats = new (string title, Color color)[] { ("Top speed", T.Accent), ("Handling", T.Highlight), ("Brakes", T.Good) };
        var current = new Slider[3];
        var max = new Slider[3];
        for (int i = 0; i < 3; i++)
        {
            float y = 384 + i * 26;
            Label(p, stats[i].title, stats[i].title, 16f, 24, y, 110, 22);
            var c = stats[i].color;
            // Both sliders share one rectangle. The faint one comes first and brings the track;
            // the current one follows with a clear background, so the faint fill still shows
            // beyond its end. Both start at 0.
            max[i] = StatSlider(p, stats[i].title + " Max", new Color(c.R, c.G, c.B, 0.3f), true, 140, y + 3, 296, 16);
            current[i] = StatSlider(p, stats[i].title + " Now", c, false, 140, y + 3, 296, 16);
        }
        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => menu().Back(), 24, PanelHeight - 78, 412, 54);

        shop.colorClass = colorClass.GameObject;
        shop.wheelClass = wheelClass.GameObject;
        shop.upgradesClass = upgradesClass.GameObject;
        shop.bodyPaintButton = paintLine;
        shop.rimButton = wheelLine;
        shop.upgradeButton = upgradeLine;
        shop.speedBar = current[0];
        shop.handlingBar = current[1];
        shop.brakeBar = current[2];
        shop.maxSpeedBar = max[0];
        shop.maxHandlingBar = max[1];
        shop.maxBrakeBar = max[2];
        shop.speedUpgradeLevel = levels[0];
        shop.handlingUpgradeLevel = levels[1];
        shop.brakeUpgradeLevel = levels[2];
        shop.sirenUpgradeLevel = levels[3];
        // Added only after every reference above is set, so start-up code in the handler finds
        // them filled.
        panel.GameObject.AddComponent(shop);

        paintTab.OnClick.AddListener(() => { shop.ChooseClass(shop.colorClass!); shop.CheckButtonColors(paintLine); });
        wheelTab.OnClick.AddListener(() => { shop.ChooseClass(shop.wheelClass!); shop.CheckButtonColors(wheelLine); });
        upgradeTab.OnClick.AddListener(() => { shop.ChooseClass(shop.upgradesClass!); shop.CheckButtonColors(upgradeLine); });
        // Opens on paint by making the same two calls as the paint tab, so page and underline
        // agree from the start.
        shop.ChooseClass(shop.colorClass);
        shop.CheckButtonColors(paintLine);
        return panel.GameObject;
    }

    static Button Tab(Transform panel, string name, string label, float x, out Image underline)
    {
        // The click action is empty here because the handler's references are not set yet when the
        // tabs are made; Build adds the real listeners at its end.
        var b = Button(panel, name, label, ButtonStyle.Secondary, () => { }, x, 68, 130, 44);
        underline = UiFactory.Image(b.Transform, "Underline", T.CardBorder, 2f);
        underline.RaycastTarget = false;
        underline.RectTransform.PlaceTopLeft(14, 38, 102, 4);
        return b;
    }
}
