using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// Props for the tracks' scenery, written into a shared builder in a frame of the caller's
/// choosing (along, up, out): dock cranes, containers, ships, sheds, mesas, cacti, rocks, neon
/// signs and water.
/// </summary>
public static class TrackProps
{
    /// <summary>Open water: matt enough for the cheap shader, a little sheen.</summary>
    public static Material Water { get; } = new("Water") { UseVertexColors = true, Smoothness = 0.3f };

    /// <summary>Runs <paramref name="draw"/> with the builder's frame set so x runs along <paramref name="along"/>, y up and z along <paramref name="out"/>.</summary>
    public static void InFrame(MeshBuilder mb, Vector3 origin, Vector3 along, Vector3 @out, Action draw)
    {
        along = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        @out = Vector3.Normalize(new Vector3(@out.X, 0, @out.Z));
        var saved = mb.Matrix;
        mb.Matrix = new Matrix4x4(along.X, 0, along.Z, 0, 0, 1, 0, 0, @out.X, 0, @out.Z, 0, origin.X, origin.Y, origin.Z, 1) * saved;
        draw();
        mb.Matrix = saved;
    }

    /// <summary>A ship-to-shore container crane: two portal frames straddling the quay, a boom reaching out over the water, the machinery house on top.</summary>
    public static void Crane(MeshBuilder mb, Vector3 foot, Vector3 along, Vector3 seaward, Color paint)
    {
        InFrame(mb, foot, along, seaward, () =>
        {
            const float span = 18f, gauge = 16f, h = 34f;
            mb.Color = paint;
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * gauge * 0.5f;
                mb.Box(new Vector3(x, h * 0.5f, 0), new Vector3(1.2f, h, 1.2f));
                mb.Box(new Vector3(x, h * 0.5f, span), new Vector3(1.2f, h, 1.2f));
                mb.Box(new Vector3(x, h, span * 0.5f), new Vector3(1.2f, 1.6f, span + 1.2f));
                mb.Beam(new Vector3(x, 2f, 0), new Vector3(x, h - 2f, span), 0.5f, 0.5f);
                // Bogies on the rails.
                mb.Color = new Color(0.2f, 0.2f, 0.22f);
                mb.Box(new Vector3(x, 0.6f, 0), new Vector3(1.6f, 1.2f, 3.2f));
                mb.Box(new Vector3(x, 0.6f, span), new Vector3(1.6f, 1.2f, 3.2f));
                mb.Color = paint;
            }
            mb.Box(new Vector3(0, h - 4f, 0), new Vector3(gauge, 1.2f, 1.2f));
            mb.Box(new Vector3(0, h - 4f, span), new Vector3(gauge, 1.2f, 1.2f));
            // Boom: out over the water and a short back-reach over the quay.
            mb.Box(new Vector3(0, h + 3f, span + 14f), new Vector3(3.2f, 2.2f, 70f));
            mb.Color = new Color(0.9f, 0.9f, 0.88f);
            mb.Box(new Vector3(0, h + 5.5f, span * 0.5f - 4f), new Vector3(6f, 3.5f, 8f));
            mb.Color = paint;
            mb.Box(new Vector3(0, h + 10f, span * 0.3f), new Vector3(1f, 12f, 1f));
            mb.Beam(new Vector3(0, h + 16f, span * 0.3f), new Vector3(0, h + 4f, span + 44f), 0.35f, 0.35f);
            mb.Beam(new Vector3(0, h + 16f, span * 0.3f), new Vector3(0, h + 4f, -14f), 0.35f, 0.35f);
            // Trolley and spreader hanging over the quay.
            mb.Color = new Color(0.25f, 0.25f, 0.27f);
            mb.Box(new Vector3(0, h + 1.4f, span + 20f), new Vector3(3.6f, 1.4f, 3f));
            mb.Box(new Vector3(0, h - 10f, span + 20f), new Vector3(2.6f, 0.6f, 12f));
        });
    }

    static readonly Color[] ContainerColours =
    {
        new(0.72f, 0.16f, 0.12f), new(0.12f, 0.3f, 0.62f), new(0.85f, 0.55f, 0.12f), new(0.2f, 0.5f, 0.32f),
        new(0.75f, 0.75f, 0.73f), new(0.45f, 0.2f, 0.45f), new(0.55f, 0.32f, 0.18f), new(0.15f, 0.55f, 0.6f),
    };

    /// <summary>Containers' ribs and corner rails are sub-pixel beyond this distance: far off a container is a plain box.</summary>
    public const float ContainerDetailDistance = 110f;

    /// <summary>
    /// A shipping container 12 m long (or 6 m) with ribbed sides shown by a darker band and door end.
    /// Its bottom is never seen (it stands on the ground or another container) and its top only when
    /// <paramref name="top"/> (nothing stacked on it). The rails go into <paramref name="near"/> and
    /// the dark top seen from afar into <paramref name="far"/> when given (a tile's detail builders,
    /// in the same frame as <paramref name="mb"/>); without them everything goes into mb.
    /// </summary>
    public static void Container(MeshBuilder mb, Vector3 centre, bool shortOne, Color c, bool top = true, MeshBuilder? near = null, MeshBuilder? far = null)
    {
        float length = shortOne ? 6f : 12.2f;
        var rail = (c * 0.72f).WithAlpha(1f);
        near ??= mb;
        near.Matrix = mb.Matrix;
        mb.Color = c;
        Sides(mb, centre, new Vector3(length, 2.6f, 2.45f));
        near.Color = rail;
        var railSize = new Vector3(length + 0.02f, 0.18f, 2.47f);
        Sides(near, centre + new Vector3(0, 1.22f, 0), railSize);
        Sides(near, centre - new Vector3(0, 1.22f, 0), railSize);
        if (!top) return;
        // The top rail covers the roof, so from near and far alike the roof reads dark.
        Top(near, centre + new Vector3(0, 1.22f, 0), railSize);
        if (far != null && !ReferenceEquals(near, mb))
        {
            far.Matrix = mb.Matrix;
            far.Color = rail;
            Top(far, centre, new Vector3(length, 2.6f, 2.45f));
        }
    }

    /// <summary>The four upright faces of a box.</summary>
    static void Sides(MeshBuilder mb, Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        mb.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        mb.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ);
        mb.Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX);
        mb.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX);
    }

    /// <summary>The top face of a box.</summary>
    static void Top(MeshBuilder mb, Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        mb.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
    }

    /// <summary>A yard of container stacks (rows along x, columns along z) up to <paramref name="maxHigh"/> high, in the builder's current frame.</summary>
    public static void ContainerYard(MeshBuilder mb, Random rng, int rows, int columns, int maxHigh)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                if (rng.NextSingle() < 0.12f) continue;
                int high = 1 + rng.Next(maxHigh);
                bool shortOne = rng.NextSingle() < 0.3f;
                for (int k = 0; k < high; k++)
                {
                    var col = ContainerColours[rng.Next(ContainerColours.Length)];
                    Container(mb, new Vector3(r * 13.4f, 1.3f + k * 2.62f, c * 2.75f), shortOne, col, top: k == high - 1);
                }
            }
    }

    /// <summary>A container ship along x: dark hull, red bottom stripe, bridge house aft and containers on deck.</summary>
    public static void Ship(MeshBuilder mb, Random rng, float length, Color hull, MeshBuilder? near = null, MeshBuilder? far = null)
    {
        float beam = length * 0.15f;
        mb.Color = hull;
        var ring = new List<Vector3[]>();
        for (int k = 0; k <= 6; k++)
        {
            float x = -length * 0.5f + k * length / 6f;
            float w = k == 6 ? beam * 0.25f : k == 5 ? beam * 0.8f : beam;
            ring.Add(new[] { new Vector3(x, -3f, -w * 0.5f), new Vector3(x, 9f, -w * 0.5f), new Vector3(x, 9f, w * 0.5f), new Vector3(x, -3f, w * 0.5f) });
        }
        mb.Loft(ring, true, true, flat: true);
        mb.Color = new Color(0.62f, 0.14f, 0.1f);
        mb.Box(new Vector3(-length * 0.08f, -1.2f, 0), new Vector3(length * 0.8f, 1.2f, beam + 0.1f));
        mb.Color = new Color(0.92f, 0.92f, 0.9f);
        mb.Box(new Vector3(-length * 0.4f, 17f, 0), new Vector3(length * 0.07f, 16f, beam * 0.8f));
        mb.Color = new Color(0.2f, 0.24f, 0.3f);
        mb.Box(new Vector3(-length * 0.4f + length * 0.035f + 0.05f, 22f, 0), new Vector3(0.1f, 1.6f, beam * 0.7f));
        for (float x = -length * 0.32f; x < length * 0.3f; x += 13f)
            for (float z = -beam * 0.5f + 1.5f; z < beam * 0.5f - 1.2f; z += 2.6f)
            {
                int high = 1 + rng.Next(4);
                for (int k = 0; k < high; k++)
                    Container(mb, new Vector3(x, 10.3f + k * 2.62f, z), false, ContainerColours[rng.Next(ContainerColours.Length)], k == high - 1, near, far);
            }
    }

    /// <summary>A long shed with a shallow pitched roof and roller doors, in the current frame (x along its length).</summary>
    public static void Warehouse(MeshBuilder mb, Vector3 size, Color wall, Color roof)
    {
        mb.Color = wall;
        mb.Box(new Vector3(0, size.Y * 0.5f, 0), size);
        mb.Color = roof;
        float rise = size.Z * 0.12f;
        var a = new[] { new Vector3(-size.X * 0.5f - 0.4f, size.Y, -size.Z * 0.5f - 0.4f), new Vector3(-size.X * 0.5f - 0.4f, size.Y + rise, 0), new Vector3(-size.X * 0.5f - 0.4f, size.Y, size.Z * 0.5f + 0.4f) };
        var b = new[] { new Vector3(size.X * 0.5f + 0.4f, size.Y, -size.Z * 0.5f - 0.4f), new Vector3(size.X * 0.5f + 0.4f, size.Y + rise, 0), new Vector3(size.X * 0.5f + 0.4f, size.Y, size.Z * 0.5f + 0.4f) };
        mb.Loft(new[] { a, b }, true, true, flat: true);
        mb.Color = (wall * 0.6f).WithAlpha(1f);
        for (float x = -size.X * 0.5f + 8f; x < size.X * 0.5f - 4f; x += 14f)
            for (int s = -1; s <= 1; s += 2)
            {
                float z = s * (size.Z * 0.5f + 0.03f);
                mb.Quad(new Vector3(x - 2.5f, 0, z), new Vector3(x + 2.5f, 0, z), new Vector3(x + 2.5f, 5f, z), new Vector3(x - 2.5f, 5f, z), new Vector3(0, 0, s));
            }
    }

    /// <summary>A flat-topped butte of banded red rock.</summary>
    public static void Mesa(MeshBuilder mb, Random rng, Vector3 at, float radius, float height)
    {
        int sides = 11;
        float[] wobble = new float[sides];
        for (int i = 0; i < sides; i++) wobble[i] = 0.82f + rng.NextSingle() * 0.3f;
        Color[] bands = { new(0.66f, 0.36f, 0.22f), new(0.76f, 0.46f, 0.28f), new(0.6f, 0.3f, 0.2f), new(0.8f, 0.55f, 0.36f) };
        float[] levels = { -4f, height * 0.35f, height * 0.62f, height * 0.9f, height };
        float[] scale = { 1.12f, 1f, 0.93f, 0.86f, 0.84f };
        for (int b = 0; b + 1 < levels.Length; b++)
        {
            var r0 = new Vector3[sides];
            var r1 = new Vector3[sides];
            for (int i = 0; i < sides; i++)
            {
                float t = i * MathF.Tau / sides;
                Vector3 d = new(MathF.Cos(t) * radius * wobble[i], 0, MathF.Sin(t) * radius * wobble[i]);
                r0[i] = at + d * scale[b] + new Vector3(0, levels[b], 0);
                r1[i] = at + d * scale[b + 1] + new Vector3(0, levels[b + 1], 0);
            }
            mb.Color = bands[b % bands.Length];
            mb.Loft(new[] { r0, r1 }, false, b + 2 == levels.Length, flat: true);
        }
    }

    public static void Cactus(MeshBuilder mb, Random rng, Vector3 at)
    {
        float h = 2.2f + rng.NextSingle() * 3f;
        mb.Color = new Color(0.24f, 0.42f, 0.2f);
        mb.Cylinder(at - new Vector3(0, 0.3f, 0), at + new Vector3(0, h, 0), 0.24f, 7);
        for (int arm = 0; arm < 2; arm++)
        {
            if (rng.NextSingle() < 0.3f) continue;
            float side = arm == 0 ? -1f : 1f;
            float y = h * (0.35f + rng.NextSingle() * 0.25f);
            mb.Cylinder(at + new Vector3(0, y, 0), at + new Vector3(side * 0.7f, y + 0.1f, 0), 0.16f, 6);
            mb.Cylinder(at + new Vector3(side * 0.7f, y, 0), at + new Vector3(side * 0.7f, y + h * 0.35f, 0), 0.16f, 6);
        }
    }

    public static void Rock(MeshBuilder mb, Vector3 at, float size, Color colour)
    {
        mb.Color = colour;
        mb.Sphere(at, new Vector3(size * 1.3f, size * 0.75f, size), 3, 6);
    }

    /// <summary>A glowing sign board (alpha-0 colours glow at night) on a dark frame, facing along -z of the current frame.</summary>
    public static void NeonSign(MeshBuilder mb, Vector3 centre, float width, float height, Color glow, Color second)
    {
        mb.Color = new Color(0.08f, 0.08f, 0.1f);
        mb.Box(centre + new Vector3(0, 0, 0.15f), new Vector3(width + 0.4f, height + 0.4f, 0.25f));
        mb.Color = glow.WithAlpha(0f);
        mb.Quad(centre + new Vector3(-width * 0.5f, -height * 0.5f, 0), centre + new Vector3(width * 0.5f, -height * 0.5f, 0),
            centre + new Vector3(width * 0.5f, height * 0.5f, 0), centre + new Vector3(-width * 0.5f, height * 0.5f, 0), -Vector3.UnitZ);
        mb.Color = second.WithAlpha(0f);
        float bar = height * 0.16f;
        for (int k = 0; k < 3; k++)
        {
            float y = -height * 0.3f + k * height * 0.3f;
            float w = width * (0.75f - k * 0.15f);
            mb.Quad(centre + new Vector3(-w * 0.5f, y - bar * 0.5f, -0.02f), centre + new Vector3(w * 0.5f, y - bar * 0.5f, -0.02f),
                centre + new Vector3(w * 0.5f, y + bar * 0.5f, -0.02f), centre + new Vector3(-w * 0.5f, y + bar * 0.5f, -0.02f), -Vector3.UnitZ);
        }
    }

    /// <summary>A flat sheet of water: a grid (so fog and light vary across it) from (x0, z0) to (x1, z1) at height y.</summary>
    public static void WaterSheet(MeshBuilder mb, float x0, float z0, float x1, float z1, float y, Color near, Color far)
    {
        const int cells = 16;
        int start = mb.VertexCount;
        for (int r = 0; r <= cells; r++)
            for (int c = 0; c <= cells; c++)
            {
                float u = c / (float)cells, v = r / (float)cells;
                mb.Color = Color.Lerp(near, far, MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) * 2f);
                mb.AddVertex(new Vector3(x0 + (x1 - x0) * u, y, z0 + (z1 - z0) * v), Vector3.UnitY, Vector2.Zero);
            }
        for (int r = 0; r < cells; r++)
            for (int c = 0; c < cells; c++)
            {
                int a = start + r * (cells + 1) + c, b = a + 1, d = a + cells + 1, e = d + 1;
                mb.Triangle(a, b, e, Vector3.UnitY);
                mb.Triangle(a, e, d, Vector3.UnitY);
            }
    }
}
