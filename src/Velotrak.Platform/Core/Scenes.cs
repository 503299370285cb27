namespace Velotrak.Platform.Core;

/// <summary>A scene as the game knows it: its build index and name.</summary>
public readonly record struct SceneInfo(int BuildIndex, string Name)
{
    public bool IsValid => BuildIndex >= 0 || Name.Length > 0;
}

/// <summary>
/// Builders for the scenes, by build index and name. A builder creates the scene's objects the way
/// a designer would lay them out. Filled once at start-up by the game.
/// </summary>
public static class SceneRegistry
{
    static readonly List<(SceneInfo info, Action build)> Entries = new();

    /// <summary>Registers a scene; a build index below 0 means "loadable by name only" (demo and test scenes).</summary>
    public static void Register(int buildIndex, string name, Action build)
    {
        Entries.RemoveAll(e => e.info.Name == name || buildIndex >= 0 && e.info.BuildIndex == buildIndex);
        Entries.Add((new SceneInfo(buildIndex, name), build));
    }

    public static void Clear() => Entries.Clear();

    public static int SceneCountInBuildSettings
    {
        get
        {
            int n = 0;
            foreach (var e in Entries) if (e.info.BuildIndex >= 0) n++;
            return n;
        }
    }

    public static IReadOnlyList<SceneInfo> All
    {
        get
        {
            var list = new List<SceneInfo>();
            foreach (var e in Entries) list.Add(e.info);
            return list;
        }
    }

    internal static bool TryGet(int index, out SceneInfo info, out Action build)
    {
        foreach (var e in Entries)
            if (e.info.BuildIndex == index && index >= 0) { info = e.info; build = e.build; return true; }
        info = default; build = null!;
        return false;
    }

    internal static bool TryGet(string name, out SceneInfo info, out Action build)
    {
        foreach (var e in Entries)
            if (e.info.Name == name) { info = e.info; build = e.build; return true; }
        info = default; build = null!;
        return false;
    }

    /// <summary>Finds a scene by a command-line word: a build index or a name.</summary>
    public static bool TryResolve(string indexOrName, out SceneInfo info)
    {
        if (int.TryParse(indexOrName, out int idx) && TryGet(idx, out info, out _)) return true;
        return TryGet(indexOrName, out info, out _);
    }
}

/// <summary>Scene loading of one world: requests take effect at the end of the frame.</summary>
public sealed class SceneManagerCore
{
    readonly World _world;
    SceneInfo? _pending;

    internal SceneManagerCore(World world) => _world = world;

    public SceneInfo ActiveScene { get; private set; } = new(-1, "");

    /// <summary>Raised after a scene's builder ran (and its objects were created).</summary>
    public event Action<SceneInfo>? SceneLoaded;

    public bool LoadPending => _pending.HasValue;

    public void Load(int buildIndex)
    {
        if (SceneRegistry.TryGet(buildIndex, out var info, out _)) _pending = info;
        else Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
    }

    public void Load(string name)
    {
        if (SceneRegistry.TryGet(name, out var info, out _)) _pending = info;
        else Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
    }

    public void ReloadActive()
    {
        if (ActiveScene.IsValid) _pending = ActiveScene;
    }

    /// <summary>Loads a scene now (start-up and tests; during play use <see cref="Load(int)"/>).</summary>
    public void LoadNow(SceneInfo info)
    {
        _pending = info;
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } next) return;
        _pending = null;
        Action build;
        bool found = next.BuildIndex >= 0 ? SceneRegistry.TryGet(next.BuildIndex, out next, out build)
            : SceneRegistry.TryGet(next.Name, out next, out build);
        if (!found) return;
        bool replacing = ActiveScene.IsValid;
        _world.DestroySceneObjects();
        // The scene that went is garbage now: collected before the next one is built, the two are
        // never held at once (a headless run's peak memory was the menu and the level together).
        if (replacing) GC.Collect();
        _world.Time.LevelLoadTime = _world.Time.Time;
        // A screen's slow idle rate is its own: the next scene runs at the full rate unless it asks.
        _world.Time.IdleFrameRate = 0;
        ActiveScene = next;
        var previous = World.Current;
        World.Current = _world;
        build();
        SceneLoaded?.Invoke(next);
        if (previous != _world && World.HasCurrent) World.Current = previous;
    }
}

/// <summary>Scene loading in the spelling game code uses.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => World.Current.Scenes.Load(buildIndex);

    public static void LoadScene(string name) => World.Current.Scenes.Load(name);

    public static SceneInfo GetActiveScene() => World.Current.Scenes.ActiveScene;

    public static void ReloadActiveScene() => World.Current.Scenes.ReloadActive();

    public static int SceneCountInBuildSettings => SceneRegistry.SceneCountInBuildSettings;
}
