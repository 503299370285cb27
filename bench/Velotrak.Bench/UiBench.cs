using System.Diagnostics;
using System.Numerics;
using Velotrak.Game.Content.Scenes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Bench;

/// <summary>
/// Cost of the UI on the widget gallery (about 170 paint commands): building the paint commands,
/// a whole frame with pointer routing and focus, and the bytes allocated per frame once every
/// label is unchanged (the aim is none).
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public string Description => "gallery paint-command build and UI frame cost (µs), allocated bytes per frame with unchanged labels";

    public void Run(BenchOutput output)
    {
        SceneRegistry.Register(-1, UiGalleryScene.Name, UiGalleryScene.Build);
        using var world = new World();
        var pointer = new ScriptedInputDevice();
        InputSystem.Of(world).AddDevice(pointer);
        SceneRegistry.TryResolve(UiGalleryScene.Name, out var scene);
        world.Scenes.LoadNow(scene);
        var ui = UiSystem.Of(world);
        var list = new UiDrawList();
        pointer.MovePointer(new Vector2(180, 520)); // hovering a button: the live path, not the idle one

        // Warm up: intro animations finish, count-ups end, the runtime optimises the hot loops.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500)
        {
            world.Frame(1f / 60f);
            ui.BuildDrawList(list, 1280, 720);
        }
        output.Figure("commands", list.Count);

        const int rounds = 5000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) ui.BuildDrawList(list, 1280, 720);
        watch.Stop();
        long buildAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        output.Figure("buildMicroseconds", watch.Elapsed.TotalMilliseconds * 1000.0 / rounds, "0.0");
        output.Figure("buildAllocatedBytesPerFrame", buildAlloc / (double)rounds, "0.0");

        alloc0 = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (int i = 0; i < rounds; i++)
        {
            world.Frame(1f / 60f);
            ui.BuildDrawList(list, 1280, 720);
        }
        watch.Stop();
        long frameAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        output.Figure("frameMicroseconds", watch.Elapsed.TotalMilliseconds * 1000.0 / rounds, "0.0");
        output.Figure("frameAllocatedBytesPerFrame", frameAlloc / (double)rounds, "0.0");

        // A label that changes every frame through SetNumber stays allocation-free too.
        var label = world.FindObjectOfType<Text>()!;
        alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++)
        {
            label.SetNumber(i * 1.5, "F1");
            ui.BuildDrawList(list, 1280, 720);
        }
        output.Figure("changingNumberAllocatedBytesPerFrame", (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)rounds, "0.0");
    }
}
