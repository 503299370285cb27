/*
 * Checks the transform hierarchy and the rotation helpers by working out poses by hand and
 * comparing them within a small tolerance. The tests rely on +Z being forward, +Y up and angles
 * given in degrees as pitch, yaw and roll about X, Y and Z. Hierarchy tests set the parent's pose,
 * attach a child and read the child's world pose, which is derived from the parent; no frame has
 * to run in between.
 */
using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class TransformTests : WorldTest
{
    /// <summary>
    /// Compares by distance because rotations leave rounding errors that exact equality would
    /// reject; the message shows both vectors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_follows_parent_position_rotation_and_scale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rot.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // yaw 90 turns +Z towards +X; scale 2 doubles the offset
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // Directions ignore scale: despite the parent's factor of 2 the result has length 1,
        // unlike the offset of the point above.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(0, 0, 1), parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Reparenting_keeps_world_pose_unless_told_otherwise()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.Rotation = Rot.Euler(0, 45, 0);
        var obj = new GameObject("o").Transform;
        obj.Position = new Vector3(3, 0, 3);
        // Keeping the world pose means the local pose is recomputed against the parent.
        obj.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(3, 0, 3), obj.Position);
        obj.SetParent(null);
        var other = new GameObject("o2").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        // Here the local position stays (1, 0, 0) and the world position moves. Yaw 45 turns the
        // offset to about (0.707, 0, -0.707), and the parent lifts it to y = 5.
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.LocalPosition);
        Near(parent.TransformPoint(new Vector3(1, 0, 0)), other.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90, 5)]
    [InlineData(45, 270, 180)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        var back = Rot.Euler(Rot.ToEuler(q));
        // Compares the rotations, not the three angles, because different angle triples can
        // describe the same rotation.
        Assert.True(Rot.Angle(q, back) < 0.05f, $"{Rot.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_pitch_roll_follow_the_usual_conventions()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Rot.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Rot.Euler(90, 0, 0))); // pitch down
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, Rot.Euler(0, 0, 90)));
        Assert.Equal(90f, Rot.ToEuler(Rot.Euler(0, 90, 0)).Y, 3);
        // Angles come back in the range from 0 up to 360, so a yaw of -90 reads as 270.
        Assert.Equal(270f, Rot.ToEuler(Rot.Euler(0, -90, 0)).Y, 3);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        // The direction has length √2, so this also shows that the input need not be normalized.
        // It is level, which is why up can stay exactly +Y.
        var q = Rot.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Version_changes_when_an_ancestor_moves()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        // Code that caches a pose can compare Version to see whether it is stale. The test asks
        // only that the value differs, not by how much.
        long v = child.Version;
        parent.Position = new Vector3(1, 2, 3);
        Assert.NotEqual(v, child.Version);
        Near(new Vector3(1, 2, 3), child.Position);
    }

    [Fact]
    public void Cannot_parent_under_own_child()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Accepting this would make a loop, a under b under a, and walking up the parents would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
