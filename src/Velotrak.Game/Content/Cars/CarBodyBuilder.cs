/*
 * Generates car bodies as vertex-coloured meshes, in a detailed version and a cheap one for
 * distance. The detailed path runs lower body, cargo box for a box truck, cabin, then small parts,
 * all appending to one MeshBuilder and filling in a CarLampLayout on the way. The builder's
 * current Color and Submesh are shared state: a step sets the colour before adding geometry, and a
 * step that switches submesh goes back to 0 afterwards. BuildFar has its own simpler geometry and
 * shares just the cargo box, the wheel position and the colours. Stations run from the tail at
 * Lower[0] to the nose at Lower[^1], with Z growing forwards and X negative on the left.
 */
using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>Where the lamps of a built body sit (car space), for the flares.</summary>
public sealed class CarLampLayout
{
    /// <summary>
    /// BuildDetails fills these and uses the same vectors as the centres of the lens boxes, so a
    /// flare placed here stays on its lens when the proportions change.
    /// </summary>
    public Vector3 HeadlightLeft, HeadlightRight, TaillightLeft, TaillightRight;
    public Vector3 IndicatorFrontLeft, IndicatorFrontRight, IndicatorRearLeft, IndicatorRearRight;
    /// <summary>
    /// Set by BuildCabin before it branches on OpenTop, so an open car also gets values: the height
    /// of its windscreen frame and the midpoint between its two roof stations.
    /// </summary>
    public float RoofY, RoofZ;
    /// <summary>
    /// Filled by Build alone, because the bounds come from the finished mesh. After a direct call
    /// to BuildInto the caller has to set it once its own mesh is built.
    /// </summary>
    public Bounds BodyBox;
}

/// <summary>Which submesh the glass and the tail-lamp lenses go to (0 keeps the whole body in one draw).</summary>
public readonly record struct BodySubmeshes(int Glass, int TailLens);

/// <summary>
/// Builds a car body mesh from a <see cref="CarShape"/>: the lower body lofted through many
/// cross-sections (dense enough to dent), the cabin with glass, roof and pillars, bumpers, grille,
/// lamps, mirrors and wheel arches. One submesh, drawn in one call with a material that reads the
/// vertex alpha as a part mask: paint (alpha 1, takes the paint colour), trim and glass (0.5,
/// their own colour) and lamp lenses and the number plate (0, glowing at night).
/// </summary>
public static class CarBodyBuilder
{
    static readonly Color White = Color.White;
    static readonly Color Trim = new(0.07f, 0.07f, 0.075f, 0.5f);
    static readonly Color Chrome = new(0.55f, 0.55f, 0.58f, 0.5f);
    static readonly Color GlassTone = new(0.05f, 0.065f, 0.09f, 0.5f);
    static readonly Color HeadLens = new(1f, 0.98f, 0.9f, 0f);
    static readonly Color TailLens = new(0.85f, 0.04f, 0.04f, 0f);
    /// <summary>
    /// Alpha 0.5 puts the indicators in the trim group of the part mask, so they keep their colour
    /// but do not glow at night as the head and tail lenses do.
    /// </summary>
    static readonly Color AmberLens = new(0.75f, 0.38f, 0.02f, 0.5f);
    static readonly Color Plate = new(0.62f, 0.62f, 0.58f, 0f);
    static readonly Color FarTyre = new(0.075f, 0.075f, 0.08f, 0.5f);

    /// <summary>How far out from the centre line a wheel sits: a little past the body side so the whole rim shows.</summary>
    public static float FarWheelX(CarShape s, float axleZ) => s.At(axleZ).HalfWidth - s.TyreWidth * 0.5f + 0.05f;

    public static Mesh Build(CarShape s, out CarLampLayout lamps)
    {
        var mb = new MeshBuilder();
        lamps = new CarLampLayout();
        // The default BodySubmeshes is (0, 0), which keeps glass and tail lenses in submesh 0 with
        // the rest, so the body needs just one material.
        BuildInto(mb, s, lamps, default);
        var mesh = mb.Build($"Body_{s.Kind}");
        var bb = mesh.Bounds;
        lamps.BodyBox = bb;
        return mesh;
    }

