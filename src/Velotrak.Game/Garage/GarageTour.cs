using System.Globalization;
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Garage;

/// <summary>
/// A scripted first visit to the garage, pressing its buttons as clicks would: the title window,
/// a car bought, painted with glass tint and neon, upgraded, the race list with a locked race,
/// laps and racers raised with the prize, the loading window, the race, and back in the garage
/// with the prize paid. <c>--set garage.tour=DIR</c> starts it and saves a picture per step in DIR
/// ("-" saves none); <c>garage.tourQuit=1</c> quits when done; <c>garage.tourRace=S</c> gives the
/// race S seconds to finish before the tour goes on without it.
/// </summary>
public sealed class GarageTour : Component
{
    public const string Setting = "garage.tour";

    /// <summary>The tour pays itself this much first (logged), so it can buy what a player saves up for.</summary>
    public const int TourMoney = 60_000;

    public string shotFolder = "";
    public bool quitWhenDone;
    public float raceSeconds = 240f;
    public int step;
    public bool Finished { get; private set; }
    public List<string> Shots { get; } = new();

    /// <summary>Balance just before the race started, and after the way back.</summary>
    public int moneyBeforeRace = -1, moneyAfterRace = -1;

    public bool raceRan;

    float _wait, _since;
    bool _autopilotBefore;
    Func<bool>[] _steps = [];

