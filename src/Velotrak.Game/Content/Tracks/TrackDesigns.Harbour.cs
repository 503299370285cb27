/*
 * Builds a street circuit beside a harbour. The control points go through TrackKit.Build, which
 * also hands back the TrackShape that later steps use for bounds and clearance, so the track has
 * to be built before its scenery. Dock and water get meshes of their own, while quay, cranes,
 * ships, containers, warehouses and grandstand share one ChunkedMesh that Finish attaches at the
 * end. One seeded Random runs through ships, yards and warehouses in that order, so an added or
 * removed draw changes everything random that follows it.
 */
using System.Numerics;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

public static partial class TrackDesigns
{
    /// <summary>Where the dock apron meets the water (z), south of the start straight.</summary>
    const float QuayEdge = -36f;

    /// <summary>
    /// Harbour Street: a street circuit round the docks. A long flat-out run along the quay under
    /// the container cranes, a tight hairpin round the crane yard, then back through the streets
    /// between warehouses and container stacks with a chicane. Concrete walls, paved run-off,
    /// a hazy morning by the sea.
    /// </summary>
    public static BuiltTrack HarbourStreet()
    {
        // Scaled multiplies only the control points: (492, 78) lands at x 565.8, z 89.7. Widths,
        // StartNear, QuayEdge and the fixed scenery positions below are in final units, so a new
        // scale moves the road but not the cranes, ships or yards.
        var layout = new TrackLayout
        {
            Name = "Harbour Street",
            ControlPoints = Scaled(1.15f, 0f,
                (-120, 0), (160, 0), (420, 0), (480, 20), (492, 78), (445, 105), (330, 100), (285, 120), (275, 190), (235, 215),
                (160, 212), (130, 190), (95, 212), (-10, 215), (-70, 200), (-95, 150), (-80, 95), (-140, 55)),
            StartNear = new Vector3(60f, 0, 0),
            RoadWidth = 11f,
            KerbWidth = 1f,
            RunOffWidth = 2.5f,
            Barrier = BarrierStyle.Concrete,
            RunOff = RunOffSurface.Pavement,
            RoadColor = new Color(0.3f, 0.3f, 0.31f),
            LampSpacing = 55f,
        };
        var track = TrackKit.Build(layout, night: false, out var shape);
        var root = track.Root.Transform;
        // Sky applies the weather first and then runs this callback, so the values set here win
        // over the preset.
        Sky(track, WeatherKind.Day, (env, sun) =>
        {
            sun.Transform.Rotation = Rot.Euler(34f, 150f, 0f);
            sun.Color = new Color(1f, 0.94f, 0.85f);
            env.SkyTopColor = new Color(0.42f, 0.58f, 0.78f);
            env.SkyHorizonColor = new Color(0.78f, 0.82f, 0.86f);
            env.FogColor = new Color(0.74f, 0.79f, 0.84f);
            env.FogStartDistance = 120f;
            env.FogEndDistance = 950f;
        });

        // The dock: concrete apron north of the quay edge, the harbour water south of it.
        TrackScenery.Bounds(shape, out var min, out var max);
        var ground = new ChunkedMesh();
        var mb = ground.Room(Vector3.Zero, 2000);
        // The apron lies 0.08 below the road's control height of 0, which keeps the two surfaces
        // from being coplanar.
        TrackProps.WaterSheet(mb, min.X - 900f, QuayEdge, max.X + 900f, max.Z + 900f, -0.08f, new Color(0.56f, 0.54f, 0.5f), new Color(0.58f, 0.57f, 0.54f));
        ground.AddTo(root, "Dock", Velotrak.Game.Content.Materials.ContentMaterials.Ground, 0.2f);
        var water = new ChunkedMesh();
        // The water meets the apron's sheet at QuayEdge in plan but lies at -2.2, so the quay wall
        // has to close the step between them.
        TrackProps.WaterSheet(water.Room(Vector3.Zero, 2000), min.X - 900f, QuayEdge - 1400f, max.X + 900f, QuayEdge, -2.2f, new Color(0.16f, 0.3f, 0.38f), new Color(0.3f, 0.42f, 0.5f));
        water.AddTo(root, "Harbour Water", TrackProps.Water);

        var scenery = new ChunkedMesh();
        var rng = new Random(41);
        // The quay wall with a yellow edge line and bollards.
        mb = scenery.Room(Vector3.Zero, 4000);
        mb.Color = new Color(0.46f, 0.45f, 0.43f);
        // The wall runs from the apron's height down to -2.4, which is 0.2 under the water
        // surface, so no gap opens at the waterline. Its ends match the 900 overhang of both
        // sheets.
        mb.Quad(new Vector3(min.X - 900f, -0.08f, QuayEdge), new Vector3(max.X + 900f, -0.08f, QuayEdge), new Vector3(max.X + 900f, -2.4f, QuayEdge), new Vector3(min.X - 900f, -2.4f, QuayEdge), -Vector3.UnitZ);
        mb.Color = new Color(1.1f, 0.85f, 0.15f);
        // Raised 0.02 above the apron so that the paint does not flicker against it.
        mb.Quad(new Vector3(min.X - 400f, -0.06f, QuayEdge + 0.2f), new Vector3(max.X + 400f, -0.06f, QuayEdge + 0.2f), new Vector3(max.X + 400f, -0.06f, QuayEdge + 0.6f), new Vector3(min.X - 400f, -0.06f, QuayEdge + 0.6f), Vector3.UnitY);
        for (float x = min.X - 200f; x < max.X + 200f; x += 16f)
        {
            mb.Color = new Color(0.15f, 0.15f, 0.16f);
            mb.Cylinder(new Vector3(x, -0.1f, QuayEdge + 1.2f), new Vector3(x, 0.6f, QuayEdge + 1.2f), 0.25f, 6, true, 0.3f);
        }
        // The cranes' rails along the apron and a yellow line marking the quay road.
        mb = scenery.Room(Vector3.Zero, 400);
        mb.Color = new Color(0.22f, 0.2f, 0.18f);
        // The first rail shares z -14 with the cranes placed below, so move them together. The
        // second lies 4 inland of the quay edge.
        foreach (float z in new[] { -14f, -32f })
            mb.Box(new Vector3((min.X + max.X) * 0.5f, -0.04f, z), new Vector3(max.X - min.X + 300f, 0.1f, 0.5f));
        mb.Color = new Color(1.1f, 0.85f, 0.15f);
        mb.Quad(new Vector3(min.X - 150f, -0.06f, -22.4f), new Vector3(max.X + 150f, -0.06f, -22.4f), new Vector3(max.X + 150f, -0.06f, -22f), new Vector3(min.X - 150f, -0.06f, -22f), Vector3.UnitY);
        // Cranes on the apron, booms over the water; a ship moored alongside.
        Color[] cranePaint = { new(0.78f, 0.2f, 0.12f), new(0.15f, 0.38f, 0.7f), new(0.78f, 0.2f, 0.12f), new(0.9f, 0.72f, 0.1f) };
        // Cranes stand at x 120, 215, 310 and 405 with their booms towards -Z, the water side. The
        // paint is indexed by k, so the array needs an entry for each crane.
        for (int k = 0; k < 4; k++)
            TrackProps.Crane(scenery.Room(new Vector3(120f + k * 95f, 0, -14f), 1500), new Vector3(120f + k * 95f, -0.08f, -14f), Vector3.UnitX, -Vector3.UnitZ, cranePaint[k]);
        mb = scenery.Room(new Vector3(190f, 0, QuayEdge - 24f), 20000);
        var (near, far) = scenery.Detail(new Vector3(190f, 0, QuayEdge - 24f), 20000, TrackProps.ContainerDetailDistance);
        // The frame's origin is at -2.2, the water level, so the two heights must change together.
        // The lambda reads mb, near and far when it runs, and these variables are reassigned for
        // the next ship, so it has to run before then.
        TrackProps.InFrame(mb, new Vector3(190f, -2.2f, QuayEdge - 24f), Vector3.UnitX, Vector3.UnitZ, () => TrackProps.Ship(mb, rng, 210f, new Color(0.14f, 0.2f, 0.32f), near, far));
        mb = scenery.Room(new Vector3(-260f, 0, QuayEdge - 90f), 8000);
        (near, far) = scenery.Detail(new Vector3(-260f, 0, QuayEdge - 90f), 8000, TrackProps.ContainerDetailDistance);
        // The two axes turn this ship about 8.5 degrees. Their dot product is -0.15 + 0.15 = 0, so
        // change both together to keep them square.
        TrackProps.InFrame(mb, new Vector3(-260f, -2.2f, QuayEdge - 90f), new Vector3(1f, 0, 0.15f), new Vector3(-0.15f, 0, 1f), () => TrackProps.Ship(mb, rng, 150f, new Color(0.5f, 0.12f, 0.1f), near, far));

        // Container stacks wherever they fit: the infield yard and the apron beyond the hairpin.
        ContainerYards(shape, scenery, rng);
        // Warehouses along the back streets, inside and out.
        Color[] walls = { new(0.62f, 0.6f, 0.55f), new(0.55f, 0.6f, 0.64f), new(0.7f, 0.62f, 0.5f), new(0.5f, 0.52f, 0.5f) };
        // These are 90 attempts, not 90 warehouses, as a spot too near the track is dropped.
        for (int k = 0; k < 90; k++)
        {
            // Starting z at 60 keeps the centres behind the start straight and away from the quay.
            var at = new Vector3(min.X - 150f + rng.NextSingle() * (max.X - min.X + 300f), -0.08f, 60f + rng.NextSingle() * (max.Z + 180f - 60f));
            var size = new Vector3(40f + rng.NextSingle() * 50f, 9f + rng.NextSingle() * 8f, 22f + rng.NextSingle() * 14f);
            Vector3 along = rng.Next(2) == 0 ? Vector3.UnitX : Vector3.UnitZ;
            // A rejected attempt has already used six random draws, and an accepted one uses a
            // seventh for its wall colour. Changing the margin or the layout therefore also shifts
            // the later warehouses.
            if (!Clear(shape, at, along, size.X * 0.5f, size.Z * 0.5f, 6f)) continue;
            var w = walls[rng.Next(walls.Length)];
            mb = scenery.Room(at, 300);
            // The across axis is the same cross product that Clear uses, so the footprint drawn is
            // the one that was tested.
            TrackProps.InFrame(mb, at, along, Vector3.Cross(Vector3.UnitY, along), () => TrackProps.Warehouse(mb, size, w, new Color(0.42f, 0.44f, 0.46f)));
        }
        // The stand covers the 83 units of line that end 12 short of the lap's end, just before
        // the start gantry at index 0.
        TrackScenery.Grandstand(shape, scenery, shape.Line.Length - 95f, shape.Line.Length - 12f, -1, 7, new Color(0.82f, 0.2f, 0.15f));
        TrackScenery.Finish(scenery, root);
        return track;
    }