    /// <summary>
    /// Adds the body to a builder that may carry more parts (body kits); glass and tail lenses go
    /// to the submeshes given, so they can take materials of their own. Leaves the builder on submesh 0.
    /// </summary>
    public static void BuildInto(MeshBuilder mb, CarShape s, CarLampLayout lamps, BodySubmeshes parts)
    {
        // The builder may arrive from a body kit on another submesh, and BuildLowerBody does not
        // choose one itself.
        mb.Submesh = 0;
        BuildLowerBody(mb, s);
        if (s.Kind == CarKind.BoxTruck) BuildCargoBox(mb, s);
        BuildCabin(mb, s, lamps, parts.Glass);
        BuildDetails(mb, s, lamps, parts.TailLens);
        mb.Submesh = 0;
    }

    /// <summary>A light body for cars far away: the same silhouette in a few hundred triangles.</summary>
    public static Mesh BuildFar(CarShape s)
    {
        var mb = new MeshBuilder { Color = White };
        var rings = new List<Vector3[]>();
        // Uses the shape's own stations as rings, without the resampling BuildLowerBody does, so
        // the triangle count follows the length of s.Lower.
        foreach (var st in s.Lower)
        {
            float hw = st.HalfWidth, yb = st.Bottom, yt = st.Top;
            rings.Add(new[]
            {
                new Vector3(-hw * 0.94f, yb, st.Z), new Vector3(-hw, yb + (yt - yb) * 0.5f, st.Z), new Vector3(-hw * 0.85f, yt, st.Z),
                new Vector3(hw * 0.85f, yt, st.Z), new Vector3(hw, yb + (yt - yb) * 0.5f, st.Z), new Vector3(hw * 0.94f, yb, st.Z),
            });
        }
        mb.Loft(rings, true, true);
        if (s.Kind == CarKind.BoxTruck) BuildCargoBox(mb, s);
        var cab = new List<Vector3[]>();
        // The second value is the height share between belt line and roof. At 0 the ring's top
        // equals its belt and both widths match, so its four points fall on one line. That closes
        // the cabin onto the body at front and rear without end caps.
        foreach (var (z, h) in new[] { (s.CabinRearBase, 0f), (s.CabinRearRoof, 1f), (s.CabinFrontRoof, 1f), (s.CabinFrontBase, 0f) })
        {
            var st = s.At(z);
            float belt = st.Top - 0.005f, hwB = st.HalfWidth * 0.93f;
            float top = belt + (s.Roof - belt) * h, hwT = hwB + (s.RoofHalfWidth - hwB) * h;
            cab.Add(new[] { new Vector3(-hwB, belt, z), new Vector3(-hwT, top, z), new Vector3(hwT, top, z), new Vector3(hwB, belt, z) });
        }
        // With full glazing the whole far cabin is glass coloured and the roof box below adds the
        // paint. Other cabins stay painted, with no separate windows at this distance.
        mb.Color = s.Glazing == CabinGlazing.Full ? GlassTone : White;
        mb.Loft(cab, false, false, closed: false);
        mb.Color = White;
        mb.Box(new Vector3(0, s.Roof + 0.01f, (s.CabinRearRoof + s.CabinFrontRoof) * 0.5f), new Vector3(s.RoofHalfWidth * 1.9f, 0.04f, MathF.Max(s.CabinFrontRoof - s.CabinRearRoof, 0.2f)));
        var nose = s.Lower[^1];
        var tail = s.Lower[0];
        mb.Color = Trim;
        mb.Box(new Vector3(0, nose.Bottom + 0.08f, nose.Z), new Vector3(nose.HalfWidth * 2f, 0.16f, 0.16f));
        mb.Box(new Vector3(0, tail.Bottom + 0.08f, tail.Z), new Vector3(tail.HalfWidth * 2f, 0.16f, 0.16f));
        // Far away the wheels are part of the body: six-sided tyres a little inside where the real
        // wheels turn (those are not drawn this far out, see CarFactory), one draw instead of five.
        mb.Color = FarTyre;
        foreach (float z in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            // FarWheelX already takes off half the tyre width, so the outer face ends 0.05 outside
            // the body side. With a half width of 0.9 and a tyre width of 0.2, x is 0.85 and the
            // cylinder runs from 0.75 to 0.95.
            float x = FarWheelX(s, z), half = s.TyreWidth * 0.5f, r = s.WheelRadius * 0.96f;
            for (int side = -1; side <= 1; side += 2)
                mb.Cylinder(new Vector3(side * (x - half), s.WheelRadius, z), new Vector3(side * (x + half), s.WheelRadius, z), r, 6);
        }
        return mb.Build($"Body_{s.Kind}_far");
    }

