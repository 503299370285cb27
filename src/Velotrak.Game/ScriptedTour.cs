using System.Globalization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game;

/// <summary>
/// A scripted visit that presses the game's buttons as clicks would, one step at a time (a step
/// returns false to be tried again next frame), and saves a picture where a step asks for one.
/// It survives scene changes; when done it gives the autopilot back and, if asked, quits.
/// </summary>
public abstract class ScriptedTour : Component
{
    public string shotFolder = "";
    public bool quitWhenDone;

    /// <summary>The index of the step about to run.</summary>
    public int step;

    public bool Finished { get; private set; }

    /// <summary>Names of the pictures asked for, in order (tests read them).</summary>
    public List<string> Shots { get; } = new();

    float _wait, _since;
    bool _autopilotBefore;
    Func<bool>[] _steps = [];

    /// <summary>Seconds the current step has been running (waits count too).</summary>
    protected float StepSeconds => _since;

    /// <summary>The steps, in order; built once, when the tour is created.</summary>
    protected abstract Func<bool>[] Steps();

    /// <summary>
    /// Creates the tour when the command line names a folder under <paramref name="setting"/> ("-" for
    /// no pictures) and none runs yet; <c>SETTINGQuit=1</c> quits when done.
    /// </summary>
    protected static T? AddIfRequested<T>(LaunchOptions options, string setting, string objectName) where T : ScriptedTour, new()
    {
        string? folder = options.Setting(setting);
        if (folder == null || FindObjectOfType<T>(true) != null) return null;
        return new GameObject(objectName).AddComponent(new T
        {
            shotFolder = folder == "-" ? "" : folder,
            quitWhenDone = options.Setting(setting + "Quit") is "1" or "true",
        });
    }

    /// <summary>A positive number of seconds from the command line, or <paramref name="fallback"/>.</summary>
    protected static float SecondsSetting(LaunchOptions options, string key, float fallback) =>
        options.Setting(key) is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float secs) && secs > 0f
            ? secs
            : fallback;

    protected sealed override void Awake()
    {
        Application.DontDestroyOnLoad(GameObject);
        _steps = Steps();
    }

    protected sealed override void Update()
    {
        if (Finished) return;
        float dt = Time.UnscaledDeltaTime;
        _since += dt;
        if (_wait > 0f)
        {
            _wait -= dt;
            return;
        }
        if (step >= _steps.Length)
        {
            Finished = true;
            LaunchOptions.Current.Autopilot = _autopilotBefore;
            Log.Info("tour: done");
            if (quitWhenDone) Application.Quit();
            return;
        }
        if (_steps[step]())
        {
            step++;
            _since = 0f;
        }
    }

    /// <summary>Hands the car to the autopilot until the tour is done.</summary>
    protected void TakeAutopilot()
    {
        _autopilotBefore = LaunchOptions.Current.Autopilot;
        LaunchOptions.Current.Autopilot = true;
    }

    protected bool Wait(float seconds)
    {
        _wait = seconds;
        return true;
    }

    protected bool Shot(string name)
    {
        Shots.Add(name);
        Log.Info("tour: " + name);
        if (shotFolder.Length > 0) ScreenCapture.CaptureScreenshot(Path.Combine(shotFolder, name + ".png"));
        return true;
    }
}
