using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Garage;
using Velotrak.Game.Menu;
using Velotrak.Game.Tests.Menu;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Garage;

/// <summary>The way between the two games: the highway menu's circuit button opens the garage, the garage's highway button goes back.</summary>
// The garage and the race tests share (and reload) the process-wide circuit records.
[Collection(Velotrak.Game.Tests.Circuit.CircuitRecordsCollection.Name)]
public sealed class DoorTests : GarageTest
{
    public override void Dispose()
    {
        AudioListener.Paused = false;
        base.Dispose();
    }

    [Fact]
    public void Circuit_racing_opens_the_garage_and_the_highway_button_comes_back_with_sound()
    {
        var menu = LoadMenu();
        Assert.True(menu.circuitRacing!.ActiveInHierarchy);
        menu.circuitRacing.GetComponent<Button>()!.OnClick.Invoke();
        Frames(2);
        Assert.Equal(CX_GarageManager.SceneName, World.Scenes.ActiveScene.Name);
        var garage = CX_GarageManager.Instance!;
        Assert.True(garage.uI.mainMenuWindow!.ActiveSelf);

        // Sound switched off in the garage does not follow the player into the highway game.
        AudioListener.Paused = true;
        Find<Button>(b => b.Name == "HighwayButton").OnClick.Invoke();
        Frames(30);
        Assert.Equal(SceneCatalog.MainMenu, World.Scenes.ActiveScene.Name);
        Assert.False(AudioListener.Paused);
        Assert.NotNull(World.FindObjectOfType<TW_MainMenuHandler>());
        Assert.Empty(Errors);
    }
}

/// <summary>The title window's store links go through the platform's bridge, and its link policy accepts them.</summary>
public sealed class GarageLinkTests : GarageTest
{
    [Fact]
    public void Rate_and_more_games_open_store_pages_the_link_policy_allows()
    {
        var bridge = new Velotrak.Game.Tests.Services.RecordingBridge();
        Velotrak.Platform.Services.PlatformServices.NativeBridge = bridge;
        OpenGarage();
        G.Button_Review();
        G.Button_More();
        Assert.Equal([UI.reviewAddress, UI.developerAddress], bridge.Opened);
        foreach (string link in bridge.Opened)
            Assert.True(Velotrak.Platform.Services.Native.LinkPolicy.TryMakeOpenable(link, new Velotrak.Platform.Services.Native.StoreLinkSettings(), out _, out string why), why);
    }
}
