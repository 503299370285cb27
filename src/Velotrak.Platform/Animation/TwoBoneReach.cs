using System.Numerics;

namespace Velotrak.Platform.Animation;

/// <summary>
/// Reach for a point with a two-bone limb (upper arm and forearm, thigh and shin): where the middle
/// joint and the end go so that both bones keep their lengths, the end touches the target when it
/// can, and the middle joint bends toward a pole point (elbows out, knees up). Solved exactly with
/// the law of cosines; no iterations, no allocation.
/// </summary>
public static class TwoBoneReach
{
    /// <summary>
    /// Solves the limb from <paramref name="root"/>. A target beyond reach gives a straight limb
    /// pointing at it; one too close (nearer than the bones' length difference) is held at that
    /// distance. Returns whether the end reached the target.
    /// </summary>
    public static bool Solve(Vector3 root, Vector3 target, Vector3 pole, float upper, float lower, out Vector3 mid, out Vector3 end)
    {
        Vector3 toTarget = target - root;
        float dist = toTarget.Length();
        Vector3 dir = dist > 1e-6f ? toTarget / dist : Vector3.UnitZ;
        float min = MathF.Abs(upper - lower) + 1e-4f, max = upper + lower;
        float d = Math.Clamp(dist, min, max);
        bool reached = MathF.Abs(d - dist) < 1e-4f;

        // Distance along the root-target line to the foot of the middle joint, and its height off the line.
        float along = (upper * upper - lower * lower + d * d) / (2f * d);
        float off = MathF.Sqrt(MathF.Max(0f, upper * upper - along * along));

        Vector3 bend = BendDirection(pole - root, dir);
        mid = root + dir * along + bend * off;
        end = root + dir * d;
        return reached;
    }

    /// <summary>The unit direction, square to <paramref name="axis"/>, closest to <paramref name="towards"/>.</summary>
    static Vector3 BendDirection(Vector3 towards, Vector3 axis)
    {
        Vector3 perp = towards - axis * Vector3.Dot(towards, axis);
        if (perp.LengthSquared() < 1e-10f)
        {
            // Pole on the line: any square direction will do, preferring up.
            perp = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
            perp = Vector3.Cross(perp, axis);
        }
        return Vector3.Normalize(perp);
    }
}
