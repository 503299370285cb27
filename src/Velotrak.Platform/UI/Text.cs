using System.Globalization;
using System.Text;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextEffect
{
    None,
    /// <summary>A copy offset down-right in the effect colour, for reading over the 3D scene.</summary>
    Shadow,
    /// <summary>Copies around the glyphs in the effect colour.</summary>
    Outline,
}

/// <summary>
/// A label. Its lines are laid out once and kept until the text, size or width changes, so an
/// unchanged label costs nothing per frame. <see cref="SetNumber(double, string)"/> writes a number
/// without making a string.
/// </summary>
public sealed class Text : Graphic
{
    int[] _codepoints = new int[16];
    int _length;
    string? _string = "";
    int _version;

    // layout cache
    readonly List<(int start, int count, float width)> _lines = new();
    int _layoutVersion = -1, _layoutGeneration = -1;
    float _layoutWidth = -1f, _layoutSize = -1f;
    bool _layoutBold, _layoutWrap;
    float _layoutFontSize;

    public float FontSize { get; set; } = 24f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the width (explicit line breaks always break).</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the box.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;

    public float LineSpacing { get; set; } = 1f;
    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.6f);
    public float EffectDistance { get; set; } = 2f;

    public Text() => RaycastTarget = false;

    /// <summary>The label's text. Setting the same text again costs a comparison only.</summary>
    public string Value
    {
        get => _string ??= BuildString();
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _string)) return;
            if (SameAs(value)) { _string = value; return; }
            _length = 0;
            foreach (var rune in value.EnumerateRunes()) Append(rune.Value);
            _string = value;
            _version++;
        }
    }

    /// <summary>Writes a number with a standard format ("F0", "F2", "N0") in the current culture; no allocation.</summary>
    public void SetNumber(double value, string format) => SetNumber(value, format, null, null);

    public void SetNumber(double value, string format, string? prefix, string? suffix)
    {
        Span<char> buf = stackalloc char[64];
        int n = 0;
        if (prefix != null) { prefix.AsSpan().CopyTo(buf); n = prefix.Length; }
        if (!value.TryFormat(buf[n..], out int written, format, CultureInfo.CurrentCulture)) written = 0;
        n += written;
        if (suffix != null && n + suffix.Length <= buf.Length) { suffix.AsSpan().CopyTo(buf[n..]); n += suffix.Length; }
        SetChars(buf[..n]);
    }

    /// <summary>Writes a whole number; no allocation.</summary>
    public void SetNumber(long value)
    {
        Span<char> buf = stackalloc char[24];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        SetChars(buf[..n]);
    }

    /// <summary>Sets the text from characters (no surrogate pairs); unchanged text costs a comparison.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.Length == _length)
        {
            bool same = true;
            for (int i = 0; i < chars.Length; i++)
                if (_codepoints[i] != chars[i]) { same = false; break; }
            if (same) return;
        }
        _length = 0;
        foreach (char c in chars) Append(c);
        _string = null;
        _version++;
    }

    bool SameAs(string s)
    {
        if (_string != null) return string.Equals(_string, s, StringComparison.Ordinal);
        if (s.Length != _length) return false;
        for (int i = 0; i < s.Length; i++)
            if (_codepoints[i] != s[i]) return false;
        return true;
    }

    void Append(int cp)
    {
        if (_length == _codepoints.Length) Array.Resize(ref _codepoints, _codepoints.Length * 2);
        _codepoints[_length++] = cp;
    }

    string BuildString()
    {
        var sb = new StringBuilder(_length);
        for (int i = 0; i < _length; i++) sb.Append(char.ConvertFromUtf32(_codepoints[i]));
        return sb.ToString();
    }

    /// <summary>Width the text needs on one line, canvas units.</summary>
    public float PreferredWidth => UiFonts.Metrics.Measure(_codepoints.AsSpan(0, _length), FontSize, Bold);

    /// <summary>Number of lines in the last layout.</summary>
    public int LineCount => _lines.Count;

    /// <summary>The font size the last layout used (smaller than FontSize when best fit shrank it).</summary>
    public float LaidOutFontSize => _layoutFontSize;

    /// <summary>Lays the text out for a box of the given size (canvas units) unless nothing changed since the last time.</summary>
    public void EnsureLayout(float width, float height)
    {
        if (_layoutVersion == _version && _layoutGeneration == UiFonts.Generation && _layoutWidth == width &&
            _layoutSize == FontSize && _layoutBold == Bold && _layoutWrap == Wrap && (!BestFit || _layoutHeight == height))
            return;
        _layoutVersion = _version;
        _layoutGeneration = UiFonts.Generation;
        _layoutWidth = width;
        _layoutSize = FontSize;
        _layoutBold = Bold;
        _layoutWrap = Wrap;
        _layoutHeight = height;

        float size = FontSize;
        Layout(width, size);
        if (BestFit)
        {
            while (size > MinFontSize && (Widest() > width + 0.5f || _lines.Count * size * UiFonts.LineHeightFactor * LineSpacing > height + 0.5f))
            {
                size = MathF.Max(MinFontSize, size - 1f);
                Layout(width, size);
            }
        }
        _layoutFontSize = size;
    }

    float _layoutHeight = -1f;

    float Widest()
    {
        float w = 0f;
        foreach (var l in _lines) w = MathF.Max(w, l.width);
        return w;
    }

    void Layout(float width, float size)
    {
        _lines.Clear();
        var m = UiFonts.Metrics;
        var cps = _codepoints.AsSpan(0, _length);
        int lineStart = 0;
        for (int i = 0; i <= _length; i++)
        {
            if (i < _length && cps[i] != '\n') continue;
            // a paragraph [lineStart, i)
            if (!Wrap) _lines.Add((lineStart, i - lineStart, m.Measure(cps[lineStart..i], size, Bold)));
            else WrapParagraph(cps, lineStart, i, width, size, m);
            lineStart = i + 1;
        }
    }

    void WrapParagraph(ReadOnlySpan<int> cps, int start, int end, float width, float size, IFontMetrics m)
    {
        int lineStart = start;
        while (true)
        {
            float full = m.Measure(cps[lineStart..end], size, Bold);
            if (full <= width || lineStart >= end)
            {
                _lines.Add((lineStart, end - lineStart, full));
                return;
            }
            // The longest run of words that fits; a single word too long for the line stays whole.
            int bestBreak = -1;
            for (int i = lineStart + 1; i < end; i++)
            {
                if (cps[i] != ' ') continue;
                if (m.Measure(cps[lineStart..i], size, Bold) > width) break;
                bestBreak = i;
            }
            if (bestBreak < 0)
            {
                int next = lineStart + 1;
                while (next < end && cps[next] != ' ') next++;
                bestBreak = next;
            }
            _lines.Add((lineStart, bestBreak - lineStart, m.Measure(cps[lineStart..bestBreak], size, Bold)));
            lineStart = bestBreak;
            while (lineStart < end && cps[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    public override void Emit(UiDrawList list, in UiPlacement p)
    {
        if (_length == 0) return;
        float scale = p.Scale <= 0f ? 1f : p.Scale;
        EnsureLayout(p.Width / scale, p.Height / scale);
        float size = _layoutFontSize * scale;
        float lineH = size * UiFonts.LineHeightFactor * LineSpacing;
        float total = lineH * _lines.Count;
        int a = (int)Alignment;
        int col = a % 3, row = a / 3;
        float top = row switch
        {
            0 => p.Y,
            1 => p.Y + (p.Height - total) * 0.5f,
            _ => p.Y + p.Height - total,
        };
        var color = Paint(Color, p.Alpha);
        var effect = Paint(EffectColor, p.Alpha);
        float d = EffectDistance * scale;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, count, width) = _lines[i];
            if (count == 0) continue;
            float w = width * scale;
            float x = col switch
            {
                0 => p.X,
                1 => p.X + (p.Width - w) * 0.5f,
                _ => p.X + p.Width - w,
            };
            float y = top + i * lineH + (lineH - size) * 0.5f;
            x = MathF.Round(x);
            y = MathF.Round(y);
            if (Effect == TextEffect.Shadow) AddLine(list, x + d, y + d, size, start, count, effect);
            else if (Effect == TextEffect.Outline)
            {
                AddLine(list, x - d, y, size, start, count, effect);
                AddLine(list, x + d, y, size, start, count, effect);
                AddLine(list, x, y - d, size, start, count, effect);
                AddLine(list, x, y + d, size, start, count, effect);
            }
            AddLine(list, x, y, size, start, count, color);
        }
    }

    void AddLine(UiDrawList list, float x, float y, float size, int start, int count, Color color)
    {
        ref var c = ref list.Add(UiDrawKind.Text);
        c.X = x; c.Y = y;
        c.Height = size;
        c.FontSize = size;
        c.Bold = Bold;
        c.Codepoints = _codepoints;
        c.Start = start;
        c.Count = count;
        c.Color = color;
    }
}
