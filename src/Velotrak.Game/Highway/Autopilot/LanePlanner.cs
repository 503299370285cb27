namespace Velotrak.Game.Highway;

/// <summary>One traffic car as the driver sees it through the windscreen: where it is and how fast it goes along the road.</summary>
public struct SeenCar
{
    public float X;
    public float Z;

    /// <summary>Speed along +Z in m/s; oncoming cars are negative.</summary>
    public float SpeedZ;

    public SeenCar(float x, float z, float speedZ)
    {
        X = x;
        Z = z;
        SpeedZ = speedZ;
    }
}

/// <summary>
/// Picks the lane the autopilot drives in from the traffic within sight ahead. It keeps its lane
/// while the way is clear and moves over one lane at a time to the neighbour with more room, never
/// into a lane where a car is alongside. When every way is shut it asks to slow down to the pace of
/// the car in front.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>How far ahead the driver looks, metres.</summary>
    public float LookAhead = 100f;

    /// <summary>A lane whose car ahead is reached in less than this many seconds is worth leaving.</summary>
    public float ComfortSeconds = 3.5f;

    /// <summary>A car this close behind or ahead in a neighbouring lane forbids moving into it (metres).</summary>
    public float AlongsideBehind = 7f;
    public float AlongsideAhead = 12f;

    /// <summary>Lateral distance from a lane's centre within which a car counts as in that lane.</summary>
    public float LaneHalfWidth = 1.9f;

    /// <summary>The lane being driven in or moved to.</summary>
    public int TargetLane { get; set; } = -1;

    /// <summary>Speed (m/s along Z) of the car ahead in the target lane when it is close, else NaN.</summary>
    public float BlockingSpeed { get; private set; } = float.NaN;

    /// <summary>Distance to the car ahead in the target lane (LookAhead when none).</summary>
    public float GapAhead { get; private set; }

    /// <summary>Lane nearest to an X position.</summary>
    public static int NearestLane(ReadOnlySpan<float> lanes, float x)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < lanes.Length; i++)
        {
            float d = MathF.Abs(lanes[i] - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Chooses the target lane for this moment and returns it.</summary>
    public int Choose(float playerX, float playerZ, float playerSpeed, ReadOnlySpan<float> lanes, ReadOnlySpan<SeenCar> cars)
    {
        if (lanes.Length == 0) return -1;
        if ((uint)TargetLane >= (uint)lanes.Length) TargetLane = NearestLane(lanes, playerX);

        int current = TargetLane;
        float currentScore = Clearance(current, playerZ, playerSpeed, lanes, cars, out float gap, out float aheadSpeed);
        bool comfortable = currentScore >= ComfortSeconds;
        // While still crossing over to the target lane, stay with the decision unless it turned bad.
        bool settled = MathF.Abs(playerX - lanes[current]) < LaneHalfWidth * 0.5f;
        if (!comfortable && (settled || currentScore < ComfortSeconds * 0.5f))
        {
            int best = current;
            float bestScore = currentScore;
            for (int step = -1; step <= 1; step += 2)
            {
                int lane = current + step;
                if ((uint)lane >= (uint)lanes.Length) continue;
                if (CarAlongside(lane, playerZ, lanes, cars)) continue;
                float score = Clearance(lane, playerZ, playerSpeed, lanes, cars, out _, out _);
                if (score > bestScore + 0.25f) { best = lane; bestScore = score; }
            }
            if (best != current)
            {
                TargetLane = best;
                Clearance(best, playerZ, playerSpeed, lanes, cars, out gap, out aheadSpeed);
            }
        }
        GapAhead = gap;
        BlockingSpeed = gap < LookAhead ? aheadSpeed : float.NaN;
        return TargetLane;
    }

    /// <summary>
    /// Seconds until the car ahead in a lane would be reached at the present closing speed (a large
    /// value when the lane is empty within sight or the car ahead is pulling away).
    /// </summary>
    float Clearance(int lane, float playerZ, float playerSpeed, ReadOnlySpan<float> lanes, ReadOnlySpan<SeenCar> cars,
        out float gap, out float aheadSpeed)
    {
        gap = LookAhead;
        aheadSpeed = float.NaN;
        float laneX = lanes[lane];
        for (int i = 0; i < cars.Length; i++)
        {
            float dz = cars[i].Z - playerZ;
            if (dz <= -AlongsideBehind * 0.5f || dz > LookAhead) continue;
            if (MathF.Abs(cars[i].X - laneX) > LaneHalfWidth) continue;
            float d = MathF.Max(dz, 0f);
            if (d < gap)
            {
                gap = d;
                aheadSpeed = cars[i].SpeedZ;
            }
        }
        if (float.IsNaN(aheadSpeed)) return 1000f;
        float closing = playerSpeed - aheadSpeed;
        // A lane with room in it is still better than a lane without, even when nobody is closing.
        if (closing < 0.5f) return 100f + gap;
        return gap / closing;
    }

    bool CarAlongside(int lane, float playerZ, ReadOnlySpan<float> lanes, ReadOnlySpan<SeenCar> cars)
    {
        float laneX = lanes[lane];
        for (int i = 0; i < cars.Length; i++)
        {
            float dz = cars[i].Z - playerZ;
            if (dz < -AlongsideBehind || dz > AlongsideAhead) continue;
            if (MathF.Abs(cars[i].X - laneX) <= LaneHalfWidth + 0.3f) return true;
        }
        return false;
    }
}
