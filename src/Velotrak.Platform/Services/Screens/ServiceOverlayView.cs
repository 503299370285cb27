using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Services.Games;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Services.Screens;

/// <summary>
/// Shows the services on screen above the game: full-screen ads, banners, notices and the games
/// service's screens, on a canvas of its own that survives scene loads. While a full-screen ad or a
/// games screen is open, keyboard and pad focus stay on it (Escape closes it when it may close).
/// Made by the <see cref="ServiceSystem"/> the first time there is something to show.
/// </summary>
public sealed class ServiceOverlayView : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int CanvasSortOrder = 30000;

    AdScreen _ad = null!;
    BannerStrip _top = null!, _bottom = null!;
    NoticeToast _notice = null!;
    GamesScreen _games = null!;
    Action _cancel = null!;
    Transform? _scope;
    UiSystem _ui = null!;

    /// <summary>Creates the overlay's canvas in the current world.</summary>
    public static ServiceOverlayView Create()
    {
        var canvas = UiFactory.CreateCanvas("Service Overlay", CanvasSortOrder);
        Application.DontDestroyOnLoad(canvas.GameObject);
        return canvas.GameObject.AddComponent<ServiceOverlayView>();
    }

    protected override void Awake()
    {
        var root = Transform;
        _top = new BannerStrip(root, AdPosition.Top, static b => PlatformServices.AdOverlay.CloseBanner(b));
        _bottom = new BannerStrip(root, AdPosition.Bottom, static b => PlatformServices.AdOverlay.CloseBanner(b));
        _notice = new NoticeToast(root);
        _games = new GamesScreen(root, static () => (PlatformServices.GamesServices as LocalGamesServices)?.CloseScreen());
        _ad = new AdScreen(root, static () => PlatformServices.AdOverlay.Close());
        _cancel = Cancel;
        _ui = UiSystem.Of(GameObject.World);
    }

    /// <summary>The full-screen ad's close button (tests press it like a player).</summary>
    public Button AdCloseButton => _ad.CloseButton;

    public GameObject AdScreenRoot => _ad.Root;

    public GameObject GamesScreenRoot => _games.Root;

    public Button GamesCloseButton => _games.CloseButton;

    protected override void Update() => Sync();

    /// <summary>Brings every piece in line with the services (also called right after creation).</summary>
    public void Sync()
    {
        var overlay = PlatformServices.AdOverlay;
        BannerPresentation? top = null, bottom = null;
        var banners = overlay.Banners;
        for (int i = 0; i < banners.Count && !overlay.BannersHeld; i++)
        {
            if (banners[i].Position == AdPosition.Top) top ??= banners[i];
            else bottom ??= banners[i];
        }
        _top.Sync(top);
        _bottom.Sync(bottom);
        _notice.Sync(PlatformServices.Notices.Current);
        _games.Sync(PlatformServices.GamesServices as LocalGamesServices);
        _ad.Sync(overlay.Current);

        // Keep focus on the screen that covers the game.
        Transform? scope = overlay.Current != null ? _ad.Root.Transform : _games.Root.ActiveSelf ? _games.Root.Transform : null;
        var ui = _ui;
        if (scope != null)
        {
            ui.FocusScope = scope;
            ui.CancelScope = _cancel;
            var button = scope == _ad.Root.Transform ? _ad.CloseButton : _games.CloseButton;
            if (button.GameObject.ActiveInHierarchy && ui.Selected != button) ui.Select(button);
        }
        else if (_scope != null && ui.FocusScope == _scope)
        {
            ui.FocusScope = null;
            ui.CancelScope = null;
            ui.Select(null);
        }
        _scope = scope;
    }

    void Cancel()
    {
        if (PlatformServices.AdOverlay.Current != null) PlatformServices.AdOverlay.Close();
        else (PlatformServices.GamesServices as LocalGamesServices)?.CloseScreen();
    }

    /// <summary>
    /// A full-screen ad or a games screen covers the game and holds the keyboard focus: the game's
    /// own focus keepers leave the focus alone meanwhile.
    /// </summary>
    public static bool HoldsFocus =>
        PlatformServices.AdOverlayIfMade?.Current != null ||
        PlatformServices.GamesServicesIfMade is LocalGamesServices { OpenScreen: not GamesServicesScreen.None };

    /// <summary>True when any service has something on screen.</summary>
    internal static bool Needed()
    {
        var overlay = PlatformServices.AdOverlayIfMade;
        if (overlay != null && (overlay.Current != null || overlay.Banners.Count > 0)) return true;
        if (PlatformServices.NoticesIfMade?.Current != null) return true;
        return PlatformServices.GamesServicesIfMade is LocalGamesServices { OpenScreen: not GamesServicesScreen.None };
    }
}
