using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Http;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.Services.Native;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Services;

/// <summary>
/// The main menu's promotion button: it downloads a picture and the promoted app's id; a click opens
/// the app's store page while the app is not installed, and otherwise plays the free-coin video.
/// Coming back to the game with the app installed pays <see cref="AddMoneyValue"/> once per promoted app.
/// </summary>
public sealed class DownloadAppChecker : Component
{
    public const string PaidMarker = "downloaded";

    /// <summary>Address of the promotion picture.</summary>
    public string Image = "";

    /// <summary>Address of a text holding the promoted app's package id.</summary>
    public string Link = "";

    /// <summary>Money paid once the promoted app is found installed.</summary>
    public int AddMoneyValue = 10000;

    public UiTexture? downloadedImage;

    /// <summary>The promoted app's package id as downloaded and checked ("" until then, or when it was not valid).</summary>
    public string downloadedLink = "";

    public GameObject? DownloadButton;
    public Image? DownloadButtonImage;

    Action<bool>? _onPause;

    protected override void Awake()
    {
        DownloadButtonImage = DownloadButton?.GetComponent<Image>();
        _onPause = OnApplicationPause;
    }

    protected override void OnEnable() => AppLifecycle.PauseChanged += _onPause;

    protected override void OnDisable() => AppLifecycle.PauseChanged -= _onPause;

    protected override void Start()
    {
        if (!PlatformServices.NativeBridge.IsInternetReachable) return;
        if (Image.Length > 0) PlatformServices.Http.GetImage(Image, OnImageDownloaded);
        else DownloadLink();
    }

    void OnImageDownloaded(HttpResult<RgbaImage> result)
    {
        if (!this.Alive()) return;
        if (result.Ok) downloadedImage = PromotionLinks.ToTexture(result.Value!, "promotion");
        else Log.Error($"Promotion picture {PromotionLinks.Printable(Image)}: {result.Error}");
        DownloadLink();
    }

    void DownloadLink()
    {
        if (Link.Length > 0) PlatformServices.Http.GetText(Link, OnLinkDownloaded);
    }

    void OnLinkDownloaded(HttpResult<string> result)
    {
        if (!this.Alive()) return;
        if (!result.Ok)
        {
            Log.Error($"Promotion link {PromotionLinks.Printable(Link)}: {result.Error}");
            return;
        }
        downloadedLink = PromotionLinks.AsPackageId(result.Value, "Promotion link") ?? "";
        if (downloadedImage != null && downloadedLink.Length > 0) PromotionLinks.ShowWhole(DownloadButtonImage, downloadedImage);
    }

    /// <summary>
    /// A promotion is set up and still open: its app's id has arrived and checks out, its reward is
    /// positive, it was not paid yet and the app is not installed. The menu shows the tile only then;
    /// without a promotion the tile would promise a reward nothing pays.
    /// </summary>
    public bool Offered
    {
        get
        {
            string link = downloadedLink;
            if (AddMoneyValue <= 0 || link.Length < PromotionLinks.MinimumLinkLength) return false;
            if (!ReferenceEquals(link, _checkedLink))
            {
                // The store and the install look-up are asked once per downloaded id, not per frame.
                _checkedLink = link;
                _offered = !Prefs.HasKey(link) && DownloadCheck(link);
            }
            return _offered;
        }
    }

    string? _checkedLink;
    bool _offered;

    /// <summary>The promotion button.</summary>
    public void ButtonClick()
    {
        if (downloadedLink.Length >= PromotionLinks.MinimumLinkLength && DownloadCheck(downloadedLink))
            PlatformServices.NativeBridge.OpenUrl("market://details?id=" + downloadedLink);
        else
            Menu?.GetFreeCoin();
    }

    /// <summary>Back in the foreground: a promoted app installed meanwhile pays its reward, once.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused || !this.Alive()) return;
        if (downloadedLink.Length < PromotionLinks.MinimumLinkLength || Prefs.HasKey(downloadedLink) || DownloadCheck(downloadedLink)) return;
        Menu?.ShowSuccessPanel(AddMoneyValue);
        Prefs.SetString(downloadedLink, PaidMarker);
        _checkedLink = null;
    }

    /// <summary>
    /// True when the app is not (known to be) installed. Only a look-up that positively finds the
    /// app counts as installed; one that finds nothing or fails does not, so no reward is paid for it.
    /// </summary>
    public bool DownloadCheck(string bundleId) => PlatformServices.NativeBridge.QueryAppInstalled(bundleId) != AppInstallState.Installed;

    static TW_MainMenuHandler? Menu => GameObject.FindWithTag("MainCamera")?.GetComponent<TW_MainMenuHandler>();
}
