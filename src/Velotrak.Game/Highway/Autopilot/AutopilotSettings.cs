using Velotrak.Platform.Core;

namespace Velotrak.Game.Highway;

/// <summary>
/// How the autopilot drives, from "--set autopilot.KEY=VALUE": speed (km/h it aims at, default 150),
/// extraLife (take the extra-life offer: true/false, default false), restart (start a new run at
/// game over, default false), crashAfter (steer into traffic after this many near misses; 0 or
/// less: never, the default), lookAhead (metres of traffic it reacts to, default 100).
/// </summary>
public sealed class AutopilotSettings
{
    public const string Prefix = "autopilot.";

    public float Speed = 150f;
    public bool AcceptExtraLife;
    public bool Restart;
    public int CrashAfter;
    public float LookAhead = 100f;

    /// <summary>Reads the settings; a value that does not parse keeps the default and is reported once.</summary>
    public static AutopilotSettings From(LaunchOptions options)
    {
        var s = new AutopilotSettings();
        foreach (var (key, value) in options.Settings)
        {
            if (!key.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            string name = key[Prefix.Length..];
            bool ok = name switch
            {
                "speed" => TryFloat(value, 20f, 400f, ref s.Speed),
                "extraLife" => TryBool(value, ref s.AcceptExtraLife),
                "restart" => TryBool(value, ref s.Restart),
                "crashAfter" => int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out s.CrashAfter),
                "lookAhead" => TryFloat(value, 10f, 250f, ref s.LookAhead),
                _ => false,
            };
            if (!ok) Log.Error($"autopilot: setting '{key}={value}' is not understood; the default is kept");
        }
        return s;
    }

    static bool TryFloat(string text, float min, float max, ref float into)
    {
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)
            || !(v >= min && v <= max)) return false;
        into = v;
        return true;
    }

    static bool TryBool(string text, ref bool into)
    {
        switch (text.ToLowerInvariant())
        {
            case "1": case "true": case "yes": case "on": into = true; return true;
            case "0": case "false": case "no": case "off": into = false; return true;
            default: return false;
        }
    }
}
