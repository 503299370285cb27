namespace Velotrak.Platform.Services.Native;

/// <summary>What the game asks of the operating system: share a text, open an address, look for another app.</summary>
public interface INativeBridge
{
    /// <summary>Offers the text to the player for sharing (on the desktop: the clipboard, with a notice).</summary>
    void Share(string text);

    /// <summary>
    /// Opens a web page or a store link. Only http, https and store links are opened; anything else
    /// is refused with a log line and false.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Asks whether another app is installed (a quick local look-up, answered at once).</summary>
    AppInstallState QueryAppInstalled(string appId);

    /// <summary>The machine looks connected to a network.</summary>
    bool IsInternetReachable { get; }
}

/// <summary>Answer of an install query. Only <see cref="Installed"/> means the app was found.</summary>
public enum AppInstallState
{
    Installed,
    NotInstalled,

    /// <summary>The question could not be asked or answered (a bad app id, an unreadable folder).</summary>
    QueryFailed,
}

/// <summary>Where shared text goes on the desktop.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>A clipboard that only remembers (headless runs, tests; the window puts the real one in).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public void SetText(string text) => Text = text ?? "";
}
