using System.Globalization;
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Garage;

/// <summary>The race list: locks and unlocking, laps and racers with the prizes they pay, and leaving for a race or the open world.</summary>
public sealed partial class CX_GarageManager
{
    public void Button_RaceSelection()
    {
        if (Shown(uI.racesWindow))
        {
            Show(uI.racesWindow, false);
            Show(uI.singlePlayerModeWindow, true);
            AudioMenuBack();
        }
        else
        {
            Show(uI.singlePlayerModeWindow, false);
            Show(uI.racesWindow, true);
            ShowRace();
            AudioMenuSelect();
        }
    }

    public void NextRace() => BrowseRace(+1);

    public void PreviousRace() => BrowseRace(-1);

    void BrowseRace(int step)
    {
        if (!Ready) return;
        AudioMenuSelect();
        int n = raceData!.numberOfRaces;
        raceNumber = (raceNumber + step + n) % n;
        ShowRace();
    }

    /// <summary>The shown race: picture, name, laps, racers, and either its prizes or its lock and price.</summary>
    void ShowRace()
    {
        if (!Ready) return;
        var race = raceData!;
        int r = raceNumber;
        for (int i = 0; i < raceImage.Count; i++) raceImage[i].SetActive(i == r);
        ShowBestTime(r);
        if (uI.raceNameText != null) uI.raceNameText.Value = race.raceNames[r];
        ShowLapsAndRacers();
        bool locked = race.raceLocked[r];
        // Both directions show a locked race the same way: its details hidden behind the lock.
        Show(uI.raceDetails, !locked);
        Show(uI.raceLockedIcon, locked);
        if (uI.selectRaceButton != null) uI.selectRaceButton.Interactable = !locked;
        if (locked)
        {
            string price = "$" + Money(race.unlockAmount[r]);
            if (uI.unlockLevelButtonText != null) uI.unlockLevelButtonText.Value = "Unlock\n" + price;
            if (uI.selectRaceText != null) uI.selectRaceText.Value = race.lockButtonText;
            if (uI.unlockLevelText != null) uI.unlockLevelText.Value = "Unlock " + race.raceNames[r] + "\nfor\n" + price;
            Show(uI.unlockRaceButton, race.purchaseLevelUnlock == Circuit.Data.Switch.On);
        }
        else
        {
            Show(uI.raceDetailsWindow, true);
            if (uI.selectRaceText != null) uI.selectRaceText.Value = "Select Race";
            Show(uI.unlockRaceButton, false);
        }
        CalculateRewardText();
    }

    /// <summary>A race never finished reads 9999.99 s: its picture says so instead of showing a time.</summary>
    public const float NoBestTime = 9999.99f;

    readonly Circuit.Race.RaceText _clock = new();

    void ShowBestTime(int r)
    {
        if ((uint)r >= (uint)uI.raceBestTimes.Count) return;
        float best = Prefs.GetFloat(BestTimeKey + r.ToString(CultureInfo.InvariantCulture), NoBestTime);
        var text = uI.raceBestTimes[r];
        if (!(best > 0f) || best >= NoBestTime) text.Value = "No finish yet";
        else _clock.Clear().Add("Best time ").Clock(best).WriteTo(text);
    }

    void ShowLapsAndRacers()
    {
        var race = raceData!;
        uI.lapText?.SetNumber(race.raceLaps[raceNumber], "F0", "Laps\n", null);
        uI.numberOfRacersText?.SetNumber(race.numberOfRacers[raceNumber], "F0", "Racers\n", null);
    }

    /// <summary>The shown race's three prizes for its laps and racers.</summary>
    public void CalculateRewardText()
    {
        if (!Ready) return;
        var race = raceData!;
        int r = raceNumber, laps = race.raceLaps[r], racers = race.numberOfRacers[r];
        firstPrize = race.Prize(r, 1, laps, racers);
        secondPrize = race.Prize(r, 2, laps, racers);
        thirdPrize = race.Prize(r, 3, laps, racers);
        if (uI.rewardText != null) uI.rewardText.Value = "\n$" + Money(firstPrize) + "\n$" + Money(secondPrize) + "\n$" + Money(thirdPrize);
    }

    public void UnlockRaceButton()
    {
        if (!Ready || !raceData!.raceLocked[raceNumber]) return;
        int price = raceData.unlockAmount[raceNumber];
        AudioMenuSelect();
        if (currency >= price) Show(uI.unlockRaceConfirmWindow, true);
        else NotEnoughMoney(price);
    }

    public void AcceptPurchaseUnlockRace()
    {
        if (!Ready || !Shown(uI.unlockRaceConfirmWindow)) return;
        Show(uI.unlockRaceConfirmWindow, false);
        AudioMenuSelect();
        var race = raceData!;
        if (!race.raceLocked[raceNumber]) return;
        int price = race.unlockAmount[raceNumber];
        if (!Wallet.TrySpend(price))
        {
            NotEnoughMoney(price);
            return;
        }
        Prefs.SetString(RaceLockKey + race.raceNames[raceNumber], Unlocked);
        race.raceLocked[raceNumber] = false;
        FollowBalance();
        // The prizes shown are this race's, not the ones of the race shown before it was locked.
        ShowRace();
    }

