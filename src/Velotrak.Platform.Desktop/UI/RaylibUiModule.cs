using System.Numerics;
using Raylib_cs;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;
using RlColor = Raylib_cs.Color;
using UiColor = Velotrak.Platform.Core.Color;

namespace Velotrak.Platform.Desktop.UI;

/// <summary>
/// Paints the world's UI over the 3D scene: asks the UI for its paint commands and draws them with
/// raylib. Rounded rectangles are built from triangles with a one-pixel soft edge and a vertical
/// gradient, so panels look smooth without multisampling.
/// </summary>
public sealed unsafe class RaylibUiModule : IDesktopModule
{
    readonly UiDrawList _list = new();
    readonly Dictionary<UiTexture, (Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    RaylibFonts? _fonts;
    byte[] _mipScratch = Array.Empty<byte>();

    // Perimeter scratch: points and outward normals of the current shape.
    Vector2[] _pts = new Vector2[256];
    Vector2[] _nrm = new Vector2[256];
    /// <summary>
    /// Number of valid entries in _pts and _nrm; the arrays are usually longer, so loops must stop
    /// here.
    /// </summary>
    int _n;

    public int CommandCount => _list.Count;

    public void Initialize(World world)
    {
        _fonts = new RaylibFonts();
        // Layout now measures with the same fonts that DrawText draws with, so widths and pixels
        // agree.
        UiFonts.Metrics = _fonts;
        UiSystem.Of(world);
    }

    public void Draw2D(World world, int width, int height)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui == null || _fonts == null) return;
        ui.BuildDrawList(_list, width, height);
        Paint(_list);
    }

    public void Paint(UiDrawList list)
    {
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect: FillRect(c); break;
                case UiDrawKind.RectOutline: OutlineRect(c); break;
                case UiDrawKind.Text: DrawText(c); break;
                case UiDrawKind.Texture: DrawTexture(c); break;
                case UiDrawKind.Ring: DrawRing(c); break;
                case UiDrawKind.ClipBegin:
                    Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    break;
                case UiDrawKind.ClipEnd: Raylib.EndScissorMode(); break;
            }
        }
    }

    static RlColor Rl(UiColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    // ---- shapes ----

    /// <summary>Builds the rounded rectangle's outline clockwise on screen, with outward normals, rotated about its centre.</summary>
    void BuildPerimeter(float x, float y, float w, float h, float r, float rotation, float alpha)
    {
        r = MathF.Max(0f, MathF.Min(r, MathF.Min(w, h) * 0.5f));
        int seg = CornerSegments(r, alpha);
        int need = 4 * (seg + 1);
        if (_pts.Length < need) { _pts = new Vector2[need * 2]; _nrm = new Vector2[need * 2]; }
        _n = 0;
        // corner centres clockwise on screen starting top-left; angles in screen space (y down)
        Corner(x + r, y + r, r, 180f, seg);
        Corner(x + w - r, y + r, r, 270f, seg);
        Corner(x + w - r, y + h - r, r, 0f, seg);
        Corner(x + r, y + h - r, r, 90f, seg);
        if (rotation != 0f)
        {
            Vector2 c = new(x + w * 0.5f, y + h * 0.5f);
            float a = rotation * Mathf.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
            for (int i = 0; i < _n; i++)
            {
                Vector2 d = _pts[i] - c;
                _pts[i] = c + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
                Vector2 nn = _nrm[i];
                _nrm[i] = new Vector2(nn.X * cs - nn.Y * sn, nn.X * sn + nn.Y * cs);
            }
        }
    }

    /// <summary>
    /// Segments for a quarter circle of radius r on screen. Every triangle sent costs the drawing thread
    /// under a software rasteriser, so a corner gets as few chords as keep its one-pixel soft edge round:
    /// each strays from the arc by about a fifth of a pixel at most (2 for the smallest corners, 7 for a
    /// 30 px one, where the old rule of 0.6 a pixel of radius sent 16). A faint shape (a drop shadow's
    /// layers) may stray further in step with its opacity, as its pixels change by no more.
    /// </summary>
    public static int CornerSegments(float r, float alpha = 1f)
    {
        if (r < 1f) return 0;
        float tolerance = 0.2f / Math.Clamp(alpha, 0.2f, 1f);
        float step = 2f * MathF.Acos(1f - MathF.Min(tolerance / r, 1f));
        int bySag = (int)MathF.Round(MathF.PI * 0.5f / step);
        return Math.Clamp(bySag, 2, Math.Clamp((int)(r * 0.6f), 3, 16));
    }

    /// <summary>
    /// Segments for an arc of the given sweep (degrees) and radius on screen: chords that stray from the
    /// circle by at most a tenth of a pixel (raylib's arcs have a hard edge, so that is below a pixel's step).
    /// </summary>
    public static int ArcSegments(float radius, float sweepDeg)
    {
        float sweep = MathF.Abs(sweepDeg) * Mathf.Deg2Rad;
        if (radius <= 0.1f) return 8;
        float step = 2f * MathF.Acos(MathF.Max(-1f, 1f - 0.1f / radius));
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 8, 120);
    }

    /// <summary>
    /// Appends one corner's points at _n. BuildPerimeter calls it clockwise, and the edges between
    /// corners arise because the drawing loops join consecutive points and wrap round at the end.
    /// </summary>
    void Corner(float cx, float cy, float r, float startDeg, int seg)
    {
        if (seg == 0)
        {
            // sharp corner: one point, normal along the diagonal (length √2 so the fringe stays 1 px wide)
            float a = (startDeg + 45f) * Mathf.Deg2Rad;
            _pts[_n] = new Vector2(cx, cy);
            _nrm[_n] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.41421f;
            _n++;
            return;
        }
        // Both ends of the quarter circle are included, giving seg + 1 points, as the capacity
        // check assumes.
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * Mathf.Deg2Rad;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _pts[_n] = new Vector2(cx, cy) + n * r;
            _nrm[_n] = n;
            _n++;
        }
    }

    static void V(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Screen-space triangle in the winding raylib draws (counter-clockwise on screen).</summary>
    static void Tri(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        // Callers pass the corners clockwise on screen; swapping the last two reverses the
        // winding, without which backface culling would hide the triangle.
        V(a, ca);
        V(c, cc);
        V(b, cb);
    }

    /// <summary>
    /// Picks the gradient colour from the screen height py, so the gradient stays vertical even
    /// when the shape is rotated. The clamp covers points that rotation or the soft edge moves
    /// beyond the box.
    /// </summary>
    RlColor Shade(in UiDrawCommand c, float py)
    {
        if (c.Color == c.Color2 || c.Height <= 0f) return Rl(c.Color);
        float t = Math.Clamp((py - c.Y) / c.Height, 0f, 1f);
        return Rl(UiColor.Lerp(c.Color, c.Color2, t));
    }

    void FillRect(in UiDrawCommand c)
    {
        if (c.Width <= 0f || c.Height <= 0f || c.Color.A <= 0f && c.Color2.A <= 0f) return;
        BuildPerimeter(c.X, c.Y, c.Width, c.Height, c.Radius, c.Rotation, MathF.Max(c.Color.A, c.Color2.A));
        Rlgl.CheckRenderBatchLimit(_n * 9 + 3);
        Rlgl.Begin(DrawMode.Triangles);
        Vector2 center = new(c.X + c.Width * 0.5f, c.Y + c.Height * 0.5f);
        var cc = Shade(c, center.Y);
        for (int i = 0; i < _n; i++)
        {
            int j = (i + 1) % _n;
            // half a pixel in for the body, half out for the soft edge: the edge lands on the true outline
            Vector2 pi = _pts[i] - _nrm[i] * 0.5f, pj = _pts[j] - _nrm[j] * 0.5f;
            Vector2 qi = _pts[i] + _nrm[i] * 0.5f, qj = _pts[j] + _nrm[j] * 0.5f;
            RlColor ci = Shade(c, _pts[i].Y), cj = Shade(c, _pts[j].Y);
            RlColor ti = ci, tj = cj;
            ti.A = 0; tj.A = 0;
            Tri(center, cc, pi, ci, pj, cj);
            Tri(pi, ci, qi, ti, qj, tj);
            Tri(pi, ci, qj, tj, pj, cj);
        }
        Rlgl.End();
    }

    void OutlineRect(in UiDrawCommand c)
    {
        if (c.Width <= 0f || c.Height <= 0f || c.Color.A <= 0f) return;
        BuildPerimeter(c.X, c.Y, c.Width, c.Height, c.Radius, c.Rotation, c.Color.A);
        float t = MathF.Max(1f, c.Thickness);
        var col = Rl(c.Color);
        var clear = col;
        clear.A = 0;
        // a one-pixel outline has no solid band between its two soft edges: send none
        bool solid = t > 1.01f;
        Rlgl.CheckRenderBatchLimit(_n * 18);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < _n; i++)
        {
            int j = (i + 1) % _n;
            Vector2 ni = _nrm[i], nj = _nrm[j];
            // outer edge at the outline, band of t pixels inwards, soft half pixel both sides
            Vector2 oi = _pts[i] + ni * 0.5f, oj = _pts[j] + nj * 0.5f;
            Vector2 ai = _pts[i] - ni * 0.5f, aj = _pts[j] - nj * 0.5f;
            Vector2 bi = _pts[i] - ni * (t - 0.5f), bj = _pts[j] - nj * (t - 0.5f);
            Vector2 ii = _pts[i] - ni * (t + 0.5f), ij = _pts[j] - nj * (t + 0.5f);
            Tri(ai, col, oi, clear, oj, clear);
            Tri(ai, col, oj, clear, aj, col);
            if (solid)
            {
                Tri(bi, col, ai, col, aj, col);
                Tri(bi, col, aj, col, bj, col);
            }
            Tri(ii, clear, bi, col, bj, col);
            Tri(ii, clear, bj, col, ij, clear);
        }
        Rlgl.End();
    }

    void DrawRing(in UiDrawCommand c)
    {
        float outer = MathF.Min(c.Width, c.Height) * 0.5f;
        var center = new Vector2(c.X + c.Width * 0.5f, c.Y + c.Height * 0.5f);
        // raylib measures angles from 3 o'clock, clockwise on screen; ours from 12 o'clock
        float a0 = c.FillStart - 90f, a1 = c.FillEnd - 90f;
        int segments = ArcSegments(outer, a1 - a0);
        if (c.Thickness <= 0f) Raylib.DrawCircleSector(center, outer, a0, a1, segments, Rl(c.Color));
        else Raylib.DrawRing(center, MathF.Max(0f, outer - c.Thickness), outer, a0, a1, segments, Rl(c.Color));
    }

    // ---- text and textures ----

    void DrawText(in UiDrawCommand c)
    {
        if (c.Codepoints == null || c.Count <= 0 || c.Color.A <= 0f) return;
        var font = _fonts!.Get(c.FontSize, c.Bold);
        float size = MathF.Round(c.FontSize);
        fixed (int* cp = c.Codepoints)
            Raylib.DrawTextCodepoints(font, cp + c.Start, c.Count, new Vector2(c.X, c.Y), size, _fonts.Spacing(size), Rl(c.Color));
    }

    void DrawTexture(in UiDrawCommand c)
    {
        if (c.Texture == null && c.Picture == null || c.Width <= 0f || c.Height <= 0f) return;
        Texture2D tex;
        Rectangle src;
        if (c.Texture != null)
        {
            tex = Upload(c.Texture);
            src = new Rectangle(c.U0 * tex.Width, c.V0 * tex.Height, (c.U1 - c.U0) * tex.Width, (c.V1 - c.V0) * tex.Height);
        }
        else
        {
            // Rendering textures keep their bottom row first: a negative height flips them upright.
            tex = Rendering.GpuTexture.For(c.Picture!);
            // The v range is mirrored as well: the upper half, V 0 to 0.5, lies in the stored rows
            // from half height upwards, so y starts at 0.5 * height.
            src = new Rectangle(c.U0 * tex.Width, (1f - c.V1) * tex.Height, (c.U1 - c.U0) * tex.Width, -(c.V1 - c.V0) * tex.Height);
        }
        // Raylib places the origin point at the rectangle's position and rotates about it. Passing
        // the centre with half the size as origin spins the image about its middle, and without
        // rotation its corner lands on X, Y.
        var dst = new Rectangle(c.X + c.Width * 0.5f, c.Y + c.Height * 0.5f, c.Width, c.Height);
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(c.Width * 0.5f, c.Height * 0.5f), c.Rotation, Rl(c.Color));
    }

    Texture2D Upload(UiTexture t)
    {
        if (_textures.TryGetValue(t, out var e) && e.version == t.Version) return e.tex;
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        Texture2D tex;
        int mipmaps = Rendering.MipChain.Build(t.Pixels, t.Width, t.Height, ref _mipScratch);
        fixed (byte* p = _mipScratch)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _textures[t] = (tex, t.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
        _fonts?.Dispose();
        _fonts = null;
        // UiFonts.Metrics is static and outlives this module, so it must stop pointing at the
        // disposed fonts, whose glyph data Measure would still read.
        UiFonts.Metrics = new ApproximateFontMetrics();
    }
}
