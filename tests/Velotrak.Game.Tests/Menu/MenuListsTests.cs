/*
 * Loads the real main menu scene and checks its car and level lists against the car catalogue, the
 * saved preferences and the wallet. One test buys and picks the last entry of both lists by
 * calling the menu handler directly. The other drives the car list with a scripted keyboard, which
 * the constructor registers with the world's input system so that taps reach the UI.
 */
using Velotrak.Game.Data;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Menu;

/// <summary>Every catalogue car and every level is in the menu's scrolling lists.</summary>
public sealed class MenuListsTests : MenuTest
{
    readonly ScriptedInputDevice _keys = new();

    public MenuListsTests() => InputSystem.Of(World).AddDevice(_keys);

    [Fact]
    public void AllSevenCarsAndFourLevelsAreOnSaleAndTheFirstThreeKeepTheirPrices()
    {
        var menu = LoadMenu();
        var cars = TW_PlayerCars.Instance!.cars;
        Assert.Equal(7, cars.Length);
        Assert.Equal(7, menu.cars.Count);
        Assert.Equal(4, menu.levels.Count);
        Assert.Equal([0, 15000, 30000, 50000], menu.levels.Select(l => l.price));
        Assert.Equal([0, 20000, 40000], cars.Take(3).Select(c => c.price));
        // Starts at 1 because slot 0 shows "Select" in place of a price.
        for (int i = 1; i < cars.Length; i++) Assert.Equal(cars[i].price.ToString(), menu.carSlotTexts[i]!.Value);
        Assert.Equal("Select", menu.carSlotTexts[0]!.Value);
        Assert.Equal("50000", menu.levelSlotTexts[3]!.Value);

        // The dearest car and the snow level can be bought and chosen.
        Money = cars[6].price + 50000;
        menu.EnableMenu(menu.carSelectionMenu!);
        // Selecting takes two calls: the first pays and writes the Owned key, the second, once the
        // success panel is hidden, stores the choice and moves on to the level panel.
        menu.SelectCar(6);
        Assert.Equal(1, Prefs.GetInt(cars[6].playerCar + "Owned"));
        menu.Success!.SetActive(false);
        menu.SelectCar(6);
        Assert.Equal(6, Prefs.GetInt("SelectedPlayerCarIndex"));
        Assert.True(menu.sceneSelectionMenu!.ActiveSelf);
        menu.SelectScene(3);
        menu.Success.SetActive(false);
        menu.SelectScene(3);
        // The stored level number is one higher than the list index, so index 3 is saved as 4,
        // while the car index above is saved unchanged.
        Assert.Equal(4, Prefs.GetInt("SelectedLevelIndex"));
        Assert.Equal(0, Money);
    }

    [Fact]
    public void TheArrowsWalkDownTheWholeCarListAndScrollTheFocusedRowIntoView()
    {
        var menu = LoadMenu();
        menu.EnableMenu(menu.carSelectionMenu!);
        Frames(30);
        var list = Named("CarList").GetComponent<ScrollRect>()!;
        // Position 0 is the top of the list and values near 1 are its end.
        Assert.Equal(0f, list.NormalizedPosition, 2);
        var ui = UiSystem.Of(World);
        for (int i = 0; i < 7; i++)
        {
            _keys.Tap(Key.DownArrow);
            Frames(3);
        }
        Assert.Equal("CarSlot6", ui.Selected!.GameObject.Name);
        Assert.True(list.NormalizedPosition > 0.9f, $"scrolled to {list.NormalizedPosition:F2}");
        // The focused row is inside the list's frame, not masked away below it.
        var frame = list.GetComponent<RectTransform>()!.CanvasRect();
        var row = ui.Selected.RectTransform.CanvasRect();
        // One unit of slack on each edge absorbs rounding in the layout.
        Assert.True(row.Y >= frame.Y - 1f && row.YMax <= frame.YMax + 1f, $"row {row} outside {frame}");
        _keys.Tap(Key.Enter);
        Frames(2);
        Assert.True(menu.NoMoney!.ActiveSelf); // the hypercar costs more than an empty wallet
    }
}
