using System.Globalization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Services;

/// <summary>Puts the game's service settings in force at start-up, with the command line's overrides.</summary>
public static class ServicesBoot
{
    public const string ResourcePath = "Services/DesktopServices";

    /// <summary>
    /// Loads the settings record (a missing or malformed one logs why and the services stay
    /// unconfigured: no ads, no downloads). <c>--set ads.fill=F</c> sets both networks' fill rate,
    /// <c>--set ads.primaryFill=F</c> / <c>ads.secondaryFill=F</c> one of them, <c>--set services.offline=1</c>
    /// stops downloads.
    /// </summary>
    public static void Configure(LaunchOptions options)
    {
        // The loaded record is shared; the command line changes a copy of it.
        var settings = Records.Load<DesktopServicesSettings>(ResourcePath)?.Copy();
        if (settings == null) return;
        if (Fill(options, "ads.fill") is { } both)
        {
            settings.PrimaryAds.FillRate = both;
            settings.SecondaryAds.FillRate = both;
        }
        if (Fill(options, "ads.primaryFill") is { } primary) settings.PrimaryAds.FillRate = primary;
        if (Fill(options, "ads.secondaryFill") is { } secondary) settings.SecondaryAds.FillRate = secondary;
        if (options.Setting("services.offline") is "1" or "true") settings.Offline = true;
        if (options.Seed is { } seed)
        {
            // A seeded run draws the same fills every time.
            settings.PrimaryAds.Seed = seed * 31 + 1;
            settings.SecondaryAds.Seed = seed * 31 + 2;
        }
        PlatformServices.Configure(settings);
    }

    static double? Fill(LaunchOptions options, string key)
    {
        string? text = options.Setting(key);
        if (text == null) return null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0 && v <= 1) return v;
        Log.Error($"--set {key}={text}: a fill rate is a number from 0 to 1; the shipped value is kept");
        return null;
    }
}
