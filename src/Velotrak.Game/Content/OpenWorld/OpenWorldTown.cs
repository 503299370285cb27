using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Content.Scenery;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Content.OpenWorld;

/// <summary>
/// The small town in the middle of the free-drive world: sixteen blocks on the street grid, each
/// with a raised pavement and buildings round its edge (taller towards the centre; windows on
/// every face, lit at night), one block a park, and street lamps along the streets. Buildings
/// are solid (a box collider each); everything drawn goes into the tiles' merged scenery.
/// </summary>
static class OpenWorldTown
{
    const float Setback = 6f;

    /// <summary>Lays out the town; every mesh piece goes into both the near and the far scenery of the tile under it.</summary>
    public static int Build(Transform parent, Func<float, float, (MeshBuilder near, MeshBuilder far)> sceneryAt, bool night)
    {
        var rng = new Random(1807);
        int count = 0;
        float pitch = OpenWorldLayout.BlockPitch, half = OpenWorldLayout.TownHalf;
        for (float bz = -half + pitch * 0.5f; bz < half; bz += pitch)
            for (float bx = -half + pitch * 0.5f; bx < half; bx += pitch)
            {
                var (near, far) = sceneryAt(bx, bz);
                float size = pitch - OpenWorldLayout.AvenueWidth - 1f;
                foreach (var mb in new[] { near, far })
                {
                    mb.Color = new Color(0.62f, 0.61f, 0.58f);
                    mb.Box(new Vector3(bx, 0.08f, bz), new Vector3(size, 0.16f, size));
                }
                bool park = bx < 0 && bx > -pitch && bz > 0 && bz < pitch;
                if (park)
                {
                    Park(near, far, rng, new Vector3(bx, 0.16f, bz), size);
                    continue;
                }
                // Buildings along the four edges of the block, leaving a yard in the middle.
                float inner = size * 0.5f - Setback;
                float centreFactor = 1f - (MathF.Abs(bx) + MathF.Abs(bz)) / (2f * half);
                for (int side = 0; side < 4; side++)
                {
                    float u = -inner;
                    while (u < inner - 8f)
                    {
                        float w = MathF.Min(14f + rng.NextSingle() * 16f, inner - u);
                        float d = 12f + rng.NextSingle() * 8f;
                        float h = 8f + rng.NextSingle() * 14f + centreFactor * centreFactor * (10f + rng.NextSingle() * 40f);
                        // Corner buildings belong to the north and south rows, so the east and west ones stop short.
                        if (side >= 2 && (u < -inner + d || u + w > inner - d)) { u += 4f; continue; }
                        Vector3 foot; Vector3 dims; Vector3 face;
                        float along = u + w * 0.5f;
                        switch (side)
                        {
                            case 0: foot = new(bx + along, 0.16f, bz - inner + d * 0.5f); dims = new(w, h, d); face = -Vector3.UnitZ; break;
                            case 1: foot = new(bx + along, 0.16f, bz + inner - d * 0.5f); dims = new(w, h, d); face = Vector3.UnitZ; break;
                            case 2: foot = new(bx - inner + d * 0.5f, 0.16f, bz + along); dims = new(d, h, w); face = -Vector3.UnitX; break;
                            default: foot = new(bx + inner - d * 0.5f, 0.16f, bz + along); dims = new(d, h, w); face = Vector3.UnitX; break;
                        }
                        Building(near, far, new Random(rng.Next()), foot, dims, night);
                        var o = new GameObject("Building");
                        o.Transform.SetParent(parent, false);
                        o.Transform.Position = foot + new Vector3(0, h * 0.5f, 0);
                        o.AddComponent<BoxCollider>().Size = dims;
                        count++;
                        u += w + 2f + rng.NextSingle() * 4f;
                    }
                }
            }
        StreetLamps(sceneryAt);
        return count;
    }

    static void Park(MeshBuilder near, MeshBuilder far, Random rng, Vector3 centre, float size)
    {
        foreach (var mb in new[] { near, far })
        {
            mb.Color = new Color(0.3f, 0.55f, 0.24f);
            mb.Box(centre + new Vector3(0, 0.02f, 0), new Vector3(size - 4f, 0.04f, size - 4f));
            mb.Color = new Color(0.7f, 0.66f, 0.55f);
            mb.Box(centre + new Vector3(0, 0.05f, 0), new Vector3(3f, 0.04f, size - 4f));
            mb.Box(centre + new Vector3(0, 0.05f, 0), new Vector3(size - 4f, 0.04f, 3f));
        }
        for (int i = 0; i < 18; i++)
        {
            float x = (rng.NextSingle() - 0.5f) * (size - 12f), z = (rng.NextSingle() - 0.5f) * (size - 12f);
            if (MathF.Abs(x) < 4f || MathF.Abs(z) < 4f) continue;
            int seed = rng.Next();
            SceneryKit.Tree(near, new Random(seed), centre + new Vector3(x, -0.3f, z), false);
            if (i % 2 == 0) SceneryKit.Tree(far, new Random(seed), centre + new Vector3(x, -0.3f, z), false);
        }
    }

