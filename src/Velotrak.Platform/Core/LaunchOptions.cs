/*
 * Turns the command line into one typed options object. Parse walks the arguments once, left to
 * right, checking each value as it meets it, then tests the rules that tie options together; the
 * first problem ends it with null and a one-line reason. An option that was not given stays null
 * or false, so a reader can tell "not asked for" from a real value such as 0. The --set pairs stay
 * raw text in Settings until SettingFloat converts one on reading. Current is the shared instance
 * and starts out with nothing set.
 */
using System.Globalization;

namespace Velotrak.Platform.Core;

/// <summary>What the command line asked for. The game reads it (autopilot, mode, car) at start-up.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Once set by Parse this is finite and above zero; null means no such limit was given.
    /// </summary>
    public double? Seconds { get; set; }
    public bool Autopilot { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public bool Report { get; set; }
    /// <summary>
    /// Parse refuses only negative values here; an upper bound depends on checks such as those
    /// LaunchSettings.Problem runs.
    /// </summary>
    public int? Mode { get; set; }
    public int? Car { get; set; }
    public string? Weather { get; set; }
    public bool Uncapped { get; set; }

    /// <summary>Circuit race to open (index in the race record), its laps and its racers (the player included).</summary>
    public int? Race { get; set; }
    public int? Laps { get; set; }
    public int? Racers { get; set; }

    /// <summary>Free-form key=value settings for the autopilot and tests ("--set autopilot.crashAfter=5").</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>The options of this process (set by the executable before the first scene loads).</summary>
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so the text must stay
    /// indented at least that far. Nothing links it to the switch in Parse: a new option has to be
    /// added in both places.
    /// </summary>
    public const string Usage = """
        usage: velotrak [options]
          --scene NAME|INDEX       open a scene directly (default: 0, the main menu; list prints them)
          --data-dir DIR           keep saved progress in DIR
          --seed N                 seed every random draw
          --headless               no window: simulate without drawing
          --seconds S              stop after S simulated seconds
          --frames N               stop after N frames
          --screenshot FILE.png    save a picture of the last frame (needs a window)
          --report                 print a one-line JSON summary on stdout at exit
          --autopilot              the game drives itself
          --mode N                 highway mode 0..3 (one-way, two-way, time attack, bomb)
          --car N                  car index (the circuit car in a circuit scene or with --race)
          --race N                 open circuit race N (0..3) as the garage would
          --laps L                 laps of that race (1..its lap limit)
          --racers R               racers in that race, the player included (1..its racer limit)
          --weather day|night|rain|snow   weather of the demonstration scene
          --uncapped               no frame-rate cap (benchmarks)
          --set KEY=VALUE          a tuning setting (autopilot.crashAfter=5, ...)
        """;

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index forward, so the value is consumed and not read again as
            // an option. It is taken as it stands, even with a leading dash, which is what lets
            // "--seed -5" work.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            // Matching is exact and case-sensitive. An option given twice keeps its last value.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--report": o.Report = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--scene":
                    o.Scene = Next();
                    // One test covers both a missing value (null at the end of the line) and a
                    // blank one.
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a name or an index"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    // The ending is compared without regard to case, so "shot.PNG" passes.
                    if (string.IsNullOrWhiteSpace(o.Screenshot) || !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    { error = "--screenshot needs a file name ending in .png"; return null; }
                    break;
                case "--weather":
                    o.Weather = Next();
                    if (o.Weather is not ("day" or "night" or "rain" or "snow")) { error = "--weather is day, night, rain or snow"; return null; }
                    break;
                case "--seed":
                    // With int.MinValue as the minimum the range test cannot fail; only text that
                    // is not a 32-bit whole number is refused.
                    if (!TryInt(Next(), int.MinValue, out int seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, out int frames)) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.Frames = frames;
                    break;
                case "--mode":
                    if (!TryInt(Next(), 0, out int mode)) { error = "--mode needs a whole number of at least 0"; return null; }
                    o.Mode = mode;
                    break;
                case "--car":
                    if (!TryInt(Next(), 0, out int car)) { error = "--car needs a whole number of at least 0"; return null; }
                    o.Car = car;
                    break;
                case "--race":
                    if (!TryInt(Next(), 0, out int race)) { error = "--race needs a whole number of at least 0"; return null; }
                    o.Race = race;
                    break;
                case "--laps":
                    if (!TryInt(Next(), 1, out int laps)) { error = "--laps needs a whole number of at least 1"; return null; }
                    o.Laps = laps;
                    break;
                case "--racers":
                    if (!TryInt(Next(), 1, out int racers)) { error = "--racers needs a whole number of at least 1"; return null; }
                    o.Racers = racers;
                    break;
                case "--seconds":
                    string? s = Next();
                    // Written as !(secs > 0) so that NaN, which the parser accepts and which fails
                    // every comparison, is refused along with zero and negatives. Infinity is
                    // above zero and needs its own test.
                    if (s == null || !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double secs) || !(secs > 0) || double.IsInfinity(secs))
                    { error = "--seconds needs a positive number"; return null; }
                    o.Seconds = secs;
                    break;
                case "--set":
                    string? kv = Next();
                    // A missing value counts as "no equals sign" (-1). Position 0 would mean an
                    // empty key, so it is refused too.
                    int eq = kv?.IndexOf('=') ?? -1;
                    if (kv == null || eq <= 0) { error = "--set needs KEY=VALUE"; return null; }
                    // Splits at the first equals sign: "a=b=c" stores "b=c" under "a", and "a="
                    // stores an empty value. Repeating a key overwrites it.
                    o.Settings[kv[..eq]] = kv[(eq + 1)..];
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the loop so that the order of options does not matter: "--laps 3 --race 1"
        // is as good as the reverse.
        if ((o.Laps != null || o.Racers != null) && o.Race == null) { error = "--laps and --racers need --race"; return null; }
        if (o.Screenshot != null && o.Headless) { error = "--screenshot needs a window; drop --headless"; return null; }
        return o;
    }

    /// <summary>
    /// False for null, for text that is not a whole number, for overflow and for a number below
    /// min. The invariant culture keeps parsing the same on every machine.
    /// </summary>
    static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>
    /// Null means the key was not set; "--set key=" gives an empty string instead.
    /// </summary>
    public string? Setting(string key) => Settings.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// A missing key and unreadable text both give the fallback, so a caller cannot tell them apart
    /// here. No range is checked.
    /// </summary>
    public float SettingFloat(string key, float fallback) =>
        Settings.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : fallback;
}
