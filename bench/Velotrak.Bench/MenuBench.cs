using Velotrak.Game;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Bench;

/// <summary>
/// The main menu with its busiest panel open (the car shop's paint tab: ten price buttons, stat
/// bars, the turning showroom car): time per frame with the UI's paint commands, and the bytes
/// allocated per frame once the panel has settled (the aim is none). Saves go to memory, then the
/// main panel runs again over a saved store on disk (reads from it allocate, so the menu must not
/// read it every frame).
/// </summary>
public sealed class MenuBench : IBenchmark
{
    public string Name => "menu";

    public string Description => "main menu car-shop frame cost (µs) and allocated bytes per frame";

    public void Run(BenchOutput output)
    {
        RunOverMemoryStore(output);
        RunOverSavedStore(output);
    }

    static void RunOverMemoryStore(BenchOutput output)
    {
        using var store = new UiFrameCost.QuietMemoryStore();
        GameBoot.RegisterContent();
        using var world = new World();
        world.Scenes.LoadNow(new SceneInfo(0, SceneCatalog.MainMenu));
        var menu = world.FindObjectOfType<TW_MainMenuHandler>()!;
        menu.EnableMenu(menu.carSelectionMenu!);
        menu.OpenModShop();
        var ui = UiSystem.Of(world);
        var list = new UiDrawList();

        void Step()
        {
            world.Frame(1f / 60f);
            ui.BuildDrawList(list, 1280, 720);
        }
        UiFrameCost.Warm(Step, 1500);
        output.Figure("objects", world.Objects.Count);
        output.Figure("commands", list.Count);

        var (micros, bytes) = UiFrameCost.Measure(Step, 3000);
        output.Figure("frameMicroseconds", micros, "0.0");
        output.Figure("allocatedBytesPerFrame", bytes, "0.0");
    }

    static void RunOverSavedStore(BenchOutput output)
    {
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        string folder = Path.Combine(Path.GetTempPath(), "velotrak-menubench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var store = SqlitePrefsStore.OpenInFolder(folder);
        var previous = Prefs.Use(store);
        try
        {
            using var world = new World();
            world.Scenes.LoadNow(new SceneInfo(0, SceneCatalog.MainMenu));
            for (int i = 0; i < 120; i++) world.Frame(1f / 60f);
            const int rounds = 1200;
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < rounds; i++) world.Frame(1f / 60f);
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            output.Figure("savedStoreAllocatedBytesPerFrame", alloc / (double)rounds, "0.0");
        }
        finally
        {
            Prefs.Use(previous);
            store.Dispose();
            Log.EchoToStandardError = echo;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
