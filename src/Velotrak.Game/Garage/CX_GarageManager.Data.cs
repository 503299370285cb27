using System.Globalization;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Garage;

/// <summary>Start-up: the shared records, the save-format marker, the saved progress and the first texts.</summary>
public sealed partial class CX_GarageManager
{
    public const string CurrentVersionKey = "CURRENTVERSION";
    public const string CurrentVersion = "1.04";
    public const string VehicleNumberKey = "Vehicle Number";
    public const string RaceNumberKey = "Race Number";
    public const string CarUnlockedKey = "Car Unlocked";
    public const string RaceLockKey = "RaceLock";
    public const string Unlocked = "UNLOCKED";
    public const string NumberOfRacesKey = "NumberOfRaces";
    public const string RaceNameKey = "RaceName";
    public const string BestTimeKey = "Best Time";
    public static readonly string[] RaceRewardKeys = ["Race Reward1", "Race Reward2", "Race Reward3"];

    public static string LapsKey(int race) => "Race " + race.ToString(CultureInfo.InvariantCulture) + " Laps";

    public RaceData? raceData;
    public PlayableVehicles? playableVehicles;
    public PrefsData? prefsData;
    public AudioData? audioData;

    /// <summary>Showroom model of each car (only the shown one is active) and its paint slots.</summary>
    public List<GameObject?> sceneCarModel = new();
    public List<CarLookSlots?> sceneCarLook = new();

    /// <summary>Preview picture of each race; only the shown one is active.</summary>
    public List<GameObject> raceImage = new();

    public int vehicleNumber;
    public int raceNumber;

    /// <summary>The balance as last shown; every purchase goes through the wallet.</summary>
    public int currency;

    /// <summary>Alpha of body, calipers and rims (they are opaque).</summary>
    public float carAlpha = 1f;

    public string raceNameToLoad = "";
    public int firstPrize, secondPrize, thirdPrize;

    /// <summary>Set when the records could not be read: the garage then only offers the way back.</summary>
    public bool dataMissing;

    int _prefsSeen = -1;

    bool Ready => !dataMissing && raceData != null && playableVehicles != null && prefsData != null;

    partial void StartGarage()
    {
        raceData ??= RaceData.Instance;
        playableVehicles ??= PlayableVehicles.Instance;
        prefsData ??= PrefsData.Instance;
        audioData ??= AudioData.Instance;
        string? problem = raceData == null || playableVehicles == null || prefsData == null
            ? "the circuit game's records could not be read" : CircuitRecords.Problem();
        if (problem != null)
        {
            dataMissing = true;
            Log.Error("Garage: " + problem + "; the garage offers only the way back");
            Notice("The circuit game's data could not be read (" + problem + "). Nothing saved was changed; the highway game still works.", true);
            return;
        }

        if (Prefs.GetString(CurrentVersionKey, "") != CurrentVersion)
        {
            StartDataAfresh();
            Prefs.SetString(CurrentVersionKey, CurrentVersion);
        }
        AudioMusic();
        GetPlayerData();
        var cars = playableVehicles!;
        for (int a = 0; a < cars.numberOfCars; a++)
        {
            ShowModel(a, false);
            // A saved purchase adds to the catalogue's flags; it never takes one away.
            if (a > 0 && Prefs.GetInt(CarUnlockedKey + a, 0) == 1) cars.carUnlocked[a] = true;
        }
        // A saved choice of a car never bought (a damaged or hand-edited save) is not raced: back to the free car.
        if (!cars.carUnlocked[vehicleNumber])
        {
            Log.Info($"Garage: saved car {vehicleNumber} is not owned; car 0 is chosen");
            vehicleNumber = 0;
            Prefs.SetInt(VehicleNumberKey, 0);
        }
        ShowModel(vehicleNumber, true);
        cars.currentVehicleNumber = vehicleNumber;
        ShowCarChoiceButtons();
        StartShop();
        if (uI.carNameText != null) uI.carNameText.Value = cars.vehicleNames[vehicleNumber];
        Show(uI.unlockRaceButton, raceData!.purchaseLevelUnlock == Switch.On);
        ShowRace();
        UpdateCar();
        ShowRaceReturn();
    }

