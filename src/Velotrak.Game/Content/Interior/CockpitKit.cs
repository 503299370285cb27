using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Interior;

/// <summary>
/// Builds car interiors from a body shape: the cabin in one mesh (dash with the gauge binnacle,
/// door panels and sills, floor, seats, centre console with the gear lever, pedals, roof lining,
/// A-pillar trims, rear-view mirror and the glass of the door mirrors), the steering wheel on its
/// column with eight grip points round the rim, the two gauge needles and a working rear-view
/// mirror. Object names under the car: "Cockpit", with "Cabin", "SteeringColumn/SteeringWheel",
/// "RevNeedle", "SpeedNeedle", "GearKnob", the pedal and foot-rest markers, "MirrorCamera" and
/// "SeatView" (active while the player sits inside).
/// </summary>
public static partial class CockpitKit
{
    static readonly Dictionary<(CarShape, Vector3), (Mesh shell, Mesh dash)> Cabins = new();
    static readonly object Gate = new();

    /// <summary>The interior materials, shared by every car (nothing in them is coloured per car).</summary>
    public static Material CabinMaterial { get; } = new("Cabin") { VertexColorMasks = true, Smoothness = 0.18f, EmissionColor = new Color(0.9f, 0.75f, 0.5f) };
    public static Material NeedleMaterial { get; } = new("Needle") { UseVertexColors = true, Unlit = true };

    /// <summary>
    /// Fits a highway car with its interior. The body's lid over the cabin moves to a submesh of its
    /// own, drawn from outside and left out while the player sits inside (<see cref="CockpitInterior.Show"/>).
    /// The interior starts hidden: the cockpit view shows it.
    /// </summary>
    public static CockpitInterior AddTo(GameObject car, CarShape shape, MeshRenderer body)
    {
        var layout = CockpitLayout.For(shape);
        var interior = Build(car, layout);
        body.Mesh = WithCabinLidApart(body.Mesh!, shape);
        interior.BodyRenderer = body;
        interior.LidSubmesh = body.Mesh.SubMeshCount - 1;
        interior.CabinAlwaysShown = false;
        interior.Show(false);
        return interior;
    }

    /// <summary>
    /// Fits a circuit car with its interior. Its glass is see-through, so the cabin always shows;
    /// <see cref="CockpitInterior.Show"/> only switches the helmet-view extras (the mirror).
    /// </summary>
    public static CockpitInterior AddTo(CircuitCarBody car)
    {
        var design = CircuitBodyDesign.For(car.Kind);
        var layout = CockpitLayout.For(design.Shape, car.DriverEye);
        var interior = Build(car.Root, layout);
        interior.CabinAlwaysShown = true;
        interior.Show(false);
        return interior;
    }

    static CockpitInterior Build(GameObject car, CockpitLayout l)
    {
        var root = new GameObject(car.World, "Cockpit");
        root.Transform.SetParent(car.Transform, false);
        var interior = root.AddComponent<CockpitInterior>();
        interior.Layout = l;

        var cabin = Child(root, "Cabin", Vector3.Zero);
        var cr = cabin.AddComponent<MeshRenderer>();
        var (shell, dash) = CabinMeshes(l);
        cr.Mesh = shell;
        cr.SharedMaterial = CabinMaterial;
        // The dash's small parts under the cabin, so they come and go with it.
        var dr = Child(cabin, "CabinDash", Vector3.Zero).AddComponent<MeshRenderer>();
        dr.Mesh = dash;
        dr.SharedMaterial = CabinMaterial;
        interior.Cabin = cabin;

        var column = Child(root, "SteeringColumn", l.Wheel);
        column.Transform.LocalRotation = Rot.Euler(l.WheelTilt, 0, 0);
        var wheel = Child(column, "SteeringWheel", Vector3.Zero);
        var wr = wheel.AddComponent<MeshRenderer>();
        wr.Mesh = WheelMesh(l.WheelRadius);
        wr.SharedMaterial = CabinMaterial;
        interior.SteeringWheel = wheel.Transform;
        interior.HandTargets = new Transform[8];
        for (int i = 0; i < 8; i++)
        {
            // Compass points round the rim as the driver sees it: N at the top, E on the right.
            float a = i * MathF.PI / 4f;
            var grip = Child(wheel, "Grip_" + CompassNames[i], new Vector3(MathF.Sin(a) * l.WheelRadius, MathF.Cos(a) * l.WheelRadius, -0.02f));
            interior.HandTargets[i] = grip.Transform;
        }

        interior.RevNeedle = Needle(root, "RevNeedle", l.RevGauge, l.GaugeRadius);
        interior.SpeedNeedle = Needle(root, "SpeedNeedle", l.SpeedGauge, l.GaugeRadius);
        interior.GearKnob = Child(root, "GearKnob", l.GearKnob).Transform;
        interior.ClutchPedal = Child(root, "ClutchPedal", l.ClutchPedal).Transform;
        interior.BrakePedal = Child(root, "BrakePedal", l.BrakePedal).Transform;
        interior.GasPedal = Child(root, "GasPedal", l.GasPedal).Transform;
        interior.LeftFootRest = Child(root, "LeftFootRest", l.LeftFootRest).Transform;
        interior.RightFootRest = Child(root, "RightFootRest", l.RightFootRest).Transform;

        var mirrorCam = Child(root, "MirrorCamera", new Vector3(0, l.Shape.OpenTop ? l.Shape.Roof + 0.2f : l.Shape.Roof + 0.05f, l.Shape.RearZ - 0.3f));
        mirrorCam.Transform.LocalRotation = Rot.Euler(3f, 180f, 0f);
        var cam = mirrorCam.AddComponent<Camera>();
        cam.FieldOfView = 16f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 400f;
        cam.Depth = 10f;
        cam.MirrorImage = true;
        cam.Enabled = false;
        var seat = Child(root, "SeatView", Vector3.Zero);
        seat.SetActive(false);
        seat.AddComponent(new CockpitInterior.SeatViewSwitch { interior = interior });
        interior.SeatView = seat;

        var mirror = root.AddComponent<CockpitMirror>();
        mirror.mirrorCamera = cam;
        mirror.face = MirrorFace(l);
        interior.Mirror = mirror;
        return interior;
    }