    /// <summary>
    /// Lays containers out on fixed grids and lets the track cut them to shape, since each slot is
    /// tested on its own. Rows step 13.6 along X and columns 2.8 along Z from the origin, so the
    /// first yard's slots run from x 40 to 271.2 and z 30 to 66.4. The last two yards start at z
    /// -24 and -26, inland of QuayEdge, and grow away from the water.
    /// </summary>
    static void ContainerYards(TrackShape shape, ChunkedMesh scenery, Random rng)
    {
        (Vector3 origin, int rows, int columns)[] yards =
        {
            (new Vector3(40f, 0, 30f), 18, 14), (new Vector3(360f, 0, 150f), 8, 18), (new Vector3(-120f, 0, 110f), 5, 20),
            (new Vector3(600f, 0, -24f), 10, 6), (new Vector3(-330f, 0, -26f), 10, 6),
        };
        foreach (var (origin, rows, columns) in yards)
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                {
                    // About 15 in 100 slots stay empty, so the grid looks used.
                    if (rng.NextSingle() < 0.15f) continue;
                    var at = origin + new Vector3(r * 13.6f, -0.08f, c * 2.8f);
                    // Half sizes of 6.2 and 1.3 make a 12.4 by 2.6 footprint, leaving gaps of 1.2
                    // and 0.2 between neighbouring slots.
                    if (!Clear(shape, at, Vector3.UnitX, 6.2f, 1.3f, 5f)) continue;
                    // Next(4) gives 0 to 3, so a stack is one to four high.
                    int high = 1 + rng.Next(4);
                    // Drawn once for the stack, so all its containers share one length, while the
                    // colour is drawn afresh for each.
                    bool shortOne = rng.NextSingle() < 0.25f;
                    var mb = scenery.Room(at, 16 * high);
                    var (near, far) = scenery.Detail(at, 50 * high, TrackProps.ContainerDetailDistance);
                    // Centres rise by 2.62 from 1.22, so a fourth container sits at 9.08. Only the
                    // last one gets the true flag that marks the top.
                    for (int k = 0; k < high; k++)
                        TrackProps.Container(mb, at + new Vector3(0, 1.3f + k * 2.62f, 0), shortOne, ContainerColour(rng), k == high - 1, near, far);
                }
    }

    static readonly Color[] YardColours =
    {
        new(0.72f, 0.16f, 0.12f), new(0.12f, 0.3f, 0.62f), new(0.85f, 0.55f, 0.12f), new(0.2f, 0.5f, 0.32f),
        new(0.75f, 0.75f, 0.73f), new(0.45f, 0.2f, 0.45f), new(0.55f, 0.32f, 0.18f), new(0.15f, 0.55f, 0.6f),
    };

    /// <summary>
    /// The upper bound of Next is exclusive, so the index stays within the palette, which can grow
    /// without a change here but must not be empty.
    /// </summary>
    static Color ContainerColour(Random rng) => YardColours[rng.Next(YardColours.Length)];
}
