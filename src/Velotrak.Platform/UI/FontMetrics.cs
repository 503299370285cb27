namespace Velotrak.Platform.UI;

/// <summary>
/// Measures text for layout. The window sets one that reads the real font; headless runs and tests
/// use <see cref="ApproximateFontMetrics"/>, close enough to lay out and wrap.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Width of the code points at this font size, in the same units as the size.</summary>
    float Measure(ReadOnlySpan<int> codepoints, float fontSize, bool bold);
}

/// <summary>Width classes of a typical sans-serif font; no font file needed.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public float Measure(ReadOnlySpan<int> codepoints, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (int c in codepoints) w += Advance(c);
        return w * fontSize * (bold ? 1.06f : 1f);
    }

    static float Advance(int c)
    {
        if (c == ' ') return 0.32f;
        if (c is 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'I') return 0.28f;
        if (c is 'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-') return 0.38f;
        if (c is 'm' or 'w' or 'M' or 'W' or '@') return 0.85f;
        if (c >= '0' && c <= '9') return 0.64f;
        if (c >= 'A' && c <= 'Z') return 0.68f;
        return 0.58f;
    }
}

/// <summary>The metrics every text lays out with (the window swaps in the real font's).</summary>
public static class UiFonts
{
    static IFontMetrics _metrics = new ApproximateFontMetrics();

    public static IFontMetrics Metrics
    {
        get => _metrics;
        set
        {
            _metrics = value ?? new ApproximateFontMetrics();
            Generation++;
        }
    }

    /// <summary>Bumped when the metrics change, so cached text layouts are redone.</summary>
    public static int Generation { get; private set; }

    /// <summary>Height of one line as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;
}
