using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>
/// How the autopilot drives, from "--set autopilot.KEY=VALUE": speed (km/h it aims at, default 150),
/// extraLife (take the extra-life offer: true/false, default false), restart (start a new run at
/// game over, default false), crashAfter (steer into traffic after this many near misses; 0 or
/// never, the default), lookAhead (metres of traffic it reacts to, default 100), inPicture (react
/// only to traffic inside the camera's picture, default true).
/// </summary>
public sealed class AutopilotSettings
{
    public const string Prefix = "autopilot.";

    /// <summary>The settings it reads (after the prefix), what each accepts, and the test: the command line checks them.</summary>
    public static readonly (string Name, string Accepts, Func<string, bool> IsAccepted)[] Declared =
    [
        ("speed", "a number from 20 to 400 (km/h)", v => Float(v, 20f, 400f) is not null),
        ("extraLife", "1, 0, true, false, yes, no, on or off", v => Bool(v) is not null),
        ("restart", "1, 0, true, false, yes, no, on or off", v => Bool(v) is not null),
        ("crashAfter", "a whole number of near misses, 0 or more (0: never)", v => Whole(v) is >= 0),
        ("lookAhead", "a number from 10 to 250 (metres)", v => Float(v, 10f, 250f) is not null),
        ("inPicture", "1, 0, true, false, yes, no, on or off", v => Bool(v) is not null),
    ];

    public float Speed = 150f;
    public bool AcceptExtraLife;
    public bool Restart;
    public int CrashAfter;
    public float LookAhead = 100f;

    /// <summary>React only to traffic inside the main camera's picture, as a player sees it (0 lets it see the whole road).</summary>
    public bool InPicture = true;

    /// <summary>Reads the settings; a value that does not parse keeps the default and is reported once.</summary>
    public static AutopilotSettings From(LaunchOptions options)
    {
        var s = new AutopilotSettings();
        foreach (var (key, value) in options.Settings)
        {
            if (!key.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            string name = key[Prefix.Length..];
            bool ok = true;
            switch (name)
            {
                case "speed" when Float(value, 20f, 400f) is { } speed: s.Speed = speed; break;
                case "extraLife" when Bool(value) is { } take: s.AcceptExtraLife = take; break;
                case "restart" when Bool(value) is { } restart: s.Restart = restart; break;
                case "crashAfter" when Whole(value) is int after && after >= 0: s.CrashAfter = after; break;
                case "lookAhead" when Float(value, 10f, 250f) is { } ahead: s.LookAhead = ahead; break;
                case "inPicture" when Bool(value) is { } picture: s.InPicture = picture; break;
                default: ok = false; break;
            }
            // The command line refuses these before the game starts; tests and tools may still pass one.
            if (!ok) Log.Error($"autopilot: setting '{key}={value}' is not understood; the default is kept");
        }
        return s;
    }

    static float? Float(string text, float min, float max) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)
        && v >= min && v <= max ? v : null;

    static int? Whole(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : null;

    static bool? Bool(string text) => text.ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };
}
