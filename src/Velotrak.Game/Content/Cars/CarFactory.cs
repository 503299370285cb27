using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>
/// The parts of a built car, found once so game code need not search by name: the body renderer
/// and its paint material (recolour it live), the wheel objects and the rim material, the lamp
/// flares and the siren bars. Also the box the body collider should take.
/// </summary>
public sealed class CarModel : Component
{
    public CarKind Kind { get; internal set; }
    public CarShape Shape { get; internal set; } = null!;
    public MeshRenderer Body { get; internal set; } = null!;
    /// <summary>This car's own paint (shared by nothing else).</summary>
    public Material Paint { get; internal set; } = null!;
    public Material RimMaterial { get; internal set; } = null!;
    /// <summary>FL, FR, RL, RR.</summary>
    public Transform[] Wheels { get; internal set; } = Array.Empty<Transform>();
    public MeshRenderer[] WheelRenderers { get; internal set; } = Array.Empty<MeshRenderer>();
    public Flare[] Headlights { get; internal set; } = Array.Empty<Flare>();
    public Flare[] BrakeLights { get; internal set; } = Array.Empty<Flare>();
    /// <summary>FL, FR, RL, RR; the left ones sit at negative local X.</summary>
    public Flare[] Indicators { get; internal set; } = Array.Empty<Flare>();
    public GameObject SirenBar { get; internal set; } = null!;
    public GameObject SirenRear { get; internal set; } = null!;
    /// <summary>Where a box collider for the body goes (car space).</summary>
    public Bounds ColliderBox { get; internal set; }
    public RimStyle Rims { get; private set; }
    public float WheelRadius => Shape.WheelRadius;

    public void SetPaint(Color c) => Paint.Color = c;

    /// <summary>Lamp lenses and the number plate glow (night) or not (day).</summary>
    public void SetLampGlow(bool on) => Paint.EmissionColor = ContentMaterials.LampLensGlow(on);

    /// <summary>Fits another rim design: a mesh swap on the four wheels.</summary>
    public void SetRims(RimStyle style)
    {
        Rims = style;
        var mesh = WheelKit.Mesh(style);
        foreach (var r in WheelRenderers) r.Mesh = mesh;
    }

    /// <summary>Head, tail and indicator flares together (demo scenes; the game drives each group itself).</summary>
    public void SetLights(float head, float brake)
    {
        foreach (var f in Headlights) f.Brightness = head;
        foreach (var f in BrakeLights) f.Brightness = brake;
    }
}

/// <summary>
/// Builds cars as object trees with the names the game looks for: "Body", "Wheel_FL", "Wheel_FR",
/// "Wheel_RL", "Wheel_RR", "Headlight_L/R", "Taillight_L/R", "Indicator_FL/FR/RL/RR", "SirenBar",
/// "SirenRear". The root stands on the ground at the car's centre, facing +Z. No colliders: the
/// <see cref="CarModel.ColliderBox"/> says where the body box goes.
/// </summary>
public static class CarFactory
{
    static readonly Dictionary<CarKind, (Mesh mesh, CarLampLayout lamps)> Bodies = new();
    static readonly object Gate = new();

    public static IReadOnlyList<CarKind> Kinds { get; } = Enum.GetValues<CarKind>();

    public static GameObject Build(CarKind kind, Color paint, RimStyle rims = RimStyle.FiveSpoke, string? name = null)
    {
        var shape = CarShape.For(kind);
        var (bodyMesh, lamps) = SharedBody(kind, shape);

        var root = new GameObject(name ?? kind.ToString());
        var model = root.AddComponent<CarModel>();
        model.Kind = kind;
        model.Shape = shape;
        model.Paint = ContentMaterials.Paint(paint);
        model.RimMaterial = ContentMaterials.Tyres(new Color(0.78f, 0.78f, 0.8f));

        var body = Child(root, "Body", Vector3.Zero);
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = bodyMesh;
        br.LodMesh = SharedFarBody(kind, shape);
        br.LodDistance = FarBodyDistance;
        br.SharedMaterial = model.Paint;
        model.Body = br;
        var bb = lamps.BodyBox;
        model.ColliderBox = new Bounds(new Vector3(0, (bb.Min.Y + bb.Max.Y) * 0.5f + 0.05f, bb.Center.Z), new Vector3(bb.Size.X - 0.1f, bb.Size.Y - 0.1f, bb.Size.Z));

        // Wheels stick out a little past the body side so the whole rim shows.
        var wheels = new Transform[4];
        var wheelRenderers = new MeshRenderer[4];
        string[] names = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
        var wheelMesh = WheelKit.Mesh(rims);
        float scaleR = shape.WheelRadius / WheelKit.ReferenceRadius;
        float scaleW = shape.TyreWidth / WheelKit.ReferenceWidth;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            float z = front ? shape.FrontAxleZ : shape.RearAxleZ;
            float x = CarBodyBuilder.FarWheelX(shape, z);
            var w = Child(root, names[i], new Vector3(left ? -x : x, shape.WheelRadius, z));
            w.Transform.LocalScale = new Vector3(scaleW, scaleR, scaleR);
            var wr = w.AddComponent<MeshRenderer>();
            wr.Mesh = wheelMesh;
            wr.LodMesh = WheelKit.LodMesh();
            wr.LodDistance = 22f;
            // The far body has tyres of its own; a wheel is measured from its own box, so it stays
            // until the whole body has gone far (the two overlap for a few metres, never both gone).
            wr.CullDistance = FarBodyDistance + shape.Length + 1f;
            wr.SharedMaterials = WheelKit.OutwardMaterials(model.RimMaterial, left ? -1 : 1);
            wheels[i] = w.Transform;
            wheelRenderers[i] = wr;
        }
        model.Wheels = wheels;
        model.WheelRenderers = wheelRenderers;
        model.SetRims(rims);

