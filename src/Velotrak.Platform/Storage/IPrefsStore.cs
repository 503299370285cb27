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

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
