/*
 * Times window frames scene by scene and splits each into game update and drawing. Run opens one
 * window, one allocation sampler and an in-memory save store, turns each requested name into a
 * registered scene and hands it to Measure. Measure builds a fresh World per scene, steps it
 * through warm-up and measured frames, then prints medians, CPU time and allocations. Scenes run
 * one after another and share the window, the sampler, the save store, RaceData and
 * LaunchOptions.Current, so content must be registered and these set before a scene loads.
 */
using System.Diagnostics;
using Velotrak.Game.Content.Scenes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak.Bench;

/// <summary>
/// Where a rendered race or free-drive frame goes: the game's update (world.Frame) against the
/// window's drawing and swap, bytes allocated a frame and the types allocated (sampled about every
/// 100 KB). VELOTRAK_SPLIT picks the scenes ("race0".."race3", "openworld", "empty"; default race0 and
/// openworld), VELOTRAK_SPLIT_HIDE names objects switched off after the load (comma separated,
/// every object of that name) to see what a part of the picture costs. Frames step the game by
/// 1/60 s, so runs compare the same pictures; CPU time of the main thread and of the software
/// rasteriser's threads is printed too, which the machine's load moves less than frame time.
/// Needs a display.
/// </summary>
public sealed class RenderSplitBench : IBenchmark
{
    /// <summary>
    /// Must stay above 60, the frame at which Hide runs, or the hidden objects would still be drawn
    /// in the first measured frames.
    /// </summary>
    const int Warm = 240;
    /// <summary>
    /// Read once for the process. A missing, unreadable or small value gives 400: "10" gives 400,
    /// "11" gives 11.
    /// </summary>
    static readonly int Measured = int.TryParse(Environment.GetEnvironmentVariable("VELOTRAK_SPLIT_MEASURED"), out int n) && n > 10 ? n : 400;

    public string Name => "render-split";
    public string Description => "race and free-drive window frames: update vs drawing, allocated types (needs a display)";

