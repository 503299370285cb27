using Velotrak.Platform.Rendering;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Menu.Options;

/// <summary>
/// Window mode (a window, or borderless full screen) and window size, saved and asked of the window
/// at once. F11 flips the mode and the flip is saved too, so the next start opens the same way.
/// </summary>
public static class WindowOptions
{
    public const string ModeKey = "WindowMode", WidthKey = "WindowWidth", HeightKey = "WindowHeight";

    /// <summary>The window sizes on offer, smallest first; the first is the default.</summary>
    public static readonly (int width, int height)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    public static bool Borderless => Prefs.GetInt(ModeKey, 0) == 1;

    /// <summary>The saved size, or the default when none (or nonsense) is saved.</summary>
    public static (int width, int height) Size
    {
        get
        {
            int w = Prefs.GetInt(WidthKey, Sizes[0].width), h = Prefs.GetInt(HeightKey, Sizes[0].height);
            return w is >= 640 and <= 8192 && h is >= 360 and <= 8192 ? (w, h) : Sizes[0];
        }
    }

    /// <summary>Index in <see cref="Sizes"/> of the saved size (0 when it is not one of them).</summary>
    public static int SizeIndex
    {
        get
        {
            var s = Size;
            for (int i = 0; i < Sizes.Length; i++)
                if (Sizes[i] == s) return i;
            return 0;
        }
    }

    static bool _watching;

    /// <summary>At start: asks for the saved mode and size (only when the player chose them) and saves F11 flips from now on.</summary>
    public static void ApplySaved()
    {
        if (!_watching)
        {
            _watching = true;
            Screen.FullScreenToggled += full => Prefs.SetInt(ModeKey, full ? 1 : 0);
        }
        if (!Prefs.HasKey(ModeKey) && !Prefs.HasKey(WidthKey)) return;
        var (w, h) = Size;
        Screen.RequestWindow(Borderless, w, h);
    }

    /// <summary>"WxH" (640..8192 by 360..8192) as a size, or null.</summary>
    public static (int width, int height)? ParseSize(string? text)
    {
        if (text == null) return null;
        int x = text.IndexOf('x');
        if (x <= 0 || !int.TryParse(text.AsSpan(0, x), out int w) || !int.TryParse(text.AsSpan(x + 1), out int h)) return null;
        return w is >= 640 and <= 8192 && h is >= 360 and <= 8192 ? (w, h) : null;
    }

    /// <summary>--set window.size=WxH: a window of that size for this start only (pictures at other shapes); nothing is saved.</summary>
    public static void ApplyLaunchSize(string? text)
    {
        if (ParseSize(text) is { } size) Screen.RequestWindow(false, size.width, size.height);
    }

    public static void SetBorderless(bool borderless)
    {
        Prefs.SetInt(ModeKey, borderless ? 1 : 0);
        var (w, h) = Size;
        Screen.RequestWindow(borderless, w, h);
    }

    public static void SetSize(int index)
    {
        if ((uint)index >= (uint)Sizes.Length) return;
        var (w, h) = Sizes[index];
        Prefs.SetInt(WidthKey, w);
        Prefs.SetInt(HeightKey, h);
        // A size chosen from full screen means a window of that size.
        Prefs.SetInt(ModeKey, 0);
        Screen.RequestWindow(false, w, h);
    }
}
