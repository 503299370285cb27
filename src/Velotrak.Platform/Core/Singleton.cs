namespace Velotrak.Platform.Core;

/// <summary>
/// The scene-wide manager lookup: returns the cached component while it lives, and otherwise finds
/// the one in the loaded scene (a cached object destroyed by a scene change counts as absent).
/// </summary>
public static class SceneSingleton<T> where T : Component
{
    static T? _cached;

    public static T? Instance
    {
        get
        {
            if (_cached.Alive() && World.HasCurrent && _cached!.GameObject.World == World.Current) return _cached;
            _cached = World.HasCurrent ? World.Current.FindObjectOfType<T>(true) : null;
            return _cached;
        }
    }

    /// <summary>Caches a component as the instance (its Awake does this).</summary>
    public static void Set(T? instance) => _cached = instance;
}

/// <summary>Process-wide facts and requests.</summary>
public static class Application
{
    /// <summary>True when no window exists (headless runs and tests).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Where saved progress and logs live.</summary>
    public static string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "velotrak");

    public static void Quit()
    {
        if (World.HasCurrent) World.Current.QuitRequested = true;
    }

    public static void DontDestroyOnLoad(GameObject obj) => obj.World.DontDestroyOnLoad(obj);
}
