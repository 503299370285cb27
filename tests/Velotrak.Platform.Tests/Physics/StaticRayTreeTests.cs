using System.Numerics;
using Jitter2.LinearMath;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Platform.Tests.Physics;

/// <summary>
/// Nearest-hit rays walk the physics' own static trees and test boxes in closed form: both must
/// answer as the engine's own walk and general shape test do, also after static colliders moved,
/// went away or came in once the trees were built.
/// </summary>
public sealed class StaticRayTreeTests
{
    static void Compare(PhysicsWorld physics, Random random, int rays, ref int hits)
    {
        for (int i = 0; i < rays; i++)
        {
            var o = new Vector3((float)(random.NextDouble() * 120 - 60), (float)(random.NextDouble() * 6 - 1), (float)(random.NextDouble() * 120 - 60));
            var d = new Vector3((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 0.6 - 0.3), (float)(random.NextDouble() * 2 - 1));
            float len = random.Next(6) == 0 ? float.PositiveInfinity : (float)(1 + random.NextDouble() * 80);
            var triggers = random.Next(2) == 0 ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
            bool own = physics.Raycast(o, d, out var a, len, -1, triggers, null);
            bool engine = physics.RaycastByEngineTree(o, d, out var b, len, -1, triggers);
            Assert.True(own == engine, $"ray {o} {d} {len}: own {own} {a.Collider?.Name} {a.Distance}, engine {engine} {b.Collider?.Name} {b.Distance}");
            if (!own) continue;
            hits++;
            Assert.Equal(b.Distance, a.Distance, 4);
            if (a.Collider != b.Collider) Assert.Equal(b.Distance, a.Distance, 5); // two at one distance
        }
    }

