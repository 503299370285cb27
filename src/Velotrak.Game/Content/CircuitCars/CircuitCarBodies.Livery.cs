using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>
/// Racing liveries: stripes that lie just over the paint (vertex alpha 1, so the livery material's
/// colour paints them) and number roundels, white discs with black seven-segment digits, on both
/// doors and the roof. A stripe colour with alpha 0 means no stripes.
/// </summary>
public static partial class CircuitCarBodies
{
    static readonly Dictionary<(CircuitBodyKind, bool, int), Mesh?> Liveries = new();
    static readonly Color RoundelWhite = new(0.94f, 0.94f, 0.92f, 0.5f);
    static readonly Color DigitBlack = new(0.03f, 0.03f, 0.035f, 0.5f);

    // Segments a..g (top, upper right, lower right, bottom, lower left, upper left, middle) lit per digit.
    static readonly byte[] SevenSegments = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    static Mesh? LiveryMesh(CircuitBodyDesign d, CircuitLivery livery)
    {
        bool stripes = livery.Stripe.A > 0f;
        int number = Math.Clamp(livery.Number, 0, 99);
        if (!stripes && number == 0) return null;
        lock (Gate)
        {
            var key = (d.Kind, stripes, number);
            if (!Liveries.TryGetValue(key, out var mesh))
            {
                var mb = new MeshBuilder();
                if (stripes) Stripes(mb, d);
                if (number > 0) Numbers(mb, d, number);
                mesh = mb.Build($"Livery_{d.Kind}_{number}");
                Liveries[key] = mesh;
            }
            return mesh;
        }
    }

    static void Stripes(MeshBuilder mb, CircuitBodyDesign d)
    {
        var s = d.Shape;
        mb.Color = Color.White;
        if (d.Stripes == StripeStyle.SideBand)
        {
            SideBands(mb, s);
            return;
        }
        // Bands over the tail deck, the bonnet and the roof; the glass stays clear.
        var bands = d.Stripes == StripeStyle.Twin
            ? new[] { (-0.22f, -0.08f), (0.08f, 0.22f) }
            : new[] { (-0.2f, 0.2f) };
        foreach (var (x0, x1) in bands)
        {
            TopBand(mb, s, s.RearZ + 0.06f, s.CabinRearBase - 0.02f, x0, x1);
            TopBand(mb, s, s.CabinFrontBase + 0.02f, s.FrontZ - 0.06f, x0, x1);
            if (!s.OpenTop)
            {
                float y = s.Roof + 0.012f + 0.025f + 0.006f;
                float za = s.CabinRearRoof - 0.04f, zb = s.CabinFrontRoof + 0.04f;
                mb.Quad(new Vector3(x0, y, za), new Vector3(x1, y, za), new Vector3(x1, y, zb), new Vector3(x0, y, zb), Vector3.UnitY);
            }
        }
    }

    /// <summary>A strip following the top of the lower body from z0 to z1 between x0 and x1.</summary>
    static void TopBand(MeshBuilder mb, CarShape s, float z0, float z1, float x0, float x1)
    {
        if (z1 - z0 < 0.05f) return;
        int steps = Math.Max(2, (int)((z1 - z0) / 0.08f));
        for (int i = 0; i < steps; i++)
        {
            float za = z0 + (z1 - z0) * i / steps, zb = z0 + (z1 - z0) * (i + 1) / steps;
            float ya = s.At(za).Top + 0.015f + 0.008f, yb = s.At(zb).Top + 0.015f + 0.008f;
            mb.Quad(new Vector3(x0, ya, za), new Vector3(x1, ya, za), new Vector3(x1, yb, zb), new Vector3(x0, yb, zb), Vector3.UnitY);
        }
    }