    /// <summary>
    /// Beyond this distance (scaled with the quality level's draw distance) nobody makes out a
    /// cabin through tinted glass: its parts are not drawn.
    /// </summary>
    public const float InteriorDrawDistance = 30f;

    /// <summary>How far the steering wheel, the needles and the dash's small parts are drawn (metres; the chase camera sits about 7 m from them).</summary>
    public const float DashDrawDistance = 5f;

    /// <summary>
    /// Leaves every part under <paramref name="cockpit"/> (cabin, wheel, needles, the driver figure)
    /// undrawn beyond <see cref="InteriorDrawDistance"/>. From the seat and from a chase camera
    /// behind the car they are near, so nothing changes there.
    /// </summary>
    public static void DrawNearOnly(GameObject cockpit)
    {
        foreach (var r in cockpit.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The wheel and the needles are small and sit behind the driver's head: only someone
            // alongside or in the seat sees them, not the chase camera behind the car.
            bool small = r.GameObject.Name is "SteeringWheel" or "RevNeedle" or "SpeedNeedle" or "CabinDash";
            r.CullDistance = small ? DashDrawDistance : InteriorDrawDistance;
        }
    }

    public static readonly string[] CompassNames = { "N", "NE", "E", "SE", "S", "SW", "W", "NW" };

    /// <summary>The four corners of the rear-view mirror's glass (car space), for placing its picture.</summary>
    static Vector3[] MirrorFace(CockpitLayout l)
    {
        Vector3 c = l.Mirror + new Vector3(0, 0, -0.02f);
        const float hw = 0.1f, hh = 0.027f;
        return new[] { c + new Vector3(-hw, -hh, 0), c + new Vector3(hw, -hh, 0), c + new Vector3(hw, hh, 0), c + new Vector3(-hw, hh, 0) };
    }

    static Transform Needle(GameObject root, string name, Vector3 at, float radius)
    {
        var o = Child(root, name, at + new Vector3(0, 0, -0.006f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = NeedleMesh(radius);
        r.SharedMaterial = NeedleMaterial;
        return o.Transform;
    }

    /// <summary>
    /// A copy of a body mesh with the lid over the cabin (the lower body's top between the windscreen
    /// and the rear window) in a last submesh of its own. Shared per mesh.
    /// </summary>
    public static Mesh WithCabinLidApart(Mesh body, CarShape s)
    {
        lock (Gate)
        {
            if (LidSplit.TryGetValue(body, out var done)) return done;
            var copy = body.Clone(body.Name + "_cabin");
            var v = copy.Vertices;
            var n = copy.Normals;
            var keep = new List<int>();
            var lid = new List<int>();
            var tris = copy.GetTriangles(0);
            for (int t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                bool inLid = IsLid(v[a], n[a], s) && IsLid(v[b], n[b], s) && IsLid(v[c], n[c], s);
                var into = inLid ? lid : keep;
                into.Add(a); into.Add(b); into.Add(c);
            }
            int subs = copy.SubMeshCount;
            copy.SubMeshCount = subs + 1;
            copy.SetTriangles(keep.ToArray(), 0, false);
            copy.SetTriangles(lid.ToArray(), subs, false);
            LidSplit[body] = copy;
            LidSplit[copy] = copy;
            return copy;
        }
    }

    /// <summary>The same body without the lid over the cabin (cars whose cabin is always seen).</summary>
    public static void CutCabinLid(Mesh mesh, CarShape s)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.GetTriangles(0);
        var keep = new List<int>(tris.Length);
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (IsLid(v[a], n[a], s) && IsLid(v[b], n[b], s) && IsLid(v[c], n[c], s)) continue;
            keep.Add(a); keep.Add(b); keep.Add(c);
        }
        mesh.SetTriangles(keep.ToArray(), 0, false);
    }

    static readonly Dictionary<Mesh, Mesh> LidSplit = new();

    static bool IsLid(Vector3 p, Vector3 normal, CarShape s)
    {
        if (p.Z <= s.CabinRearBase + 0.01f || p.Z >= s.CabinFrontBase - 0.01f) return false;
        var st = s.At(p.Z);
        return normal.Y > 0.6f && p.Y > st.Top - 0.06f && p.Y < st.Top + 0.03f && MathF.Abs(p.X) < st.HalfWidth * 0.95f;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var o = new GameObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
