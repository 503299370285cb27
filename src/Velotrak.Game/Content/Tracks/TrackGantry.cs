using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The start/finish gantry over the line: two legs outside the barriers, a truss with a
/// chequered board, and a pod of five start lamps facing the grid (<see cref="StartLights"/>).
/// </summary>
internal static class TrackGantry
{
    public const int LampCount = 5;
    const float Height = 7f;

    public static void Build(TrackShape shape, Transform parent, ChunkedMesh sides, BuiltTrack track)
    {
        var line = shape.Line;
        Vector3 at = line[0], t = line.Tangent(0);
        t.Y = 0f;
        t = Vector3.Normalize(t);
        Vector3 r = Vector3.Cross(Vector3.UnitY, t);
        float left = shape.BarrierLeft(0) + 1.6f, right = shape.BarrierRight(0) + 1.6f;
        var mb = sides.Room(at, 800);
        Vector3 P(float x, float y, float z) => at + r * x + Vector3.UnitY * y + t * z;

        var steel = new Color(0.85f, 0.86f, 0.88f);
        var dark = new Color(0.12f, 0.12f, 0.13f);
        // Legs: a box foot and a square column each side.
        foreach (float x in new[] { -left, right })
        {
            mb.Color = new Color(0.55f, 0.55f, 0.55f);
            OrientedBox(mb, P(x, -0.3f, 0), r, t, new Vector3(1.6f, 0.7f, 1.6f));
            mb.Color = steel;
            OrientedBox(mb, P(x, Height * 0.5f, 0), r, t, new Vector3(0.7f, Height + 0.6f, 0.7f));
        }
        // The truss: top and bottom chords with diagonals, then a board facing each way.
        mb.Color = steel;
        OrientedBox(mb, P((right - left) * 0.5f, Height + 0.6f, 0), r, t, new Vector3(left + right + 0.7f, 0.25f, 0.9f));
        OrientedBox(mb, P((right - left) * 0.5f, Height - 0.6f, 0), r, t, new Vector3(left + right + 0.7f, 0.25f, 0.9f));
        for (float x = -left; x < right - 0.1f; x += 1.4f)
            mb.Beam(P(x, Height - 0.6f, 0), P(x + 1.4f, Height + 0.6f, 0), 0.12f, 0.12f);
        // Chequered boards on both faces.
        int squares = (int)((left + right) / 1.2f);
        float size = (left + right) / squares;
        for (int face = -1; face <= 1; face += 2)
            for (int row = 0; row < 2; row++)
                for (int s = 0; s < squares; s++)
                {
                    mb.Color = (row + s) % 2 == 0 ? new Color(1.05f, 1.05f, 1.05f) : dark;
                    float z = face * 0.47f, y = Height - 0.45f + row * 0.45f, x = -left + s * size;
                    Vector3 n = t * face;
                    mb.Quad(P(x, y, z), P(x + size, y, z), P(x + size, y + 0.45f, z), P(x, y + 0.45f, z), n);
                }
        // The lamp pod hangs under the truss on the grid's side.
        mb.Color = dark;
        float podWidth = LampCount * 0.75f + 0.4f;
        OrientedBox(mb, P(0, Height - 1.45f, -0.2f), r, t, new Vector3(podWidth, 1.1f, 0.5f));
        OrientedBox(mb, P(-podWidth * 0.3f, Height - 0.8f, -0.2f), r, t, new Vector3(0.12f, 0.5f, 0.12f));
        OrientedBox(mb, P(podWidth * 0.3f, Height - 0.8f, -0.2f), r, t, new Vector3(0.12f, 0.5f, 0.12f));

        var gantry = new GameObject("Start Gantry");
        gantry.Transform.SetParent(parent, false);
        gantry.Transform.SetPositionAndRotation(at, Rot.LookRotation(t));
        var lights = gantry.AddComponent<StartLights>();
        var lampMesh = LampMesh();
        var materials = new Material[LampCount];
        var glows = new Flare[LampCount];
        for (int i = 0; i < LampCount; i++)
        {
            float x = (i - (LampCount - 1) * 0.5f) * 0.75f;
            var lamp = new GameObject($"Start Lamp {i + 1}");
            lamp.Transform.SetParent(gantry.Transform, false);
            lamp.Transform.LocalPosition = new Vector3(x, Height - 1.45f, -0.47f);
            var mr = lamp.AddComponent<MeshRenderer>();
            mr.Mesh = lampMesh;
            materials[i] = new Material($"StartLamp{i + 1}") { Smoothness = 0.6f };
            mr.SharedMaterial = materials[i];
            var glow = new GameObject("Glow");
            glow.Transform.SetParent(lamp.Transform, false);
            glow.Transform.LocalPosition = new Vector3(0, 0, -0.15f);
            glows[i] = glow.AddComponent<Flare>();
            glows[i].Size = 1.6f;
            glows[i].FadeDistance = 400f;
        }
        lights.Attach(materials, glows);
        track.StartLights = lights;
    }

    /// <summary>A box in the gantry's frame (x across, y up, z along the road).</summary>
    static void OrientedBox(MeshBuilder mb, Vector3 centre, Vector3 r, Vector3 t, Vector3 size)
    {
        var saved = mb.Matrix;
        var frame = new Matrix4x4(r.X, r.Y, r.Z, 0, 0, 1, 0, 0, t.X, t.Y, t.Z, 0, centre.X, centre.Y, centre.Z, 1);
        mb.Matrix = frame * saved;
        mb.Box(Vector3.Zero, size);
        mb.Matrix = saved;
    }

    static Mesh LampMesh()
    {
        var mb = new MeshBuilder();
        // A round lens facing back down the road (local -Z) in a short hood.
        mb.Cylinder(new Vector3(0, 0, 0.05f), new Vector3(0, 0, -0.12f), 0.27f, 12, true);
        return mb.Build("StartLamp");
    }
}
