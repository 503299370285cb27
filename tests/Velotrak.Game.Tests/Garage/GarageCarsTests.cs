/*
 * Drives the car side of the garage through its public button methods, then checks the Prefs keys,
 * the shared Cars and Races records and the windows and texts on show. A test seeds Prefs first,
 * because opening the garage is when the marker, the money and the saved car are read; OpenGarage
 * then stops at the title window, and OpenHub goes on to the hub. Browsing moves G.vehicleNumber,
 * while the "Vehicle Number" key keeps the car to be raced, so the two differ while a locked car
 * is looked at. The second class points the record root at a damaged copy and has to put it back
 * for later tests.
 */
using Velotrak.Game.Data;
using Velotrak.Game.Garage;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Garage;

/// <summary>First start, the saved-data marker, browsing, buying and choosing cars.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class GarageCarsTests : GarageTest
{
    [Fact]
    public void First_start_writes_the_marker_brings_the_starting_money_and_selects_car_0_and_race_0()
    {
        OpenGarage();
        Assert.Equal("1.04", Prefs.GetString("CURRENTVERSION"));
        Assert.Equal(Cars.startingCurrency, Balance);
        Assert.Equal(Cars.startingCurrency.ToString("N0"), UI.currencyText!.Value);
        Assert.Equal(0, G.vehicleNumber);
        Assert.Equal(0, G.raceNumber);
        // The race count and names are copied from the record into Prefs. The loop starts at 1, so
        // the name of race 0 is not checked.
        Assert.Equal(Races.numberOfRaces, Prefs.GetInt("NumberOfRaces"));
        for (int n = 1; n < Races.numberOfRaces; n++) Assert.Equal(Races.raceNames[n], Prefs.GetString("RaceName" + n));
        Assert.True(Showing(UI.mainMenuWindow));
        Assert.False(Showing(UI.garageUI));
        Assert.Equal(Cars.vehicleNames[0], UI.carNameText!.Value);
        // Every car of the record stands in the showroom, built from its race template; only the shown one is out.
        Assert.Equal(Cars.numberOfCars, G.sceneCarModel.Count);
        for (int i = 0; i < Cars.numberOfCars; i++)
        {
            Assert.NotNull(G.sceneCarModel[i]);
            Assert.NotNull(G.sceneCarLook[i]);
            Assert.Equal(i == 0, G.sceneCarModel[i]!.ActiveSelf);
        }
        Assert.EndsWith(" MPH", UI.carSpeedText!.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Money_from_the_highway_game_is_kept_and_a_new_marker_clears_only_the_garage_progress()
    {
        // A balance already in the store replaces the starting money: 50,000 stays 50,000 and
        // Cars.startingCurrency is neither added nor written over it.
        Prefs.SetInt("Currency", 50_000);
        // This differs from the "1.04" the garage writes, and that sets off the clearing. Tests
        // that seed garage progress and want it kept store "1.04" before they open the garage.
        Prefs.SetString("CURRENTVERSION", "1.03");
        Prefs.SetInt("Car Unlocked2", 1);
        Prefs.SetInt("CarTopSpeedLevel0", 4);
        Prefs.SetString("RaceLockForest Ridge", "UNLOCKED");
        Prefs.SetInt("QualityLevel", 2);
        Prefs.SetInt("SelectedPlayerCarIndex", 1);
        OpenGarage();
        Assert.Equal(50_000, Balance);
        Assert.False(Prefs.HasKey("Car Unlocked2"));
        Assert.False(Prefs.HasKey("CarTopSpeedLevel0"));
        Assert.False(Prefs.HasKey("RaceLockForest Ridge"));
        Assert.True(Races.raceLocked[1]);
        Assert.Equal(2, Prefs.GetInt("QualityLevel"));
        Assert.Equal(1, Prefs.GetInt("SelectedPlayerCarIndex"));
        Assert.Equal("1.04", Prefs.GetString("CURRENTVERSION"));
    }

    [Theory]
    [InlineData(0, true)]   // exactly the price
    [InlineData(-1, false)] // one coin short
    public void A_balance_equal_to_the_price_buys_and_one_coin_less_does_not(int offset, bool buys)
    {
        int price = Cars.price[1];
        Prefs.SetInt("Currency", price + offset);
        OpenHub();
        G.Button_Garage();
        G.NextCar();
        Assert.Equal(0, Prefs.GetInt("Vehicle Number")); // a locked car is only looked at
        Assert.True(Showing(UI.buyCarButton));
        Assert.Equal("$" + price.ToString("N0"), UI.selectCarText!.Value);
        G.Button_BuyCar();
        // Button_BuyCar only compares the balance with the price and opens one of the two windows.
        // The money moves in AcceptPurchase, so the refused case does not call it.
        Assert.Equal(buys, Showing(UI.carConfirmWindow));
        Assert.Equal(!buys, Showing(UI.noticeWindow));
        if (buys) G.AcceptPurchase();
        // Offset 0 pays the whole price and leaves 0; offset -1 leaves price - 1 untouched.
        Assert.Equal(buys ? 0 : price - 1, Balance);
        Assert.Equal(buys ? 1 : 0, Prefs.GetInt("Car Unlocked1"));
        // Buying also chooses: the saved car goes from 0 to 1 without a press on the select
        // button.
        Assert.Equal(buys ? 1 : 0, Prefs.GetInt("Vehicle Number"));
        Assert.Equal(buys, Showing(UI.selectCarButton));
        Assert.Equal(!buys, Showing(UI.buyCarButton));
        Assert.Equal(buys ? "IN YOUR GARAGE" : "FOR SALE", UI.carOwnedText!.Value);
    }

    [Theory]
    [InlineData(3, false, 0)]  // chosen but never bought: the free car
    [InlineData(3, true, 3)]
    [InlineData(99, false, 0)] // outside the list
    public void The_saved_car_is_the_one_shown_only_when_the_player_owns_it(int saved, bool bought, int shown)
    {
        // Without the current marker, opening the garage would clear the seeded "Car Unlocked" key
        // and the owned case would fall back to car 0.
        Prefs.SetString("CURRENTVERSION", "1.04");
        Prefs.SetInt("Vehicle Number", saved);
        if (bought) Prefs.SetInt("Car Unlocked" + saved, 1);
        OpenGarage();
        Assert.Equal(shown, G.vehicleNumber);
        // The fallback is written back as well, so a saved 3 that was never bought, or a 99,
        // becomes 0 in the store and not just on screen.
        Assert.Equal(shown, Prefs.GetInt("Vehicle Number"));
        Assert.True(G.sceneCarModel[shown]!.ActiveSelf);
    }

    [Fact]
    public void A_double_click_on_the_confirmation_charges_once()
    {
        int price = Cars.price[1];
        // Money for three cars means a second charge could be paid: charging twice would leave one
        // price instead of two, so a lack of money cannot hide it.
        Prefs.SetInt("Currency", 3 * price);
        OpenHub();
        G.Button_Garage();
        G.NextCar();
        G.Button_BuyCar();
        G.AcceptPurchase();
        G.AcceptPurchase();
        Assert.Equal(2 * price, Balance);
    }

    [Fact]
    public void Money_spent_elsewhere_while_the_confirmation_is_open_buys_nothing()
    {
        int price = Cars.price[1];
        Prefs.SetInt("Currency", price);
        OpenHub();
        G.Button_Garage();
        G.NextCar();
        G.Button_BuyCar();
        // The balance was enough when the window opened and is now 100 short, so AcceptPurchase
        // has to check it again at the moment of charging.
        Assert.True(Wallet.TrySpend(100)); // another screen of the game, between the two clicks
        G.AcceptPurchase();
        Assert.Equal(price - 100, Balance);
        Assert.Equal(0, Prefs.GetInt("Car Unlocked1"));
        Assert.True(Showing(UI.noticeWindow));
    }

    [Fact]
    public void Leaving_with_a_locked_car_shown_goes_back_to_the_car_raced_and_writes_it()
    {
        OpenHub();
        G.Button_Garage();
        G.NextCar();
        G.NextCar();
        Assert.Equal(2, G.vehicleNumber);
        G.Button_Play(); // straight back to the title window, as the keyboard's Escape does
        Assert.Equal(0, G.vehicleNumber);
        Assert.Equal(0, Cars.currentVehicleNumber);
        // GetInt gives 0 for a missing key too, so HasKey is what proves that car 0 was really
        // written.
        Assert.True(Prefs.HasKey("Vehicle Number"));
        Assert.Equal(0, Prefs.GetInt("Vehicle Number"));
        Assert.Equal(Cars.vehicleNames[0], UI.carNameText!.Value);
    }

    [Fact]
    public void A_bought_car_is_kept_in_the_next_visit_and_browsing_wraps_round()
    {
        Prefs.SetInt("Currency", Cars.price[1]);
        OpenHub();
        G.Button_Garage();
        G.NextCar();
        G.Button_BuyCar();
        G.AcceptPurchase();
        G.Button_Garage();

        // A second visit in the same process: the scene is loaded anew and takes the chosen car
        // from the store.
        OpenHub();
        Assert.Equal(1, G.vehicleNumber);
        Assert.True(Cars.carUnlocked[1]);
        G.Button_Garage();
        // From car 1 the first step back reaches car 0 and the second wraps to the last car.
        G.PreviousCar();
        G.PreviousCar();
        Assert.Equal(Cars.numberOfCars - 1, G.vehicleNumber);
        for (int i = 0; i < Cars.numberOfCars; i++) G.NextCar();
        Assert.Equal(Cars.numberOfCars - 1, G.vehicleNumber);
        // The full round passes 0, then 1, then the locked cars up to the last one, and those
        // leave the saved choice at 1.
        Assert.Equal(1, Prefs.GetInt("Vehicle Number"));
    }
}

/// <summary>A circuit record that cannot be read: the garage says so, saves nothing and offers the way back.</summary>
public sealed class GarageBadDataTests : GarageTest
{
    [Fact]
    public void A_damaged_car_record_leaves_the_save_alone_and_offers_the_way_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velotrak-garage-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The whole record folder is copied so that the one file overwritten next is the only
            // fault the garage meets.
            CopyFolder(Velotrak.Platform.Storage.Records.DefaultRoot, folder);
            // The JSON breaks off inside the array, so the file exists but cannot be parsed.
            File.WriteAllText(Path.Combine(folder, "Circuit", "PlayableVehicles.json"), "{ \"numberOfCars\": 6, \"vehicles\": [");
            Velotrak.Platform.Storage.Records.Root = folder;
            // Loaded records are kept for the process, so a new root only counts once they are
            // forgotten. The finally block needs the same order: root first, then forget.
            Velotrak.Game.Circuit.Data.CircuitRecords.ForgetLoaded();
            Prefs.SetInt("Currency", 1234);
            OpenGarage();
            Assert.True(G.dataMissing);
            Assert.True(Showing(UI.noticeWindow));
            Assert.Contains("could not be read", UI.noticeText!.Value);
            // No marker means the garage stopped before its first-start writes; a later start with
            // good records still finds the player's store as it was.
            Assert.False(Prefs.HasKey("CURRENTVERSION"));
            Assert.Equal(1234, Balance);
            Assert.NotEmpty(Errors); // the record's fault is logged
            G.Button_CloseNotice();
            Frames(2);
            Assert.Equal(Velotrak.Game.Content.Scenes.SceneCatalog.MainMenu, World.Scenes.ActiveScene.Name);
        }
        finally
        {
            Velotrak.Platform.Storage.Records.Root = null!; // back to the shipped records
            Velotrak.Game.Circuit.Data.CircuitRecords.ForgetLoaded();
            // A temporary folder that cannot be removed because of an IOException must not fail
            // the test; other exception types still come through.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Rebuilds the tree by relative path: from/Circuit/PlayableVehicles.json lands in
    /// to/Circuit/PlayableVehicles.json. Folders come first because File.Copy does not create them.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, as the loop above then creates nothing; it
        // does nothing if the folder exists.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }
}
