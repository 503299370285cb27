using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>An axis-aligned box in a car's own frame.</summary>
public readonly record struct CarBox(Vector3 Center, Vector3 Size);

/// <summary>The visible car a player car is built around, and the measures the physics needs from it.</summary>
public sealed class PlayerCarModel
{
    public required GameObject Root { get; init; }

    /// <summary>The visible body that leans (wheels excluded).</summary>
    public required GameObject Chassis { get; init; }

    /// <summary>Wheel models: front left, front right, rear left, rear right.</summary>
    public required Transform[] Wheels { get; init; }

    public required CarBox LowerBox { get; init; }
    public required CarBox CabinBox { get; init; }
    public required float AxleMidZ { get; init; }
    public required float RoofY { get; init; }
    public required Vector3 CockpitPoint { get; init; }
    public required Vector3 WheelCameraPoint { get; init; }
}

/// <summary>
/// Car models for the player cars. The car stands on y = 0, faces +Z and is centred on x = 0; each
/// wheel model sits at its axle at the wheel's radius.
/// </summary>
public static class CarModels
{
    static readonly Dictionary<string, Mesh> BodyMeshes = new();
    static Mesh? _wheelMesh;
    static readonly object Gate = new();

    public static PlayerCarModel Build(CarTuning t)
    {
        var root = new GameObject(t.Name);
        var chassis = new GameObject("Body");
        chassis.Transform.SetParent(root.Transform, false);
        var body = chassis.AddComponent<MeshRenderer>();
        body.Mesh = BodyMesh(t);
        body.SharedMaterial = new Material(t.Name + " Paint") { UseVertexColors = true, Smoothness = 0.6f };

        float lowerBottom = t.RideHeight, lowerTop = t.RideHeight + t.Height * 0.5f;
        var lower = new CarBox(new Vector3(0f, (lowerBottom + lowerTop) * 0.5f, 0f), new Vector3(t.Width, lowerTop - lowerBottom, t.Length));
        float cabinTop = t.RideHeight + t.Height;
        var cabin = new CarBox(new Vector3(0f, (lowerTop + cabinTop) * 0.5f, -0.15f * t.Length * 0.5f),
            new Vector3(t.Width * 0.82f, cabinTop - lowerTop, t.Length * 0.5f));

        var wheels = new Transform[4];
        string[] names = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
        var wheelMesh = WheelMesh();
        var tyre = new Material("Tyre") { UseVertexColors = true, Smoothness = 0.15f };
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var w = new GameObject(names[i]);
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = new Vector3((left ? -1f : 1f) * t.Track * 0.5f, t.WheelRadius, (front ? 0.5f : -0.5f) * t.Wheelbase);
            w.Transform.LocalScale = new Vector3(1f, t.WheelRadius / 0.33f, t.WheelRadius / 0.33f);
            var r = w.AddComponent<MeshRenderer>();
            r.Mesh = wheelMesh;
            r.SharedMaterial = tyre;
            wheels[i] = w.Transform;
        }

        return new PlayerCarModel
        {
            Root = root,
            Chassis = chassis,
            Wheels = wheels,
            LowerBox = lower,
            CabinBox = cabin,
            AxleMidZ = 0f,
            RoofY = cabinTop,
            CockpitPoint = new Vector3(-0.35f, lowerTop + 0.35f, -0.1f),
            WheelCameraPoint = new Vector3(t.Width * 0.5f + 0.15f, t.WheelRadius + 0.25f, -t.Wheelbase * 0.5f - 0.4f),
        };
    }

    static Mesh BodyMesh(CarTuning t)
    {
        lock (Gate)
        {
            if (BodyMeshes.TryGetValue(t.Name, out var m)) return m;
            var mb = new MeshBuilder();
            float lowerH = t.Height * 0.5f;
            mb.Color = t.Paint;
            mb.BevelBox(new Vector3(0f, t.RideHeight + lowerH * 0.5f, 0f), new Vector3(t.Width, lowerH, t.Length), 0.12f);
            mb.Color = new Color(0.08f, 0.1f, 0.14f);
            mb.BevelBox(new Vector3(0f, t.RideHeight + lowerH + t.Height * 0.25f - 0.02f, -0.075f * t.Length),
                new Vector3(t.Width * 0.8f, t.Height * 0.5f, t.Length * 0.5f), 0.1f);
            mb.Color = t.Paint;
            mb.Box(new Vector3(0f, t.RideHeight + t.Height - 0.03f, -0.075f * t.Length), new Vector3(t.Width * 0.78f, 0.06f, t.Length * 0.44f));
            mb.Color = new Color(1f, 0.95f, 0.8f);
            mb.Box(new Vector3(-t.Width * 0.33f, t.RideHeight + lowerH * 0.7f, t.Length * 0.5f), new Vector3(0.3f, 0.1f, 0.04f));
            mb.Box(new Vector3(t.Width * 0.33f, t.RideHeight + lowerH * 0.7f, t.Length * 0.5f), new Vector3(0.3f, 0.1f, 0.04f));
            mb.Color = new Color(0.9f, 0.05f, 0.05f);
            mb.Box(new Vector3(-t.Width * 0.36f, t.RideHeight + lowerH * 0.75f, -t.Length * 0.5f), new Vector3(0.28f, 0.1f, 0.04f));
            mb.Box(new Vector3(t.Width * 0.36f, t.RideHeight + lowerH * 0.75f, -t.Length * 0.5f), new Vector3(0.28f, 0.1f, 0.04f));
            m = mb.Build(t.Name + " Body");
            BodyMeshes[t.Name] = m;
            return m;
        }
    }

    static Mesh WheelMesh()
    {
        lock (Gate)
        {
            if (_wheelMesh != null) return _wheelMesh;
            var mb = new MeshBuilder();
            mb.Color = new Color(0.07f, 0.07f, 0.08f);
            mb.Cylinder(new Vector3(-0.11f, 0f, 0f), new Vector3(0.11f, 0f, 0f), 0.33f, 18);
            mb.Color = new Color(0.75f, 0.76f, 0.8f);
            mb.Cylinder(new Vector3(-0.115f, 0f, 0f), new Vector3(0.115f, 0f, 0f), 0.2f, 10);
            _wheelMesh = mb.Build("Wheel");
            return _wheelMesh;
        }
    }
}