    /// <summary>
    /// A save from another format: the garage's own progress starts again. Money, the settings and
    /// everything of the highway game stay.
    /// </summary>
    void StartDataAfresh()
    {
        Prefs.DeleteKey(VehicleNumberKey);
        Prefs.DeleteKey(RaceNumberKey);
        Prefs.DeleteKey(GameModeKey);
        Prefs.DeleteKey(HostDropKey);
        foreach (var key in RaceRewardKeys) Prefs.DeleteKey(key);
        for (int v = 0; v < playableVehicles!.numberOfCars; v++)
        {
            Prefs.DeleteKey(CarUnlockedKey + v);
            foreach (var u in Upgrades) Prefs.DeleteKey(u.key + v);
            foreach (var set in ColourKeyParts)
            foreach (var channel in ColourChannels)
                Prefs.DeleteKey(channel + set + v);
        }
        for (int n = 0; n < raceData!.numberOfRaces; n++)
        {
            Prefs.DeleteKey(RaceLockKey + raceData.raceNames[n]);
            Prefs.DeleteKey(LapsKey(n));
            Prefs.DeleteKey(BestTimeKey + n);
        }
    }

    static readonly string[] ColourKeyParts = ["", "Glass", "Brake", "Rim", "Glow"];
    static readonly string[] ColourChannels = ["Red", "Green", "Blue", "Alpha"];

    /// <summary>Reads every car's levels and colours, the selections, the balance and the race locks.</summary>
    public void GetPlayerData()
    {
        var cars = playableVehicles!;
        var race = raceData!;
        for (int i = 0; i < cars.numberOfCars; i++)
        {
            foreach (var u in Upgrades) u.Levels(cars)[i] = Math.Clamp(Prefs.GetInt(u.key + i, 0), 0, MaxLevel);
            LoadColours(i);
        }
        raceNumber = Prefs.GetInt(RaceNumberKey, 0);
        if ((uint)raceNumber >= (uint)race.numberOfRaces) raceNumber = 0;
        vehicleNumber = Prefs.GetInt(VehicleNumberKey, 0);
        if ((uint)vehicleNumber >= (uint)cars.numberOfCars)
        {
            vehicleNumber = 0;
            Prefs.SetInt(VehicleNumberKey, 0);
        }
        // The first visit to the garage brings the starting money; money from the highway game is never replaced.
        Wallet.GrantStartingBalance(cars.startingCurrency);
        currency = Wallet.Balance;

        Prefs.SetInt(NumberOfRacesKey, race.numberOfRaces);
        race.raceLocked[0] = false;
        for (int n = 1; n < race.numberOfRaces; n++)
        {
            Prefs.SetString(RaceNameKey + n, race.raceNames[n]);
            race.raceLocked[n] = Prefs.GetString(RaceLockKey + race.raceNames[n], "") != Unlocked;
        }
        // The lap count the race will read: the saved choice, held to the race's limit.
        for (int n = 0; n < race.numberOfRaces; n++)
            if (Prefs.HasKey(LapsKey(n))) race.raceLaps[n] = Math.Clamp(Prefs.GetInt(LapsKey(n), race.raceLaps[n]), 1, race.lapLimit[n]);
    }

    void ShowModel(int car, bool on)
    {
        if ((uint)car < (uint)sceneCarModel.Count) sceneCarModel[car]?.SetActive(on);
    }

    /// <summary>The money chip follows every change of the saved balance, also one made elsewhere in the game.</summary>
    void FollowBalance()
    {
        if (_prefsSeen == Prefs.Changes) return;
        _prefsSeen = Prefs.Changes;
        currency = Wallet.Balance;
        uI.currencyText?.SetNumber(currency, "N0");
    }

    /// <summary>A pop-up with a line of explanation; <paramref name="wayBack"/> turns its button into the way to the highway game.</summary>
    public void Notice(string line, bool wayBack = false)
    {
        if (uI.noticeText != null) uI.noticeText.Value = line;
        Show(uI.noticeWindow, true);
        _noticeLeaves = wayBack;
    }

    bool _noticeLeaves;

    /// <summary>The notice's button.</summary>
    public void Button_CloseNotice()
    {
        Show(uI.noticeWindow, false);
        AudioMenuBack();
        if (_noticeLeaves) Button_HighwayGame();
    }

    static string Money(int amount) => amount.ToString("N0", CultureInfo.CurrentCulture);
}
