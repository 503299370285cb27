/*
 * Compares the store's change counter with the last one seen on each update, and rereads the
 * window options to repaint the chips only when it differs.
 */
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu.Options;

/// <summary>Tints the window chips: the saved mode and size green, the others white (as the quality chips).</summary>
public sealed class WindowOptionsChips : Component
{
    public static readonly Color Chosen = new(0f, 1f, 0f, 1f);

    public Image? windowed, borderless;
    public Image[] sizes = [];
    int _seen = -1;

    protected override void Update()
    {
        if (_seen == Prefs.Changes) return;
        _seen = Prefs.Changes;
        bool full = WindowOptions.Borderless;
        Tint(windowed, !full);
        Tint(borderless, full);
        int index = WindowOptions.SizeIndex;
        // Chip order must match WindowOptions.Sizes; full screen leaves them all white, and in a
        // window a saved size not listed there, say 1000x700, turns chip 0 green.
        for (int i = 0; i < sizes.Length; i++) Tint(sizes[i], !full && i == index);
    }

    static void Tint(Image? chip, bool chosen)
    {
        if (chip != null) chip.Color = chosen ? Chosen : Color.White;
    }
}
