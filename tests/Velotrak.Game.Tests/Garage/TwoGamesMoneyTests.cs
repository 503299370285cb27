/*
 * Follows one balance across the highway menu, the garage and a circuit race. The first test earns
 * the exact price of a car in the menu, spends it in the garage and returns to find zero. The
 * second wins a race on the autopilot and checks the same sum in the store, the garage and the
 * menu. Each scene change replaces the managers, so G and menu are looked up again after it.
 */
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Garage;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Garage;

/// <summary>One balance for both games: what the highway game earns buys garage cars, and the garage's spending shows in the highway menu.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class TwoGamesMoneyTests : GarageTest
{
    [Fact]
    public void Highway_money_buys_a_garage_car_and_the_highway_menu_shows_what_is_left()
    {
        int price = Cars.price[1];
        // Short of the price by exactly one reward, so the purchase works only if the reward
        // counts, and it leaves exactly 0.
        Money = price - TW_MainMenuHandler.FreeCoinReward;
        var menu = LoadMenu();
        menu.RewardGetFreeCoin(); // a rewarded video in the highway menu
        Assert.Equal(price, Money);
        menu.circuitRacing!.GetComponent<Button>()!.OnClick.Invoke();
        // The click asks for the garage scene; these frames let it load before its manager is
        // looked up.
        Frames(2);
        G = CX_GarageManager.Instance!;
        Assert.Equal(price.ToString("N0"), UI.currencyText!.Value); // not replaced by the garage's starting money
        G.Button_Play();
        G.Button_Garage();
        G.NextCar();
        G.Button_BuyCar();
        G.AcceptPurchase();
        Assert.Equal(1, Prefs.GetInt("Car Unlocked1"));
        G.Button_HighwayGame();
        Frames(30);
        menu = World.FindObjectOfType<TW_MainMenuHandler>()!;
        Assert.Equal(0, Money);
        Assert.Equal("0", menu.currency!.Value);
    }

    [Fact]
    public void A_prize_won_in_a_race_shows_in_the_garage_and_in_the_highway_menu()
    {
        var options = LaunchOptions.Current;
        try
        {
            // Launch options are process-wide, so the finally block puts the old ones back even
            // when an assertion fails.
            LaunchOptions.Current = new LaunchOptions { Autopilot = true };
            Money = 1_000;
            OpenHub();
            G.Button_SinglePlayerMenu();
            G.Button_RaceSelection();
            // Raising the laps from the limit wraps round to one, which keeps the race short.
            Races.raceLaps[0] = Races.lapLimit[0];
            G.LapIncrease(); // one lap
            Races.numberOfRacers[0] = 2;
            G.NumberOfRacersDecrease(); // alone on the track: first place
            int prize = G.firstPrize;
            Assert.Equal(Races.firstPrize[0], prize);
            G.SelectRace();
            // Waits up to 300 seconds of game time for the loading screen to give way to the race,
            // and stops as soon as the garage is no longer active.
            for (int i = 0; i < 60 * 300 && World.Scenes.ActiveScene.Name == "Garage"; i++) Frames(1);
            Assert.Equal("0" + Races.raceNames[0], World.Scenes.ActiveScene.Name);
            Velotrak.Game.Circuit.Race.CX_SceneManager? race = null;
            for (int i = 0; i < 60 * 600; i++)
            {
                Frames(1);
                // Looked up again each frame, since the manager may not exist yet; the pattern
                // below is simply false on null.
                race = Velotrak.Game.Circuit.Race.CX_SceneManager.Instance;
                if (race is { PlayerFinished: true }) break;
            }
            Assert.True(race is { PlayerFinished: true }, "the autopilot did not finish the lap in ten minutes of game time");
            Assert.Equal(1_000 + prize, Money);
            race!.LoadGarageButton();
            Frames(3);
            G = CX_GarageManager.Instance!;
            Assert.Equal((1_000 + prize).ToString("N0"), UI.currencyText!.Value);
            Assert.True(Showing(UI.raceReturnChip));
            Assert.Contains("paid $" + prize.ToString("N0"), UI.raceReturnText!.Value);
            G.Button_HighwayGame();
            Frames(30);
            var menu = World.FindObjectOfType<TW_MainMenuHandler>()!;
            // The highway menu writes the sum without thousands separators, unlike the garage's N0
            // format above.
            Assert.Equal((1_000 + prize).ToString(), menu.currency!.Value);
        }
        finally
        {
            LaunchOptions.Current = options;
        }
    }
}
