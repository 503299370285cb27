using System.Text.Json;
using System.Text.Json.Serialization;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Storage;

/// <summary>
/// Configuration records: the settings and catalogues designers author as JSON files under
/// <c>Content/Records</c>, loaded by resource path (without the ".json") once per process.
/// Property names match case-insensitively, comments and trailing commas are allowed, public fields
/// are read as well as properties, enums may be written by name, and colours as "#RRGGBB[AA]",
/// [r, g, b, a] or {"r": .., "g": .., "b": .., "a": ..}. Members marked <c>required</c> or
/// <c>[JsonRequired]</c> must be present.
/// </summary>
/// <remarks>
/// A record that cannot be loaded (missing file, malformed JSON, a value of the wrong type, a missing
/// required member) logs one error naming the file and the JSON path of the fault and loads as
/// null; the failure is remembered, so asking again does not log again. A record that loads is
/// checked by <see cref="RecordRepair"/>: nulls where the game needs a value and numbers outside
/// their range are mended, one line each.
/// </remarks>
public static class Records
{
    static readonly object Gate = new();
    static readonly Dictionary<(Type Type, string Path), Entry> Cache = new();
    static string? _root;

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter(), new ColorJsonConverter() },
    };

    /// <summary>The folder records are read from. Setting it (tests do) also forgets loaded records; null restores the default.</summary>
    public static string Root
    {
        get
        {
            lock (Gate) return _root ?? DefaultRoot;
        }
        set
        {
            lock (Gate)
            {
                _root = value is null ? null : Path.GetFullPath(value);
                Cache.Clear();
            }
        }
    }

    /// <summary>Where the game's build copies the records.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content", "Records");

    /// <summary>Full path of the file a resource path names.</summary>
    public static string FileFor(string resourcePath) => Path.GetFullPath(Path.Combine(Root, resourcePath + ".json"));

    /// <summary>
    /// The record at <paramref name="resourcePath"/> (for example "TW_VelotrakProperties" or
    /// "Circuit/RaceData"), the same instance on every call, or null when it cannot be loaded. Never throws.
    /// </summary>
    public static T? Load<T>(string resourcePath) where T : class
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        Entry entry;
        lock (Gate)
        {
            var key = (typeof(T), resourcePath);
            if (!Cache.TryGetValue(key, out entry!)) Cache[key] = entry = new Entry();
        }
        // Each record is read under a lock of its own: start-up parses records on a worker while
        // the game thread reads others; a second caller of the same record waits for the first.
        lock (entry)
        {
            if (!entry.Read)
            {
                entry.Value = Read<T>(resourcePath);
                entry.Read = true;
            }
            return entry.Value as T;
        }
    }

    sealed class Entry
    {
        public bool Read;
        public object? Value;
    }

    /// <summary>Forgets every loaded record (and every remembered failure), so the next load reads the file again.</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    static T? Read<T>(string resourcePath) where T : class
    {
        string root = Path.GetFullPath(Root);
        string file = FileFor(resourcePath);
        // Resource paths are names inside the records folder; never read outside it.
        string relative = Path.GetRelativePath(root, file);
        if (Path.IsPathRooted(relative) || relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"Record '{resourcePath}' ({typeof(T).Name}): the path leads outside {root}; not loaded");
            return null;
        }
        if (!File.Exists(file))
        {
            Log.Error($"Record {file} ({typeof(T).Name}) is missing");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(file);
            var record = JsonSerializer.Deserialize<T>(stream, Options);
            if (record is null) Log.Error($"Record {file} ({typeof(T).Name}) holds null instead of an object");
            else RecordRepair.Mend(record, file);
            return record;
        }
        catch (JsonException e)
        {
            string where = e.Path is null ? "" : $" at {e.Path}";
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            Log.Error($"Record {file} ({typeof(T).Name}) is malformed{where}{line}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            // Unreadable file, or a record type the reader cannot build: still one clear line, never a throw.
            Log.Error($"Record {file} ({typeof(T).Name}) could not be loaded: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
