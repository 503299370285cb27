using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>Brake discs with their calipers, and the neon underglow.</summary>
public static partial class CircuitCarBodies
{
    static Mesh? _caliperLeft, _caliperRight, _neonPool;

    /// <summary>
    /// A disc and a caliper in the wheel mesh's reference size (the object takes the wheel's scale),
    /// inside the rim behind the spokes on the outer side. The caliper is white, so the caliper
    /// material's colour paints it; the disc keeps its steel grey.
    /// </summary>
    static Mesh CaliperMesh(bool left)
    {
        lock (Gate)
        {
            ref var cached = ref left ? ref _caliperLeft : ref _caliperRight;
            if (cached != null) return cached;
            float side = left ? -1f : 1f;
            const float W = WheelKit.ReferenceWidth * 0.5f;
            float rim = WheelKit.ReferenceRadius * 0.64f;
            var mb = new MeshBuilder();
            var outward = new Vector3(side, 0, 0);

            // The disc: a grey ring with a darker hat.
            mb.Color = new Color(0.42f, 0.42f, 0.44f);
            var outer = new Vector3[18];
            for (int i = 0; i < outer.Length; i++)
            {
                float a = i * MathF.Tau / outer.Length;
                outer[i] = new Vector3(side * (W - 0.062f), MathF.Cos(a) * rim * 0.8f, MathF.Sin(a) * rim * 0.8f);
            }
            mb.Cap(outer, new Vector3(side * (W - 0.062f), 0, 0), outward);

            // The caliper: a block curved round the disc's edge, at the back of the wheel above the axle.
            mb.Color = Color.White;
            const int steps = 5;
            float r0 = rim * 0.56f, r1 = rim * 0.9f;
            float x0 = side * (W - 0.066f), x1 = side * (W - 0.034f);
            var rings = new List<Vector3[]>();
            for (int i = 0; i <= steps; i++)
            {
                float a = MathF.PI * (0.58f + 0.36f * i / steps); // 105°..170°: up and behind
                float cy = MathF.Sin(a), cz = MathF.Cos(a);
                rings.Add(new[]
                {
                    new Vector3(x0, cy * r0, cz * r0), new Vector3(x1, cy * r0, cz * r0),
                    new Vector3(x1, cy * r1, cz * r1), new Vector3(x0, cy * r1, cz * r1),
                });
            }
            mb.Loft(rings, true, true, flat: true);
            return cached = mb.Build(left ? "Caliper_L" : "Caliper_R");
        }
    }

    /// <summary>
    /// The underglow: a soft pool of light on the road under the car (additive, its colour set by the
    /// look slots) and a few large glow particles in the car's own space, the system the garage colours.
    /// </summary>
    static ParticleSystem AddNeon(GameObject root, CarShape s, CarLookSlots look)
    {
        var pool = Child(root, "NeonPool", new Vector3(0, 0.03f, s.AxleOffset));
        var pr = pool.AddComponent<MeshRenderer>();
        pr.Mesh = NeonPoolMesh();
        pr.SharedMaterial = look.NeonPool;
        look.NeonPoolObject = pool;
        pool.Transform.LocalScale = new Vector3(s.At(s.AxleOffset).HalfWidth * 3.6f, 1f, s.Length * 1.3f);

        var glow = Child(root, "NeonGlow", new Vector3(0, 0.12f, s.AxleOffset));
        var ps = glow.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Blend = BlendMode.Additive;
        ps.Lit = false;
        ps.Shape.Type = ParticleShapeType.Box;
        ps.Shape.BoxSize = new Vector3(s.At(s.AxleOffset).HalfWidth * 1.6f, 0.02f, s.Length * 0.75f);
        ps.StartSpeed = 0f;
        ps.StartSize = 1.5f;
        ps.StartSizeSpread = 0.4f;
        ps.StartLifetime = 0.8f;
        ps.Emission.RateOverTime = 30f;
        ps.MaxParticles = 40;
        ps.FadeOut = true;
        ps.Prewarm = true;
        return ps;
    }

    /// <summary>A unit disc on the ground, bright in the middle and fading to nothing at the rim (vertex colours).</summary>
    static Mesh NeonPoolMesh()
    {
        lock (Gate)
        {
            if (_neonPool != null) return _neonPool;
            var mb = new MeshBuilder();
            const int n = 24;
            mb.Color = Color.White;
            int c = mb.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
            int ring0 = mb.VertexCount;
            mb.Color = new Color(0.7f, 0.7f, 0.7f, 0.7f);
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                mb.AddVertex(new Vector3(MathF.Cos(a) * 0.3f, 0, MathF.Sin(a) * 0.32f), Vector3.UnitY, Vector2.Zero);
            }
            int ring1 = mb.VertexCount;
            mb.Color = new Color(0f, 0f, 0f, 0f);
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                mb.AddVertex(new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f), Vector3.UnitY, Vector2.Zero);
            }
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                mb.Triangle(c, ring0 + i, ring0 + j, Vector3.UnitY);
                mb.Triangle(ring0 + i, ring1 + i, ring1 + j, Vector3.UnitY);
                mb.Triangle(ring0 + i, ring1 + j, ring0 + j, Vector3.UnitY);
            }
            return _neonPool = mb.Build("NeonPool");
        }
    }
}
