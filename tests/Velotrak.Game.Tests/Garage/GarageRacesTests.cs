/*
 * Steps through the garage's race list by its button methods and compares the race texts, the
 * Races record and the saved keys. OpenRaces is the usual way in; whatever the garage should read
 * on opening is seeded before it, and changes to laps or racers made directly in the record come
 * after it. Laps and racers feed the prize sums, and SelectRace turns the current choice into the
 * keys and the scene name used for the race. The second class follows that departure until the new
 * scene is active, for a race and for the open world.
 */
using Velotrak.Game.Garage;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Garage;

/// <summary>The race list: locks, unlocking, laps and racers within their limits, the prizes they pay, and starting a race.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class GarageRacesTests : GarageTest
{
    /// <summary>
    /// Takes the player's route: hub, single player menu, race list. It opens on race 0, so a test
    /// that needs race 1 calls NextRace once.
    /// </summary>
    CX_GarageManager OpenRaces()
    {
        OpenHub();
        G.Button_SinglePlayerMenu();
        G.Button_RaceSelection();
        Assert.True(Showing(UI.racesWindow));
        return G;
    }

    /// <summary>
    /// Builds the expected reward text, with a line break before each amount. Prizes(1500, 0, 0)
    /// gives "$1,500", "$0" and "$0" on three lines where the culture groups with commas; N0
    /// follows the current culture.
    /// </summary>
    static string Prizes(int a, int b, int c) => "\n$" + a.ToString("N0") + "\n$" + b.ToString("N0") + "\n$" + c.ToString("N0");

    [Fact]
    public void Race_0_is_always_open_and_a_race_without_its_saved_unlock_is_locked()
    {
        // Both flags are set the wrong way round on purpose: opening the garage must overwrite
        // them, race 0 as open and race 2 from its missing unlock key.
        Races.raceLocked[0] = true;
        Races.raceLocked[2] = false; // the record's own flag does not open a race
        OpenRaces();
        Assert.False(Races.raceLocked[0]);
        Assert.True(Showing(UI.raceDetails));
        Assert.True(UI.selectRaceButton!.Interactable);
        for (int step = 1; step < Races.numberOfRaces; step++)
        {
            G.NextRace();
            Assert.True(Races.raceLocked[step]);
            Assert.True(Showing(UI.raceLockedIcon));
            Assert.False(Showing(UI.raceDetails));
            Assert.False(UI.selectRaceButton.Interactable);
            Assert.Equal(Races.lockButtonText, UI.selectRaceText!.Value);
            Assert.Equal("Unlock\n$" + Races.unlockAmount[step].ToString("N0"), UI.unlockLevelButtonText!.Value);
        }
        // One step past the last race wraps to 0, and the step back from there wraps to the last.
        G.NextRace();
        Assert.Equal(0, G.raceNumber);
        G.PreviousRace(); // backwards onto a locked race hides the details too
        Assert.Equal(Races.numberOfRaces - 1, G.raceNumber);
        Assert.False(Showing(UI.raceDetails));
    }

    [Theory]
    [InlineData(3, 8)]
    [InlineData(1, 1)]  // one racer: no second or third prize
    [InlineData(2, 2)]  // two racers: no third prize
    [InlineData(10, 12)]
    public void The_prize_text_follows_the_laps_and_racers(int laps, int racers)
    {
        OpenRaces();
        Races.raceLaps[0] = laps;
        Races.numberOfRacers[0] = racers;
        // The record was changed directly and not through the lap and racer buttons, so the
        // recalculation has to be asked for.
        G.CalculateRewardText();
        // Adds the base prize once more for each lap and each racer beyond the first, which makes
        // base * (laps + racers - 1): 3 laps with 8 racers pay 10 times the base, 1 with 1 pays it
        // once, 10 with 12 pay 21 times.
        int P(int p) => p + 1 * (laps - 1) * p + 1 * (racers - 1) * p;
        int first = P(Races.firstPrize[0]);
        // A place nobody can finish in pays 0 but keeps its line in the text.
        int second = racers < 2 ? 0 : P(Races.secondPrize[0]);
        int third = racers < 3 ? 0 : P(Races.thirdPrize[0]);
        Assert.Equal(Prizes(first, second, third), UI.rewardText!.Value);
        Assert.Equal((first, second, third), (G.firstPrize, G.secondPrize, G.thirdPrize));
    }

    [Fact]
    public void Laps_and_racers_wrap_at_their_limits_and_the_laps_are_saved_for_the_race()
    {
        OpenRaces();
        int limit = Races.lapLimit[0];
        // Starting one below the limit, the presses go limit - 1, limit, 1 and back to limit. The
        // lowest value is 1, so a race cannot be set to 0 laps.
        Races.raceLaps[0] = limit - 1;
        G.LapIncrease();
        Assert.Equal(limit, Races.raceLaps[0]);
        Assert.Equal("Laps\n" + limit, UI.lapText!.Value);
        G.LapIncrease();
        Assert.Equal(1, Races.raceLaps[0]);
        Assert.Equal(1, Prefs.GetInt("Race 0 Laps"));
        G.LapDecrease();
        Assert.Equal(limit, Races.raceLaps[0]);
        Assert.Equal(limit, Prefs.GetInt("Race 0 Laps"));

        int most = Races.racerLimit[0];
        Races.numberOfRacers[0] = most;
        G.NumberOfRacersIncrease();
        Assert.Equal(1, Races.numberOfRacers[0]);
        Assert.Equal("Racers\n1", UI.numberOfRacersText!.Value);
        // One racer leaves the second and third prizes at $0, which shows that the button
        // refreshes the prizes along with the count.
        Assert.Contains("\n$0\n$0", UI.rewardText!.Value);
        G.NumberOfRacersDecrease();
        Assert.Equal(most, Races.numberOfRacers[0]);
    }

    [Fact]
    public void Each_race_picture_shows_the_best_time_or_that_the_race_was_never_finished()
    {
        Prefs.SetString("CURRENTVERSION", "1.04");
        // 83.456 seconds is 1 minute and 23.456 seconds, shown as 01:23.456.
        Prefs.SetFloat("Best Time0", 83.456f);
        OpenRaces();
        Assert.Equal("Best time 01:23.456", UI.raceBestTimes[0].Value);
        G.NextRace();
        Assert.Equal("No finish yet", UI.raceBestTimes[1].Value);
    }

    [Fact]
    public void Saved_laps_are_what_the_garage_shows_in_a_new_process()
    {
        Prefs.SetString("CURRENTVERSION", "1.04"); // saved by an earlier visit
        Prefs.SetInt("Race 0 Laps", 6);
        Prefs.SetInt("Race 1 Laps", 99); // damaged: held to the limit
        OpenRaces();
        // The fixture's constructor has already dropped the loaded records, so the garage has to
        // put the saved laps into a freshly read one, as in a new process.
        Assert.Equal(6, Races.raceLaps[0]);
        // A stored value above the limit is cut to the limit; it does not wrap to 1 as a press on
        // the button would.
        Assert.Equal(Races.lapLimit[1], Races.raceLaps[1]);
        Assert.Equal("Laps\n6", UI.lapText!.Value);
    }

    [Fact]
    public void Unlocking_a_race_charges_once_opens_it_and_shows_its_own_prizes()
    {
        int price = Races.unlockAmount[1];
        Prefs.SetInt("Currency", price);
        OpenRaces();
        G.NextRace();
        G.UnlockRaceButton();
        Assert.True(Showing(UI.unlockRaceConfirmWindow));
        Assert.Equal("Unlock " + Races.raceNames[1] + "\nfor\n$" + price.ToString("N0"), UI.unlockLevelText!.Value);
        G.AcceptPurchaseUnlockRace();
        G.AcceptPurchaseUnlockRace();
        Assert.Equal(0, Balance);
        // The unlock key is built from the race's name and the laps key from its index, so
        // renaming a race in the record would lose its unlock but keep its laps.
        Assert.Equal("UNLOCKED", Prefs.GetString("RaceLock" + Races.raceNames[1]));
        Assert.False(Races.raceLocked[1]);
        Assert.True(Showing(UI.raceDetails));
        Assert.False(Showing(UI.raceLockedIcon));
        Assert.Equal("Select Race", UI.selectRaceText!.Value);
        // Same sum as for race 0, taken from race 1's own laps, racers and base prizes, so amounts
        // left over from the race shown before would fail.
        int laps = Races.raceLaps[1], racers = Races.numberOfRacers[1];
        int P(int p) => p + (laps - 1) * p + (racers - 1) * p;
        Assert.Equal(Prizes(P(Races.firstPrize[1]), P(Races.secondPrize[1]), P(Races.thirdPrize[1])), UI.rewardText!.Value);
    }

    [Fact]
    public void Without_the_unlock_price_no_confirmation_opens()
    {
        Prefs.SetInt("Currency", Races.unlockAmount[1] - 1);
        OpenRaces();
        G.NextRace();
        G.UnlockRaceButton();
        Assert.False(Showing(UI.unlockRaceConfirmWindow));
        Assert.True(Showing(UI.noticeWindow));
        Assert.Equal(Races.unlockAmount[1] - 1, Balance);
    }

    [Fact]
    public void A_locked_race_does_not_start()
    {
        OpenRaces();
        G.NextRace();
        // SelectRace is called directly, past the button that is not interactable on a locked
        // race, so the method itself must refuse, and do so before it writes a key.
        G.SelectRace();
        Assert.False(Showing(UI.loadingWindow));
        Assert.False(Prefs.HasKey("Game Mode"));
        Assert.False(Prefs.HasKey("Race Number"));
    }

    [Fact]
    public void A_race_whose_track_is_not_in_the_build_says_so_and_stays_in_the_garage()
    {
        OpenRaces();
        // The scene name is the index followed by the race name, so the garage looks for "0Nowhere
        // Lane", which no scene has. Dispose forgets the records, and the changed name goes with
        // them.
        Races.raceNames[0] = "Nowhere Lane";
        G.SelectRace();
        Frames(60);
        Assert.False(Showing(UI.loadingWindow));
        Assert.True(Showing(UI.noticeWindow));
        Assert.Equal("Garage", World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_online_window_says_online_play_is_not_offered_and_notes_the_mode()
    {
        OpenHub();
        G.Button_MultiplayerMenu();
        Assert.True(Showing(UI.multiplayerModeWindow));
        G.Button_MultiplayerGame();
        Assert.True(Showing(UI.multiplayerWindow));
        Assert.Equal("MULTIPLAYER", Prefs.GetString("Game Mode"));
        // Index 1 is the second Text in the window's component order, so adding a text ahead of it
        // would break this check.
        Assert.Contains("not available", UI.multiplayerWindow!.GetComponentsInChildren<Velotrak.Platform.UI.Text>()[1].Value);
        G.Button_BackLobby();
        Assert.True(Showing(UI.multiplayerModeWindow));
        G.ReloadGarageScene();
        Frames(2);
        Assert.Equal("SCENERELOADED", Prefs.GetString("HOSTDROP"));
        Assert.Equal("Garage", World.Scenes.ActiveScene.Name);
    }
}

/// <summary>Leaving the garage for a race or the open world: the keys the next scene reads, the loading window, then the scene.</summary>
public sealed class GarageLeavingTests : GarageTest
{
    [Fact]
    public void A_race_writes_its_keys_shows_the_loading_window_and_opens_the_scene_named_index_and_name()
    {
        // Car 1 is bought so that the saved vehicle differs from 0, the value a missing key would
        // also give.
        Prefs.SetInt("Currency", Cars.price[1]);
        OpenHub();
        G.Button_Garage();
        G.NextCar();
        G.Button_BuyCar();
        G.AcceptPurchase();
        G.Button_Garage();
        G.Button_SinglePlayerMenu();
        G.Button_RaceSelection();
        // Changes the number of racers first, so the reward keys must carry the prizes for the
        // current choice.
        G.NumberOfRacersDecrease();
        G.SelectRace();
        Assert.True(Showing(UI.loadingWindow));
        Assert.Equal("SINGLE PLAYER", Prefs.GetString("Game Mode"));
        // The default of -1 tells a written race 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("Race Number", -1));
        Assert.Equal(1, Prefs.GetInt("Vehicle Number"));
        Assert.Equal(G.firstPrize, Prefs.GetInt("Race Reward1"));
        Assert.Equal(G.secondPrize, Prefs.GetInt("Race Reward2"));
        Assert.Equal(G.thirdPrize, Prefs.GetInt("Race Reward3"));
        Assert.Equal("0" + Races.raceNames[0], G.raceNameToLoad);
        // The loading window shows at once and the scene changes later, so game time has to pass
        // before the active scene is checked.
        Seconds(1f);
        Assert.Equal("0" + Races.raceNames[0], World.Scenes.ActiveScene.Name);
        // The chosen car also reaches the race through the shared Races record, besides the
        // "Vehicle Number" key.
        Assert.Equal(1, Races.vehicleNumber);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_open_world_opens_with_the_chosen_car_in_single_player()
    {
        OpenHub();
        G.Button_SinglePlayerMenu();
        G.LoadOpenWorldButton();
        Assert.True(Showing(UI.loadingWindow));
        Assert.Equal("SINGLE PLAYER", Prefs.GetString("Game Mode"));
        // A player who never opened the car choice still has car 0 written; -1 would mean the key
        // is missing.
        Assert.Equal(0, Prefs.GetInt("Vehicle Number", -1));
        Seconds(1f);
        Assert.Equal("OpenWorld", World.Scenes.ActiveScene.Name);
        Assert.Empty(Errors);
    }
}
