using System.Globalization;

namespace Velotrak.Platform.Core;

/// <summary>
/// The <c>--set KEY=VALUE</c> settings the game understands, each declared once with what it
/// accepts, and the extra command-line checks that parts of the game register (a scene's own
/// options, a catalogue's size). <see cref="Problem"/> runs before anything is written: an unknown
/// key or a value its setting does not accept is a one-line reason and exit 2, never a silent default.
/// </summary>
public static class LaunchSettings
{
    /// <summary>One declared setting: its key, what a value must be (for the message), and the test.</summary>
    public sealed record Declared(string Key, string Accepts, Func<string, bool> IsAccepted);

    static readonly object Gate = new();
    static readonly Dictionary<string, Declared> Settings = new(StringComparer.Ordinal);
    static readonly List<Func<LaunchOptions, string?>> Checks = new();

    /// <summary>Declares <paramref name="key"/>; declaring a key again replaces it (a re-run start-up).</summary>
    public static void Declare(string key, string accepts, Func<string, bool> isAccepted)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (Gate) Settings[key] = new Declared(key, accepts, isAccepted);
    }

    public static void DeclareNumber(string key, double min, double max) =>
        Declare(key, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"), v =>
            double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= min && d <= max);

    public static void DeclareWhole(string key, int min, int max) =>
        Declare(key, string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}"), v =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && i >= min && i <= max);

    /// <summary>A switch: 1 or true switches it on, 0 or false off.</summary>
    public static void DeclareSwitch(string key) => Declare(key, "1, 0, true or false", IsSwitch);

    public static void DeclareChoice(string key, params string[] choices)
    {
        var allowed = choices.ToArray();
        Declare(key, "one of " + string.Join(", ", allowed), v => Array.IndexOf(allowed, v) >= 0);
    }

    /// <summary>Free text (a name, a folder); only an empty value is refused.</summary>
    public static void DeclareText(string key, string what) => Declare(key, what, v => v.Length > 0);

    /// <summary>True for the words a switch accepts.</summary>
    public static bool IsSwitch(string value) => value is "1" or "0" or "true" or "false";

    /// <summary>The value of a switch: on for "1" and "true".</summary>
    public static bool IsOn(string? value) => value is "1" or "true";

    /// <summary>
    /// Adds a check of the whole command line (for example that --car names a car of the catalogue
    /// of the scene asked for). It returns the reason a value is refused, or null.
    /// </summary>
    public static void AddCheck(Func<LaunchOptions, string?> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        lock (Gate)
            if (!Checks.Contains(check)) Checks.Add(check);
    }

    /// <summary>The declared keys, sorted (tests, the usage text).</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            lock (Gate)
            {
                var keys = Settings.Keys.ToList();
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    public static bool IsDeclared(string key)
    {
        lock (Gate) return Settings.ContainsKey(key);
    }

    /// <summary>Why these options cannot be run as they stand, in one line, or null when they can.</summary>
    public static string? Problem(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Func<LaunchOptions, string?>[] checks;
        lock (Gate)
        {
            foreach (var (key, value) in options.Settings)
            {
                if (!Settings.TryGetValue(key, out var declared))
                    return $"--set {key}: no such setting{Suggestion(key)}";
                if (!declared.IsAccepted(value))
                    return $"--set {key}={value}: the value must be {declared.Accepts}";
            }
            checks = Checks.ToArray();
        }
        foreach (var check in checks)
            if (check(options) is string problem) return problem;
        return null;
    }

    /// <summary>The declared keys that share the unknown key's prefix, so a typo shows its neighbours.</summary>
    static string Suggestion(string key)
    {
        int dot = key.IndexOf('.');
        string prefix = dot > 0 ? key[..(dot + 1)] : key;
        var near = Settings.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        return near.Count == 0 ? "" : " (known: " + string.Join(", ", near) + ")";
    }
}