    public void LapIncrease()
    {
        if (!Ready) return;
        var race = raceData!;
        int r = raceNumber;
        race.raceLaps[r] = race.raceLaps[r] >= race.lapLimit[r] ? 1 : race.raceLaps[r] + 1;
        LapsChanged();
    }

    public void LapDecrease()
    {
        if (!Ready) return;
        var race = raceData!;
        int r = raceNumber;
        race.raceLaps[r] = race.raceLaps[r] < 2 ? race.lapLimit[r] : race.raceLaps[r] - 1;
        LapsChanged();
    }

    void LapsChanged()
    {
        AudioMenuSelect();
        ShowLapsAndRacers();
        CalculateRewardText();
        Prefs.SetInt(LapsKey(raceNumber), raceData!.raceLaps[raceNumber]);
    }

    public void NumberOfRacersIncrease()
    {
        if (!Ready) return;
        var race = raceData!;
        int r = raceNumber;
        race.numberOfRacers[r] = race.numberOfRacers[r] >= race.racerLimit[r] ? 1 : race.numberOfRacers[r] + 1;
        RacersChanged();
    }

    public void NumberOfRacersDecrease()
    {
        if (!Ready) return;
        var race = raceData!;
        int r = raceNumber;
        race.numberOfRacers[r] = race.numberOfRacers[r] < 2 ? race.racerLimit[r] : race.numberOfRacers[r] - 1;
        RacersChanged();
    }

    void RacersChanged()
    {
        AudioMenuSelect();
        ShowLapsAndRacers();
        CalculateRewardText();
    }

    /// <summary>Seconds the loading window shows before the next scene is built.</summary>
    public float loadingDelay = 0.35f;

    string _sceneToLoad = "";

    /// <summary>Balance and race name when the garage was left for a race (process-wide: the race scene comes between).</summary>
    static int _balanceAtRaceStart = -1;
    static string _raceLeftFor = "";

    /// <summary>Back from a race: a chip says what it paid (the prize went into the one balance in the race).</summary>
    void ShowRaceReturn()
    {
        int before = _balanceAtRaceStart;
        _balanceAtRaceStart = -1;
        if (uI.raceReturnChip == null) return;
        int won = before >= 0 ? Wallet.Balance - before : 0;
        uI.raceReturnChip.SetActive(won > 0);
        if (won > 0 && uI.raceReturnText != null) uI.raceReturnText.Value = _raceLeftFor + " paid $" + Money(won);
    }

    /// <summary>Starts the shown race: the race scene reads the keys written here.</summary>
    public void SelectRace()
    {
        AudioMenuSelect();
        if (!Ready || raceData!.raceLocked[raceNumber] || Shown(uI.loadingWindow)) return;
        var race = raceData;
        LeaveCarChoice();
        Prefs.SetString(GameModeKey, SinglePlayer);
        CalculateRewardText();
        Prefs.SetInt(RaceNumberKey, raceNumber);
        Prefs.SetInt(VehicleNumberKey, vehicleNumber);
        Prefs.SetInt(LapsKey(raceNumber), race.raceLaps[raceNumber]);
        Prefs.SetInt(RaceRewardKeys[0], firstPrize);
        Prefs.SetInt(RaceRewardKeys[1], secondPrize);
        Prefs.SetInt(RaceRewardKeys[2], thirdPrize);
        race.raceNumber = raceNumber;
        race.vehicleNumber = vehicleNumber;
        race.raceRewards[0] = firstPrize;
        race.raceRewards[1] = secondPrize;
        race.raceRewards[2] = thirdPrize;
        raceNameToLoad = raceNumber.ToString(CultureInfo.InvariantCulture) + race.raceNames[raceNumber];
        _balanceAtRaceStart = Wallet.Balance;
        _raceLeftFor = race.raceNames[raceNumber];
        Leave(raceNameToLoad, race.raceNames[raceNumber], "This race's track is not part of this build of the game.");
    }

    public void LoadOpenWorldButton()
    {
        if (!Ready || Shown(uI.loadingWindow)) return;
        LeaveCarChoice();
        Prefs.SetString(GameModeKey, SinglePlayer);
        Prefs.SetInt(VehicleNumberKey, vehicleNumber);
        Leave(openWorldName, "Open world", "The open world is not part of this build of the game yet.");
    }

    /// <summary>Shows the loading window and builds the scene a moment later; a scene the build lacks gets a notice instead.</summary>
    void Leave(string scene, string caption, string missing)
    {
        if (!SceneRegistry.TryResolve(scene, out _))
        {
            Log.Info($"Garage: scene '{scene}' is not in this build");
            _balanceAtRaceStart = -1;
            Notice(missing);
            return;
        }
        if (uI.loadingCaption != null) uI.loadingCaption.Value = caption;
        Show(uI.loadingWindow, true);
        _sceneToLoad = scene;
        Invoke(nameof(LoadChosenScene), loadingDelay);
    }

    public void LoadChosenScene()
    {
        if (_sceneToLoad.Length > 0) SceneManager.LoadScene(_sceneToLoad);
    }
}