        bool big = kind is CarKind.Bus or CarKind.BoxTruck;
        var headColor = new Color(1f, 0.95f, 0.82f);
        var tailColor = new Color(1f, 0.08f, 0.05f);
        var amber = new Color(1f, 0.55f, 0.05f);
        Vector3 fwd = new(0, 0, 0.06f);
        model.Headlights = new[]
        {
            AddFlare(root, "Headlight_L", lamps.HeadlightLeft + fwd, headColor, big ? 1.6f : 1.2f, 0f, Vector3.UnitZ),
            AddFlare(root, "Headlight_R", lamps.HeadlightRight + fwd, headColor, big ? 1.6f : 1.2f, 0f, Vector3.UnitZ),
        };
        model.BrakeLights = new[]
        {
            AddFlare(root, "Taillight_L", lamps.TaillightLeft - fwd, tailColor, big ? 1.1f : 0.9f, 0f, -Vector3.UnitZ),
            AddFlare(root, "Taillight_R", lamps.TaillightRight - fwd, tailColor, big ? 1.1f : 0.9f, 0f, -Vector3.UnitZ),
        };
        model.Indicators = new[]
        {
            AddFlare(root, "Indicator_FL", lamps.IndicatorFrontLeft + fwd, amber, 0.7f, 0f, Vector3.UnitZ),
            AddFlare(root, "Indicator_FR", lamps.IndicatorFrontRight + fwd, amber, 0.7f, 0f, Vector3.UnitZ),
            AddFlare(root, "Indicator_RL", lamps.IndicatorRearLeft - fwd, amber, 0.7f, 0f, -Vector3.UnitZ),
            AddFlare(root, "Indicator_RR", lamps.IndicatorRearRight - fwd, amber, 0.7f, 0f, -Vector3.UnitZ),
        };

        model.SirenBar = SirenKit.BuildBar(root, "SirenBar", new Vector3(0, lamps.RoofY + 0.04f, lamps.RoofZ), shape.RoofHalfWidth * 1.5f);
        model.SirenRear = SirenKit.BuildBar(root, "SirenRear", new Vector3(0, shape.Lower[0].Top + 0.07f, shape.RearZ + 0.25f), shape.Lower[0].HalfWidth * 0.9f);
        model.SirenBar.SetActive(false);
        model.SirenRear.SetActive(false);
        return root;
    }

    /// <summary>Beyond this (metres to the nearest point) a car is drawn as its far body, wheels included.</summary>
    public const float FarBodyDistance = 70f;

    static readonly Dictionary<CarKind, Mesh> FarBodies = new();

    static Mesh SharedFarBody(CarKind kind, CarShape shape)
    {
        lock (Gate)
        {
            if (!FarBodies.TryGetValue(kind, out var m)) FarBodies[kind] = m = CarBodyBuilder.BuildFar(shape);
            return m;
        }
    }

    static (Mesh, CarLampLayout) SharedBody(CarKind kind, CarShape shape)
    {
        lock (Gate)
        {
            if (!Bodies.TryGetValue(kind, out var entry))
            {
                var mesh = CarBodyBuilder.Build(shape, out var lamps);
                entry = (mesh, lamps);
                Bodies[kind] = entry;
            }
            return entry;
        }
    }

    /// <summary>A body mesh of its own for a car that will be dented (the shared one stays intact).</summary>
    public static Mesh OwnBodyMesh(CarModel car)
    {
        var own = car.Body.Mesh!.Clone($"Body_{car.Kind}_own");
        own.MarkDynamic();
        car.Body.Mesh = own;
        return own;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    static Flare AddFlare(GameObject parent, string name, Vector3 local, Color c, float size, float brightness, Vector3 facing)
    {
        var f = Child(parent, name, local).AddComponent<Flare>();
        f.Facing = facing;
        f.Color = c;
        f.Size = size;
        f.Brightness = brightness;
        return f;
    }
}
