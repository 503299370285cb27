namespace Velotrak.Game.Highway;

/// <summary>One traffic car as the driver sees it through the windscreen: where it is and how fast it goes along the road.</summary>
public struct SeenCar
{
    public float X;
    public float Z;

    /// <summary>Speed along +Z in m/s; oncoming cars are negative.</summary>
    public float SpeedZ;

    /// <summary>Sideways speed in m/s (a car changing lanes).</summary>
    public float SpeedX;

    /// <summary>Half of the width the car takes across the road (wider when it is angled), metres.</summary>
    public float HalfWidth;

    public SeenCar(float x, float z, float speedZ, float speedX = 0f, float halfWidth = 0.9f)
    {
        X = x;
        Z = z;
        SpeedZ = speedZ;
        SpeedX = speedX;
        HalfWidth = halfWidth;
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
    public float AlongsideBehind = 9f;
    public float AlongsideAhead = 8f;

    /// <summary>Cars closer than this along the road are level with the player (a car length and a margin).</summary>
    public float LevelWith = 6.5f;

    /// <summary>Centre to centre along the road below which two cars overlap, metres.</summary>
    public float CarLength = 5.5f;

    /// <summary>Half the player's width plus a margin: a car whose side comes this close to a lane's centre is in the way there.</summary>
    public float LaneHalfWidth = 1.2f;

    /// <summary>Cost of each lane crossed to reach a freer lane further over, in seconds of clearance.</summary>
    public float LaneCrossingCost = 0.5f;

    /// <summary>A car drifting across is also counted in the lane it will be in after this many seconds.</summary>
    public float DriftSeconds = 1.5f;

    /// <summary>The lane being driven in or moved to.</summary>
    public int TargetLane { get; set; } = -1;

    /// <summary>Speed (m/s along Z) of the car ahead in the target lane when it is close, else NaN.</summary>
    public float BlockingSpeed { get; private set; } = float.NaN;

    /// <summary>Distance to the car ahead in the target lane (LookAhead when none).</summary>
    public float GapAhead { get; private set; }

    /// <summary>Where across the road the car ahead in the target lane is (NaN when none).</summary>
    public float BlockingX { get; private set; } = float.NaN;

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

    /// <summary>Chooses the target lane for this moment and returns it; <paramref name="playerSpeed"/> is the speed (m/s) to judge the lanes at.</summary>
    public int Choose(float playerX, float playerZ, float playerSpeed, ReadOnlySpan<float> lanes, ReadOnlySpan<SeenCar> cars) =>
        Choose(playerX, playerZ, playerSpeed, playerSpeed, lanes, cars);

    /// <summary>As above, judging the lanes at <paramref name="judgeSpeed"/> while the car really goes <paramref name="actualSpeed"/> (both m/s).</summary>
    public int Choose(float playerX, float playerZ, float judgeSpeed, float actualSpeed, ReadOnlySpan<float> lanes, ReadOnlySpan<SeenCar> cars)
    {
        if (lanes.Length == 0) return -1;
        if ((uint)TargetLane >= (uint)lanes.Length) TargetLane = NearestLane(lanes, playerX);

        int current = TargetLane;
        float currentScore = Clearance(current, playerZ, judgeSpeed, lanes, cars, out float gap, out float aheadSpeed, out float aheadX);
        bool settled = MathF.Abs(playerX - lanes[current]) < 0.6f;
        if (!settled)
        {
            // Crossing over: hold the decision, unless a car has come alongside in the lane being
            // entered; then fall back to the lane the car is still mostly in.
            int under = NearestLane(lanes, playerX);
            if (under != current && CarAlongside(current, playerZ, actualSpeed, lanes, cars))
            {
                TargetLane = under;
                Clearance(under, playerZ, judgeSpeed, lanes, cars, out gap, out aheadSpeed, out aheadX);
            }
        }
        else if (currentScore < ComfortSeconds)
        {
            // Look across every lane; the way there starts with a step into a neighbour that must be free.
            int best = current;
            float bestScore = currentScore;
            for (int lane = 0; lane < lanes.Length; lane++)
            {
                if (lane == current) continue;
                int step = lane > current ? current + 1 : current - 1;
                if (CarAlongside(step, playerZ, actualSpeed, lanes, cars)) continue;
                float score = Clearance(lane, playerZ, judgeSpeed, lanes, cars, out _, out _, out _);
                if (step != lane) score = MathF.Min(score, Clearance(step, playerZ, judgeSpeed, lanes, cars, out _, out _, out _) + ComfortSeconds);
                score -= LaneCrossingCost * MathF.Abs(lane - current);
                if (score > bestScore + 0.25f)
                {
                    best = step;
                    bestScore = score;
                }
            }
            if (best != current)
            {
                TargetLane = best;
                Clearance(best, playerZ, judgeSpeed, lanes, cars, out gap, out aheadSpeed, out aheadX);
            }
        }
        GapAhead = gap;
        BlockingSpeed = gap < LookAhead ? aheadSpeed : float.NaN;
        BlockingX = gap < LookAhead ? aheadX : float.NaN;
        return TargetLane;
    }

    /// <summary>
    /// Seconds until the car ahead in a lane would be reached at the present closing speed (a large
    /// value when the lane is empty within sight or the car ahead is pulling away).
    /// </summary>
    float Clearance(int lane, float playerZ, float playerSpeed, ReadOnlySpan<float> lanes, ReadOnlySpan<SeenCar> cars,
        out float gap, out float aheadSpeed, out float aheadX)
    {
        gap = LookAhead;
        aheadSpeed = float.NaN;
        aheadX = float.NaN;
        float laneX = lanes[lane];
        for (int i = 0; i < cars.Length; i++)
        {
            float dz = cars[i].Z - playerZ;
            if (dz <= -AlongsideBehind * 0.5f || dz > LookAhead) continue;
            if (!InLane(cars[i], laneX, LaneHalfWidth)) continue;
            float d = MathF.Max(dz, 0f);
            if (d < gap)
            {
                gap = d;
                aheadSpeed = cars[i].SpeedZ;
                aheadX = cars[i].X;
            }
        }
        if (float.IsNaN(aheadSpeed)) return 1000f;
        float closing = playerSpeed - aheadSpeed;
        // A lane with room in it is still better than a lane without, even when nobody is closing.
        if (closing < 0.5f) return 100f + gap;
        return gap / closing;
    }

    /// <summary>In the lane now, or soon when drifting towards it.</summary>
    bool InLane(in SeenCar car, float laneX, float halfWidth) =>
        MathF.Abs(car.X - laneX) <= halfWidth + car.HalfWidth || MathF.Abs(car.X + car.SpeedX * DriftSeconds - laneX) <= halfWidth + car.HalfWidth;

    /// <summary>
    /// Whether moving into a lane would put the car beside or just in front of another: a car
    /// overlapping it along the road always forbids the move; one a little ahead only when it is not
    /// pulling away, one a little behind only when it is not dropping back.
    /// </summary>
    bool CarAlongside(int lane, float playerZ, float playerSpeed, ReadOnlySpan<float> lanes, ReadOnlySpan<SeenCar> cars)
    {
        float laneX = lanes[lane];
        for (int i = 0; i < cars.Length; i++)
        {
            if (!InLane(cars[i], laneX, LaneHalfWidth + 0.3f)) continue;
            float dz = cars[i].Z - playerZ;
            float faster = cars[i].SpeedZ - playerSpeed;
            if (dz >= 0f)
            {
                // The slower a car ahead goes, the further ahead it is still in the way.
                float reach = faster > 1f ? CarLength : MathF.Max(AlongsideAhead, LevelWith - faster * 1.2f);
                if (dz < reach) return true;
            }
            else
            {
                float reach = faster < -1f ? CarLength : AlongsideBehind;
                if (-dz < reach) return true;
            }
        }
        return false;
    }
}
