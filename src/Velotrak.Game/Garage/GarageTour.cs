using Velotrak.Game.Data;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Garage;

/// <summary>
/// A scripted first visit to the garage, pressing its buttons as clicks would: the title window,
/// a car bought, painted with glass tint and neon, upgraded, the race list with a locked race,
/// laps and racers raised with the prize, the loading window, the race, and back in the garage
/// with the prize paid. <c>--set garage.tour=DIR</c> starts it and saves a picture per step in DIR
/// ("-" saves none); <c>garage.tourQuit=1</c> quits when done; <c>garage.tourRace=S</c> gives the
/// race S seconds to finish before the tour goes on without it.
/// </summary>
public sealed class GarageTour : ScriptedTour
{
    public const string Setting = "garage.tour";

    /// <summary>The tour pays itself this much first (logged), so it can buy what a player saves up for.</summary>
    public const int TourMoney = 60_000;

    public float raceSeconds = 240f;

    /// <summary>Balance just before the race started, and after the way back.</summary>
    public int moneyBeforeRace = -1, moneyAfterRace = -1;

    public bool raceRan;

    public static GarageTour? AddIfRequested(LaunchOptions options)
    {
        var tour = AddIfRequested<GarageTour>(options, Setting, "Garage Tour");
        if (tour != null) tour.raceSeconds = SecondsSetting(options, "garage.tourRace", tour.raceSeconds);
        return tour;
    }

    static CX_GarageManager? G => CX_GarageManager.Instance;

    protected override Func<bool>[] Steps() =>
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
                TakeAutopilot();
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
        if (SceneManager.GetActiveScene().Name == CX_GarageManager.SceneName) return StepSeconds > 20f;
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
        else if (StepSeconds > raceSeconds && !_left)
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
