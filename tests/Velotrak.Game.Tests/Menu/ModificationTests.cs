/*
 * Exercises the car shop through the real menu: paint, wheels, sirens and stat upgrades are
 * bought, applied to the shown car and saved under keys that begin with the car's name. Most tests
 * call OpenShop, find a shop item with Find, set Money to an exact amount and click, then compare
 * the wallet, the applier, the controller and the preferences. Saved values or catalogue entries
 * that should affect loading are set before OpenShop, since that call loads the menu. One test
 * goes on into a run to see that the purchases reach the driven car.
 */
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Menu;

public sealed class ModificationTests : MenuTest
{
    /// <summary>The menu with its car shop open on the first car.</summary>
    (TW_MainMenuHandler menu, TW_ModApplier applier) OpenShop()
    {
        // The car panel is opened before the shop, and two frames pass so that the shop's
        // components have run before anything reads SceneApplier.
        var menu = LoadMenu();
        menu.EnableMenu(menu.carSelectionMenu!);
        menu.OpenModShop();
        Frames(2);
        Assert.True(menu.modShopMenu!.ActiveSelf);
        return (menu, TW_ModHandler.SceneApplier!);
    }

    void OpenTab(string name)
    {
        // Invokes the tab button's handler directly, so no pointer or focus is involved, then
        // gives the new tab a frame to update.
        World.Find(name)!.GetComponent<Velotrak.Platform.UI.Button>()!.OnClick.Invoke();
        Frames(1);
    }

    void Click(Action click)
    {
        // The frame after the click lets labels and the car catch up before the asserts read them.
        click();
        Frames(1);
    }

    /// <summary>
    /// Each level adds a fifth of the gap, so level 3 gives 200 + 100 * 0.6 = 260. Level 9 is held
    /// at the level 5 value, 300.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0.6f)]
    [InlineData(5, 1f)]
    [InlineData(9, 1f)]
    public void AnUpgradeLevelMovesTheStatFromStockTowardTheLevelFiveValue(int level, float share)
    {
        Assert.Equal(200f + 100f * share, TW_ModApplier.Upgraded(200f, 300f, level), 3);
    }

    [Fact]
    public void LevelsReachTheCarControllerAndStopAtFive()
    {
        var (_, applier) = OpenShop();
        var car = applier.carController!;
        var shop = World.FindObjectOfType<TW_ModHandler>()!;
        float stock = applier.defMaxSpeed, top = applier.maxUpgradeSpeed;
        Assert.True(top > stock);

        // Calls the handler rather than a shop button, so no price is paid and the wallet can stay
        // empty.
        for (int i = 0; i < 3; i++) shop.UpgradeSpeed();
        Assert.Equal(stock + 0.6f * (top - stock), car.maxspeed, 3);
        // Three plus four calls would make 7, which shows the cap at 5 in the level, the car's top
        // speed and the saved key.
        for (int i = 0; i < 4; i++) shop.UpgradeSpeed();
        Assert.Equal(5, applier.speedLevel);
        Assert.Equal(top, car.maxspeed, 3);
        Assert.Equal(5, Prefs.GetInt(applier.CarName + "SpeedLevel"));
        // The property itself holds the limit, so a direct write of 6 also reads back as 5.
        applier.speedLevel = 6;
        Assert.Equal(5, applier.speedLevel);

        // A level-5 value set below stock is lifted to stock: upgrades then change nothing.
        applier.maxUpgradeBrake = 1f;
        // The lift happens in the applier's per-frame work, not on assignment, so a frame has to
        // pass first.
        Frames(1);
        Assert.Equal(car.brake, applier.maxUpgradeBrake);
    }

