namespace Velotrak.Platform.Storage;

/// <summary>
/// The store the game talks to: <c>Prefs.GetInt("Currency")</c> and so on, over whichever store is
/// current. Until the executable opens the saved store this is an in-memory one, so scenes built in
/// tests or tools never touch the player's progress.
/// </summary>
public static class Prefs
{
    static IPrefsStore _current = new MemoryPrefsStore();

    /// <summary>The store in use.</summary>
    public static IPrefsStore Current => Volatile.Read(ref _current);

    /// <summary>
    /// Makes <paramref name="store"/> the current store and returns the previous one. The caller
    /// keeps ownership of both: nothing is disposed here.
    /// </summary>
    public static IPrefsStore Use(IPrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var previous = Interlocked.Exchange(ref _current, store);
        Changed();
        return previous;
    }

    public static int GetInt(string key) => Current.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) { Current.SetInt(key, value); Changed(); }

    public static float GetFloat(string key) => Current.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) { Current.SetFloat(key, value); Changed(); }

    public static string GetString(string key) => Current.GetString(key);
    public static string GetString(string key, string defaultValue) => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) { Current.SetString(key, value); Changed(); }

    /// <summary>Adds to an int in one indivisible store step (see <see cref="IPrefsStore.AddInt"/>).</summary>
    public static int AddInt(string key, int amount, int minimum = int.MinValue, int maximum = int.MaxValue)
    {
        int value = Current.AddInt(key, amount, minimum, maximum);
        Changed();
        return value;
    }

    /// <summary>Takes from an int only if it holds enough, in one indivisible store step.</summary>
    public static bool TrySubtractInt(string key, int amount, out int remaining)
    {
        bool taken = Current.TrySubtractInt(key, amount, out remaining);
        Changed();
        return taken;
    }

    /// <summary>Writes the int only when the key is absent, in one indivisible store step.</summary>
    public static bool SetIntIfAbsent(string key, int value)
    {
        bool written = Current.SetIntIfAbsent(key, value);
        Changed();
        return written;
    }

    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) { Current.DeleteKey(key); Changed(); }
    public static void DeleteAll() { Current.DeleteAll(); Changed(); }

    static int _changes;

    /// <summary>
    /// Goes up on every write made through this class (and on <see cref="Use"/>). Screens that show
    /// saved values each frame compare it with the count they last saw and read the store again only
    /// when it moved: a read from the saved store costs an allocation.
    /// </summary>
    public static int Changes => Volatile.Read(ref _changes);

    static void Changed() => Interlocked.Increment(ref _changes);
}
