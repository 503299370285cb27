namespace Velotrak.Game.Highway;

/// <summary>The money a run earns, item by item. The score itself earns nothing.</summary>
public readonly record struct RunMoney(int Distance, int NearMiss, int HighSpeed, int OppositeDirection, int Total)
{
    public static RunMoney Of(float distanceKm, int nearMisses, float highSpeedSeconds, float oppositeSeconds,
        int distanceMP, int nearMissMP, int highSpeedMP, int oppositeMP)
    {
        float distance = MathF.Floor(distanceKm * distanceMP);
        int nearMiss = nearMisses * nearMissMP;
        float highSpeed = MathF.Floor(highSpeedSeconds * highSpeedMP);
        float opposite = MathF.Floor(oppositeSeconds * oppositeMP);
        // Summed in single precision, as the shown items are.
        float total = MathF.Floor(distance + nearMiss + highSpeed + opposite);
        return new RunMoney(ScoreMath.TruncateToInt32(distance), nearMiss, ScoreMath.TruncateToInt32(highSpeed),
            ScoreMath.TruncateToInt32(opposite), ScoreMath.TruncateToInt32(total));
    }
}