    [Fact]
    public void AFreeColourOwnsItselfAndABoughtOneCostsItsPriceAndPaintsOnThePayingClick()
    {
        var (_, applier) = OpenShop();
        var red = Find<TW_ModificationColor>(c => c._pickedColor == TW_ModificationColor.pickedColor.Red);
        var blue = Find<TW_ModificationColor>(c => c._pickedColor == TW_ModificationColor.pickedColor.Blue);
        Assert.Equal(0, red.colorPrice);
        Assert.Equal("UNLOCKED", red.priceLabel!.Value);
        Assert.True(Prefs.HasKey(applier.CarName + "OwnedColorRed"));
        Assert.Equal(blue.colorPrice.ToString(), blue.priceLabel!.Value);

        // One coin short must leave the colour unowned; the exact price then succeeds and empties
        // the wallet.
        Money = blue.colorPrice - 1;
        Click(blue.OnClick);
        Assert.False(Prefs.HasKey(applier.CarName + "OwnedColorBlue"));
        Money = blue.colorPrice;
        Click(blue.OnClick);
        Assert.Equal(0, Money);
        Assert.Equal("UNLOCKED", blue.priceLabel.Value);
        Assert.False(blue.priceImage!.Enabled);
        var paint = TW_ModificationColor.PaintOf(TW_ModificationColor.pickedColor.Blue);
        Assert.Equal(paint, applier.bodyColor);
        // Channels outside 0..1 go to the material as they are.
        Assert.Equal(paint, applier.bodyRenderer!.SharedMaterial!.Color);
        // Blue's red channel is negative, so clamping anywhere on the way to the material would
        // fail here.
        Assert.Equal(-0.25f, applier.bodyRenderer.SharedMaterial.Color.R);
        Assert.Equal(paint, PrefsX.GetColor(applier.CarName + "BodyColor"));

        // An owned colour paints again and costs nothing more.
        Click(red.OnClick);
        Assert.Equal(TW_ModificationColor.PaintOf(TW_ModificationColor.pickedColor.Red), applier.bodyColor);
        Click(blue.OnClick);
        Assert.Equal(paint, applier.bodyColor);
        Assert.Equal(0, Money);
    }

    [Fact]
    public void ABoughtSirenSwitchesOnAndOffForFree()
    {
        var (_, applier) = OpenShop();
        var siren = Find<TW_ModificationUpgrade>(u => u.upgradeClass == TW_ModificationUpgrade.UpgradeClass.Siren);
        var shop = World.FindObjectOfType<TW_ModHandler>()!;
        OpenTab("UpgradesTab");
        // Only one siren's price is put in the wallet, so a second charge on the later toggles
        // could not go unnoticed.
        Money = siren.upgradePrice;
        Click(siren.OnClick);
        Assert.Equal(0, Money);
        Assert.True(applier.isSirenPurchased);
        Assert.True(applier.attachedFrontSiren!.ActiveSelf);
        Assert.Equal("ON", shop.sirenUpgradeLevel!.Value);
        Assert.Equal("UPGRADED", siren.priceLabel!.Value);

        // Once the siren is bought, a click flips it: the front siren object, the ON/OFF label and
        // the SirenAttached key change together.
        Click(siren.OnClick);
        Assert.False(applier.attachedFrontSiren.ActiveSelf);
        Assert.Equal("OFF", shop.sirenUpgradeLevel.Value);
        Assert.Equal(0, Prefs.GetInt(applier.CarName + "SirenAttached"));
        Click(siren.OnClick);
        Assert.True(applier.attachedFrontSiren.ActiveSelf);
        Assert.Equal(0, Money);
    }

    [Fact]
    public void BuyingAnUpgradeReadsTheBalanceOnceAndChargesOnce()
    {
        var (_, applier) = OpenShop();
        var speed = Find<TW_ModificationUpgrade>(u => u.upgradeClass == TW_ModificationUpgrade.UpgradeClass.Speed);
        // Pays for exactly two levels with 10 left over. The third click must then change neither
        // the level nor the balance, and a double charge would show in the remainder.
        Money = speed.upgradePrice * 2 + 10;
        Click(speed.OnClick);
        Click(speed.OnClick);
        Assert.Equal(2, applier.speedLevel);
        Assert.Equal(10, Money);
        Click(speed.OnClick);
        Assert.Equal(2, applier.speedLevel);
        Assert.Equal(10, Money);
    }

