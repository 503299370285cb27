using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Services.Analytics;
using Velotrak.Platform.Services.Games;
using Velotrak.Platform.Services.Http;
using Velotrak.Platform.Services.Native;

namespace Velotrak.Platform.Services;

/// <summary>
/// The outside services the game uses, in their desktop form unless something else was put in
/// (tests put fakes in). Each is made on first use from <see cref="Settings"/>. Until the game
/// configures them, the ad networks have no fill and the machine counts as offline, so tools and
/// tests never see an ad or a download they did not ask for. Using any of them
/// attaches the <see cref="ServiceSystem"/> to the current world, so their notifications flow.
/// </summary>
public static class PlatformServices
{
    static readonly Func<ServiceSystem> MakeSystem = static () => new ServiceSystem(World.Current);

    static DesktopServicesSettings _settings = DesktopServicesSettings.Unconfigured();
    static AdOverlay? _overlay;
    static ServiceNotices? _notices;
    static IAdNetwork? _primary;
    static IPlacementAdNetwork? _secondary;
    static IGamesServices? _games;
    static IAnalytics? _analytics;
    static INativeBridge? _bridge;
    static IHttpService? _http;
    static IClipboard _clipboard = new MemoryClipboard();

    public static DesktopServicesSettings Settings => _settings;

    /// <summary>Uses new settings; services made from the old ones are dropped.</summary>
    public static void Configure(DesktopServicesSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Reset();
        _settings = settings;
    }

    /// <summary>Where full-screen ads and banners are shown.</summary>
    public static AdOverlay AdOverlay
    {
        get { Attach(); return _overlay ??= new AdOverlay(); }
    }

    /// <summary>Short on-screen confirmations.</summary>
    public static ServiceNotices Notices
    {
        get { Attach(); return _notices ??= new ServiceNotices(); }
    }

    public static IAdNetwork PrimaryAds
    {
        get { Attach(); return _primary ??= new SimulatedAdNetwork("Primary ad network", _settings.PrimaryAds, AdOverlay); }
        set => _primary = value;
    }

    public static IPlacementAdNetwork SecondaryAds
    {
        get { Attach(); return _secondary ??= new SimulatedPlacementAdNetwork("Vantor ad network", _settings.SecondaryAds, AdOverlay); }
        set => _secondary = value;
    }

    public static IGamesServices GamesServices
    {
        get { Attach(); return _games ??= new LocalGamesServices(_settings.PlayerName); }
        set => _games = value;
    }

    public static IAnalytics Analytics
    {
        get
        {
            Attach();
            return _analytics ??= new JsonLinesAnalytics(Path.Combine(Application.DataFolder,
                Path.GetFileName(string.IsNullOrWhiteSpace(_settings.AnalyticsFile) ? "analytics.jsonl" : _settings.AnalyticsFile)));
        }
        set => _analytics = value;
    }

    public static INativeBridge NativeBridge
    {
        get
        {
            Attach();
            return _bridge ??= new DesktopNativeBridge(_clipboard, Notices, new SystemUrlOpener(_settings.UrlOpener),
                new DesktopAppLocator(_settings.AppPrograms), _settings.Store,
                _settings.Offline ? static () => false : null);
        }
        set => _bridge = value;
    }

    public static IHttpService Http
    {
        get { Attach(); return _http ??= new HttpService(_settings.Http); }
        set => _http = value;
    }

    /// <summary>The system clipboard, put in by the desktop window; a memory one until then.</summary>
    public static IClipboard Clipboard
    {
        get => _clipboard;
        set
        {
            _clipboard = value ?? new MemoryClipboard();
            if (_bridge is DesktopNativeBridge desktop) desktop.Clipboard = _clipboard;
        }
    }

    internal static AdOverlay? AdOverlayIfMade => _overlay;
    internal static ServiceNotices? NoticesIfMade => _notices;
    internal static IGamesServices? GamesServicesIfMade => _games;

    /// <summary>Makes sure the current world delivers service notifications.</summary>
    public static void Attach()
    {
        if (World.HasCurrent) World.Current.GetOrAddSystem(MakeSystem);
    }

    /// <summary>Drops every service and queued notification (tests; a new configuration).</summary>
    public static void Reset()
    {
        (_http as IDisposable)?.Dispose();
        _overlay?.Clear();
        _overlay = null;
        _notices = null;
        _primary = null;
        _secondary = null;
        _games = null;
        _analytics = null;
        _bridge = null;
        _http = null;
        _settings = DesktopServicesSettings.Unconfigured();
        MainThread.Clear();
    }

    internal static void Tick(float unscaledSeconds)
    {
        (_primary as IServiceTicker)?.Tick(unscaledSeconds);
        (_secondary as IServiceTicker)?.Tick(unscaledSeconds);
        _overlay?.Tick(unscaledSeconds);
        _notices?.Tick(unscaledSeconds);
    }
}
