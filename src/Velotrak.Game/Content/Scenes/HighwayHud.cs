using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Scenes;

/// <summary>The run's screens: the driving HUD with its start panel, the pause menu, the extra-life dialog and the results.</summary>
public static class HighwayHud
{
    public sealed record Objects(GameObject GameplayCanvas, GameObject GameoverCanvas, GameObject ExtraLife,
        GameObject DoubleCoin, GameObject PausedMenu, VDKUIDashboardDisplay Dashboard, TW_Scoreboard Scoreboard);

    public static Objects Build()
    {
        var gameplay = new GameObject("GameplayCanvas");
        var tapToStart = Child(gameplay, "TapToStartPanel");
        var loading = Child(gameplay, "LoadingPanel");
        Child(gameplay, "NearMissTextLeft");
        Child(gameplay, "NearMissTextRight");
        var dashboard = gameplay.AddComponent(new VDKUIDashboardDisplay { TapToStartPanel = tapToStart, LoadingPanel = loading });

        var pausedMenu = new GameObject("PausedMenu");
        var extraLife = new GameObject("ExtraLife");

        var gameover = new GameObject("GameoverCanvas");
        var doubleCoin = Child(gameover, "DoubleCoin");
        var resultsLoading = Child(gameover, "LoadingPanel");
        resultsLoading.SetActive(false);
        var scoreboard = gameover.AddComponent(new TW_Scoreboard { LoadingPanel = resultsLoading });

        return new Objects(gameplay, gameover, extraLife, doubleCoin, pausedMenu, dashboard, scoreboard);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
