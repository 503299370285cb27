using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>
/// A scripted visit of the game a player would make on a first launch, pressing the menu's buttons
/// as clicks would: the empty store, test money, a car bought, painted, fitted with other wheels
/// and upgraded, a level and a mode chosen, a drive with the autopilot to the results and back to
/// the menu with the money and the best score, and the options. <c>--set menu.tour=DIR</c> starts it and saves a
/// picture per step in DIR ("-" saves none); <c>menu.tourDrive=S</c> ends the drive after S seconds
/// if no crash ended it first; <c>menu.tourQuit=1</c> quits when done.
/// </summary>
public sealed class MenuTour : ScriptedTour
{
    public const string Setting = "menu.tour";

    public float driveSeconds = 25f;

    /// <summary>Starts the tour when the command line asks for it (once per process: it survives scene changes).</summary>
    public static MenuTour? AddIfRequested(LaunchOptions options)
    {
        var tour = AddIfRequested<MenuTour>(options, Setting, "Menu Tour");
        if (tour != null) tour.driveSeconds = SecondsSetting(options, "menu.tourDrive", tour.driveSeconds);
        return tour;
    }

    protected override Func<bool>[] Steps() =>
        [
            () => Wait(1.2f),
            () => Shot("menu-1-first-launch"),
            TestMoney,
            () => Wait(0.6f),
            () => { SetTestMoney(false); return true; },
            () => Do(m => m.EnableMenu(m.carSelectionMenu!)),
            () => Wait(1.0f),
            () => Shot("menu-2-cars-for-sale"),
            () => Do(m => m.SelectCar(1)),
            () => Wait(0.8f),
            () => Shot("menu-3-car-bought"),
            () => Do(m => { m.Success?.SetActive(false); m.OpenModShop(); }),
            () => Wait(0.6f),
            () => Paint(TW_ModificationColor.pickedColor.Blue),
            () => Wait(0.2f),
            () => Paint(TW_ModificationColor.pickedColor.Blue),
            () => Wait(0.8f),
            () => Shot("menu-4-painted"),
            () => Tab("WheelsTab"),
            () => Wheel(3),
            () => Wait(0.2f),
            () => Wheel(3),
            () => Wait(0.8f),
            () => Shot("menu-5-wheels"),
            () => Tab("UpgradesTab"),
            () => Upgrade(TW_ModificationUpgrade.UpgradeClass.Speed),
            () => Wait(0.2f),
            () => Upgrade(TW_ModificationUpgrade.UpgradeClass.Speed),
            () => Wait(1.2f),
            () => Shot("menu-6-upgraded"),
            () => Do(m => { m.Back(); m.SelectCar(1); }),
            () => Wait(1.0f),
            () => Shot("menu-7-levels"),
            () => Do(m => m.SelectScene(0)),
            () => Wait(1.0f),
            () => Shot("menu-8-modes"),
            Drive,
            StartedDriving,
            () => Wait(8f),
            () => Shot("menu-9-driving"),
            ComboShowing,
            () => Wait(0.5f),
            () => Shot("highway-combo"),
            () => InRun(r => r.Paused()),
            () => Wait(0.8f),
            () => Shot("highway-paused"),
            () => InRun(r => r.Paused()),
            () => Wait(0.5f),
            OfferExtraLife,
            () => Wait(1.0f),
            () => Shot("highway-extra-life"),
            DeclineExtraLife,
            EndOfRun,
            () => Wait(5f),
            () => Shot("menu-10-results"),
            LeaveResults,
            CloseAd,
            () => Wait(1.4f),
            () => Shot("menu-11-back-in-menu"),
            () => Do(m => { m.EnableMenu(m.carSelectionMenu!); m.SelectCar(1); m.SelectScene(0); }),
            () => Wait(1.2f),
            () => Shot("menu-12-best-score"),
            () => Do(m => { m.Back(); m.Back(); m.Back(); m.EnableMenu(m.optionsMenu!); }),
            () => Wait(1.0f),
            () => Shot("menu-13-options"),
        ];

    static TW_MainMenuHandler? Menu => FindObjectOfType<TW_MainMenuHandler>(true);