    /// <summary>
    /// A building into the tile's near and far versions: the far one has a window band per floor
    /// instead of each pane (by day the band takes the panes' and wall's mixed colour; at night
    /// only the lit panes show), which from a few hundred metres reads the same.
    /// </summary>
    static void Building(MeshBuilder near, MeshBuilder far, Random rng, Vector3 foot, Vector3 size, bool night)
    {
        float tone = 0.5f + rng.NextSingle() * 0.35f;
        Color wall = rng.Next(4) switch
        {
            0 => new Color(tone, tone * 0.95f, tone * 0.88f),
            1 => new Color(tone * 0.8f, tone * 0.84f, tone * 0.95f),
            2 => new Color(tone * 0.95f, tone * 0.72f, tone * 0.58f),
            _ => new Color(tone * 1.02f, tone * 0.92f, tone * 0.7f),
        };
        foreach (var mb in new[] { near, far })
        {
            mb.Color = wall;
            mb.Box(foot + new Vector3(0, size.Y * 0.5f, 0), size);
            mb.Color = wall * 0.7f;
            mb.Box(foot + new Vector3(0, size.Y + 0.5f, 0), new Vector3(size.X + 0.6f, 1f, size.Z + 0.6f));
        }
        // A shop-front band at street level, and windows above it on every face, each lit or dark on its own at night.
        const float floor = 3.4f, pitch = 3.6f, pane = 2f;
        var day = new Color(0.2f, 0.26f, 0.34f, 0.5f);
        for (float y = 0.6f; y < size.Y - 1.4f; y += floor)
        {
            bool shop = y < 1f;
            float y0 = foot.Y + y + (shop ? 0f : 0.9f), y1 = foot.Y + y + (shop ? 2.6f : 2.5f);
            for (int face = 0; face < 4; face++)
            {
                // Along the face: x for the north and south faces, z for the east and west ones.
                bool alongX = face < 2;
                float e = face % 2 == 0 ? -1f : 1f;
                float length = alongX ? size.X : size.Z;
                float start = -length * 0.5f + 1f, end = length * 0.5f - 1f;
                Vector3 Point(float u, float v) => alongX
                    ? new Vector3(foot.X + u, v, foot.Z + e * (size.Z * 0.5f + 0.03f))
                    : new Vector3(foot.X + e * (size.X * 0.5f + 0.03f), v, foot.Z + u);
                Vector3 outward = alongX ? new Vector3(0, 0, e) : new Vector3(e, 0, 0);
                if (shop)
                {
                    foreach (var mb in new[] { near, far })
                    {
                        mb.Color = new Color(0.2f, 0.24f, 0.3f, 0.5f);
                        mb.Quad(Point(start, y0), Point(end, y0), Point(end, y1), Point(start, y1), outward);
                    }
                    continue;
                }
                int panes = Math.Max(1, (int)((end - start + pitch - pane) / pitch));
                float margin = (end - start - (panes - 1) * pitch - pane) * 0.5f;
                if (!night)
                {
                    // Panes cover pane / pitch of the band; the rest is wall.
                    far.Color = Color.Lerp(wall, day, pane / pitch).WithAlpha(0.5f);
                    far.Quad(Point(start + margin, y0), Point(end - margin, y0), Point(end - margin, y1), Point(start + margin, y1), outward);
                }
                for (int i = 0; i < panes; i++)
                {
                    float u0 = start + margin + i * pitch, u1 = u0 + pane;
                    float lit = rng.NextSingle();
                    bool glowing = night && lit < 0.4f;
                    near.Color = !night ? day
                        : glowing ? (new Color(1f, 0.84f, 0.55f) * (0.7f + lit)).WithAlpha(0f) : new Color(0.08f, 0.1f, 0.14f, 0.5f);
                    near.Quad(Point(u0, y0), Point(u1, y0), Point(u1, y1), Point(u0, y1), outward);
                    if (!glowing) continue;
                    far.Color = near.Color;
                    far.Quad(Point(u0, y0), Point(u1, y0), Point(u1, y1), Point(u0, y1), outward);
                }
            }
        }
    }

    /// <summary>Lamp posts every 22 m on both sides of the town streets; the heads glow at night.</summary>
    static void StreetLamps(Func<float, float, (MeshBuilder near, MeshBuilder far)> sceneryAt)
    {
        float half = OpenWorldLayout.TownHalf;
        for (float s = -half; s <= half + 0.1f; s += OpenWorldLayout.BlockPitch)
            for (float t = -half + 12f; t < half; t += 22f)
                for (int e = -1; e <= 1; e += 2)
                {
                    // Not in a crossing.
                    float toStreet = MathF.Abs(t - MathF.Round(t / OpenWorldLayout.BlockPitch) * OpenWorldLayout.BlockPitch);
                    if (toStreet < 9f) continue;
                    float off = e * (OpenWorldLayout.AvenueWidth * 0.5f + 1.2f);
                    Lamp(sceneryAt(s + off, t).near, new Vector3(s + off, 0.16f, t), new Vector3(-e, 0, 0));
                    Lamp(sceneryAt(t, s + off).near, new Vector3(t, 0.16f, s + off), new Vector3(0, 0, -e));
                }
    }

    static void Lamp(MeshBuilder mb, Vector3 at, Vector3 towardRoad)
    {
        mb.Color = new Color(0.3f, 0.32f, 0.34f);
        mb.Cylinder(at, at + new Vector3(0, 6f, 0), 0.08f, 5, false);
        mb.Beam(at + new Vector3(0, 6f, 0), at + new Vector3(0, 6f, 0) + towardRoad * 1.4f, 0.1f, 0.1f);
        mb.Color = new Color(1f, 0.9f, 0.7f, 0f);
        mb.Box(at + new Vector3(0, 5.9f, 0) + towardRoad * 1.4f, new Vector3(0.5f, 0.12f, 0.5f));
    }
}
