/*
 * Builds a small launcher screen in one pass: first the service objects, camera and menu
 * component, then a canvas whose buttons act on that component. PlaceholderMenu holds the chosen
 * level and mode and raises Changed when either is selected. The local Refresh function answers by
 * rewriting the labels from the menu's fields and the saved values, so the labels hold no state of
 * their own.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes;

/// <summary>A bare keyboard launcher (by name, "quick-menu"): pick a level and a mode, drive, or quit.</summary>
public static class PlaceholderMenuScene
{
    public const string Name = "quick-menu";

    static UiTheme T => UiTheme.Current;

    public static void Build()
    {
        // The ad manager lives from the first scene on.
        new GameObject("Ads").AddComponent<Ads>();

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent(new Camera { ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = new Color(0.05f, 0.08f, 0.15f) });
        // The menu controller's service part: games-service reports at every start, the free-coin reward.
        cameraObject.AddComponent<Velotrak.Game.Menu.TW_MainMenuHandler>();

        WatermarkOverlay.Build();
        var root = new GameObject("Menu");
        // Created before the canvas because the buttons below bind to this instance, some through
        // lambdas and some directly, as with menu.Drive.
        var menu = root.AddComponent<PlaceholderMenu>();

        var canvas = UiFactory.CreateCanvas("MenuCanvas");
        var c = canvas.Transform;
        var title = UiFactory.Label(c, "Title", "VELOTRAK", 84f, TextAnchor.MiddleCenter, bold: true, color: T.Accent);
        title.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(900, 110), new Vector2(0, -50));
        title.Effect = TextEffect.Shadow;
        var subtitle = UiFactory.Label(c, "Subtitle", "Highway", T.HeadingSize, TextAnchor.MiddleCenter, color: T.TextDim);
        subtitle.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(900, 50), new Vector2(0, -150));

        var panel = UiFactory.Panel(c, "ChoicePanel");
        panel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(640, 330), new Vector2(0, -40));
        // The lambdas read menu.level at click time, so each click steps on from the current
        // choice. They may pass a value out of range, since SelectLevel wraps it: from level 4,
        // next passes 5 and gives (5 - 1 + 4) % 4 + 1 = 1.
        var level = Chooser(panel.Transform, "Level", 95, () => menu.SelectLevel(menu.level - 1), () => menu.SelectLevel(menu.level + 1));
        // Modes count from 0, so previous from mode 0 passes -1, which SelectMode turns into (-1 +
        // 4) % 4 = 3.
        var mode = Chooser(panel.Transform, "Mode", 5, () => menu.SelectMode(menu.mode - 1), () => menu.SelectMode(menu.mode + 1));
        var best = UiFactory.Label(panel.Transform, "Best", "", T.SmallSize, TextAnchor.MiddleCenter, color: T.TextDim);
        best.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(560, 30), new Vector2(0, -60));
        var drive = UiFactory.Button(panel.Transform, "DriveButton", "DRIVE", ButtonStyle.Primary, menu.Drive);
        drive.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(280, T.ButtonHeight), new Vector2(0, 28));

        var quit = UiFactory.Button(c, "QuitButton", "QUIT", ButtonStyle.Ghost, menu.Quit);
        quit.RectTransform.Anchor(new Vector2(1, 0), new Vector2(160, 56), new Vector2(-24, 24));
        var money = UiFactory.Label(c, "Money", "", T.BodySize, TextAnchor.MiddleLeft, bold: true, color: T.Warning);
        money.RectTransform.Anchor(new Vector2(0, 0), new Vector2(400, 56), new Vector2(24, 24));
        var hint = UiFactory.Label(c, "Hint", "Left/Right: level    Up/Down: mode    Enter: drive    Escape: quit",
            T.SmallSize, TextAnchor.MiddleCenter, color: T.TextDim);
        hint.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(900, 40), new Vector2(0, 90));

        void Refresh()
        {
            // Levels count from 1, as build indices, so the name lookup subtracts 1; the mode
            // below is already a plain array index.
            level.Value = "Level:  " + PlaceholderMenu.LevelNames[menu.level - 1];
            mode.Value = "Mode:  " + PlaceholderMenu.ModeNames[menu.mode];
            // The best score is stored per mode, so this line has to be read again whenever the
            // mode changes. A score never saved shows as 0, and N0 adds the group separators of
            // the current culture.
            best.Value = "Best score: " + Prefs.GetInt(TW_GamePlayHandler.BestScoreKey((TW_GamePlayHandler.Mode)menu.mode), 0).ToString("N0");
            money.Value = "Money: " + Prefs.GetInt(TW_Scoreboard.CurrencyKey, 0).ToString("N0");
        }
        menu.Changed += Refresh;
        // Changed is raised only by a selection, so without this first call the level, mode, score
        // and money labels would stay empty until the player picked something.
        Refresh();
    }

    /// <summary>A row with a caption between a previous and a next arrow.</summary>
    static Text Chooser(Transform panel, string name, float y, Action previous, Action next)
    {
        var row = UiFactory.Card(panel, name + "Row");
        row.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(560, 72), new Vector2(0, y));
        var back = UiFactory.IconButton(row.Transform, name + "Previous", UiSprites.ArrowLeft, ButtonStyle.Secondary, previous);
        back.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(8, 0));
        var forward = UiFactory.IconButton(row.Transform, name + "Next", UiSprites.ArrowRight, ButtonStyle.Secondary, next);
        forward.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-8, 0));
        var label = UiFactory.Label(row.Transform, name, "", T.BodySize, TextAnchor.MiddleCenter, bold: true);
        // Insets of 72 keep the text clear of the arrows, which take 8 + 56 = 64 units at each
        // side. The text starts empty and is filled by Refresh.
        label.RectTransform.Stretch(72, 0, 72, 0);
        return label;
    }
}
