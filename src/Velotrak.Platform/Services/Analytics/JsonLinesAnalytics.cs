using System.Text;
using System.Text.Json;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Services.Analytics;

/// <summary>
/// Analytics on the desktop: each event is one JSON object appended as a line to a file in the data
/// folder, {"time": "...", "event": "...", "parameters": {...}}. A file that cannot be written logs
/// one error per event and the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    readonly object _gate = new();

    public JsonLinesAnalytics(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>Clock of the time stamps (tests fix it).</summary>
    public Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.UtcNow;

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, long>>? parameters = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("Analytics: an event without a name was dropped");
            return;
        }
        string line = Format(name, parameters, Clock());
        lock (_gate)
        {
            try
            {
                string? folder = System.IO.Path.GetDirectoryName(Path);
                if (folder != null) Directory.CreateDirectory(folder);
                File.AppendAllText(Path, line + "\n", Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Analytics: could not write event '{name}' to {Path}: {e.Message}");
            }
        }
    }

    internal static string Format(string name, IReadOnlyList<KeyValuePair<string, long>>? parameters, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            if (parameters != null)
                for (int i = 0; i < parameters.Count; i++) json.WriteNumber(parameters[i].Key, parameters[i].Value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>Keeps events in memory (headless tools and tests).</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<(string Name, Dictionary<string, long> Parameters)> Events { get; } = new();

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, long>>? parameters = null)
    {
        var map = new Dictionary<string, long>(StringComparer.Ordinal);
        if (parameters != null) foreach (var p in parameters) map[p.Key] = p.Value;
        Events.Add((name, map));
    }
}