    public void Run(BenchOutput output)
    {
        var fe = DesktopFrontEnd.TryCreate(new LaunchOptions { Uncapped = true }, out string? error);
        if (fe == null)
        {
            output.Figure("error", error ?? "no window");
            return;
        }
        // The default applies only when the variable is unset. Blanks around names and empty
        // entries are dropped, so "race0, ,openworld" gives two scenes.
        string[] scenes = (Environment.GetEnvironmentVariable("VELOTRAK_SPLIT") ?? "race0,openworld").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] hide = (Environment.GetEnvironmentVariable("VELOTRAK_SPLIT_HIDE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using (fe)
        using (var sampler = new AllocationSampler())
        {
            SceneCatalog.RegisterAll();
            SceneRegistry.Register(-1, "bench-empty", static () => { });
            // The game's screens drawn and audio run as in the game.
            GameModules.AddTo(fe).On = true;
            Velotrak.Game.GameBoot.RegisterContent();
            // Use returns the store that was active, kept here to be put back after the last
            // scene. The game mode is written only after the switch, so it lands in memory and not
            // in the saved settings.
            var store = Velotrak.Platform.Storage.Prefs.Use(new Velotrak.Platform.Storage.MemoryPrefsStore());
            Velotrak.Platform.Storage.Prefs.SetString(Velotrak.Game.Circuit.OpenWorld.CX_OpenWorldManager.GameModeKey, Velotrak.Game.Circuit.OpenWorld.CX_OpenWorldManager.SinglePlayer);
            foreach (string scene in scenes)
            {
                string name;
                // "race2" gives index 2, used for both the grid size and the scene name. Text that
                // matches no branch, including "race" without a number, ends at the free-drive
                // scene while its figures keep the label as typed.
                if (scene.StartsWith("race", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(4), out int race))
                {
                    // Has to be set before Measure loads the scene. The value stays in the shared
                    // RaceData afterwards.
                    Velotrak.Game.Circuit.Data.RaceData.Instance!.numberOfRacers[race] = 12;
                    name = Velotrak.Game.Content.Tracks.RaceScenes.Names[race];
                }
                else if (scene == "empty") name = "bench-empty";
                else if (scene.StartsWith("boxes", StringComparison.Ordinal)) name = RegisterBoxes(scene);
                else name = Velotrak.Game.Content.OpenWorld.OpenWorldScene.Name;
                Measure(fe, name, scene, hide, sampler, output);
            }
            Velotrak.Platform.Storage.Prefs.Use(store);
        }
    }

    static void Measure(DesktopFrontEnd fe, string scene, string label, string[] hide, AllocationSampler sampler, BenchOutput output)
    {
        var opts = new LaunchOptions { Uncapped = true, Seed = 1, Autopilot = true, Weather = label == "openworld" ? "day" : null };
        // Set before the world exists, so code that reads the current options during the load sees
        // this scene's seed, autopilot and weather.
        LaunchOptions.Current = opts;
        using var world = new World();
        SceneRegistry.TryResolve(scene, out var info);
        world.Scenes.LoadNow(info);
        var frame = new double[Measured];
        var update = new double[Measured];
        var draw = new double[Measured];
        var ui = new double[Measured];
        var build = new double[Measured];
        var scratch = new Velotrak.Platform.UI.UiDrawList();
        int commands = 0;
        long allocStart = 0, updateBytes = 0, drawBytes = 0;
        int framesAllocating = 0;
        (double main, double raster, double other) cpuStart = default;
        // Emptied per scene so that one scene's types don't appear under the next label. The
        // dictionary is shared with the sampler, so every use here holds its lock.
        lock (sampler.BytesByType) sampler.BytesByType.Clear();
        for (int i = 0; i < Warm + Measured; i++)
        {
            // Late enough for objects made in the first frames to exist, and early enough to leave
            // 180 warm-up frames without them before measuring starts.
            if (i == 60) Hide(world, hide);
            // The order matters: ThreadCpu reads files and allocates strings, so the allocation
            // baseline is taken after it. At the end the two are read in the opposite order for
            // the same reason.
            if (i == Warm) { cpuStart = ThreadCpu(); allocStart = GC.GetAllocatedBytesForCurrentThread(); sampler.Counting = true; }
            // t0 to t3 is the whole frame, t1 to t2 the update and t2 to t3 the drawing.
            // BeginFrame falls between t0 and t1, so update and draw add up to less than the frame
            // time.
            long t0 = Stopwatch.GetTimestamp();
            // A fixed step, so every run draws the same frames whatever the machine's load.
            fe.BeginFrame(world);
            const float dt = 1f / 60f;
            long t1 = Stopwatch.GetTimestamp();
            // Counts the game thread only. Allocations made by other threads during the frame
            // don't show in these differences.
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(dt);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = Stopwatch.GetTimestamp();
            fe.EndFrame(world, null);
            long t3 = Stopwatch.GetTimestamp();
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= Warm)
            {
                updateBytes += a2 - a1;
                drawBytes += a3 - a2;
                // The counter rises for each allocating frame because it is tested before the
                // environment variable. Its old value is compared, so 0 to 19 pass and at most 20
                // frames are printed, while later ones are still counted.
                if (a3 > a1 && framesAllocating++ < 20 && Environment.GetEnvironmentVariable("VELOTRAK_SPLIT_FRAMES") == "1")
                    output.Figure($"{label} frame {i} at {world.Time.TimeSinceLevelLoad:0.00}s allocates (update, draw)", $"{a2 - a1}, {a3 - a2}");
                frame[i - Warm] = Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds;
                update[i - Warm] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                draw[i - Warm] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
                ui[i - Warm] = fe.LastInterfaceMs;
                // The interface's draw list alone (built again here, to time it apart from painting it).
                if (world.GetSystem<Velotrak.Platform.UI.UiSystem>() is { } uiSystem)
                {
                    // Runs after t3, so it adds nothing to the frame, update or draw times. It
                    // does add to the main thread's CPU figure and to the overall allocation
                    // figure. Without a UiSystem the times and the command count stay 0.
                    long b0 = Stopwatch.GetTimestamp();
                    uiSystem.BuildDrawList(scratch, 1280, 720);
                    build[i - Warm] = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;
                    commands = scratch.Count;
                }
            }
        }
        sampler.Counting = false;
        // Spans the whole measured loop, including BeginFrame, the second interface list and any
        // per-frame printing, so it can exceed the sum of the update and draw figures.
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)Measured;
        var cpuEnd = ThreadCpu();
        // Comes after the closing allocation and CPU readings, so the cost of listing is not
        // charged to the scene.
        if (Environment.GetEnvironmentVariable("VELOTRAK_SPLIT_LIST") == "1") List(world, label, output);
        output.Figure($"{label}FrameMs", Median(frame), "0.00");
        // With 400 frames this is the 41st fastest, a figure that occasional slow frames hardly
        // move.
        output.Figure($"{label}FrameP10Ms", Percentile(frame, 0.1), "0.00");
        output.Figure($"{label}UpdateMs", Median(update), "0.00");
        // ThreadCpu gives running totals, so the difference divided by the frame count is
        // milliseconds per frame.
        output.Figure($"{label}MainThreadCpuMs", (cpuEnd.main - cpuStart.main) / Measured, "0.00");
        output.Figure($"{label}RasterThreadsCpuMs", (cpuEnd.raster - cpuStart.raster) / Measured, "0.00");
        output.Figure($"{label}OtherThreadsCpuMs", (cpuEnd.other - cpuStart.other) / Measured, "0.00");
        output.Figure($"{label}DrawMs", Median(draw), "0.00");
        output.Figure($"{label}InterfaceMs", Median(ui), "0.00");
        output.Figure($"{label}InterfaceListMs", Median(build), "0.00");
        output.Figure($"{label}InterfaceCommands", commands);
        output.Figure($"{label}AllocBytesPerFrame", alloc, "0.0");
        output.Figure($"{label}UpdateAllocBytesPerFrame", updateBytes / (double)Measured, "0.0");
        output.Figure($"{label}DrawAllocBytesPerFrame", drawBytes / (double)Measured, "0.0");
        output.Figure($"{label}FramesAllocating", framesAllocating);
        // Taken from the last frame drawn, not a median over the run.
        output.Figure($"{label}DrawCalls", fe.LastDrawCalls);
        output.Figure($"{label}Triangles", fe.LastTriangles);
        // Sampled totals for the whole measured stretch, not per frame, with the twelve largest
        // printed.
        lock (sampler.BytesByType)
            foreach (var kv in sampler.BytesByType.OrderByDescending(kv => kv.Value).Take(12))
                output.Figure($"{label} allocates {kv.Key}", kv.Value / 1024.0, "0 KB");
    }

    static void Hide(World world, string[] names)
    {
        foreach (string name in names)
        {
            // Matches are gathered first and switched off afterwards, so the world's object list
            // is not being walked while objects change state.
            var found = new List<GameObject>();
            foreach (var go in world.Objects)
                if (go.Name == name) found.Add(go);
            foreach (var go in found) go.SetActive(false);
        }
    }

    /// <summary>What the renderer draws for each camera (its view culling), triangles grouped by object and mesh name.</summary>
    static void List(World world, string label, BenchOutput output)
    {
        var rs = Velotrak.Platform.Rendering.RenderSystem.For(world);
        var groups = new Dictionary<string, (int count, long tris, float nearest)>();
        long total = 0;
        for (int c = 0; c < rs.Cameras.Count; c++)
        {
            var cam = rs.Cameras[c];
            if (!cam.IsActiveAndEnabled) continue;
            var at = cam.Transform.Position;
            var frustum = Velotrak.Platform.Rendering.Frustum.FromViewProjection(cam.WorldToCameraMatrix * cam.ProjectionMatrix);
            // The nearer of the camera's own far plane and the quality setting wins. The detail
            // scale is 1 at a draw distance of 800 and 0.5 at 400.
            float far = MathF.Min(cam.FarClipPlane, Velotrak.Platform.Rendering.QualitySettings.DrawDistance);
            float lodScale = Velotrak.Platform.Rendering.QualitySettings.DrawDistance / 800f;
            for (int i = 0; i < rs.Renderers.Count; i++)
            {
                var r = rs.Renderers[i];
                // The mask holds one bit per layer: layer 3 tests bit value 8.
                if (r.Mesh == null || r.Mesh.VertexCount == 0 || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
                // May return the full mesh, the coarser one, or null when nothing is to be drawn.
                // Triangles are therefore counted on the returned mesh, not on r.Mesh.
                var mesh = Velotrak.Platform.Rendering.ViewCulling.Choose(r.Mesh, r.LodMesh, r.LodDistance, r.CullDistance, r.Bounds, at, far, lodScale, frustum, out _, out float d);
                if (mesh == null) continue;
                long tris = 0;
                // Three indices make a triangle, so a box with 36 indices counts as 12.
                for (int s = 0; s < mesh.SubMeshCount; s++) tris += mesh.GetTriangles(s).Length / 3;
                total += tris;
                string key = (r.GameObject.Transform.Parent?.GameObject.Name ?? "") + "/" + r.GameObject.Name + " [" + mesh.Name + "]";
                // A new group starts at the largest float, so the first distance replaces it. An
                // object seen by two cameras is counted once for each.
                var g = groups.GetValueOrDefault(key, (0, 0, float.MaxValue));
                groups[key] = (g.count + 1, g.tris + tris, MathF.Min(g.nearest, d));
            }
        }
        // Covers all groups, though only the 40 largest are printed below.
        output.Figure($"{label} listed triangles", total);
        foreach (var kv in groups.OrderByDescending(k => k.Value.tris).Take(40))
            output.Figure($"{label} draws {kv.Key}", $"{kv.Value.count} x, {kv.Value.tris} tris, nearest {kv.Value.nearest:0} m");
    }

    /// <summary>
    /// "boxes:N:D" -- N small boxes (12 triangles each) in front of a camera in D draws: what a draw
    /// and what a triangle cost the main thread apart from the pixels.
    /// </summary>
    static string RegisterBoxes(string layout)
    {
        // "boxes:2000:10" gives 10 meshes of 200 boxes, or 2400 triangles each. Both numbers must
        // be present and parse, and the draw count must be at least 1 because it divides the box
        // index.
        var parts = layout.Split(':');
        int n = int.Parse(parts[1]), draws = int.Parse(parts[2]);
        SceneRegistry.Register(-1, layout, () =>
        {
            var camGo = new GameObject("Camera");
            var cam = camGo.AddComponent<Velotrak.Platform.Rendering.Camera>();
            camGo.Transform.Position = new System.Numerics.Vector3(0, 0, -30);
            var builders = new Velotrak.Game.Content.Meshes.MeshBuilder[draws];
            for (int d = 0; d < draws; d++) builders[d] = new Velotrak.Game.Content.Meshes.MeshBuilder();
            // A fixed seed places and colours the boxes alike in every run, keeping results
            // comparable.
            var rng = new Random(1);
            for (int i = 0; i < n; i++)
            {
                // Deals boxes out in turn, so mesh sizes differ by at most one box.
                var mb = builders[i % draws];
                mb.Color = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
                // Centres span -15 to 15 across, -8 to 8 up and 0 to 20 deep, which puts them 30
                // to 50 units from the camera along z.
                mb.Box(new System.Numerics.Vector3(rng.NextSingle() * 30 - 15, rng.NextSingle() * 16 - 8, rng.NextSingle() * 20), new System.Numerics.Vector3(0.3f));
            }
            for (int d = 0; d < draws; d++)
            {
                var o = new GameObject("Boxes " + d);
                var r = o.AddComponent<Velotrak.Platform.Rendering.MeshRenderer>();
                r.Mesh = builders[d].Build("Boxes " + d);
                r.SharedMaterial = Velotrak.Game.Content.Materials.ContentMaterials.VertexLit;
            }
        });
        return layout;
    }

    /// <summary>Milliseconds on a CPU so far: the main thread, the software rasteriser's threads (llvmpipe-N), the rest.</summary>
    static (double main, double raster, double other) ThreadCpu()
    {
        double main = 0, raster = 0, other = 0;
        int self = Environment.ProcessId;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            // A thread can end between the directory listing and the reads; its files then fail to
            // open and it is left out of the sums.
            try
            {
                string comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                // The first schedstat field is time on the CPU in nanoseconds: 12000000 becomes 12
                // ms.
                double ms = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0]) / 1e6;
                // On Linux the main thread's id equals the process id, which is how it is
                // recognised.
                if (Path.GetFileName(dir) == self.ToString()) main += ms;
                else if (comm.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms;
                else other += ms;
            }
            catch (IOException) { }
        }
        return (main, raster, other);
    }

    static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>
    /// Takes the value at the cut index without interpolating: for 400 values a share of 0.5 picks
    /// sorted index 200. The share must be below 1 and the array not empty. Sorting a copy leaves
    /// the caller's frame order intact.
    /// </summary>
    static double Percentile(double[] values, double share)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[(int)(copy.Length * share)];
    }
}
