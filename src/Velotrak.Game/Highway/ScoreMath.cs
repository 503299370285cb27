namespace Velotrak.Game.Highway;

/// <summary>Number conversions of the run's totals.</summary>
public static class ScoreMath
{
    /// <summary>
    /// Whole points of a float total, truncated toward zero. A value that does not fit (infinity,
    /// NaN, beyond the int range) gives int.MinValue, so it never passes for a record.
    /// </summary>
    public static int TruncateToInt32(float value)
    {
        if (!(value >= -2147483648f && value < 2147483648f)) return int.MinValue;
        return (int)value;
    }
}
