/*
 * Lets the scripted tour play by itself from the menu through shopping and a drive back to the
 * menu, then checks what it left in the store. The launch options switch the tour on and must be
 * in place before the menu scene loads. The test only steps frames and notes the balance when the
 * run begins, so that spending in the shop and earnings from the run can be checked separately.
 */
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Data;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Menu;

/// <summary>The scripted first visit, headless: shop, drive, results and back, on an empty store.</summary>
public sealed class MenuTourTests : MenuTest
{
    /// <summary>
    /// Captured before the test body replaces the static options, so Dispose can put the same
    /// object back.
    /// </summary>
    readonly LaunchOptions _options = LaunchOptions.Current;

    public override void Dispose()
    {
        LaunchOptions.Current = _options;
        base.Dispose();
    }

    [Fact]
    public void TheTourBuysAndModifiesACarDrivesAndComesBackWithTheMoneyAndBestScore()
    {
        var options = new LaunchOptions();
        options.Settings[MenuTour.Setting] = "-";
        options.Settings["menu.tourDrive"] = "3";
        LaunchOptions.Current = options;

        World.Scenes.LoadNow(new SceneInfo(0, SceneCatalog.MainMenu));
        var tour = World.FindObjectOfType<MenuTour>()!;
        Assert.NotNull(tour);
        int moneyBeforeRun = -1;
        // The cap is 7200 frames, or 120 simulated seconds at 60 frames a second; a stuck tour
        // then fails with its step number instead of hanging.
        for (int i = 0; i < 60 * 120 && !tour.Finished; i++)
        {
            World.Frame(1f / 60f);
            // Taken once, on the first frame seen in scene 1, when shopping is over and the run
            // has not yet paid. The value -1 means not taken yet.
            if (moneyBeforeRun < 0 && World.Scenes.ActiveScene.BuildIndex == 1) moneyBeforeRun = Money;
        }
        Assert.True(tour.Finished, $"the tour stopped at step {tour.step}");
        Assert.Equal(16, tour.Shots.Count);
        Assert.Empty(Errors);

        // The second car was bought with the test money, painted blue, fitted with wheel 3 and upgraded twice.
        string sedan = TW_PlayerCars.Instance!.cars[1].playerCar;
        Assert.Equal(1, Prefs.GetInt(sedan + "Owned"));
        Assert.True(Prefs.HasKey(sedan + "OwnedColorBlue"));
        Assert.Equal(TW_ModificationColor.PaintOf(TW_ModificationColor.pickedColor.Blue), PrefsX.GetColor(sedan + "BodyColor"));
        Assert.Equal(3, Prefs.GetInt(sedan + "SelectedWheel"));
        Assert.Equal(2, Prefs.GetInt(sedan + "SpeedLevel"));
        Assert.Equal(1, Prefs.GetInt("SelectedPlayerCarIndex"));

        var wheels = TW_Wheels.Instance!.wheels;
        var menu = World.FindObjectOfType<TW_MainMenuHandler>()!;
        // Adds up the car, 1500 for the paint, the wheel set and two speed upgrades at 3000 each.
        // The tour starts from a million, so the balance before the run must be a million less
        // this sum.
        int spent = TW_PlayerCars.Instance.cars[1].price + 1500 + wheels[3].price + 2 * 3000;
        Assert.Equal(1_000_000 - spent, moneyBeforeRun);
        // The run paid its money on the way back, and the menu shows balance and best score.
        int best = Prefs.GetInt("bestScoreOneWay");
        Assert.True(best > 0);
        Assert.True(Money > moneyBeforeRun);
        Assert.Equal(0, World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(Money.ToString(), menu.currency!.Value);
        Assert.Equal(best.ToString(), TextOf(menu.bestScoreOneWay!).Value);
        Assert.True(menu.optionsMenu!.ActiveSelf);
    }
}
