/*
 * Holds each key's value in one dictionary as an entry tagged with its type, and takes one lock
 * around each access to it. Typed reads return the value only when the tag matches, and plain
 * typed writes go through Put, which replaces the whole entry. The add, subtract and
 * write-if-absent operations keep the lock from their read to their write, so no other thread can
 * slip in between. Nothing reaches disk, so the contents last only as long as the object.
 */
namespace Velotrak.Platform.Storage;

/// <summary>
/// A store that lives only in this process: the default before the real store is opened, and the
/// store tests use. Same typing rules as the saved store (a mistyped read gives the default).
/// </summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    /// <summary>
    /// Only the field that Kind names carries a value; the others stay zero or null. Text is
    /// non-null whenever Kind is String.
    /// </summary>
    readonly record struct Entry(PrefValueKind Kind, int Int, float Float, string? Text);

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly object _gate = new();

    /// <summary>Number of keys held (tests check what a scene wrote).</summary>
    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    /// <summary>A snapshot of the keys, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        // Copied under the lock, so a caller can loop over it while other threads write.
        get { lock (_gate) return new List<string>(_entries.Keys); }
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == PrefValueKind.Int ? e.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(PrefValueKind.Int, value, 0, null));

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == PrefValueKind.Float ? e.Float : defaultValue;
    }

    public void SetFloat(string key, float value) => Put(key, new Entry(PrefValueKind.Float, 0, value, null));

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == PrefValueKind.String ? e.Text! : defaultValue;
    }

    /// <summary>
    /// A null is stored as "", so the key still counts as present and GetString has no null to
    /// return.
    /// </summary>
    public void SetString(string key, string value) => Put(key, new Entry(PrefValueKind.String, 0, 0, value ?? ""));

    public int AddInt(string key, int amount, int minimum = int.MinValue, int maximum = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // With 95 stored, adding 10 with a maximum of 100 gives 100. A minimum above the
            // maximum throws here, before the entry is touched.
            int next = PrefSums.Add(CurrentInt(key), amount, minimum, maximum);
            _entries[key] = new Entry(PrefValueKind.Int, next, 0, null);
            return next;
        }
    }

    public bool TrySubtractInt(string key, int amount, out int remaining)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        lock (_gate)
        {
            // With -5 stored, taking 3 fails with remaining 0 and the stored -5 stays; taking 0
            // succeeds and writes 0.
            int current = Math.Max(0, CurrentInt(key));
            if (current < amount)
            {
                remaining = current;
                return false;
            }
            remaining = current - amount;
            _entries[key] = new Entry(PrefValueKind.Int, remaining, 0, null);
            return true;
        }
    }

    public bool SetIntIfAbsent(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key of any type counts as present, so a stored string also blocks the write.
        lock (_gate) return _entries.TryAdd(key, new Entry(PrefValueKind.Int, value, 0, null));
    }

    /// <summary>
    /// Takes no lock itself: call it only while holding _gate.
    /// </summary>
    int CurrentInt(string key) => _entries.TryGetValue(key, out var e) && e.Kind == PrefValueKind.Int ? e.Int : 0;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _entries.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _entries.Clear();
    }

    public void Dispose()
    {
    }

    void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _entries[key] = entry;
    }
}
