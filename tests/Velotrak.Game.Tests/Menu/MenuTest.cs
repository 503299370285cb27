using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Menu;
using Velotrak.Game.Tests.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Analytics;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Menu;

/// <summary>The main menu scene in a fresh world and an empty store, with events caught in memory.</summary>
public abstract class MenuTest : HighwayTest
{
    protected readonly MemoryAnalytics Analytics = new();
    readonly int _quality = QualitySettings.GetQualityLevel();

    protected MenuTest()
    {
        PlatformServices.Analytics = Analytics;
    }

    public override void Dispose()
    {
        base.Dispose();
        PlatformServices.Reset();
        QualitySettings.SetQualityLevel(_quality);
    }

    /// <summary>Opens the menu as the game does at start or on the way back from a run, and lets the panel slide in.</summary>
    protected TW_MainMenuHandler LoadMenu()
    {
        World.Scenes.LoadNow(new SceneInfo(0, SceneCatalog.MainMenu));
        Frames(30);
        return World.FindObjectOfType<TW_MainMenuHandler>()!;
    }

    protected static int Money
    {
        get => Prefs.GetInt(TW_MainMenuHandler.CurrencyKey, 0);
        set => Prefs.SetInt(TW_MainMenuHandler.CurrencyKey, value);
    }

    protected static T Find<T>(Func<T, bool> match) where T : class
    {
        foreach (var c in World.Current.FindObjectsOfType<T>(true))
            if (match(c)) return c;
        throw new InvalidOperationException("no " + typeof(T).Name + " matches");
    }

    protected static Text TextOf(GameObject holder) => holder.GetComponentInChildren<Text>(true)!;
}
