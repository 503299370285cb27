using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Services.Http;
using Velotrak.Platform.Services.Native;

namespace Velotrak.Platform.Services;

/// <summary>How the desktop's services behave; the game ships them as a configuration record.</summary>
public sealed class DesktopServicesSettings
{
    public SimulatedAdSettings PrimaryAds = new();

    public SimulatedAdSettings SecondaryAds = new() { FillRate = 0.75, LoadSeconds = 2f, RewardedSeconds = 15f };

    public StoreLinkSettings Store = new();

    /// <summary>Program that opens web addresses; empty: the system's usual one (xdg-open on Linux).</summary>
    public string UrlOpener = "";

    public HttpLimits Http = new();

    /// <summary>Promoted app id to the name of its program, looked for on the PATH by the install check.</summary>
    public Dictionary<string, string> AppPrograms = new(StringComparer.Ordinal);

    /// <summary>File in the data folder that analytics events are appended to.</summary>
    public string AnalyticsFile = "analytics.jsonl";

    /// <summary>Name of the local player on the leaderboards.</summary>
    public string PlayerName = "Player";

    /// <summary>Treat the machine as offline: no downloads are tried.</summary>
    public bool Offline;

    /// <summary>A copy to change without touching the loaded record.</summary>
    public DesktopServicesSettings Copy()
    {
        var c = (DesktopServicesSettings)MemberwiseClone();
        c.PrimaryAds = PrimaryAds.Copy();
        c.SecondaryAds = SecondaryAds.Copy();
        c.AppPrograms = new Dictionary<string, string>(AppPrograms, StringComparer.Ordinal);
        return c;
    }

    /// <summary>The settings in force before the game configures its services: no ads fill, no network.</summary>
    public static DesktopServicesSettings Unconfigured() => new()
    {
        PrimaryAds = { FillRate = 0 },
        SecondaryAds = { FillRate = 0 },
        Offline = true,
    };
}
