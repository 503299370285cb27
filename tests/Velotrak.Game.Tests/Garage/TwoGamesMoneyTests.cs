using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Garage;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Garage;

/// <summary>One balance for both games: what the highway game earns buys garage cars, and the garage's spending shows in the highway menu.</summary>
public sealed class TwoGamesMoneyTests : GarageTest
{
    [Fact]
    public void Highway_money_buys_a_garage_car_and_the_highway_menu_shows_what_is_left()
    {
        int price = Cars.price[1];
        Money = price - TW_MainMenuHandler.FreeCoinReward;
        var menu = LoadMenu();
        menu.RewardGetFreeCoin(); // a rewarded video in the highway menu
        Assert.Equal(price, Money);
        menu.circuitRacing!.GetComponent<Button>()!.OnClick.Invoke();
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
}