    [Fact]
    public void PaintWheelsAndUpgradesBoughtInTheMenuReachTheCarDrivenInTheRun()
    {
        var (menu, applier) = OpenShop();
        string name = applier.CarName;
        var green = Find<TW_ModificationColor>(c => c._pickedColor == TW_ModificationColor.pickedColor.Green);
        var wheel = Find<TW_ModificationWheel>(w => w.wheelIndex == 2);
        var handling = Find<TW_ModificationUpgrade>(u => u.upgradeClass == TW_ModificationUpgrade.UpgradeClass.Handling);
        Money = green.colorPrice + wheel.wheelPrice + handling.upgradePrice;
        // One click each: the click that pays also paints the car and fits the wheels.
        Click(green.OnClick);
        OpenTab("WheelsTab");
        Click(wheel.OnClick);
        OpenTab("UpgradesTab");
        Click(handling.OnClick);
        Assert.Equal(0, Money);
        Assert.Equal(2, Prefs.GetInt(name + "SelectedWheel"));

        // Leaves the shop and walks the usual path of car, level and mode; choosing the mode
        // starts the run, which is found after two frames.
        menu.Back();
        menu.SelectCar(0);
        menu.SelectScene(0);
        menu.SelectMode(0);
        Frames(2);
        var run = TW_GamePlayHandler.Instance!;
        var car = run.player!;
        Assert.Equal(name, car.Name);
        var worn = car.GetComponent<TW_ModApplier>()!;
        var paint = TW_ModificationColor.PaintOf(TW_ModificationColor.pickedColor.Green);
        Assert.Equal(paint, worn.bodyRenderer!.SharedMaterial!.Color);
        // Compares mesh references, so each wheel must use the catalogue's own mesh for set 2 and
        // not merely a similar one.
        var rim = WheelPrefabs.MeshOf(TW_Wheels.Instance!.wheels[2].wheel);
        foreach (var w in car.GetComponent<VDKCarControllerV2>()!.allWheelTransforms)
            Assert.Same(rim, w.GetComponent<MeshRenderer>()!.Mesh);
        var controller = car.GetComponent<VDKCarControllerV2>()!;
        Assert.Equal(1, worn.handlingLevel);
        // Level 1 is a fifth of the way from the stock handling to its maximum, and on the
        // controller handling is the high-speed steering angle.
        Assert.Equal(TW_ModApplier.Upgraded(worn.defHandling, worn.maxUpgradeHandling, 1), controller.highspeedsteerAngle, 4);
        Assert.True(controller.highspeedsteerAngle > worn.defHandling);
    }

    [Fact]
    public void ASavedWheelOutsideTheCatalogueFitsWheelZeroWithAMessage()
    {
        string name = TW_PlayerCars.Instance!.cars[0].playerCar;
        // Saved before the shop opens, because the wheel index is read and corrected while the car
        // loads. The corrected 0 is also written back.
        Prefs.SetInt(name + "SelectedWheel", 99);
        var (_, applier) = OpenShop();
        Assert.Equal(0, applier.wheelIndex);
        Assert.Equal(TW_Wheels.Instance!.wheels[0].wheel, applier.selectedWheel);
        Assert.Equal(0, Prefs.GetInt(name + "SelectedWheel"));
        Assert.Contains(Errors, e => e.Contains("not in the wheel catalogue"));
    }

    [Fact]
    public void ChangingPaintRewritesEveryModificationKeyOfTheCar()
    {
        var (_, applier) = OpenShop();
        string name = applier.CarName;
        // The keys are removed first, so finding them afterwards proves that a colour change alone
        // saves the whole set.
        foreach (var suffix in new[] { "SpeedLevel", "HandlingLevel", "BrakeLevel", "BodyColor", "Siren", "SelectedWheel" })
            Prefs.DeleteKey(name + suffix);
        World.FindObjectOfType<TW_ModHandler>()!.ChangeChassisColor(new Color(0.1f, 0.2f, 0.3f, 1f));
        foreach (var suffix in new[] { "SpeedLevel", "HandlingLevel", "BrakeLevel", "BodyColor", "Siren", "SelectedWheel" })
            Assert.True(Prefs.HasKey(name + suffix), suffix);
    }

    [Fact]
    public void TheStatBarsGlideTowardTheShownCarsValues()
    {
        var (menu, applier) = OpenShop();
        var shop = World.FindObjectOfType<TW_ModHandler>()!;
        // The bars approach their targets over time, so 240 frames are run before comparing to two
        // decimals. Speed is shown as a share of 350 and brake as a share of 10000.
        Frames(240);
        Assert.Equal(applier.carController!.maxspeed / 350f, shop.speedBar!.Value, 2);
        Assert.Equal(applier.maxUpgradeBrake / 10000f, shop.maxBrakeBar!.Value, 2);
        Assert.Same(menu.currentModAppliers[menu.carIndex], shop.currentApplier);
    }

    [Fact]
    public void AWheelSetTheCatalogueMarksUnlockedNeedsNoKeyAndFitsForFree()
    {
        // The wheel catalogue is a shared instance that outlives this test's world, so the flag is
        // put back in the finally block even when an assert fails. The price must be above zero,
        // or fitting for free would prove nothing.
        var entry = TW_Wheels.Instance!.wheels[1];
        Assert.True(entry.price > 0);
        entry.unlocked = true;
        try
        {
            var (_, applier) = OpenShop();
            OpenTab("WheelsTab");
            var wheel = Find<TW_ModificationWheel>(w => w.wheelIndex == 1);
            Assert.Equal("UNLOCKED", wheel.priceLabel!.Value);
            Assert.False(Prefs.HasKey(applier.CarName + "OwnedWheel1"));
            Money = 0;
            Click(wheel.OnClick);
            Assert.Equal(1, applier.wheelIndex);
            Assert.Equal(0, Money);
        }
        finally
        {
            entry.unlocked = false;
        }
    }
}