    public static GarageTour? AddIfRequested(LaunchOptions options)
    {
        string? folder = options.Setting(Setting);
        if (folder == null || FindObjectOfType<GarageTour>(true) != null) return null;
        var tour = new GameObject("Garage Tour").AddComponent(new GarageTour
        {
            shotFolder = folder == "-" ? "" : folder,
            quitWhenDone = options.Setting("garage.tourQuit") is "1" or "true",
        });
        if (options.Setting("garage.tourRace") is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float secs) && secs > 0f)
            tour.raceSeconds = secs;
        return tour;
    }

    static CX_GarageManager? G => CX_GarageManager.Instance;

    protected override void Awake()
    {
        Application.DontDestroyOnLoad(GameObject);
        _steps =
        [
            () => Wait(1.5f),
            () => Shot("garage-1-first-start"),
            () => Do(g =>
            {
                Log.Info($"tour: pays itself {TourMoney} to shop with");
                Wallet.Add(TourMoney);
                g.Button_Play();
                g.Button_Garage();
                g.NextCar();
            }),
            () => Wait(1.2f),
            () => Shot("garage-2-car-for-sale"),
            () => Do(g => { g.Button_BuyCar(); g.AcceptPurchase(); }),
            () => Wait(0.8f),
            () => Shot("garage-3-car-bought"),
            () => Do(g => g.Button_Garage()),
            () => Do(g => { g.Button_PaintShop(); g.Button_BodyColor(); g.Button_BodyColorChange(3); }),
            () => Wait(0.8f),
            () => Do(g => { g.SelectPaint(); g.AcceptPurchasePaint(); g.Button_GlassColor(); g.Button_GlassColorChange(2); }),
            () => Do(g => g.uI.alphaGlassSlider!.Value = 0.75f),
            () => Wait(0.5f),
            () => Do(g => { g.SelectGlassColor(); g.AcceptPurchaseGlassColor(); g.Button_NeonLightColor(); g.Button_NeonColorChange(0); }),
            () => Wait(1.2f),
            () => Shot("garage-4-painted-glass-and-neon"),
            () => Do(g => { g.SelectGlow(); g.AcceptPurchaseGlow(); g.Button_PaintShop(); g.Button_Upgrades(); }),
            () => Do(g => { g.Button_TopSpeed(); g.Button_AcceptUpgrade(); g.Button_TopSpeed(); g.Button_AcceptUpgrade(); }),
            () => Do(g => { g.Button_Acceleration(); g.Button_AcceptUpgrade(); g.Button_TireTraction(); }),
            () => Wait(0.8f),
            () => Shot("garage-5-upgrades"),
            () => Do(g => { g.Button_AcceptUpgrade(); g.Button_Upgrades(); g.Button_SinglePlayerMenu(); g.Button_RaceSelection(); g.NextRace(); }),
            () => Wait(0.8f),
            () => Shot("garage-6-locked-race"),
            () => Do(g =>
            {
                g.PreviousRace();
                g.LapIncrease();
                g.LapIncrease();
                g.NumberOfRacersIncrease();
                g.NumberOfRacersIncrease();
            }),
            () => Wait(0.8f),
            () => Shot("garage-7-laps-racers-prize"),
            () => Do(g =>
            {
                // The race itself is kept short: one lap against a small field.
                var race = g.raceData!;
                race.raceLaps[0] = race.lapLimit[0];
                g.LapIncrease();
                race.numberOfRacers[0] = 3;
                g.CalculateRewardText();
                moneyBeforeRace = Wallet.Balance;
                _autopilotBefore = LaunchOptions.Current.Autopilot;
                LaunchOptions.Current.Autopilot = true;
                g.loadingDelay = 0.5f;
                g.SelectRace();
            }),
            () => Wait(0.15f),
            () => Shot("garage-8-loading"),
            InRace,
            () => Wait(raceRan ? 12f : 0f),
            () => raceRan ? Shot("garage-9-race") : true,
            BackInGarage,
            () => Wait(1.5f),
            () => Shot("garage-11-back-with-the-prize"),
            () => Do(g => g.Button_Settings()),
            () => Wait(0.8f),
            () => Shot("garage-12-settings"),
            () => Do(g => { g.Button_Settings(); g.Button_Play(); g.Button_MultiplayerMenu(); g.Button_MultiplayerGame(); }),
            () => Wait(0.8f),
            () => Shot("garage-13-online"),
        ];
    }

    protected override void Update()
    {
        if (Finished) return;
        float dt = Time.UnscaledDeltaTime;
        _since += dt;
        if (_wait > 0f)
        {
            _wait -= dt;
            return;
        }
        if (step >= _steps.Length)
        {
            Finished = true;
            LaunchOptions.Current.Autopilot = _autopilotBefore;
            Log.Info("tour: done");
            if (quitWhenDone) Application.Quit();
            return;
        }
        if (_steps[step]())
        {
            step++;
            _since = 0f;
        }
    }

    bool Wait(float seconds)
    {
        _wait = seconds;
        return true;
    }

    bool Shot(string name)
    {
        Shots.Add(name);
        Log.Info("tour: " + name);
        if (shotFolder.Length > 0) ScreenCapture.CaptureScreenshot(Path.Combine(shotFolder, name + ".png"));
        return true;
    }

    static bool Do(Action<CX_GarageManager> action)
    {
        var g = G;
        if (g == null) return false;
        action(g);
        return true;
    }

    /// <summary>Waits for the race scene (or, when the build has no such track, for the garage's notice).</summary>
    bool InRace()
    {
        var g = G;
        if (g != null && g.uI.noticeWindow is { ActiveSelf: true })
        {
            Log.Info("tour: the race track is not in this build; the race is left out");
            g.Button_CloseNotice();
            return true;
        }
        if (SceneManager.GetActiveScene().Name == CX_GarageManager.SceneName) return _since > 20f;
        raceRan = true;
        return true;
    }

    /// <summary>Waits for the player's car to finish, shows the results a moment, then presses their garage button.</summary>
    bool BackInGarage()
    {
        if (!raceRan) return true;
        if (SceneManager.GetActiveScene().Name == CX_GarageManager.SceneName && G != null)
        {
            moneyAfterRace = Wallet.Balance;
            return true;
        }
        var race = Circuit.Race.CX_SceneManager.Instance;
        if (race != null && race.PlayerFinished)
        {
            _finishedFor += Time.UnscaledDeltaTime;
            if (_finishedFor > 3f && !_shotResults)
            {
                _shotResults = true;
                Shot("garage-10-race-finished");
            }
            if (_finishedFor > 3.5f && !_left)
            {
                _left = true;
                race.LoadGarageButton();
            }
        }
        else if (_since > raceSeconds && !_left)
        {
            _left = true;
            Log.Info("tour: the race did not finish in time; back to the garage");
            SceneManager.LoadScene(CX_GarageManager.SceneName);
        }
        return false;
    }

    float _finishedFor;
    bool _left, _shotResults;
}
