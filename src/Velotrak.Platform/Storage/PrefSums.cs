namespace Velotrak.Platform.Storage;

/// <summary>The arithmetic of the stores' atomic add, shared so both stores agree to the coin.</summary>
internal static class PrefSums
{
    /// <summary><paramref name="current"/> + <paramref name="amount"/> held to [minimum, maximum], never wrapping.</summary>
    public static int Add(long current, int amount, int minimum, int maximum)
    {
        if (minimum > maximum) throw new ArgumentException("minimum is above maximum");
        long start = Math.Clamp(current, minimum, maximum);
        return (int)Math.Clamp(start + amount, minimum, maximum);
    }
}
