/*
 * Checks bodies that are switched off and on again, using a crate with a lid as a two-box body.
 * Each case lets the crate settle, switches it off, then moves, resizes or destroys it, and uses
 * rays and the engine's own body list to see what remains. The engine keeps a switched-off body in
 * its list until the object is destroyed, and that is why the counts matter.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Platform.Tests.Physics;

/// <summary>A rigid body switched off keeps its engine body for when it is switched on again (pooled traffic).</summary>
public sealed class ParkedBodyTests
{
    /// <summary>
    /// Both boxes belong to the one rigid body on the root. The lid is centred 0.6 up and 0.2
    /// thick, so it spans 0.5 to 0.7 and lies right on the crate's top face.
    /// </summary>
    static GameObject Crate(World world, Vector3 at)
    {
        var box = new GameObject(world, "Crate");
        box.Transform.Position = at;
        box.AddComponent<Rigidbody>().Mass = 50f;
        var top = new GameObject(world, "Lid");
        top.Transform.SetParent(box.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        top.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        return box;
    }

    [Fact]
    public void Switched_off_a_body_is_out_of_the_world_and_switched_on_it_collides_again_allocating_nothing()
    {
        using var scene = new PhysicsScene();
        var crate = Crate(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(0.5f);
        int engineBodies = scene.Physics.Engine.RigidBodies.Count;

        long spent = 0;
        for (int round = 0; round < 3; round++)
        {
            // Assertions allocate: only switching off, moving, switching on and stepping is counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            crate.SetActive(false);
            scene.Run(0.1f);
            long off = GC.GetAllocatedBytesForCurrentThread() - before;
            // Out of the world: rays pass where it stood and nothing touches the ground.
            Assert.True(Velotrak.Platform.Physics.Physics.Raycast(new Vector3(3f * round, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal(scene.Ground, hit.Collider!.GameObject);
            Assert.Equal(0, scene.Physics.TouchingPairCount);

            before = GC.GetAllocatedBytesForCurrentThread();
            // Moved while off, to 1.5 m above its resting height. The fall takes about 0.55 s,
            // which leaves the rest of the second to settle.
            crate.Transform.Position = new Vector3(3f * (round + 1), 2f, 0f);
            crate.SetActive(true);
            scene.Run(1f);
            long on = GC.GetAllocatedBytesForCurrentThread() - before;
            // Round 0 is left out as a warm-up, because first calls may compile code and fill
            // buffers.
            if (round > 0) spent += off + on;

            // Back in: it falls from where it was put, lands and rests on the ground, both boxes in place.
            Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
            Assert.Equal(3f * (round + 1), crate.Transform.Position.X, 1);
            Assert.True(scene.Physics.TouchingPairCount > 0, "landing again begins a contact");
            Assert.True(Velotrak.Platform.Physics.Physics.Raycast(new Vector3(3f * (round + 1), 5f, 0f), -Vector3.UnitY, out var lid, 10f));
            Assert.Equal("Lid", lid.Collider!.Name);
            // An unchanged count means that switching on added no second body beside the kept one.
            Assert.Equal(engineBodies, scene.Physics.Engine.RigidBodies.Count);
        }
        Assert.Equal(0, spent);
    }

    [Fact]
    public void A_collider_resized_while_switched_off_comes_back_at_its_new_size()
    {
        using var scene = new PhysicsScene();
        var crate = Crate(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(0.5f);
        crate.SetActive(false);
        var lid = crate.Transform.Children[0].GameObject.GetComponent<BoxCollider>()!;
        lid.Size = new Vector3(3f, 0.2f, 1f);
        crate.SetActive(true);
        scene.Run(0.2f);
        // x = 1.3 lies within the new half width of 1.5 but outside the old 0.5, so only a resized
        // lid can be hit.
        Assert.True(Velotrak.Platform.Physics.Physics.Raycast(new Vector3(1.3f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Lid", hit.Collider!.Name);
    }

    [Fact]
    public void A_body_destroyed_while_switched_off_leaves_the_engine()
    {
        using var scene = new PhysicsScene();
        var crate = Crate(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(0.2f);
        int withCrate = scene.Physics.Engine.RigidBodies.Count;
        crate.SetActive(false);
        scene.Run(0.1f);
        Component.Destroy(crate);
        scene.Run(0.1f);
        // One less, not two: crate and lid share a single engine body.
        Assert.Equal(withCrate - 1, scene.Physics.Engine.RigidBodies.Count);
    }
}
