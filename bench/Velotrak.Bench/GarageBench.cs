using Velotrak.Game;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Content.Garage;
using Velotrak.Game.Data;
using Velotrak.Game.Garage;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Bench;

/// <summary>
/// The garage with its shop open: the body-paint window with a slider moving every frame (the live
/// preview repaints the showroom car), then the neon window likewise (the glow restarts on every
/// change). Time per frame with the UI's draw list, and bytes allocated per frame (the aim is none).
/// </summary>
public sealed class GarageBench : IBenchmark
{
    public string Name => "garage";

    public string Description => "garage paint-shop frame cost (µs) and allocated bytes per frame";

    public void Run(BenchOutput output)
    {
        using var store = new UiFrameCost.QuietMemoryStore();
        GameBoot.RegisterContent();
        using var world = new World();
        world.Scenes.LoadNow(new SceneInfo(-1, GarageScene.Name));
        world.Frame(1f / 60f);
        var g = world.FindObjectOfType<CX_GarageManager>()!;
        Wallet.Add(100_000);
        g.Button_Play();
        g.Button_PaintShop();
        var ui = UiSystem.Of(world);
        var list = new UiDrawList();
        output.Figure("objects", world.Objects.Count);

        g.Button_BodyColor();
        Measure("paint", world, ui, list, g.uI.redSlider!, output);
        g.Button_BodyColor();
        g.Button_NeonLightColor();
        Measure("neon", world, ui, list, g.uI.redGlowSlider!, output);
        output.Figure("commands", list.Count);
    }

    static void Measure(string what, World world, UiSystem ui, UiDrawList list, Slider slider, BenchOutput output)
    {
        int frame = 0;
        void Step()
        {
            // The player drags the slider: a new value every frame.
            slider.Value = (frame++ % 100) / 100f;
            world.Frame(1f / 60f);
            ui.BuildDrawList(list, 1280, 720);
        }
        UiFrameCost.Warm(Step, 1000);
        var (micros, bytes) = UiFrameCost.Measure(Step, 3000);
        output.Figure(what + "FrameMicroseconds", micros, "0.0");
        output.Figure(what + "AllocatedBytesPerFrame", bytes, "0.0");
    }
}
