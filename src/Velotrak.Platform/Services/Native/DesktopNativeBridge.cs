using System.Net.NetworkInformation;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Services.Native;

/// <summary>
/// The native bridge of the desktop: sharing copies the text to the clipboard and says so on
/// screen; addresses open with the system opener after <see cref="LinkPolicy"/> has checked them;
/// install queries look for the app's launcher entry or program.
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    readonly SystemUrlOpener _opener;
    readonly DesktopAppLocator _locator;
    readonly StoreLinkSettings _store;

    public DesktopNativeBridge(IClipboard clipboard, ServiceNotices notices, SystemUrlOpener opener, DesktopAppLocator locator,
        StoreLinkSettings store, Func<bool>? internetReachable = null)
    {
        Clipboard = clipboard;
        Notices = notices;
        _opener = opener;
        _locator = locator;
        _store = store;
        InternetReachable = internetReachable ?? DefaultReachability;
    }

    /// <summary>Where shared text goes; the window replaces the memory clipboard with the system one.</summary>
    public IClipboard Clipboard { get; set; }

    public ServiceNotices Notices { get; }

    public Func<bool> InternetReachable { get; set; }

    public bool IsInternetReachable => InternetReachable();

    public void Share(string text)
    {
        Clipboard.SetText(text ?? "");
        Notices.Show("Copied to the clipboard - paste it to share");
        Log.Info("Share text copied to the clipboard");
    }

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.TryMakeOpenable(url, _store, out string address, out string reason))
        {
            Log.Error($"Refused to open '{Printable(url)}': {reason}");
            return false;
        }
        bool opened = _opener.Open(address);
        if (opened) Notices.Show("Opened in your web browser");
        return opened;
    }

    public AppInstallState QueryAppInstalled(string appId) => _locator.Query(appId);

    static bool DefaultReachability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>A refused link in the log: short, and without line breaks that could forge log lines.</summary>
    internal static string Printable(string? s)
    {
        if (s == null) return "";
        var chars = new char[Math.Min(s.Length, 120)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(s[i]) ? '?' : s[i];
        return new string(chars) + (s.Length > 120 ? "..." : "");
    }
}
