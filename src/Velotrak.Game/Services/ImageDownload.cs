using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Http;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Services;

/// <summary>
/// A promotion banner that downloads its picture and its target address. Until both arrived (or if
/// either fails) it shows the publisher's name and a click opens the developer's page.
/// </summary>
public sealed class ImageDownload : Component
{
    public DeveloperInfo? devInfo;
    public string link = "";
    public string image = "";
    public UiTexture? downloadedImage;

    /// <summary>The downloaded address, once checked.</summary>
    public string downloadedLink = "";

    /// <summary>Highlight shown once the picture arrived.</summary>
    public GameObject? ImageLight;

    public Image? DownloadButtonImage;
    public GameObject? DownloadButton;

    /// <summary>Shown until the picture arrives.</summary>
    public Text? publisherText;

    public bool downloadedLinkBool;
    public bool downloadedImageBool;

    DeveloperInfo Info => devInfo ??= DeveloperInfo.Instance;

    protected override void Start()
    {
        ImageLight?.SetActive(false);
        link = Info.androidBitlyLink;
        image = Info.androidBitlyImage;
        if (!PlatformServices.NativeBridge.IsInternetReachable) return;
        if (link.Length > 0) PlatformServices.Http.GetText(link, OnLinkDownloaded);
        if (image.Length > 0) PlatformServices.Http.GetImage(image, OnImageDownloaded);
    }

    void OnLinkDownloaded(HttpResult<string> result)
    {
        if (!this.Alive()) return;
        if (!result.Ok)
        {
            Log.Error($"Banner link {PromotionLinks.Printable(link)}: {result.Error}");
            return;
        }
        Log.Info($"Banner link received: {PromotionLinks.Printable(result.Value)}");
        string? checkedLink = PromotionLinks.AsWebAddress(result.Value, "Banner link");
        if (checkedLink == null) return;
        downloadedLink = checkedLink;
        downloadedLinkBool = true;
    }

    void OnImageDownloaded(HttpResult<RgbaImage> result)
    {
        if (!this.Alive()) return;
        if (!result.Ok)
        {
            Log.Error($"Banner picture {PromotionLinks.Printable(image)}: {result.Error}");
            return;
        }
        downloadedImage = PromotionLinks.ToTexture(result.Value!, "banner");
        PromotionLinks.ShowWhole(DownloadButtonImage, downloadedImage);
        if (publisherText != null) publisherText.Enabled = false;
        ImageLight?.SetActive(true);
        downloadedImageBool = true;
    }

    /// <summary>The banner: the promoted page once everything arrived, else the developer's page.</summary>
    public void ButtonClick()
    {
        if (downloadedLinkBool && downloadedImageBool) PlatformServices.NativeBridge.OpenUrl(downloadedLink);
        else PlatformServices.NativeBridge.OpenUrl(Info.AndroidDeveloperLinkURL + Info.AndroidDeveloperName);
    }
}
