/*
 * Draws the UI's icons by calculation instead of loading image files. Each property builds its
 * texture on first access through Make, which runs a drawing callback on a fresh SpriteCanvas and
 * converts the result; later reads return the cached texture. The canvas holds one coverage value
 * per pixel, and its shape methods reduce to a signed distance function handed to Shape. Shapes
 * add to the coverage or cut it away in call order, so a cut must follow the shape it opens.
 */
using System.Numerics;

namespace Velotrak.Platform.UI;

/// <summary>
/// Icons drawn in code (white with smooth edges, tinted by the image colour): check mark, arrows,
/// chevron, circle, lock, coin and pedal. Made once on first use.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// Pixels per side. One pixel is 1/96 of the unit square, so a capsule radius of 0.075 gives a
    /// stroke about 14 pixels thick.
    /// </summary>
    const int Size = 96;
    static UiTexture? _check, _chevronDown, _arrowLeft, _arrowRight, _arrowUp, _arrowDown, _circle, _lock, _coin, _pause, _star;

    /// <summary>
    /// Two capsules share the point (0.42, 0.74), and their round ends form a smooth joint there.
    /// </summary>
    public static UiTexture Check => _check ??= Make("check", c =>
    {
        c.Capsule(new(0.2f, 0.52f), new(0.42f, 0.74f), 0.075f);
        c.Capsule(new(0.42f, 0.74f), new(0.8f, 0.28f), 0.075f);
    });

    public static UiTexture ChevronDown => _chevronDown ??= Make("chevron-down", c =>
    {
        c.Capsule(new(0.25f, 0.38f), new(0.5f, 0.63f), 0.07f);
        c.Capsule(new(0.5f, 0.63f), new(0.75f, 0.38f), 0.07f);
    });

    public static UiTexture ArrowLeft => _arrowLeft ??= Make("arrow-left", c => c.Triangle(new(0.2f, 0.5f), new(0.78f, 0.16f), new(0.78f, 0.84f), 0.06f));
    public static UiTexture ArrowRight => _arrowRight ??= Make("arrow-right", c => c.Triangle(new(0.8f, 0.5f), new(0.22f, 0.84f), new(0.22f, 0.16f), 0.06f));
    public static UiTexture ArrowUp => _arrowUp ??= Make("arrow-up", c => c.Triangle(new(0.5f, 0.2f), new(0.84f, 0.78f), new(0.16f, 0.78f), 0.06f));
    public static UiTexture ArrowDown => _arrowDown ??= Make("arrow-down", c => c.Triangle(new(0.5f, 0.8f), new(0.16f, 0.22f), new(0.84f, 0.22f), 0.06f));
    public static UiTexture Circle => _circle ??= Make("circle", c => c.Disc(new(0.5f, 0.5f), 0.48f));

    public static UiTexture Pause => _pause ??= Make("pause", c =>
    {
        c.RoundRect(new(0.26f, 0.2f), new(0.42f, 0.8f), 0.04f);
        c.RoundRect(new(0.58f, 0.2f), new(0.74f, 0.8f), 0.04f);
    });

    public static UiTexture Lock => _lock ??= Make("lock", c =>
    {
        c.RoundRect(new(0.2f, 0.44f), new(0.8f, 0.9f), 0.08f);
        // The shackle's arc stops at y = 0.44, exactly where the body's top edge lies. The two
        // capsules below carry its ends, at x = 0.3 and 0.7, into the body.
        c.Ring(new(0.5f, 0.44f), 0.2f, 0.07f, upperHalfOnly: true);
        c.Capsule(new(0.3f, 0.44f), new(0.3f, 0.5f), 0.035f);
        c.Capsule(new(0.7f, 0.44f), new(0.7f, 0.5f), 0.035f);
        // The keyhole is cut last; a body drawn after it would fill it again.
        c.Cut(new(0.5f, 0.62f), 0.06f);
        c.CutCapsule(new(0.5f, 0.64f), new(0.5f, 0.76f), 0.03f);
    });

    public static UiTexture Coin => _coin ??= Make("coin", c =>
    {
        c.Disc(new(0.5f, 0.5f), 0.46f);
        // Removes a thin band between radii 0.325 and 0.395, which leaves a rim around the coin's
        // face.
        c.CutRing(new(0.5f, 0.5f), 0.36f, 0.035f);
        c.CutCapsule(new(0.5f, 0.28f), new(0.5f, 0.72f), 0.05f);
    });

    public static UiTexture Star => _star ??= Make("star", c =>
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are the tips, odd points the notches between them.
            float r = i % 2 == 0 ? 0.46f : 0.2f;
            // Starts straight up, as y points down here, and moves 36 degrees per point. The first
            // tip is at (0.5, 0.08) and the lowest ones near y = 0.91; the centre at 0.54 evens
            // out these margins.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
        }
        for (int i = 0; i < 10; i += 2)
        {
            // Each tip gives two triangles from the centre, one to the notch on either side.
            // Adding 9 modulo 10 steps back by one, so tip 0 finds notch 9.
            c.Triangle(new(0.5f, 0.54f), pts[i], pts[(i + 1) % 10], 0f);
            c.Triangle(new(0.5f, 0.54f), pts[(i + 9) % 10], pts[i], 0f);
        }
    });

    static UiTexture Make(string name, Action<SpriteCanvas> draw)
    {
        var c = new SpriteCanvas(Size);
        draw(c);
        return c.ToTexture(name);
    }

    /// <summary>Coverage raster: shapes in 0..1 units (y down), smooth over one pixel.</summary>
    sealed class SpriteCanvas
    {
        readonly int _n;
        /// <summary>
        /// Coverage from 0 (empty) to 1 (full), row by row from the top.
        /// </summary>
        readonly float[] _a;

        public SpriteCanvas(int n)
        {
            _n = n;
            _a = new float[n * n];
        }

        /// <summary>
        /// Evaluates the distance, negative inside the shape, at the centre of each pixel and
        /// merges the result into the raster.
        /// </summary>
        void Shape(Func<Vector2, float> signedDistance, bool cut = false)
        {
            float px = 1f / _n;
            for (int y = 0; y < _n; y++)
            for (int x = 0; x < _n; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float d = signedDistance(p) / px;
                // With the distance in pixels, the edge itself gives 0.5, half a pixel inside
                // gives 1 and half a pixel outside gives 0.
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                int i = y * _n + x;
                // The maximum unites shapes without adding up their overlaps. A cut caps the old
                // value instead: full coverage under a cut of 0.25 becomes 0.75.
                _a[i] = cut ? MathF.Min(_a[i], 1f - cov) : MathF.Max(_a[i], cov);
            }
        }

        static float SegDist(Vector2 p, Vector2 a, Vector2 b)
        {
            Vector2 ab = b - a;
            // Clamping keeps the nearest point on the segment. The tiny lower bound avoids
            // dividing zero by zero when both ends coincide; the result is then the distance to
            // that point.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }

        public void Capsule(Vector2 a, Vector2 b, float r) => Shape(p => SegDist(p, a, b) - r);
        public void CutCapsule(Vector2 a, Vector2 b, float r) => Shape(p => SegDist(p, a, b) - r, cut: true);
        public void Disc(Vector2 c, float r) => Shape(p => Vector2.Distance(p, c) - r);
        public void Cut(Vector2 c, float r) => Shape(p => Vector2.Distance(p, c) - r, cut: true);

        /// <summary>
        /// The band reaches half to each side of radius r. For the upper half, points below the
        /// centre report a whole unit outside, which gives them no coverage.
        /// </summary>
        public void Ring(Vector2 c, float r, float half, bool upperHalfOnly = false) =>
            Shape(p => upperHalfOnly && p.Y > c.Y ? 1f : MathF.Abs(Vector2.Distance(p, c) - r) - half);

        public void CutRing(Vector2 c, float r, float half) =>
            Shape(p => MathF.Abs(Vector2.Distance(p, c) - r) - half, cut: true);

        public void RoundRect(Vector2 min, Vector2 max, float r) => Shape(p =>
        {
            // The box is shrunk by r and the distance is grown by r again at the end, which rounds
            // the corners. The radius must fit within half the shorter side.
            Vector2 c = (min + max) * 0.5f, h = (max - min) * 0.5f - new Vector2(r);
            Vector2 q = Vector2.Abs(p - c) - h;
            // The first term measures points outside the shrunken box, the second is negative and
            // applies inside it.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, float round) => Shape(p =>
        {
            float d = MathF.Min(SegDist(p, a, b), MathF.Min(SegDist(p, b, c), SegDist(p, c, a)));
            float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
            // Accepts both windings, so callers may list the corners in either order.
            bool inside = s1 >= 0 && s2 >= 0 && s3 >= 0 || s1 <= 0 && s2 <= 0 && s3 <= 0;
            // Subtracting round pushes the outline out by that amount and rounds its corners: the
            // left arrow's tip at x = 0.2 reaches 0.14.
            return (inside ? -d : d) - round;
        });

        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

        public UiTexture ToTexture(string name)
        {
            var t = new UiTexture(_n, _n, name);
            for (int i = 0; i < _a.Length; i++)
            {
                byte a = (byte)Math.Clamp((int)MathF.Round(_a[i] * 255f), 0, 255);
                // The colour stays white even where alpha is 0; the shape lives in alpha alone, so
                // a tint colours it evenly up to its soft edge.
                t.Pixels[i * 4] = 255;
                t.Pixels[i * 4 + 1] = 255;
                t.Pixels[i * 4 + 2] = 255;
                t.Pixels[i * 4 + 3] = a;
            }
            t.MarkChanged();
            return t;
        }
    }
}
