using Velotrak.Platform.Input;

namespace Velotrak.Game.Tests.Garage;

/// <summary>Escape walks back one window at a time, restoring a previewed colour on the way, and asks before quitting.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class GarageKeyboardTests : GarageTest
{
    readonly ScriptedInputDevice _keys = new();

    public GarageKeyboardTests() => InputSystem.Of(World).AddDevice(_keys);

    void Escape()
    {
        _keys.Tap(Key.Escape);
        Frames(1);
    }

    [Fact]
    public void Escape_closes_the_top_window_each_time_down_to_the_quit_question()
    {
        Prefs(10_000);
        OpenHub();
        G.Button_PaintShop();
        G.Button_BodyColor();
        G.SelectPaint();
        Assert.True(Showing(UI.paintConfirmWindow));
        Escape();
        Assert.False(Showing(UI.paintConfirmWindow));
        Assert.True(Showing(UI.paintWindow));
        Escape();
        Assert.False(G.colorChange);
        Assert.True(Showing(UI.paintShopWindow));
        Escape();
        Assert.True(Showing(UI.garageUI));
        G.Button_Garage();
        G.NextCar();
        Escape(); // leaving the car choice on a locked car goes back to the car raced
        Assert.True(Showing(UI.garageUI));
        Assert.Equal(0, G.vehicleNumber);
        Escape();
        Assert.True(Showing(UI.mainMenuWindow));
        Escape();
        Assert.True(G.quitConfirmIsOpen && Showing(UI.quitConfirmWindow));
        Escape();
        Assert.False(Showing(UI.quitConfirmWindow));
        Assert.Equal(10_000, Balance);
    }

    static void Prefs(int money) => Velotrak.Platform.Storage.Prefs.SetInt("Currency", money);
}