    static bool Do(Action<TW_MainMenuHandler> action)
    {
        var menu = Menu;
        if (menu == null) return false;
        action(menu);
        return true;
    }

    static void SetTestMoney(bool on)
    {
        var settings = TW_VelotrakProperties.Instance;
        if (settings != null) settings._1MMoneyForTesting = on;
    }

    /// <summary>Opens the menu again with the test-money flag set: the balance becomes 1,000,000.</summary>
    bool TestMoney()
    {
        SetTestMoney(true);
        SceneManager.LoadScene(0);
        return true;
    }

    static bool Paint(TW_ModificationColor.pickedColor color)
    {
        foreach (var b in FindObjectsOfType<TW_ModificationColor>())
            if (b._pickedColor == color) { b.OnClick(); return true; }
        return false;
    }

    static bool Wheel(int index)
    {
        foreach (var b in FindObjectsOfType<TW_ModificationWheel>())
            if (b.wheelIndex == index) { b.OnClick(); return true; }
        return false;
    }

    static bool Upgrade(TW_ModificationUpgrade.UpgradeClass kind)
    {
        foreach (var b in FindObjectsOfType<TW_ModificationUpgrade>())
            if (b.upgradeClass == kind) { b.OnClick(); return true; }
        return false;
    }

    static bool Tab(string name)
    {
        var tab = GameObject.Find(name)?.GetComponent<Button>();
        if (tab == null) return false;
        tab.OnClick.Invoke();
        return true;
    }

    bool Drive()
    {
        TakeAutopilot();
        return Do(m => m.SelectMode(0));
    }

    static bool StartedDriving() => TW_GamePlayHandler.Instance is { gameStarted: true };

    /// <summary>Waits for two near misses in a row (the combo badge slides in), for three drive lengths at most or until the run ends.</summary>
    bool ComboShowing()
    {
        var run = TW_GamePlayHandler.Instance;
        if (run == null || run.RunEnded || StepSeconds > 3f * driveSeconds) return true;
        return run.PlayerHandler is { combo: >= 2 };
    }

    /// <summary>Runs an action on the run while it is still going (a run the autopilot crashed early is left alone).</summary>
    static bool InRun(Action<TW_GamePlayHandler> action)
    {
        var run = TW_GamePlayHandler.Instance;
        if (run == null) return false;
        if (!run.RunEnded && run.gameStarted) action(run);
        return true;
    }

    /// <summary>The crash dialog, with the autopilot held so it does not answer it at once.</summary>
    static bool OfferExtraLife()
    {
        var run = TW_GamePlayHandler.Instance;
        if (run == null) return false;
        if (run.RunEnded || run.ExtraLife == null) return true;
        var pilot = FindObjectOfType<Autopilot>();
        if (pilot != null) pilot.Enabled = false;
        if (!run.ExtraLife.ActiveSelf) run.OnGameExtra();
        return true;
    }

    static bool DeclineExtraLife()
    {
        var run = TW_GamePlayHandler.Instance;
        if (run == null) return false;
        if (run.ExtraLife is { ActiveSelf: true }) run.ExtraNo();
        return true;
    }

    bool EndOfRun()
    {
        var run = TW_GamePlayHandler.Instance;
        if (run == null) return false;
        if (run.RunEnded) return true;
        if (StepSeconds >= driveSeconds)
        {
            // Time is up: the run ends as a crash would end it.
            run.ExtraLife?.SetActive(false);
            run.OnGameOver();
            return true;
        }
        return false;
    }

    /// <summary>The interstitial on the way back: pressed closed as soon as its close button shows.</summary>
    static bool CloseAd()
    {
        var overlay = Velotrak.Platform.Services.PlatformServices.AdOverlay;
        if (overlay.Current == null) return true;
        overlay.Close();
        return false;
    }

    static bool LeaveResults()
    {
        var board = TW_GamePlayHandler.Instance?.gameoverCanvas?.GetComponent<TW_Scoreboard>();
        if (board == null) return false;
        board.MainMenu();
        return true;
    }
}
