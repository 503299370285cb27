using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Garage;

/// <summary>The parts of a built garage the garage code uses.</summary>
public sealed class Showroom : Component
{
    /// <summary>Put the shown car here (it turns with the table).</summary>
    public Transform Turntable { get; internal set; } = null!;
    /// <summary>
    /// Holds the four point lamps only; the directional KeyLight is left out, so code that dims
    /// this array does not touch it. Empty until Build fills it.
    /// </summary>
    public Light[] CeilingLights { get; internal set; } = Array.Empty<Light>();
    /// <summary>Where a camera looks from by default, and at.</summary>
    public Vector3 CameraSpot { get; internal set; }
    /// <summary>
    /// Both camera points are constants measured from the garage's origin; nothing here applies the
    /// root's transform to them.
    /// </summary>
    public Vector3 CameraTarget { get; internal set; }
}

/// <summary>
/// A garage to show cars in: a tiled floor with a turntable, three walls, a ceiling with light
/// strips and working lamps, a workbench and tyre stacks. One draw for the room, one for the table.
/// A closed room adds the fourth wall with a roll-up door, for a camera that goes all the way round.
/// </summary>
public static class ShowroomKit
{
    public static GameObject Build(string name = "Garage", bool closed = false)
    {
        var root = new GameObject(name);
        var room = new GameObject("Room");
        room.Transform.SetParent(root.Transform, false);
        var rr = room.AddComponent<MeshRenderer>();
        rr.Mesh = closed ? ClosedRoomMesh() : RoomMesh();
        rr.SharedMaterial = new Material("Garage") { VertexColorMasks = true, Smoothness = 0.45f, EmissionColor = new Color(1.6f, 1.6f, 1.5f) };

        var table = new GameObject("Turntable");
        table.Transform.SetParent(root.Transform, false);
        var tr = table.AddComponent<MeshRenderer>();
        var mb = new MeshBuilder { Color = new Color(0.22f, 0.23f, 0.26f, 0.5f) };
        mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.08f, 0), 3.2f, 32);
        mb.Color = new Color(0.9f, 0.55f, 0.1f, 0f); // glowing rim
        mb.Cylinder(new Vector3(0, 0.0f, 0), new Vector3(0, 0.06f, 0), 3.28f, 32, false);
        tr.Mesh = mb.Build("Turntable");
        tr.SharedMaterial = new Material("Turntable") { VertexColorMasks = true, Smoothness = 0.75f, EmissionColor = new Color(0.8f, 0.8f, 0.8f) };

        var show = root.AddComponent<Showroom>();
        show.Turntable = table.Transform;
        var lights = new List<Light>();
        foreach (var (x, z) in new[] { (-3.5f, -2.5f), (3.5f, -2.5f), (-3.5f, 3f), (3.5f, 3f) })
        {
            var o = new GameObject("CeilingLight");
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(x, 4.3f, z);
            var l = o.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.97f, 0.9f);
            l.Intensity = 1.6f;
            l.Range = 11f;
            lights.Add(l);
        }
        var key = new GameObject("KeyLight");
        key.Transform.SetParent(root.Transform, false);
        key.Transform.LocalRotation = Rot.Euler(55, 150, 0);
        var k = key.AddComponent<Light>();
        k.Type = LightType.Directional;
        k.Intensity = 0.35f;
        k.Color = new Color(0.85f, 0.9f, 1f);
        show.CeilingLights = lights.ToArray();
        show.CameraSpot = new Vector3(4.8f, 1.9f, -6.2f);
        show.CameraTarget = new Vector3(0, 0.7f, 0);
        return root;
    }

    static Mesh? _room, _closedRoom;

    const float W = 9f, D = 8f, H = 4.6f;

    static Mesh RoomMesh() => _room ??= BuildRoom(false);

    static Mesh ClosedRoomMesh() => _closedRoom ??= BuildRoom(true);

    static Mesh BuildRoom(bool closed)
    {
        var mb = new MeshBuilder();
        // Floor tiles in two greys.
        for (int ix = -6; ix < 6; ix++)
            for (int iz = -5; iz < 6; iz++)
            {
                bool dark = ((ix + iz) & 1) == 0;
                mb.Color = dark ? new Color(0.2f, 0.21f, 0.23f, 0.5f) : new Color(0.3f, 0.31f, 0.33f, 0.5f);
                float x0 = ix * 1.5f, z0 = iz * 1.5f;
                mb.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + 1.5f), new Vector3(x0 + 1.5f, 0, z0 + 1.5f), new Vector3(x0 + 1.5f, 0, z0), Vector3.UnitY);
            }
        // Walls (seen from inside) and ceiling.
        mb.Color = new Color(0.55f, 0.56f, 0.6f, 0.5f);
        mb.Quad(new Vector3(-W, 0, D), new Vector3(W, 0, D), new Vector3(W, H, D), new Vector3(-W, H, D), -Vector3.UnitZ);
        mb.Quad(new Vector3(-W, 0, -D), new Vector3(-W, 0, D), new Vector3(-W, H, D), new Vector3(-W, H, -D), Vector3.UnitX);
        mb.Quad(new Vector3(W, 0, -D), new Vector3(W, 0, D), new Vector3(W, H, D), new Vector3(W, H, -D), -Vector3.UnitX);
        mb.Color = new Color(0.28f, 0.29f, 0.32f, 0.5f);
        mb.Quad(new Vector3(-W, H, -D), new Vector3(W, H, -D), new Vector3(W, H, D), new Vector3(-W, H, D), -Vector3.UnitY);
        // A dark skirting band and a stripe along the walls.
        mb.Color = new Color(0.12f, 0.12f, 0.14f, 0.5f);
        mb.Box(new Vector3(0, 0.15f, D - 0.05f), new Vector3(2 * W, 0.3f, 0.1f));
        mb.Color = new Color(0.85f, 0.45f, 0.08f, 0.5f);
        mb.Box(new Vector3(0, 1.2f, D - 0.04f), new Vector3(2 * W, 0.12f, 0.08f));
        // Ceiling light strips (glowing).
        mb.Color = new Color(1f, 1f, 0.95f, 0f);
        foreach (float x in new[] { -3.5f, 3.5f })
            mb.Box(new Vector3(x, H - 0.05f, 0.25f), new Vector3(0.35f, 0.06f, 9f));
        // Workbench with tools and a stack of tyres.
        mb.Color = new Color(0.35f, 0.22f, 0.12f, 0.5f);
        mb.Box(new Vector3(-6.5f, 0.9f, 7f), new Vector3(3.5f, 0.1f, 1.2f));
        mb.Color = new Color(0.2f, 0.2f, 0.22f, 0.5f);
        for (int i = -1; i <= 1; i += 2) mb.Box(new Vector3(-6.5f + i * 1.6f, 0.45f, 7f), new Vector3(0.1f, 0.9f, 1.1f));
        mb.Color = new Color(0.75f, 0.12f, 0.1f, 0.5f);
        mb.Box(new Vector3(-7.3f, 1.15f, 7.1f), new Vector3(0.7f, 0.4f, 0.45f));
        mb.Color = new Color(0.07f, 0.07f, 0.08f, 0.5f);
        for (int i = 0; i < 4; i++) mb.Cylinder(new Vector3(6.8f, i * 0.25f, 6.5f), new Vector3(6.8f, i * 0.25f + 0.23f, 6.5f), 0.34f, 14);
        for (int i = 0; i < 3; i++) mb.Cylinder(new Vector3(6.0f, i * 0.25f, 6.9f), new Vector3(6.0f, i * 0.25f + 0.23f, 6.9f), 0.34f, 14);
        if (closed) FrontWall(mb);
        return mb.Build(closed ? "GarageRoomClosed" : "GarageRoom");
    }

    /// <summary>The wall behind the usual camera spot: panels, a roll-up door with slats, the skirting and the stripe.</summary>
    static void FrontWall(MeshBuilder mb)
    {
        mb.Color = new Color(0.55f, 0.56f, 0.6f, 0.5f);
        mb.Quad(new Vector3(W, 0, -D), new Vector3(-W, 0, -D), new Vector3(-W, H, -D), new Vector3(W, H, -D), Vector3.UnitZ);
        mb.Color = new Color(0.12f, 0.12f, 0.14f, 0.5f);
        mb.Box(new Vector3(0, 0.15f, -D + 0.05f), new Vector3(2 * W, 0.3f, 0.1f));
        mb.Color = new Color(0.85f, 0.45f, 0.08f, 0.5f);
        mb.Box(new Vector3(0, 1.2f, -D + 0.04f), new Vector3(2 * W, 0.12f, 0.08f));
        // Roll-up door: a dark frame and light slats over the stripe.
        mb.Color = new Color(0.16f, 0.17f, 0.19f, 0.5f);
        mb.Box(new Vector3(0, 1.7f, -D + 0.08f), new Vector3(5.4f, 3.4f, 0.08f));
        for (int i = 0; i < 10; i++)
        {
            mb.Color = (i & 1) == 0 ? new Color(0.62f, 0.64f, 0.68f, 0.5f) : new Color(0.5f, 0.52f, 0.56f, 0.5f);
            mb.Box(new Vector3(0, 0.17f + i * 0.31f, -D + 0.13f), new Vector3(5f, 0.29f, 0.04f));
        }
    }
}
