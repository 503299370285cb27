/*
 * Pairs each opponent's name with a car template by position in two lists. Instance goes through
 * CircuitRecords.LoadChecked, which runs Problem and hands out the record only when that returns
 * null.
 */
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.Data;

/// <summary>The computer drivers: opponent k (k ≥ 1) is entry k − 1 of both lists.</summary>
public sealed class OpponentVehicles
{
    public const string ResourcePath = "Circuit/OpponentVehicles";

    static OpponentVehicles? instance;

    public static OpponentVehicles? Instance => instance ??= CircuitRecords.LoadChecked<OpponentVehicles>(ResourcePath, r => r.Problem());

    internal static void ForgetLoaded() => instance = null;

    public string[] opponentNames = Array.Empty<string>();

    /// <summary>Template name of each opponent's car.</summary>
    public string[] vehicles = Array.Empty<string>();

    /// <summary>
    /// The cast turns a negative index into a huge one (-1 becomes 4294967295), so one comparison
    /// rejects both ends.
    /// </summary>
    public Prefab? VehicleAt(int index) => (uint)index < (uint)vehicles.Length ? Prefab.Find(vehicles[index]) : null;

    public string? Problem()
    {
        // Must come first: the loop below indexes both lists with the same k.
        if (opponentNames.Length != vehicles.Length) return $"{opponentNames.Length} names for {vehicles.Length} cars";
        // Ordinal comparison, so names differing only in case count as distinct.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < vehicles.Length; k++)
        {
            if (string.IsNullOrWhiteSpace(vehicles[k])) return $"vehicles[{k}] names no template";
            // Waypoint gates tell the cars apart by name.
            if (string.IsNullOrWhiteSpace(opponentNames[k]) || !seen.Add(opponentNames[k])) return $"opponentNames[{k}] is empty or repeated";
        }
        return null;
    }
}
