using System.Globalization;
using System.Text;

namespace Velotrak.Platform.Core;

/// <summary>
/// The one-line JSON summary printed at exit with --report. The platform writes the run's figures;
/// the game adds its own fields through <see cref="AddSource"/>.
/// </summary>
public static class RunReport
{
    static readonly List<Action<RunReportWriter>> Sources = new();

    /// <summary>A game subsystem adds fields (mode, score, ...) when the report is written.</summary>
    public static void AddSource(Action<RunReportWriter> source) => Sources.Add(source);

    public static void ClearSources() => Sources.Clear();

    public static string Build(Action<RunReportWriter> platformFields)
    {
        var w = new RunReportWriter();
        platformFields(w);
        foreach (var s in Sources)
        {
            try { s(w); }
            catch (Exception e) { Log.Error($"report field failed: {e.Message}"); }
        }
        return w.ToJson();
    }
}

/// <summary>Collects report fields in order; a field written twice keeps the last value.</summary>
public sealed class RunReportWriter
{
    readonly List<(string key, string json)> _fields = new();

    public void Add(string key, string value) => Set(key, Quote(value));
    public void Add(string key, bool value) => Set(key, value ? "true" : "false");
    public void Add(string key, long value) => Set(key, value.ToString(CultureInfo.InvariantCulture));
    public void Add(string key, double value) =>
        Set(key, double.IsFinite(value) ? Math.Round(value, 4).ToString("R", CultureInfo.InvariantCulture) : "null");

    /// <summary>A list of numbers (lap times, ...), each as <see cref="Add(string, double)"/> writes one.</summary>
    public void Add(string key, IReadOnlyList<double> values)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) sb.Append(',');
            double v = values[i];
            sb.Append(double.IsFinite(v) ? Math.Round(v, 4).ToString("R", CultureInfo.InvariantCulture) : "null");
        }
        Set(key, sb.Append(']').ToString());
    }

    void Set(string key, string json)
    {
        int i = _fields.FindIndex(f => f.key == key);
        if (i >= 0) _fields[i] = (key, json);
        else _fields.Add((key, json));
    }

    public string ToJson()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < _fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Quote(_fields[i].key)).Append(':').Append(_fields[i].json);
        }
        return sb.Append('}').ToString();
    }

    static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
