using System.Numerics;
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
    static UiTheme T => UiTheme.Current;

    public static void Header(Transform c)
    {
        var title = UiFactory.Label(c, "Title", "VELOTRAK", 46f, TextAnchor.MiddleLeft, bold: true, color: T.Text);
        title.RectTransform.PlaceTopLeft(40, 22, 340, 54);
        title.Effect = TextEffect.Shadow;
        title.RaycastTarget = false;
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
        float y = 74;
        Button(p, "PlayButton", "ENTER THE GARAGE", ButtonStyle.Primary, () => m().Button_Play(), 24, y, 372, 64);
        y += 78;
        Button(p, "SettingsButton", "SETTINGS", ButtonStyle.Secondary, () => m().Button_Settings(), 24, y, 372, 54);
        y += 64;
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
        var settings = new CX_SettingsManager();
        IconButton(p, "QualityDown", UiSprites.ArrowLeft, () => settings.QualityDown(), 24, 178, 54);
        var quality = Label(p, "QualityText", "", 22f, 88, 178, 244, 54, bold: true, align: TextAnchor.MiddleCenter);
        IconButton(p, "QualityUp", UiSprites.ArrowRight, () => settings.QualityUp(), 342, 178, 54);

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
        p.GameObject.AddComponent(settings);

        Button(p, "BackButton", "BACK", ButtonStyle.Ghost, () => m().Button_Settings(), 24, PanelHeight - 78, 372, 54);
        return p.GameObject;
    }

    /// <summary>The online window: what it would hold is not offered, and it says so plainly.</summary>
    public static GameObject Online(Transform c, Func<CX_GarageManager> m)
    {
        var window = UiFactory.Panel(c, "MultiplayerWindow");
        window.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(620f, 320f), new Vector2(0f, -20f));
        var anim = window.GameObject.AddComponent<UiAnimator>();
        anim.Add(UiClip.PopUp(0.25f));
        anim.PlayOnEnable = "PopUp";
        UiFactory.Label(window.Transform, "Title", "ONLINE RACING", T.HeadingSize, TextAnchor.MiddleCenter, bold: true)
            .RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(560f, 50f), new Vector2(0f, -30f));
        var line = UiFactory.Label(window.Transform, "Line",
            "Online racing is not available in this version of the game: there is no server to meet other players on. " +
            "Race the computer's drivers in Single Player.", T.BodySize, TextAnchor.MiddleCenter);
        line.Wrap = true;
        line.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(560f, 130f), new Vector2(0f, -90f));
        var back = UiFactory.Button(window.Transform, "BackLobby", "BACK", ButtonStyle.Primary, () => m().Button_BackLobby());
        back.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(220f, 58f), new Vector2(0f, 24f));
        return window.GameObject;
    }

    /// <summary>The money chip at the top right.</summary>
    public static Text MoneyChip(Transform c)
    {
        var chip = UiFactory.Card(c, "Money");
        chip.CornerRadius = 26f;
        chip.RectTransform.Anchor(new Vector2(1, 1), new Vector2(230, 52), new Vector2(-40, -28));
        var coin = UiFactory.Image(chip.Transform, "Coin", T.Warning);
        coin.Texture = UiSprites.Coin;
        coin.RaycastTarget = false;
        coin.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(10, 0));
        var currency = UiFactory.Label(chip.Transform, "Currency", "0", 26f, TextAnchor.MiddleLeft, bold: true);
        currency.RectTransform.Stretch(56, 0, 16, 0);
        currency.BestFit = true;
        return currency;
    }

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