    /// <summary>One ring of the lower body: 14 points round a rounded box section.</summary>
    static Vector3[] LowerRing(BodyStation st)
    {
        // Points go from the lower left edge up, over the top and down the right side, with the
        // same count and order at each station so that neighbouring rings match point for point.
        // The section is widest from 12% to 55% of its height: with Bottom 0.2 and Top 0.9 that is
        // y 0.284 to 0.585. The middle of the top rises 0.015 above Top, which parts laid on the
        // body have to clear.
        float hw = st.HalfWidth, yb = st.Bottom, yt = st.Top, h = yt - yb;
        var pts = new Vector2[]
        {
            new(-hw * 0.94f, yb), new(-hw, yb + 0.12f * h), new(-hw, yb + 0.55f * h), new(-hw * 0.985f, yb + 0.8f * h),
            new(-hw * 0.93f, yt - 0.04f), new(-hw * 0.72f, yt), new(-hw * 0.28f, yt + 0.015f),
            new(hw * 0.28f, yt + 0.015f), new(hw * 0.72f, yt), new(hw * 0.93f, yt - 0.04f), new(hw * 0.985f, yb + 0.8f * h),
            new(hw, yb + 0.55f * h), new(hw, yb + 0.12f * h), new(hw * 0.94f, yb),
        };
        var ring = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++) ring[i] = new Vector3(pts[i].X, pts[i].Y, st.Z);
        return ring;
    }

    static void BuildLowerBody(MeshBuilder mb, CarShape s)
    {
        mb.Color = White;
        // Boxy bodies bend less along their length and get fewer sections. The loop includes both
        // ends, so this gives 11 or 17 rings.
        int sections = s.Kind is CarKind.Bus or CarKind.BoxTruck ? 10 : 16;
        var rings = new List<Vector3[]>();
        // Denser near the ends where the shape bends most.
        for (int i = 0; i <= sections; i++)
        {
            float u = i / (float)sections;
            // A cosine ease bunches the rings at both ends, and the 35% linear share below keeps
            // the middle from getting too sparse. With 16 sections the first step covers about
            // 2.8% of the length and a middle one about 8.5%. At u = 0 and u = 1 the blend is
            // exactly 0 and 1, so the end rings land on RearZ and FrontZ.
            float t = 0.5f - 0.5f * MathF.Cos(u * MathF.PI);
            float z = s.RearZ + (s.FrontZ - s.RearZ) * (0.35f * u + 0.65f * t);
            rings.Add(LowerRing(s.At(z)));
        }
        mb.Loft(rings, true, true);
    }

    /// <summary>
    /// The sizes here are fixed numbers, not taken from the shape: the box spans y 1.1 to 3.6 and z
    /// -4.0 to 2.1. A change to the truck's proportions therefore has to be matched here by hand.
    /// Alpha 0.5 keeps the box off-white whatever the paint colour, and the dark sill overlaps its
    /// underside by 0.02.
    /// </summary>
    static void BuildCargoBox(MeshBuilder mb, CarShape s)
    {
        mb.Color = new Color(0.92f, 0.92f, 0.92f, 0.5f);
        mb.BevelBox(new Vector3(0, 2.35f, -0.95f), new Vector3(2.44f, 2.5f, 6.1f), 0.06f);
        mb.Color = Trim;
        mb.Box(new Vector3(0, 1.08f, -0.95f), new Vector3(2.3f, 0.08f, 6.0f));
    }

    static void BuildCabin(MeshBuilder mb, CarShape s, CarLampLayout lamps, int glassSubmesh)
    {
        float zRB = s.CabinRearBase, zRR = s.CabinRearRoof, zFR = s.CabinFrontRoof, zFB = s.CabinFrontBase;
        float roof = s.Roof, hwR = s.RoofHalfWidth;
        lamps.RoofY = roof;
        lamps.RoofZ = (zRR + zFR) * 0.5f;
        if (s.OpenTop)
        {
            BuildWindscreen(mb, s, glassSubmesh);
            return;
        }

        // (z, height share 0..1) along the greenhouse
        var stations = new (float z, float h)[]
        {
            (zRB, 0f), (zRB + (zRR - zRB) * 0.45f, 0.62f), (zRR, 0.97f), (zRR + (zFR - zRR) * 0.5f, 1.0f),
            (zFR, 0.97f), (zFR + (zFB - zFR) * 0.4f, 0.66f), (zFB, 0f),
        };
        var rings = new List<Vector3[]>();
        // A share of 0.97 at the roof's ends and 1 at its middle gives a slight crown: with the
        // belt at 0.9 and the roof at 1.4, the ends sit at 1.385. The shares of 0 at both bases
        // flatten those rings onto the belt line, so the loft needs no caps.
        foreach (var (z, h) in stations)
        {
            var st = s.At(z);
            float belt = st.Top - 0.005f;
            float hwB = st.HalfWidth * 0.93f;
            float top = belt + (roof - belt) * h;
            float hwT = hwB + (hwR - hwB) * h;
            float mid = belt + (top - belt) * 0.55f;
            // The middle point is 55% of the way up but just 45% of the way in, so the side bulges
            // out where the roof is narrower than the belt. From 0.84 at the belt to 0.6 at the
            // roof it sits at 0.732, where a straight side would be at 0.708.
            float hwM = hwB + (hwT - hwB) * 0.45f;
            rings.Add(new[]
            {
                new Vector3(-hwB, belt, z), new Vector3(-hwM, mid, z), new Vector3(-hwT, top - 0.05f * h, z), new Vector3(-hwT * 0.72f, top, z),
                new Vector3(hwT * 0.72f, top, z), new Vector3(hwT, top - 0.05f * h, z), new Vector3(hwM, mid, z), new Vector3(hwB, belt, z),
            });
        }
        // With full glazing the shell itself is the glass, and the roof panel and pillars are laid
        // over it. Otherwise the shell is painted and window quads are added on top further down.
        mb.Color = s.Glazing == CabinGlazing.Full ? GlassTone : White;
        if (s.Glazing == CabinGlazing.Full) mb.Submesh = glassSubmesh;
        mb.Loft(rings, false, false, closed: false);
        // Has to come before the roof panel and pillars, or they would be drawn with the glass
        // material.
        mb.Submesh = 0;

        // Painted roof panel over the glass.
        mb.Color = White;
        // The floor of 0.2 keeps a usable panel when the two roof stations are close together or
        // in reverse order. The extra 0.12 in the next line lets it overhang by 0.06 at each end.
        float roofLen = MathF.Max(zFR - zRR, 0.2f);
        mb.BevelBox(new Vector3(0, roof + 0.012f, (zRR + zFR) * 0.5f), new Vector3(hwR * 1.9f, 0.05f, roofLen + 0.12f), 0.02f);

        var rear = s.At(zRB);
        var front = s.At(zFB);
        float pill = s.Kind is CarKind.Bus or CarKind.BoxTruck ? 0.12f : 0.075f;
        if (s.Glazing == CabinGlazing.Full)
        {
            // A, B and C pillars.
            for (int side = -1; side <= 1; side += 2)
            {
                mb.Color = White;
                mb.Beam(new Vector3(side * front.HalfWidth * 0.92f, front.Top, zFB), new Vector3(side * hwR * 0.98f, roof, zFR), pill, pill);
                mb.Beam(new Vector3(side * rear.HalfWidth * 0.92f, rear.Top, zRB), new Vector3(side * hwR * 0.98f, roof, zRR), pill * 1.6f, pill * 1.6f);
                float zB = (zRR + zFR) * 0.5f - 0.05f;
                var mid = s.At(zB);
                mb.Color = Trim;
                mb.Beam(new Vector3(side * mid.HalfWidth * 0.925f, mid.Top, zB), new Vector3(side * hwR * 1.0f, roof - 0.02f, zB), 0.04f, 0.08f);
            }
        }
        else
        {
            // Windscreen and front side windows on a painted cabin.
            mb.Color = GlassTone;
            mb.Submesh = glassSubmesh;
            // Leaves a painted border round the panes, standing in for the pillars that this kind
            // of cabin does not get.
            float inset = 0.1f;
            float belt = front.Top + 0.05f;
            float hwB = front.HalfWidth * 0.93f;
            float zTop = zFR + 0.04f, yTop = roof - 0.1f;
            float zBot = zFB - 0.03f - (zFB - zFR) * 0.06f;
            // The screen rises by roof - front.Top while running back by zFB - zFR. Swapping the
            // two gives a vector at right angles to it, pointing up and forwards. For a run of 0.6
            // and a rise of 0.8 this is (0, 0.6, 0.8), and the 0.02 offset below becomes (0,
            // 0.012, 0.016), which lifts the pane clear of the painted shell.
            Vector3 fwd = Vector3.Normalize(new Vector3(0, zFB - zFR, roof - front.Top));
            Vector3 off = new Vector3(0, fwd.Y, fwd.Z) * 0.02f;
            mb.Quad(new Vector3(-hwB + inset, belt, zBot) + off, new Vector3(hwB - inset, belt, zBot) + off,
                new Vector3(hwR - inset, yTop, zTop) + off, new Vector3(-hwR + inset, yTop, zTop) + off, new Vector3(0, 0.4f, 1f));
            float zs0 = zFR - (s.Kind == CarKind.Bus ? 1.0f : 0.75f), zs1 = zFR + (zFB - zFR) * 0.3f;
            for (int side = -1; side <= 1; side += 2)
            {
                // Follows the shell's width at its middle point, 45% of the way from belt to roof,
                // then moves out by 0.012 so the window is not buried in the paint. Both lower
                // corners use the width at zs0, so the lower edge runs straight along the car.
                float x0 = side * (s.At(zs0).HalfWidth * 0.93f + (hwR - s.At(zs0).HalfWidth * 0.93f) * 0.45f + 0.012f);
                float x1 = side * (hwR + 0.012f);
                mb.Quad(new Vector3(x0, s.At(zs0).Top + 0.35f, zs0), new Vector3(x0, s.At(zs1).Top + 0.3f, zs1),
                    new Vector3(x1, roof - 0.12f, zs1), new Vector3(x1, roof - 0.12f, zs0), new Vector3(side, 0, 0));
            }
            if (s.Kind == CarKind.Bus)
            {
                // The passenger window band down both sides, and the rear window.
                for (int side = -1; side <= 1; side += 2)
                {
                    float x = side * (hwR + 0.015f);
                    for (int k = 0; k < 7; k++)
                    {
                        // Windows 1.3 long repeat every 1.45, leaving 0.15 of paint between them.
                        // The seven run from z -5.0 to 5.0, fixed numbers that do not follow the
                        // shape's length.
                        float z0 = -5.0f + k * 1.45f, z1 = z0 + 1.3f;
                        mb.Quad(new Vector3(x, 1.65f, z0), new Vector3(x, 1.65f, z1), new Vector3(x, 2.75f, z1), new Vector3(x, 2.75f, z0), new Vector3(side, 0, 0));
                    }
                }
                mb.Quad(new Vector3(-0.9f, 1.9f, zRB - 0.016f), new Vector3(0.9f, 1.9f, zRB - 0.016f), new Vector3(0.9f, 2.8f, zRB - 0.016f),
                    new Vector3(-0.9f, 2.8f, zRB - 0.016f), -Vector3.UnitZ);
            }
            mb.Submesh = 0;
        }
    }

    /// <summary>An open car's windscreen: a curved pane from the scuttle up to the frame, with dark frame and A-pillars.</summary>
    static void BuildWindscreen(MeshBuilder mb, CarShape s, int glassSubmesh)
    {
        float zTop = s.CabinFrontRoof, zBase = s.CabinFrontBase, top = s.Roof, hwR = s.RoofHalfWidth;
        var rings = new List<Vector3[]>();
        // Four rings run from the top frame (h = 1) to the scuttle (h = 0). The drop of 0.06 at
        // the outer points is scaled by h, so the pane is curved at the top and flattens onto the
        // belt line at the base.
        for (int i = 0; i <= 3; i++)
        {
            float u = i / 3f;
            float z = zTop + (zBase - zTop) * u;
            var st = s.At(z);
            float belt = st.Top - 0.005f;
            float h = 1f - u;
            float y = belt + (top - belt) * h;
            float hwB = st.HalfWidth * 0.9f, hw = hwB + (hwR - hwB) * h;
            rings.Add(new[] { new Vector3(-hw, y - 0.06f * h, z), new Vector3(-hw * 0.7f, y, z), new Vector3(hw * 0.7f, y, z), new Vector3(hw, y - 0.06f * h, z) });
        }
        mb.Color = GlassTone;
        mb.Submesh = glassSubmesh;
        mb.Loft(rings, false, false, closed: false);
        mb.Submesh = 0;
        mb.Color = Trim;
        var fb = s.At(zBase);
        // These three beams trace the four points of the first ring, so the 0.7 and 0.06 here must
        // stay equal to those in the loft or the frame leaves the glass edge.
        mb.Beam(new Vector3(-hwR, top - 0.06f, zTop), new Vector3(-hwR * 0.7f, top, zTop), 0.04f, 0.04f);
        mb.Beam(new Vector3(-hwR * 0.7f, top, zTop), new Vector3(hwR * 0.7f, top, zTop), 0.04f, 0.04f);
        mb.Beam(new Vector3(hwR * 0.7f, top, zTop), new Vector3(hwR, top - 0.06f, zTop), 0.04f, 0.04f);
        for (int side = -1; side <= 1; side += 2)
            mb.Beam(new Vector3(side * fb.HalfWidth * 0.9f, fb.Top, zBase), new Vector3(side * hwR, top - 0.06f, zTop), 0.045f, 0.045f);
    }

    static void BuildDetails(MeshBuilder mb, CarShape s, CarLampLayout lamps, int tailSubmesh)
    {
        var nose = s.Lower[^1];
        var tail = s.Lower[0];
        bool big = s.Kind is CarKind.Bus or CarKind.BoxTruck;

        // Bumpers.
        mb.Color = Trim;
        // The bumper height is also the base for the grille, plate and lamp heights below, so
        // changing it moves them all.
        float bh = big ? 0.3f : 0.16f;
        mb.BevelBox(new Vector3(0, nose.Bottom + bh * 0.5f, nose.Z - 0.02f), new Vector3(nose.HalfWidth * 2f + 0.06f, bh, 0.2f), 0.05f);
        mb.BevelBox(new Vector3(0, tail.Bottom + bh * 0.5f, tail.Z + 0.02f), new Vector3(tail.HalfWidth * 2f + 0.06f, bh, 0.2f), 0.05f);
        // Side skirts (dark sills) between the wheels.
        var mid = s.At(s.AxleOffset);
        // The sill stops 1.2 wheel radii short of each end of the wheelbase length, to leave the
        // wheels free. A wheelbase of 2.6 with a radius of 0.32 gives a sill 1.832 long.
        for (int side = -1; side <= 1; side += 2)
            mb.Box(new Vector3(side * (mid.HalfWidth - 0.02f), mid.Bottom + 0.05f, s.AxleOffset), new Vector3(0.08f, 0.1f, s.WheelBase - s.WheelRadius * 2.4f));

        // Grille and number plates.
        float lampY = nose.Bottom + bh + (nose.Top - nose.Bottom - bh) * 0.45f;
        mb.Color = new Color(0.04f, 0.04f, 0.045f, 0.5f);
        mb.Box(new Vector3(0, nose.Bottom + bh + 0.06f, nose.Z + 0.005f), new Vector3(nose.HalfWidth * 0.8f, big ? 0.35f : 0.13f, 0.04f));
        // The number plate keeps its own colour and is lit at night.
        mb.Color = Plate;
        float plateY = tail.Bottom + bh + 0.1f;
        mb.Box(new Vector3(0, plateY, tail.Z - 0.015f), new Vector3(0.52f, 0.12f, 0.03f));

        // Wheel arches: dark bands round each wheel on the body side.
        mb.Color = Trim;
        foreach (float az in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            var st = s.At(az);
            for (int side = -1; side <= 1; side += 2) Arch(mb, side * (st.HalfWidth + 0.004f), s.WheelRadius, az, side);
        }

        // Mirrors.
        if (!big)
        {
            var fb = s.At(s.CabinFrontBase);
            mb.Color = White;
            for (int side = -1; side <= 1; side += 2)
            {
                mb.Box(new Vector3(side * (fb.HalfWidth + 0.07f), fb.Top + 0.12f, s.CabinFrontBase - 0.22f), new Vector3(0.17f, 0.11f, 0.1f));
                mb.Color = Trim;
                mb.Box(new Vector3(side * (fb.HalfWidth - 0.01f), fb.Top + 0.1f, s.CabinFrontBase - 0.2f), new Vector3(0.1f, 0.03f, 0.05f));
                // The stalk switched to trim, so paint is restored for the mirror housing on the
                // other side.
                mb.Color = White;
            }
        }
        else
        {
            var fb = s.At(s.CabinFrontRoof);
            mb.Color = Trim;
            for (int side = -1; side <= 1; side += 2)
                mb.Beam(new Vector3(side * (fb.HalfWidth + 0.05f), fb.Top + 1.0f, s.CabinFrontBase - 0.1f),
                    new Vector3(side * (fb.HalfWidth + 0.3f), fb.Top + 1.0f, s.CabinFrontBase), 0.06f, 0.06f);
            for (int side = -1; side <= 1; side += 2)
                mb.Box(new Vector3(side * (fb.HalfWidth + 0.32f), fb.Top + 0.85f, s.CabinFrontBase), new Vector3(0.06f, 0.38f, 0.14f));
        }

        if (s.Spoiler)
        {
            mb.Color = Trim;
            // The wing stands 0.22 ahead of the tail, so the body height is sampled there. Its
            // posts end at Top + 0.16, exactly where the underside of the wing begins.
            float z = tail.Z + 0.22f;
            var st = s.At(z);
            for (int side = -1; side <= 1; side += 2)
                mb.Box(new Vector3(side * st.HalfWidth * 0.6f, st.Top + 0.08f, z), new Vector3(0.05f, 0.16f, 0.12f));
            mb.Color = White;
            mb.Box(new Vector3(0, st.Top + 0.18f, z - 0.02f), new Vector3(st.HalfWidth * 1.85f, 0.04f, 0.26f));
        }
        if (s.RoofRails)
        {
            mb.Color = Trim;
            for (int side = -1; side <= 1; side += 2)
                mb.Box(new Vector3(side * s.RoofHalfWidth * 0.82f, s.Roof + 0.07f, (s.CabinRearRoof + s.CabinFrontRoof) * 0.5f),
                    new Vector3(0.05f, 0.05f, (s.CabinFrontRoof - s.CabinRearRoof) * 0.9f));
        }
        if (s.OpenBed)
        {
            // The load bed: a dark liner inside painted rails.
            float z0 = tail.Z + 0.12f, z1 = s.CabinRearBase - 0.08f;
            var st = s.At((z0 + z1) * 0.5f);
            mb.Color = new Color(0.1f, 0.1f, 0.1f, 0.5f);
            // The bed is not cut into the body; the liner lies on top of it. Its underside at Top
            // + 0.016 just clears the body's crown at Top + 0.015, so a lower liner would sink
            // into the paint.
            mb.Box(new Vector3(0, st.Top + 0.021f, (z0 + z1) * 0.5f), new Vector3(st.HalfWidth * 1.7f, 0.01f, z1 - z0));
            mb.Color = White;
            for (int side = -1; side <= 1; side += 2)
                mb.Box(new Vector3(side * st.HalfWidth * 0.93f, st.Top + 0.04f, (z0 + z1) * 0.5f), new Vector3(0.1f, 0.06f, z1 - z0));
            mb.Box(new Vector3(0, st.Top + 0.04f, z0), new Vector3(st.HalfWidth * 1.86f, 0.06f, 0.1f));
        }

        // Exhaust.
        if (!big)
        {
            mb.Color = Chrome;
            mb.Cylinder(new Vector3(tail.HalfWidth * 0.55f, tail.Bottom + 0.04f, tail.Z + 0.1f), new Vector3(tail.HalfWidth * 0.55f, tail.Bottom + 0.04f, tail.Z - 0.05f), 0.04f, 8);
        }

        // Lamp lenses.
        float lampHalf = MathF.Max(nose.HalfWidth - (big ? 0.3f : 0.22f), 0.3f);
        float lw = big ? 0.34f : 0.3f, lh = big ? 0.2f : 0.1f;
        mb.Color = HeadLens;
        lamps.HeadlightLeft = new Vector3(-lampHalf, lampY, nose.Z);
        lamps.HeadlightRight = new Vector3(lampHalf, lampY, nose.Z);
        mb.Box(lamps.HeadlightLeft, new Vector3(lw, lh, 0.1f));
        mb.Box(lamps.HeadlightRight, new Vector3(lw, lh, 0.1f));
        mb.Color = AmberLens;
        // Sits outboard of the headlight with a gap of 0.01. For a lampHalf of 0.63 on a car, the
        // lens ends at 0.78, the indicator's centre is at 0.83 and its inner edge at 0.79.
        lamps.IndicatorFrontLeft = new Vector3(-(lampHalf + lw * 0.5f + 0.05f), lampY, nose.Z - 0.03f);
        lamps.IndicatorFrontRight = new Vector3(lampHalf + lw * 0.5f + 0.05f, lampY, nose.Z - 0.03f);
        mb.Box(lamps.IndicatorFrontLeft, new Vector3(0.08f, lh * 0.8f, 0.08f));
        mb.Box(lamps.IndicatorFrontRight, new Vector3(0.08f, lh * 0.8f, 0.08f));

        float tailY = tail.Bottom + bh + (tail.Top - tail.Bottom - bh) * 0.55f;
        float tailHalf = MathF.Max(tail.HalfWidth - (big ? 0.25f : 0.2f), 0.3f);
        float tw = big ? 0.25f : 0.34f, th = big ? 0.3f : 0.12f;
        mb.Color = TailLens;
        lamps.TaillightLeft = new Vector3(-tailHalf, tailY, tail.Z);
        lamps.TaillightRight = new Vector3(tailHalf, tailY, tail.Z);
        // The two tail lenses alone go to this submesh. It is reset before the amber lenses, which
        // stay with the body.
        mb.Submesh = tailSubmesh;
        mb.Box(lamps.TaillightLeft, new Vector3(tw, th, 0.1f));
        mb.Box(lamps.TaillightRight, new Vector3(tw, th, 0.1f));
        mb.Submesh = 0;
        mb.Color = AmberLens;
        // The rear indicators sit inboard of the tail lamps, unlike the front ones. For a tailHalf
        // of 0.65 and a lens width of 0.34 the centre is at 0.42, again with a gap of 0.01.
        lamps.IndicatorRearLeft = new Vector3(-(tailHalf - tw * 0.5f - 0.06f), tailY, tail.Z + 0.02f);
        lamps.IndicatorRearRight = new Vector3(tailHalf - tw * 0.5f - 0.06f, tailY, tail.Z + 0.02f);
        mb.Box(lamps.IndicatorRearLeft, new Vector3(0.1f, th * 0.8f, 0.08f));
        mb.Box(lamps.IndicatorRearRight, new Vector3(0.1f, th * 0.8f, 0.08f));
        if (s.Kind == CarKind.Bus)
        {
            // Alpha 0 puts the board in the lens group of the mask, so it lights up at night.
            mb.Color = new Color(1f, 0.75f, 0.1f, 0f);
            mb.Box(new Vector3(0, s.Roof - 0.3f, s.FrontZ + 0.02f), new Vector3(1.6f, 0.28f, 0.04f)); // destination board
        }
    }

    /// <summary>
    /// Draws a flat half ring facing sideways, centred at height r so that it fits a wheel standing
    /// on y = 0. For a radius of 0.32 the band is 0.08 wide and its top edge reaches y 0.74.
    /// </summary>
    static void Arch(MeshBuilder mb, float x, float r, float z, int side)
    {
        const int steps = 10;
        float r0 = r + 0.02f, r1 = r + 0.1f;
        for (int i = 0; i < steps; i++)
        {
            // Angle 0 points forwards, a half turn later points back, and each of the ten steps
            // covers 18 degrees. One quad's end angle uses the same formula as the next one's
            // start, so the band has no gaps.
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            Vector3 P(float rad, float a) => new(x, r + MathF.Sin(a) * rad, z + MathF.Cos(a) * rad);
            mb.Quad(P(r0, a0), P(r1, a0), P(r1, a1), P(r0, a1), new Vector3(side, 0, 0));
        }
    }
}
