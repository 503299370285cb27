/*
 * Checks a two-bone limb solver by geometry instead of stored joint positions: each case calls
 * TwoBoneReach.Solve and measures root to mid and mid to end against the bone lengths. The cases
 * differ in target distance: within reach, beyond it, too near, and zero, where no direction to
 * the target exists. Solve's result tells whether the target was touched, and both joints are
 * filled in either way.
 */
using System.Numerics;
using Velotrak.Platform.Animation;

namespace Velotrak.Platform.Tests.Animation;

public sealed class TwoBoneReachTests
{
    /// <summary>
    /// Reachable distances run from 0.3 - 0.28 = 0.02 to 0.3 + 0.28 = 0.58; the targets below are
    /// chosen around those limits.
    /// </summary>
    const float Upper = 0.3f, Lower = 0.28f;

    public static TheoryData<Vector3, Vector3, Vector3> Reachable() => new()
    {
        { Vector3.Zero, new Vector3(0.1f, -0.2f, 0.35f), new Vector3(1, -1, 0) },       // an arm to the wheel, elbow out
        { new Vector3(1, 2, 3), new Vector3(1.2f, 1.7f, 3.3f), new Vector3(1, 5, 3) },   // anywhere in space
        { Vector3.Zero, new Vector3(0, 0, 0.05f), new Vector3(0, 1, 0) },                // nearly folded
        { Vector3.Zero, new Vector3(0, 0, 0.575f), new Vector3(0, 0, 2) },               // nearly straight, pole on the line
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void A_target_in_reach_is_touched_with_both_bones_kept_and_the_joint_toward_the_pole(Vector3 root, Vector3 target, Vector3 pole)
    {
        bool reached = TwoBoneReach.Solve(root, target, pole, Upper, Lower, out var mid, out var end);
        Assert.True(reached);
        Assert.Equal(0f, Vector3.Distance(end, target), 4);
        Assert.Equal(Upper, Vector3.Distance(root, mid), 4);
        Assert.Equal(Lower, Vector3.Distance(mid, end), 4);
        // The joint lies on the pole's side of the root-target line (when the pole is off the line).
        Vector3 axis = Vector3.Normalize(target - root);
        // Removing the part along the axis leaves the sideways offset from the line. In the last
        // row that offset is zero, so the side check is skipped.
        Vector3 poleSide = pole - root - axis * Vector3.Dot(pole - root, axis);
        Vector3 midSide = mid - root - axis * Vector3.Dot(mid - root, axis);
        if (poleSide.Length() > 1e-3f) Assert.True(Vector3.Dot(poleSide, midSide) > 0f);
    }

    [Fact]
    public void Out_of_reach_the_limb_points_straight_at_the_target()
    {
        var target = new Vector3(0.3f, 0.4f, 1.5f);
        bool reached = TwoBoneReach.Solve(Vector3.Zero, target, Vector3.UnitY, Upper, Lower, out var mid, out var end);
        Assert.False(reached);
        Assert.Equal(Upper + Lower, end.Length(), 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(end), Vector3.Normalize(target)) > 0.99999f);
        Assert.Equal(Upper, mid.Length(), 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(mid), Vector3.Normalize(target)) > 0.9999f);
    }

    [Fact]
    public void Too_close_the_end_is_held_at_the_bones_difference()
    {
        // About 0.0051 from the root, under the 0.02 minimum.
        var target = new Vector3(0, 0.001f, 0.005f);
        bool reached = TwoBoneReach.Solve(Vector3.Zero, target, Vector3.UnitX, Upper, Lower, out var mid, out var end);
        Assert.False(reached);
        Assert.Equal(Upper - Lower, end.Length(), 3);
        Assert.Equal(Upper, mid.Length(), 4);
        Assert.Equal(Lower, Vector3.Distance(mid, end), 4);
        // A NaN in one component carries through the sum, so one check covers all three.
        Assert.False(float.IsNaN(mid.X + mid.Y + mid.Z));
    }

    [Fact]
    public void A_target_on_the_root_gives_finite_joints()
    {
        // Root, target and pole coincide, so the solver must pick a direction itself.
        TwoBoneReach.Solve(Vector3.One, Vector3.One, Vector3.One, Upper, Lower, out var mid, out var end);
        Assert.Equal(Upper, Vector3.Distance(Vector3.One, mid), 4);
        Assert.Equal(Lower, Vector3.Distance(mid, end), 4);
    }
}
