/*
 * Adds racing parts to a car shell by appending boxes, beams, quads and spheres to the caller's
 * mesh builder. AddKit places parts from the shell's sections, taken at the nose, the tail or a
 * chosen z, so they follow a change of body shape. Z grows towards the nose, Y is up and X runs
 * across the car. Design flags and the wing style choose the optional parts, with Wing,
 * OpenCockpit and TiltedBox building the compound ones. The builder's current colour is shared
 * state: a part takes whatever was set last, so colour must be set before the shape is added.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>The racing kit added to a shell: splitter, skirts, diffuser, wings, scoop, fin, roll hoops, intakes.</summary>
public static partial class CircuitCarBodies
{
    static readonly Color Painted = Color.White;
    static readonly Color Carbon = new(0.045f, 0.045f, 0.05f, 0.5f);
    /// <summary>
    /// Near-black fill for openings: the side intake panels and the scoop's mouth.
    /// </summary>
    static readonly Color Mesh = new(0.015f, 0.015f, 0.018f, 0.5f);

    static readonly Color TowStrap = new(0.95f, 0.35f, 0.05f, 0.5f);

    /// <summary>
    /// Bezels, tow straps and skirts go on every design; the rest depends on its flags. Nothing is
    /// returned, as the result is the geometry left in the builder, whose colour is also left
    /// changed.
    /// </summary>
    static void AddKit(MeshBuilder mb, CircuitBodyDesign d, CarLampLayout lamps)
    {
        var s = d.Shape;
        // Stations run from tail to nose, so the last is the front end and the first the rear. An
        // empty list would throw here.
        var nose = s.Lower[^1];
        var tail = s.Lower[0];
        var mid = s.At(s.AxleOffset);

        // Dark bezels round the lamps, so the lenses read as lamps set into the body.
        mb.Color = Carbon;
        foreach (var p in new[] { lamps.HeadlightLeft, lamps.HeadlightRight })
            mb.Box(p - new Vector3(0, 0, 0.012f), new Vector3(0.36f, 0.15f, 0.08f));
        foreach (var p in new[] { lamps.TaillightLeft, lamps.TaillightRight })
            mb.Box(p + new Vector3(0, 0, 0.012f), new Vector3(0.4f, 0.17f, 0.08f));

        // Tow straps front and back, off-centre as on race cars.
        mb.Color = TowStrap;
        mb.Box(new Vector3(nose.HalfWidth * 0.45f, nose.Bottom + 0.06f, nose.Z + 0.07f), new Vector3(0.04f, 0.05f, 0.1f));
        mb.Box(new Vector3(-tail.HalfWidth * 0.45f, tail.Bottom + 0.06f, tail.Z - 0.07f), new Vector3(0.04f, 0.05f, 0.1f));

        if (d.Splitter)
        {
            mb.Color = Carbon;
            mb.Box(new Vector3(0, nose.Bottom + 0.012f, nose.Z - 0.02f), new Vector3(nose.HalfWidth * 2f + 0.1f, 0.025f, 0.3f));
        }

        // Side skirts between the wheels, standing a little proud of the body.
        mb.Color = Carbon;
        // Leaves 1.25 wheel radii clear of each axle, a quarter radius beyond the tyre. A
        // wheelbase of 2.7 with radius 0.33 gives a skirt of 2.7 - 0.825 = 1.875.
        float skirtLen = s.WheelBase - s.WheelRadius * 2.5f;
        for (int side = -1; side <= 1; side += 2)
            mb.Box(new Vector3(side * (mid.HalfWidth + 0.015f), mid.Bottom + 0.035f, s.AxleOffset), new Vector3(0.07f, 0.07f, skirtLen));

        if (d.Diffuser)
        {
            mb.Color = Carbon;
            mb.Box(new Vector3(0, tail.Bottom + 0.02f, tail.Z + 0.18f), new Vector3(tail.HalfWidth * 1.6f, 0.04f, 0.4f));
            // Five upright fins, the outermost at 0.64 of the tail's half width, inside the
            // plate's edge at 0.8.
            for (int i = -2; i <= 2; i++)
                mb.Box(new Vector3(i * tail.HalfWidth * 0.32f, tail.Bottom + 0.08f, tail.Z + 0.16f), new Vector3(0.02f, 0.12f, 0.34f));
        }

        if (d.SideIntakes)
        {
            mb.Color = Mesh;
            // The panel starts 0.18 ahead of the rear tyre's front edge and runs 0.5 forward.
            float z0 = s.RearAxleZ + s.WheelRadius + 0.18f, z1 = z0 + 0.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                // Sampling the body at both ends lets the panel follow its changing width and
                // height. The 0.004 offset below keeps it from lying in the same plane as the body
                // side.
                var a = s.At(z0);
                var b = s.At(z1);
                float ya = a.Bottom + (a.Top - a.Bottom) * 0.3f, yb = b.Bottom + (b.Top - b.Bottom) * 0.3f;
                float ha = (a.Top - a.Bottom) * 0.28f, hb = (b.Top - b.Bottom) * 0.22f;
                mb.Quad(new Vector3(side * (a.HalfWidth + 0.004f), ya, z0), new Vector3(side * (b.HalfWidth + 0.004f), yb, z1),
                    new Vector3(side * (b.HalfWidth + 0.004f), yb + hb, z1), new Vector3(side * (a.HalfWidth + 0.004f), ya + ha, z0), new Vector3(side, 0, 0));
            }
        }

        if (d.Scoop)
        {
            float z = (s.CabinFrontBase + s.FrontZ) * 0.5f - 0.1f;
            var st = s.At(z);
            mb.Color = Painted;
            mb.BevelBox(new Vector3(0, st.Top + 0.06f, z), new Vector3(0.62f, 0.12f, 0.9f), 0.035f);
            mb.Color = Mesh;
            // The scoop's front face is at z + 0.45; this insert reaches z + 0.456, so it shows
            // just in front of the paint.
            mb.Box(new Vector3(0, st.Top + 0.075f, z + 0.451f), new Vector3(0.5f, 0.07f, 0.01f));
            // A chrome bar across the square nose, over the grille.
            mb.Color = new Color(0.62f, 0.62f, 0.64f, 0.5f);
            mb.BevelBox(new Vector3(0, nose.Bottom + 0.1f, nose.Z + 0.02f), new Vector3(nose.HalfWidth * 2f + 0.04f, 0.06f, 0.08f), 0.02f);
        }

        switch (d.Wing)
        {
            case WingStyle.Ducktail:
            {
                float z = tail.Z + 0.16f;
                var st = s.At(z);
                mb.Color = Painted;
                TiltedBox(mb, new Vector3(0, st.Top + 0.045f, z), new Vector3(st.HalfWidth * 1.75f, 0.05f, 0.26f), 14f);
                break;
            }
            case WingStyle.Roof:
            {
                mb.Color = Painted;
                TiltedBox(mb, new Vector3(0, s.Roof + 0.01f, s.CabinRearRoof - 0.12f), new Vector3(s.RoofHalfWidth * 2f + 0.08f, 0.04f, 0.38f), 8f);
                mb.Color = Carbon;
                for (int side = -1; side <= 1; side += 2)
                    mb.Box(new Vector3(side * (s.RoofHalfWidth + 0.04f), s.Roof - 0.03f, s.CabinRearRoof - 0.12f), new Vector3(0.025f, 0.12f, 0.38f));
                break;
            }
            case WingStyle.Boot:
                Wing(mb, s, tail.Z + 0.24f, 0.2f, 0.28f, 0.9f, 10f, false);
                break;
            case WingStyle.Pedestal:
                // With a fin the wing stands 0.42 above the deck at tail.Z + 0.3, the point where
                // the fin's top edge ends. Change these numbers together with z1 and yTop1 below,
                // or fin and wing no longer meet.
                Wing(mb, s, tail.Z + 0.3f, d.Fin ? 0.42f : 0.34f, 0.42f, 1.0f, 12f, true);
                break;
        }

        if (d.Fin)
        {
            // A shark fin from the roof's rear edge down to the wing.
            float z0 = s.CabinRearRoof + 0.05f, z1 = tail.Z + 0.3f;
            // The top edge starts just above the roof, while the lower edge starts 0.1 below it so
            // the front end is sunk into the cabin.
            float yTop0 = s.Roof + 0.02f, yTop1 = s.At(z1).Top + 0.42f;
            float yBot0 = s.Roof - 0.1f, yBot1 = s.At(z1).Top;
            mb.Color = Painted;
            for (int side = -1; side <= 1; side += 2)
                mb.Quad(new Vector3(side * 0.012f, yBot0, z0), new Vector3(side * 0.012f, yTop0, z0),
                    new Vector3(side * 0.012f, yTop1, z1), new Vector3(side * 0.012f, yBot1, z1), new Vector3(side, 0, 0));
            mb.Quad(new Vector3(-0.012f, yTop0, z0), new Vector3(0.012f, yTop0, z0), new Vector3(0.012f, yTop1, z1), new Vector3(-0.012f, yTop1, z1), Vector3.UnitY);
        }

        if (d.RollHoops) OpenCockpit(mb, s);
    }

    /// <summary>A rear wing on two stands: the main plane tilted up at the back, a flap above it on the big ones, end plates.</summary>
    static void Wing(MeshBuilder mb, CarShape s, float z, float height, float chord, float span, float tilt, bool flap)
    {
        var st = s.At(z);
        float y = st.Top + height;
        float half = st.HalfWidth * span;
        mb.Color = Carbon;
        for (int side = -1; side <= 1; side += 2)
            mb.Box(new Vector3(side * half * 0.5f, st.Top + height * 0.5f, z + 0.02f), new Vector3(0.035f, height, 0.12f));
        mb.Color = Painted;
        TiltedBox(mb, new Vector3(0, y, z), new Vector3(half * 2f, 0.035f, chord), tilt);
        if (flap)
        {
            mb.Color = Carbon;
            // The flap sits behind and above the main plane at 2.2 times its tilt, so 12 degrees
            // becomes 26.4.
            TiltedBox(mb, new Vector3(0, y + 0.07f, z - chord * 0.55f), new Vector3(half * 2f, 0.025f, chord * 0.45f), tilt * 2.2f);
        }
        mb.Color = Painted;
        // With a flap the end plates grow taller and longer and shift back to cover it: for a
        // chord of 0.42 they reach 0.395 behind z, past the flap's rear edge at about 0.32.
        for (int side = -1; side <= 1; side += 2)
            mb.BevelBox(new Vector3(side * (half + 0.012f), y + (flap ? 0.02f : 0f), z - (flap ? 0.06f : 0f)),
                new Vector3(0.022f, flap ? 0.3f : 0.18f, chord + (flap ? 0.25f : 0.06f)), 0.008f);
    }

    /// <summary>An open car's roll hoops behind the seats, with fairings behind them on the rear deck.</summary>
    static void OpenCockpit(MeshBuilder mb, CarShape s)
    {
        // The body's height at the cabin's rear base serves both the hoops and the fairings 0.4
        // further back.
        float belt = s.At(s.CabinRearBase).Top;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.36f;
            mb.Color = Carbon;
            // The legs lean inwards and slightly back; their top ends are the crossbar's end
            // points, so all three beams must change together.
            mb.Beam(new Vector3(x - 0.17f, belt, s.CabinRearBase), new Vector3(x - 0.15f, belt + 0.38f, s.CabinRearBase - 0.02f), 0.04f, 0.04f);
            mb.Beam(new Vector3(x + 0.17f, belt, s.CabinRearBase), new Vector3(x + 0.15f, belt + 0.38f, s.CabinRearBase - 0.02f), 0.04f, 0.04f);
            mb.Beam(new Vector3(x - 0.15f, belt + 0.38f, s.CabinRearBase - 0.02f), new Vector3(x + 0.15f, belt + 0.38f, s.CabinRearBase - 0.02f), 0.04f, 0.04f);
            mb.Color = Painted;
            mb.Sphere(new Vector3(x, belt + 0.02f, s.CabinRearBase - 0.4f), new Vector3(0.17f, 0.16f, 0.45f), 5, 10);
        }
    }

    /// <summary>
    /// A positive pitch raises the rear edge: 14 degrees on a box 0.26 deep lifts it by about 0.03.
    /// </summary>
    static void TiltedBox(MeshBuilder mb, Vector3 centre, Vector3 size, float pitchDegrees)
    {
        var saved = mb.Matrix;
        // Order matters: the box turns about its own centre, then moves into place, then takes the
        // caller's transform. Restoring the matrix afterwards keeps the tilt off later parts.
        mb.Matrix = Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre) * saved;
        mb.Box(Vector3.Zero, size);
        mb.Matrix = saved;
    }
}
