using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Content.Garage;
using Velotrak.Game.Data;
using Velotrak.Game.Garage;
using Velotrak.Game.Tests.Menu;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Garage;

/// <summary>The garage scene in a fresh world, an empty store and the shipped records.</summary>
public abstract class GarageTest : MenuTest
{
    protected GarageTest() => CircuitRecords.ForgetLoaded();

    public override void Dispose()
    {
        AudioListener.Paused = false;
        CircuitRecords.ForgetLoaded();
        base.Dispose();
    }

    protected CX_GarageManager G = null!;

    protected GarageSceneReference UI => G.uI;

    protected static RaceData Races => RaceData.Instance!;

    protected static PlayableVehicles Cars => PlayableVehicles.Instance!;

    /// <summary>Opens the garage as the game does (from the highway menu or back from a race).</summary>
    protected CX_GarageManager OpenGarage()
    {
        World.Scenes.LoadNow(new SceneInfo(-1, GarageScene.Name));
        Frames(2);
        G = CX_GarageManager.Instance!;
        Assert.NotNull(G);
        return G;
    }

    /// <summary>The garage's hub, as after the title window's play button.</summary>
    protected CX_GarageManager OpenHub()
    {
        OpenGarage();
        G.Button_Play();
        Frames(1);
        return G;
    }

    protected static int Balance => Wallet.Balance;

    /// <summary>
    /// For a test that paints the showroom car, once the garage is open: while the circuit car
    /// templates carry no paint slots (stand-in bodies) it reports SKIPPED with the reason.
    /// </summary>
    protected void RequirePaintSlots() =>
        Skip.If(G.sceneCarLook.Count == 0 || G.sceneCarLook[G.vehicleNumber] == null,
            "the circuit car templates carry no paint slots (CarLookSlots) yet: the showroom car cannot be painted");


    protected static bool Showing(GameObject? window) => window != null && window.ActiveSelf;

    /// <summary>Clicks a button by its object name, the way the pointer would.</summary>
    protected static void Click(string name) => Find<Button>(b => b.Name == name && b.GameObject.ActiveInHierarchy).OnClick.Invoke();
}
