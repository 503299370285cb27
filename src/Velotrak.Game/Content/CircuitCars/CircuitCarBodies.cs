using System.Numerics;
using Velotrak.Game.Circuit.Driver;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Interior;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>
/// Builds the circuit game's racing bodies: the shell with its kit in one mesh (paint, glass and
/// tail lenses in three submeshes so each takes its own material), the livery, four wheels, four
/// calipers with discs and the neon underglow. Meshes are shared per body kind and livery number;
/// every car gets its own materials, so the garage can colour one car without touching another.
/// Every car carries its cockpit interior (seen through the glass and from the helmet view).
/// Object names: "Body", "Livery", "Wheel_FL/FR/RL/RR", "Caliper_FL/FR/RL/RR", "NeonGlow", "NeonPool",
/// "Cockpit" (with its "Driver").
/// </summary>
public static partial class CircuitCarBodies
{
    public const int PaintSubmesh = 0, GlassSubmesh = 1, TailLensSubmesh = 2;
    static readonly string[] WheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
    static readonly string[] CaliperNames = { "Caliper_FL", "Caliper_FR", "Caliper_RL", "Caliper_RR" };

    static readonly Dictionary<CircuitBodyKind, (Mesh mesh, CarLampLayout lamps)> Shells = new();
    static readonly object Gate = new();

    public static IReadOnlyList<CircuitBodyKind> Kinds { get; } = Enum.GetValues<CircuitBodyKind>();

    public static CircuitCarBody Build(CircuitBodyKind kind, CircuitLivery livery)
    {
        var design = CircuitBodyDesign.For(kind);
        var shape = design.Shape;
        var (shell, lamps) = Shell(design);

        var root = new GameObject(kind.ToString());
        var look = root.AddComponent<CarLookSlots>();
        look.InitMaterials(livery);

        var body = Child(root, "Body", Vector3.Zero);
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = shell;
        br.SharedMaterials = new[] { look.Body, look.Glass, look.BrakeLight };
        look.BodyRenderer = br;

        var liveryMesh = LiveryMesh(design, livery);
        if (liveryMesh != null)
        {
            var lr = Child(root, "Livery", Vector3.Zero).AddComponent<MeshRenderer>();
            lr.Mesh = liveryMesh;
            lr.SharedMaterial = look.Livery;
        }

        var result = new CircuitCarBody
        {
            Root = root,
            Kind = kind,
            Look = look,
            WheelRadius = shape.WheelRadius,
            WheelWidth = shape.TyreWidth,
            DriverEye = CockpitLayout.EyeFor(shape),
        };
        AddWheels(result, design, look);
        look.NeonGlow = AddNeon(root, shape, look);
        look.ApplyFactoryNeon();
        result.Cockpit = CockpitKit.AddTo(result);
        result.Cockpit.source = result.Cockpit.GameObject.AddComponent<CircuitCockpitSource>();
        result.Driver = DriverKit.AddTo(result.Cockpit);
        CockpitKit.DrawNearOnly(result.Cockpit.GameObject);

        var bb = lamps.BodyBox;
        result.BodyColliderCentre = new Vector3(0, (bb.Min.Y + bb.Max.Y) * 0.5f + 0.05f, bb.Center.Z);
        result.BodyColliderSize = new Vector3(bb.Size.X - 0.1f, bb.Size.Y - 0.1f, bb.Size.Z);
        return result;
    }

    static (Mesh, CarLampLayout) Shell(CircuitBodyDesign design)
    {
        lock (Gate)
        {
            if (!Shells.TryGetValue(design.Kind, out var entry))
            {
                var mb = new MeshBuilder();
                var lamps = new CarLampLayout();
                CarBodyBuilder.BuildInto(mb, design.Shape, lamps, new BodySubmeshes(GlassSubmesh, TailLensSubmesh));
                AddKit(mb, design, lamps);
                var mesh = mb.Build($"CircuitBody_{design.Kind}");
                // The cabin is seen through the glass, so the body has no lid over it.
                CockpitKit.CutCabinLid(mesh, design.Shape);
                lamps.BodyBox = mesh.Bounds;
                entry = (mesh, lamps);
                Shells[design.Kind] = entry;
            }
            return entry;
        }
    }

    static void AddWheels(CircuitCarBody car, CircuitBodyDesign design, CarLookSlots look)
    {
        var shape = design.Shape;
        var wheelMesh = WheelKit.Mesh(design.Rims);
        var scale = new Vector3(shape.TyreWidth / WheelKit.ReferenceWidth, shape.WheelRadius / WheelKit.ReferenceRadius, shape.WheelRadius / WheelKit.ReferenceRadius);
        car.WheelPositions = new Vector3[4];
        car.WheelVisuals = new GameObject[4];
        car.Calipers = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            float z = front ? shape.FrontAxleZ : shape.RearAxleZ;
            float x = shape.At(z).HalfWidth - shape.TyreWidth * 0.5f + 0.03f;
            var p = new Vector3(left ? -x : x, shape.WheelRadius, z);
            car.WheelPositions[i] = p;

            var w = Child(car.Root, WheelNames[i], p);
            w.Transform.LocalScale = scale;
            var wr = w.AddComponent<MeshRenderer>();
            wr.Mesh = wheelMesh;
            wr.LodMesh = WheelKit.LodMesh();
            wr.LodDistance = 22f;
            wr.SharedMaterial = look.Rims;
            car.WheelVisuals[i] = w;

            var c = Child(car.Root, CaliperNames[i], p);
            c.Transform.LocalScale = scale;
            var cr = c.AddComponent<MeshRenderer>();
            cr.Mesh = CaliperMesh(left);
            cr.SharedMaterial = look.Calipers;
            car.Calipers[i] = c;
        }
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