    /// <summary>A band along each flank at door height, broken at the wheel arches.</summary>
    static void SideBands(MeshBuilder mb, CarShape s)
    {
        float gap = s.WheelRadius + 0.14f;
        int steps = (int)(s.Length / 0.08f);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < steps; i++)
            {
                float za = s.RearZ + 0.08f + (s.Length - 0.16f) * i / steps, zb = s.RearZ + 0.08f + (s.Length - 0.16f) * (i + 1) / steps;
                float zm = (za + zb) * 0.5f;
                if (MathF.Abs(zm - s.FrontAxleZ) < gap || MathF.Abs(zm - s.RearAxleZ) < gap) continue;
                var a = s.At(za);
                var b = s.At(zb);
                float ha = a.Top - a.Bottom, hb = b.Top - b.Bottom;
                Vector3 P(BodyStation st, float h, float u, float z) => new(side * (st.HalfWidth + 0.006f), st.Bottom + h * u, z);
                mb.Quad(P(a, ha, 0.3f, za), P(b, hb, 0.3f, zb), P(b, hb, 0.46f, zb), P(a, ha, 0.46f, za), new Vector3(side, 0, 0));
            }
    }

    static void Numbers(MeshBuilder mb, CircuitBodyDesign d, int number)
    {
        var s = d.Shape;
        float z = s.AxleOffset + 0.05f;
        var st = s.At(z);
        float y = st.Bottom + (st.Top - st.Bottom) * 0.5f;
        float r = MathF.Min(0.21f, (st.Top - st.Bottom) * 0.36f);
        for (int side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(side, 0, 0);
            // Seen from the car's side, the reader's right is toward the nose on the right flank and the tail on the left.
            var right = new Vector3(0, 0, side);
            Roundel(mb, new Vector3(side * (st.HalfWidth + 0.012f), y, z), right, Vector3.UnitY, normal, r, number);
        }
        if (!s.OpenTop)
        {
            float roofTop = s.Roof + 0.012f + 0.025f;
            float rr = MathF.Min(0.26f, MathF.Min(s.RoofHalfWidth * 0.7f, (s.CabinFrontRoof - s.CabinRearRoof) * 0.45f));
            if (rr > 0.12f)
                Roundel(mb, new Vector3(0, roofTop + 0.01f, (s.CabinRearRoof + s.CabinFrontRoof) * 0.5f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, rr, number);
        }
    }

    /// <summary>A white disc with the number on it, in the plane of (right, up), facing along normal.</summary>
    static void Roundel(MeshBuilder mb, Vector3 centre, Vector3 right, Vector3 up, Vector3 normal, float radius, int number)
    {
        // A dark rim first, so the disc reads on a white car too.
        mb.Color = DigitBlack;
        mb.Cap(Circle(centre - normal * 0.002f, right, up, radius * 1.1f), centre - normal * 0.002f, normal);
        mb.Color = RoundelWhite;
        mb.Cap(Circle(centre, right, up, radius), centre, normal);

        mb.Color = DigitBlack;
        int digits = number >= 10 ? 2 : 1;
        float h = radius * 1.05f, w = h * 0.55f, gap = w * 0.3f;
        float total = digits * w + (digits - 1) * gap;
        Vector3 lift = normal * 0.004f;
        for (int k = 0; k < digits; k++)
        {
            int digit = digits == 2 && k == 0 ? number / 10 : number % 10;
            Vector3 origin = centre + lift + right * (-total * 0.5f + k * (w + gap)) - up * (h * 0.5f);
            Digit(mb, origin, right, up, normal, w, h, SevenSegments[digit]);
        }
    }

    static Vector3[] Circle(Vector3 centre, Vector3 right, Vector3 up, float radius)
    {
        var ring = new Vector3[20];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * MathF.Tau / ring.Length;
            ring[i] = centre + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
        }
        return ring;
    }

    static void Digit(MeshBuilder mb, Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, float w, float h, byte segments)
    {
        float t = w * 0.24f, hh = h * 0.5f;
        // (u0, v0, u1, v1) of each segment in digit space, a..g.
        Span<Vector4> seg = stackalloc Vector4[]
        {
            new(0, h - t, w, h), new(w - t, hh, w, h), new(w - t, 0, w, hh), new(0, 0, w, t),
            new(0, 0, t, hh), new(0, hh, t, h), new(0, hh - t * 0.5f, w, hh + t * 0.5f),
        };
        for (int i = 0; i < 7; i++)
        {
            if ((segments & (1 << i)) == 0) continue;
            var q = seg[i];
            Vector3 P(float u, float v) => origin + right * u + up * v;
            mb.Quad(P(q.X, q.Y), P(q.Z, q.Y), P(q.Z, q.W), P(q.X, q.W), normal);
        }
    }
}
