using Velotrak.Game.Content.Garage;
using Velotrak.Game.Garage;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Garage;

/// <summary>The scripted first visit, headless: buy, paint, upgrade, the race list, a race on the autopilot and back with the prize.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class GarageTourTests : GarageTest
{
    [Fact]
    public void The_tour_buys_paints_upgrades_races_and_comes_back_with_the_prize()
    {
        var options = LaunchOptions.Current;
        try
        {
            var tourOptions = new LaunchOptions();
            tourOptions.Settings[GarageTour.Setting] = "-";
            LaunchOptions.Current = tourOptions;
            World.Scenes.LoadNow(new SceneInfo(-1, GarageScene.Name));
            var tour = World.FindObjectOfType<GarageTour>()!;
            Assert.NotNull(tour);
            for (int i = 0; i < 60 * 600 && !tour.Finished; i++) World.Frame(1f / 60f);
            Assert.True(tour.Finished, $"the tour stopped at step {tour.step}");
            Assert.Empty(Errors);
            Assert.True(tour.raceRan);
            Assert.Equal(["garage-1-first-start", "garage-2-car-for-sale", "garage-3-car-bought", "garage-4-painted-glass-and-neon",
                "garage-5-upgrades", "garage-6-locked-race", "garage-7-laps-racers-prize", "garage-8-loading", "garage-9-race",
                "garage-10-race-finished", "garage-11-back-with-the-prize", "garage-12-settings", "garage-13-online"], tour.Shots);

            // Bought, painted, tinted, lit and upgraded: the second car.
            Assert.Equal(1, Prefs.GetInt("Car Unlocked1"));
            Assert.Equal(1, Prefs.GetInt("Vehicle Number"));
            var body = Cars.carBodyColorPreset[3];
            Assert.Equal(body.B, Prefs.GetFloat("Blue1", -1f), 4);
            Assert.Equal(0.75f, Prefs.GetFloat("AlphaGlass1", -1f), 4);
            Assert.Equal(Cars.carNeonColorPreset[0].G, Prefs.GetFloat("GreenGlow1", -1f), 4);
            Assert.Equal(2, Prefs.GetInt("CarTopSpeedLevel1"));
            Assert.Equal(1, Prefs.GetInt("CarTorqueLevel1"));
            Assert.Equal(1, Prefs.GetInt("CarTireTractionLevel1"));
            int spent = Cars.price[1] + Cars.paintPrice + Cars.glassColorPrice + Cars.glowPrice
                        + 2 * Cars.upgradeSpeedPrice + Cars.upgradeAccelerationPrice + Cars.upgradeTiresPrice;
            Assert.Equal(Cars.startingCurrency + GarageTour.TourMoney - spent, tour.moneyBeforeRace);
            // The race paid its prize into the one balance, and the garage shows it.
            Assert.True(tour.moneyAfterRace > tour.moneyBeforeRace, "the race paid nothing");
            Assert.Equal(tour.moneyAfterRace, Balance);
            Assert.Equal("Garage", World.Scenes.ActiveScene.Name);
            Assert.True(Showing(CX_GarageManager.Instance!.uI.multiplayerWindow));
        }
        finally
        {
            LaunchOptions.Current = options;
        }
    }
}
