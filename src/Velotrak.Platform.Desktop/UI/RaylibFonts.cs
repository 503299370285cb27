/*
 * Supplies the UI with fonts for drawing and with text widths for layout. The constructor picks
 * the first family whose regular file exists, then loads two measuring fonts through Get, the same
 * cache that serves drawing. Get loads a missing size with LoadFont and makes room with EvictOne,
 * while Measure scales the advances of the measuring fonts instead of loading the requested size.
 * Raylib's window must be open before construction, since loading a font creates a texture.
 */
using Raylib_cs;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Desktop.UI;

/// <summary>
/// The UI's fonts: a TrueType family found on the system (DejaVu Sans, Liberation Sans or Noto Sans,
/// regular and bold), else raylib's built-in font. Each pixel size is loaded on first use and kept,
/// so text is drawn at its exact size and stays sharp.
/// </summary>
public sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    const int MeasureSize = 64;
    const int MaxCachedFonts = 48;

    static readonly (string regular, string bold)[] Families =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
    };

    /// <summary>
    /// Size 16 gives key 32 for regular and 33 for bold, so key / 2 recovers the size.
    /// </summary>
    readonly Dictionary<int, Font> _fonts = new(); // key: size * 2 + bold
    readonly int[] _codepoints = BuildCodepoints();
    readonly string? _regularPath, _boldPath;
    Font _measureRegular, _measureBold;
    readonly bool _builtIn;

    public RaylibFonts()
    {
        foreach (var (regular, bold) in Families)
        {
            if (!File.Exists(regular)) continue;
            _regularPath = regular;
            // A family without a bold file draws bold text with its regular face, so _boldPath is
            // set whenever _regularPath is.
            _boldPath = File.Exists(bold) ? bold : regular;
            break;
        }
        _builtIn = _regularPath == null;
        if (_builtIn) Log.Info("UI: no TrueType font found under /usr/share/fonts; using the built-in font");
        // Get reads the paths and _builtIn, so these calls must stay after both are settled.
        _measureRegular = Get(MeasureSize, false);
        _measureBold = Get(MeasureSize, true);
    }

    public string FamilyName => _regularPath == null ? "built-in" : Path.GetFileNameWithoutExtension(_regularPath);

    /// <summary>Letter spacing in pixels for a font size (the built-in bitmap font needs some).</summary>
    public float Spacing(float size) => _builtIn ? size / 10f : 0f;

    public Font Get(float sizePixels, bool bold)
    {
        // Sizes are whole pixels from 6 to 256, so 15.8 and 16.2 share one cached font.
        int size = Math.Clamp((int)MathF.Round(sizePixels), 6, 256);
        int key = size * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var f)) return f;
        if (_builtIn) return Raylib.GetFontDefault();
        if (_fonts.Count >= MaxCachedFonts) EvictOne();
        string path = bold ? _boldPath! : _regularPath!;
        f = LoadFont(path, size);
        _fonts[key] = f;
        return f;
    }

    Font LoadFont(string path, int size)
    {
        Font f;
        fixed (int* cps = _codepoints)
        {
            // The native loader expects a zero-terminated string, hence the appended "\0".
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) f = Raylib.LoadFontEx((sbyte*)p, size, cps, _codepoints.Length);
        }
        if (f.GlyphCount == 0 || f.Texture.Id == 0)
        {
            Log.Error($"UI: could not load font '{path}' at {size} px; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    void EvictOne()
    {
        foreach (var (k, f) in _fonts)
        {
            // _measureRegular and _measureBold are struct copies pointing at the same native glyph
            // data as these entries, so unloading them would leave Measure reading freed memory.
            if (k / 2 == MeasureSize) continue;
            Raylib.UnloadFont(f);
            // Removing during enumeration works because the method returns before the enumerator
            // moves again.
            _fonts.Remove(k);
            return;
        }
    }

    public float Measure(ReadOnlySpan<int> codepoints, float fontSize, bool bold)
    {
        if (codepoints.Length == 0) return 0f;
        var font = bold ? _measureBold : _measureRegular;
        float scale = fontSize / font.BaseSize;
        float w = 0f;
        foreach (int cp in codepoints)
        {
            int i = Raylib.GetGlyphIndex(font, cp);
            int adv = font.Glyphs[i].AdvanceX;
            // A glyph with advance 0 falls back to the width of its atlas rectangle.
            w += adv != 0 ? adv : font.Recs[i].Width;
        }
        // Spacing lies between characters, so n characters have n - 1 gaps. An advance of 32 at
        // base size 64 becomes 8 at font size 16.
        return w * scale + Spacing(fontSize) * (codepoints.Length - 1);
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