    [Fact]
    public void Rays_find_what_the_engine_walk_finds_before_and_after_static_colliders_change()
    {
        using var world = new World();
        World.Current = world;
        var random = new Random(4);
        var boxes = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject(world, $"Box {i}");
            go.Transform.Position = new Vector3((float)(random.NextDouble() * 100 - 50), (float)(random.NextDouble() * 3), (float)(random.NextDouble() * 100 - 50));
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 0.3f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f + (float)random.NextDouble() * 4, 0.5f + (float)random.NextDouble() * 2, 0.5f + (float)random.NextDouble() * 4);
            box.IsTrigger = i % 10 == 0;
            boxes.Add(go);
        }
        var physics = PhysicsWorld.For(world);
        int hits = 0;
        Compare(physics, random, 3000, ref hits);
        int builds = physics.StaticRayTreeBuilds;
        Assert.Equal(1, builds);

        // A few moved and switched off: tested on their own, the trees stay.
        for (int i = 0; i < 10; i++) boxes[i].Transform.Position += new Vector3(3f, 0f, -2f);
        for (int i = 10; i < 20; i++) boxes[i].GetComponent<BoxCollider>()!.Enabled = false;
        world.Frame(0.02f);
        Compare(physics, random, 3000, ref hits);
        Assert.Equal(builds, physics.StaticRayTreeBuilds);

        // Many moved: the trees are built again.
        for (int i = 20; i < 120; i++) boxes[i].Transform.Position += new Vector3(-5f, 0.5f, 4f);
        world.Frame(0.02f);
        Compare(physics, random, 3000, ref hits);
        Assert.True(physics.StaticRayTreeBuilds > builds);
        Assert.True(hits > 1000, $"only {hits} hits");
    }

    [Fact]
    public void Short_rays_along_cell_edges_from_outside_and_straight_down_find_what_the_engine_walk_finds()
    {
        // Short rays walk a grid of cells over the ground; a huge ground box is tested for every ray.
        using var world = new World();
        World.Current = world;
        var random = new Random(11);
        var ground = new GameObject(world, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject(world, $"Box {i}");
            // On and across cell edges (8 m apart) as often as between them.
            float x = random.Next(2) == 0 ? random.Next(-8, 8) * 8f : (float)(random.NextDouble() * 120 - 60);
            float z = random.Next(2) == 0 ? random.Next(-8, 8) * 8f : (float)(random.NextDouble() * 120 - 60);
            go.Transform.Position = new Vector3(x, (float)(random.NextDouble() * 2), z);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, 0f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f + (float)random.NextDouble() * 12, 0.5f + (float)random.NextDouble() * 2, 0.5f + (float)random.NextDouble() * 3);
        }
        var physics = PhysicsWorld.For(world);
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY, Vector3.Normalize(new Vector3(1f, 0f, 1f))];
        int hits = 0, boxes = 0;
        for (int i = 0; i < 6000; i++)
        {
            Vector3 o, d;
            int kind = i % 3;
            if (kind == 0)
            {
                // Along a cell edge or an axis, anywhere.
                o = new Vector3(random.Next(-9, 9) * 8f, (float)(random.NextDouble() * 3), (float)(random.NextDouble() * 140 - 70));
                if (random.Next(2) == 0) o = new Vector3(o.Z, o.Y, o.X);
                d = axes[random.Next(axes.Length)];
            }
            else if (kind == 1)
            {
                // From outside the boxes' area, pointing in.
                float side = random.Next(2) == 0 ? -95f : 95f;
                o = new Vector3(side, (float)(random.NextDouble() * 3), (float)(random.NextDouble() * 120 - 60));
                d = Vector3.Normalize(new Vector3(-MathF.Sign(side), (float)(random.NextDouble() * 0.2 - 0.1), (float)(random.NextDouble() - 0.5)));
            }
            else
            {
                // A wheel's ray: straight down from just above.
                o = new Vector3((float)(random.NextDouble() * 130 - 65), 0.5f + (float)(random.NextDouble() * 3), (float)(random.NextDouble() * 130 - 65));
                d = -Vector3.UnitY;
            }
            float len = 1f + (float)(random.NextDouble() * 60);
            bool own = physics.Raycast(o, d, out var a, len, -1, QueryTriggerInteraction.Ignore, null);
            bool engine = physics.RaycastByEngineTree(o, d, out var b, len, -1, QueryTriggerInteraction.Ignore);
            Assert.True(own == engine, $"ray {o} {d} {len}: own {own} {a.Collider?.Name} {a.Distance}, engine {engine} {b.Collider?.Name} {b.Distance}");
            if (!own) continue;
            hits++;
            if (a.Collider!.Name != "Ground") boxes++;
            Assert.Equal(b.Distance, a.Distance, 4);
            if (a.Collider != b.Collider) Assert.Equal(b.Distance, a.Distance, 5); // two at one distance
        }
        Assert.True(hits > 2500 && boxes > 800, $"{hits} hits, {boxes} on boxes");
    }

    [Fact]
    public void A_box_answers_a_ray_in_closed_form_as_the_general_test_does()
    {
        using var world = new World();
        World.Current = world;
        var random = new Random(9);
        int hits = 0, grazes = 0, farOff = 0, edgeNormals = 0;
        for (int k = 0; k < 40; k++)
        {
            var go = new GameObject(world, $"Box {k}");
            go.Transform.Position = new Vector3(k * 20f, 0f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f + (float)random.NextDouble() * 5, 0.3f + (float)random.NextDouble() * 3, 0.3f + (float)random.NextDouble() * 5);
            box.Center = new Vector3((float)random.NextDouble() - 0.5f, 0.2f, (float)random.NextDouble() - 0.5f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble(), (float)random.NextDouble());
        }
        var physics = PhysicsWorld.For(world);
        physics.EnsureSynced();
        var shapes = new List<ColliderShape>();
        foreach (var go in world.Objects)
            if (go.GetComponent<BoxCollider>()?.Body is { } body)
                foreach (var s in body.Shapes) shapes.Add((ColliderShape)s);
        Assert.Equal(40, shapes.Count);
        foreach (var shape in shapes)
        {
            Assert.True(shape.IsClosedFormBox);
            for (int i = 0; i < 500; i++)
            {
                var o = new JVector((float)(random.NextDouble() * 12 - 6), (float)(random.NextDouble() * 12 - 6), (float)(random.NextDouble() * 12 - 6));
                // Aim near the box most of the time, so hits, misses, grazes and starts inside all come up.
                var target = new JVector((float)(random.NextDouble() * 4 - 2), (float)(random.NextDouble() * 3 - 1.5), (float)(random.NextDouble() * 4 - 2));
                var d = JVector.Normalize(target - o);
                bool closed = shape.LocalRayCast(in o, in d, out var n1, out float l1);
                bool general = shape.GeneralLocalRayCast(in o, in d, out var n2, out float l2);
                // The general test can report a ray that misses as a hit far beyond the box (the
                // engine's walk never asks it, the box's bounds turn that ray away first).
                if (general && !closed && l2 > 1000f) { farOff++; continue; }
                if (closed != general)
                {
                    // Only a ray grazing an edge or a face may come out either way.
                    grazes++;
                    Assert.True(GrazeDistance(shape, o, d) < 1e-3f, $"ray {o} {d}: closed {closed} {l1}, general {general} {l2}");
                    continue;
                }
                if (!closed) continue;
                hits++;
                Assert.True(MathF.Abs(l1 - l2) < 1e-3f, $"ray {o} {d}: closed at {l1}, general at {l2}");
                // On an edge the general test blends the two faces' normals; the closed form names one face.
                if (l2 > 0f && (n1 - n2).Length() > 1e-2f && n2 != JVector.Zero) edgeNormals++;
                if (l2 <= 0f) Assert.Equal(JVector.Zero, n1);
            }
        }
        Assert.True(hits > 5000, $"only {hits} hits");
        Assert.True(grazes < 20, $"{grazes} grazing rays answered apart");
        Assert.True(farOff < 2000, $"{farOff} far-off answers");
        Assert.True(edgeNormals < hits / 50, $"{edgeNormals} normals apart in {hits} hits");
    }

    // How far the ray is from missing the box: moved a little either way, does the answer change?
    static float GrazeDistance(ColliderShape shape, JVector o, JVector d)
    {
        for (float step = 1e-4f; step <= 1e-3f; step *= 2f)
        {
            bool a = shape.LocalRayCast(o + new JVector(step, step, 0f), d, out _, out _);
            bool b = shape.LocalRayCast(o - new JVector(step, step, 0f), d, out _, out _);
            if (a != b) return step;
        }
        return 1f;
    }
}
