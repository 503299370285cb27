namespace Velotrak.Platform.Storage;

/// <summary>
/// The persistent key-value store behind all saved progress and options. One flat namespace of
/// case-sensitive keys; each key holds exactly one value that is an int, a float or a string.
/// Setting a key replaces whatever it held before, whatever its type.
/// </summary>
/// <remarks>
/// Reading a key with a different type than the one it holds returns the caller's default, exactly
/// as if the key were absent (GetFloat of a key holding an int does not convert). This keeps a
/// mistyped read from turning, say, a string into a number silently; <see cref="HasKey"/> still
/// reports the key as present.
/// Writes never report success or failure: a store that cannot write logs an error instead.
/// </remarks>
public interface IPrefsStore : IDisposable
{
    int GetInt(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);

    float GetFloat(string key);
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);

    string GetString(string key);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);

    /// <summary>
    /// Adds <paramref name="amount"/> to the int under <paramref name="key"/> in one step that no
    /// other writer (thread or process) can split, and returns the new value. An absent key, or one
    /// holding another type, counts as 0; the sum is held to [<paramref name="minimum"/>,
    /// <paramref name="maximum"/>] instead of wrapping, and a stored value below the minimum counts as
    /// the minimum. On a store that cannot write, returns the current value unchanged.
    /// </summary>
    int AddInt(string key, int amount, int minimum = int.MinValue, int maximum = int.MaxValue);

    /// <summary>
    /// Takes <paramref name="amount"/> (not negative) off the int under <paramref name="key"/> only if
    /// it holds at least that much, in one step no other writer can split. A value below 0 counts as 0.
    /// Returns whether it was taken; <paramref name="remaining"/> is the value after the call.
    /// </summary>
    bool TrySubtractInt(string key, int amount, out int remaining);

    /// <summary>
    /// Writes the int only when <paramref name="key"/> is absent, in one step no other writer can
    /// split (a first-start grant that two processes must not both pay). Returns whether it wrote.
    /// </summary>
    bool SetIntIfAbsent(string key, int value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
