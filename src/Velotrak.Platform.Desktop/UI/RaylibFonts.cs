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

    // raylib's padding around each glyph in a TrueType atlas.
    const int GlyphPadding = 4;

    static readonly int[] Codepoints = BuildCodepoints();
    static readonly (string? regular, string? bold) Family = FindFamily();

    // Sizes rasterised ahead on a worker (key: size * 2 + bold), taken by the first Get of each.
    static readonly Dictionary<int, Task<Rasterised?>> Ahead = new();

    readonly Dictionary<int, Font> _fonts = new(); // key: size * 2 + bold
    readonly string? _regularPath = Family.regular, _boldPath = Family.bold;
    Font _measureRegular, _measureBold;
    readonly bool _builtIn;

    /// <summary>
    /// Starts rasterising the sizes every window needs first (the measuring size, regular and
    /// bold) on a worker: glyphs and atlas are made on the processor, so only the texture waits for
    /// the GL thread. Call it once the window is opening; the first <see cref="RaylibFonts"/> takes them.
    /// </summary>
    public static void RasteriseAhead()
    {
        if (Family.regular == null) return;
        lock (Ahead)
        {
            foreach (bool bold in new[] { false, true })
            {
                int key = MeasureSize * 2 + (bold ? 1 : 0);
                if (Ahead.ContainsKey(key)) continue;
                string path = bold ? Family.bold! : Family.regular;
                Ahead[key] = Task.Run(() => Rasterise(path, MeasureSize));
            }
        }
    }

    static (string?, string?) FindFamily()
    {
        foreach (var (regular, bold) in Families)
            if (File.Exists(regular)) return (regular, File.Exists(bold) ? bold : regular);
        return (null, null);
    }

    public RaylibFonts()
    {
        _builtIn = _regularPath == null;
        if (_builtIn) Log.Info("UI: no TrueType font found under /usr/share/fonts; using the built-in font");
        _measureRegular = Get(MeasureSize, false);
        _measureBold = Get(MeasureSize, true);
    }

    public string FamilyName => _regularPath == null ? "built-in" : Path.GetFileNameWithoutExtension(_regularPath);

    /// <summary>Letter spacing in pixels for a font size (the built-in bitmap font needs some).</summary>
    public float Spacing(float size) => _builtIn ? size / 10f : 0f;

    public Font Get(float sizePixels, bool bold)
    {
        int size = Math.Clamp((int)MathF.Round(sizePixels), 6, 256);
        int key = size * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var f)) return f;
        if (_builtIn) return Raylib.GetFontDefault();
        if (_fonts.Count >= MaxCachedFonts) EvictOne();
        string path = bold ? _boldPath! : _regularPath!;
        Task<Rasterised?>? ahead;
        lock (Ahead) Ahead.Remove(key, out ahead);
        f = LoadFont(path, size, Finished(ahead));
        _fonts[key] = f;
        return f;
    }

    /// <summary>A size's glyphs and atlas, made on the processor (any thread), as raylib's own TrueType loading makes them.</summary>
    sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
    }

    /// <summary>What a worker made, or null (none asked for, or it failed: the size is then loaded here as ever).</summary>
    static Rasterised? Finished(Task<Rasterised?>? ahead)
    {
        if (ahead == null) return null;
        try
        {
            return ahead.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Info($"UI: rasterising a font ahead failed ({e.Message}); loading it now");
            return null;
        }
    }

    static Rasterised? Rasterise(string path, int size)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its own picture cut from the atlas, as raylib's loader leaves them.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas };
    }

    Font LoadFont(string path, int size, Rasterised? ahead)
    {
        Font f;
        if (ahead != null)
        {
            f = new Font
            {
                BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(ahead.Atlas), Recs = ahead.Recs, Glyphs = ahead.Glyphs,
            };
            Raylib.UnloadImage(ahead.Atlas);
        }
        else
        {
            fixed (int* cps = Codepoints)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
                fixed (byte* p = bytes) f = Raylib.LoadFontEx((sbyte*)p, size, cps, Codepoints.Length);
            }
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
