using Raylib_cs;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop.Rendering;
using GameScreen = Velotrak.Platform.Rendering.Screen;

namespace Velotrak.Platform.Desktop;

/// <summary>
/// The game's window: opens it (1280 x 720, resizable, vsync unless uncapped), runs the modules
/// (input, UI, audio) around each frame, draws the world's cameras and saves screenshots. F11
/// switches full screen. Escape does not close the window; the game decides what it means.
/// </summary>
public sealed class DesktopFrontEnd : IFrontEnd
{
    public const string NoDisplayMessage = "no display found (DISPLAY is not set or the X server refused); run with --headless";

    readonly List<IDesktopModule> _modules = new();
    readonly bool _uncapped;
    SceneRenderer? _renderer;
    X11Display? _display;
    bool _initialized;
    int _appliedFps = -1;
    long _frames;

    DesktopFrontEnd(bool uncapped) => _uncapped = uncapped;

    /// <summary>Opens the window; null and a one-line reason when there is no display.</summary>
    public static DesktopFrontEnd? TryCreate(LaunchOptions options, out string? error, int width = 1280, int height = 720)
    {
        var display = X11Display.TryOpen();
        if (display == null)
        {
            error = NoDisplayMessage;
            return null;
        }
        var fe = new DesktopFrontEnd(options.Uncapped) { _display = display };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Velotrak");
        if (!Raylib.IsWindowReady())
        {
            display.Dispose();
            error = "the window could not be opened (no OpenGL 3.3 driver?); run with --headless";
            return null;
        }
        display.Dispose(); // the window holds its own connection now
        fe._display = null;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        try
        {
            fe._renderer = new SceneRenderer();
        }
        catch (InvalidOperationException e)
        {
            Raylib.CloseWindow();
            error = $"{e.Message}; run with --headless";
            return null;
        }
        fe._renderer.RenderScale = ChooseRenderScale(options);
        Application.IsHeadless = false;
        UpdateScreenSize();
        error = null;
        return fe;
    }

    /// <summary>
    /// Software OpenGL is bound by shaded pixels: there the 3D picture is drawn at 0.6 of the window
    /// (about a third of the pixels) and stretched under the full-size interface. "--set
    /// render.scale=X" (0.25 to 1) chooses it by hand.
    /// </summary>
    public const float SoftwareRenderScale = 0.6f;

    static float ChooseRenderScale(LaunchOptions options)
    {
        float asked = options.SettingFloat("render.scale", float.NaN);
        if (!float.IsNaN(asked)) return asked;
        string renderer = GraphicsDriver.Renderer();
        bool software = GraphicsDriver.IsSoftware(renderer);
        if (software) Log.Info($"Software OpenGL ({renderer}): the 3D picture is drawn at {SoftwareRenderScale:0.##} of the window");
        return software ? SoftwareRenderScale : 1f;
    }

    /// <summary>Adds a module (input, UI painter, audio output); called before the first frame, in calling order.</summary>
    public void AddModule(IDesktopModule module) => _modules.Add(module);

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls => _renderer?.DrawCalls ?? 0;

    /// <summary>Triangles and vertices drawn in the last frame.</summary>
    public int LastTriangles => _renderer?.Triangles ?? 0;
    public int LastVertices => _renderer?.Vertices ?? 0;

    /// <summary>
    /// Where the last frame's time went (ms): sending the 3D picture (under a software driver this
    /// includes its vertex work), the interface, waiting for the driver to finish the pixels (only
    /// when <see cref="TimeDriverWork"/> is on) and showing the frame. The benches print them.
    /// </summary>
    public double LastRenderMs { get; private set; }
    public double LastInterfaceMs { get; private set; }
    public double LastFinishMs { get; private set; }
    public double LastPresentMs { get; private set; }

    /// <summary>Waits for the driver after drawing so the pixel work is timed apart from showing the frame (benches only: it stalls).</summary>
    public bool TimeDriverWork { get; set; }

    public float BeginFrame(World world)
    {
        if (!_initialized)
        {
            _initialized = true;
            foreach (var m in _modules) m.Initialize(world);
        }
        ApplyFrameRate(world);
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            GameScreen.FullScreen = !GameScreen.FullScreen;
            GameScreen.RaiseFullScreenToggled(GameScreen.FullScreen);
        }
        if (GameScreen.TakeWindowRequest() is { } asked) ApplyWindow(asked);
        UpdateScreenSize();
        for (int i = 0; i < _modules.Count; i++) _modules[i].BeginFrame(world);
        // The first frame has no previous one: count it as one frame of the target rate.
        float dt = _frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
        return dt;
    }

    public void EndFrame(World world, string? screenshotPath)
    {
        // A picture the game asked for itself, unless the command line's last-frame one is due.
        screenshotPath ??= Velotrak.Platform.Rendering.ScreenCapture.TakeRequest();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer!.Render(world, w, h);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _modules.Count; i++) _modules[i].Draw2D(world, w, h);
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Rlgl.DrawRenderBatchActive();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (TimeDriverWork) GraphicsDriver.Finish();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastRenderMs = Ms(t1 - t0);
        LastInterfaceMs = Ms(t2 - t1);
        LastFinishMs = Ms(t3 - t2);
        LastPresentMs = Ms(t4 - t3);
        for (int i = 0; i < _modules.Count; i++) _modules[i].EndFrame(world);
        _frames++;

        // A new scene leaves the old one's meshes behind on the card: free those not drawn for a while.
        if (_frames % 600 == 0) _renderer.ReleaseUnused(1200);
    }

    static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Borderless full screen, or a window of the asked size: never larger than the monitor's work
    /// area less a margin, never smaller than 640 x 360, centred on the monitor.
    /// </summary>
    static void ApplyWindow(Velotrak.Platform.Rendering.WindowRequest asked)
    {
        if (asked.Borderless != GameScreen.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            GameScreen.FullScreen = asked.Borderless;
        }
        if (asked.Borderless) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Math.Clamp(asked.Width, 640, mw > 0 ? Math.Max(640, mw - 40) : asked.Width);
        int h = Math.Clamp(asked.Height, 360, mh > 0 ? Math.Max(360, mh - 80) : asked.Height);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    /// <summary>Seconds without input before a screen's idle frame rate applies.</summary>
    public const double IdleAfterSeconds = 3.0;

    double _lastInputAt;

    /// <summary>Whether the player did anything in the last frame (the input state the game reads).</summary>
    static bool SawInput() => World.HasCurrent && Velotrak.Platform.Input.Input.AnyActivity;

    void ApplyFrameRate(World world)
    {
        int fps = _uncapped ? 0 : Math.Max(0, world.Time.TargetFrameRate);
        double now = Raylib.GetTime();
        if (_frames == 0 || SawInput()) _lastInputAt = now;
        int idle = world.Time.IdleFrameRate;
        if (!_uncapped && idle > 0 && now - _lastInputAt > IdleAfterSeconds && (fps == 0 || idle < fps)) fps = idle;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    static void UpdateScreenSize()
    {
        GameScreen.Width = Math.Max(1, Raylib.GetRenderWidth());
        GameScreen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"screenshot saved to {full}");
        else Log.Error($"could not save the screenshot to {full}");
    }

    public void Dispose()
    {
        foreach (var m in _modules)
        {
            try { m.Dispose(); }
            catch (Exception e) { Log.Error($"closing {m.GetType().Name}: {e.Message}"); }
        }
        _modules.Clear();
        _renderer?.Dispose();
        _renderer = null;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        _display?.Dispose();
    }
}
