using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Data;

/// <summary>
/// The player's money, shared by every screen of both games: the saved int "Currency". Every change
/// is one indivisible step in the store, so two game processes on one data folder never lose each
/// other's earnings or spend the same coins twice. Never read, add and write "Currency" by hand.
/// </summary>
/// <remarks>
/// The balance is never below 0 and never above int.MaxValue: earnings beyond that are dropped
/// rather than wrapping round to a debt. A negative stored balance (a damaged or hand-edited save)
/// counts as 0, with one line in the log, and is replaced by the next change.
/// </remarks>
public static class Wallet
{
    public const string Key = "Currency";

    static int _reportedNegative;

    /// <summary>The money the player has now.</summary>
    public static int Balance
    {
        get
        {
            int stored = Prefs.GetInt(Key, 0);
            if (stored >= 0) return stored;
            if (Interlocked.Exchange(ref _reportedNegative, 1) == 0)
                Log.Error($"Saved \"{Key}\" holds {stored}, below zero; it counts as 0");
            return 0;
        }
    }

    /// <summary>Pays <paramref name="amount"/> in, held at int.MaxValue. Zero or less adds nothing.</summary>
    public static void Add(int amount)
    {
        if (amount <= 0) return;
        Prefs.AddInt(Key, amount, 0, int.MaxValue);
    }

    /// <summary>Takes <paramref name="amount"/> if the balance covers it; false (nothing taken) otherwise.</summary>
    public static bool TrySpend(int amount)
    {
        if (amount < 0) return false;
        return Prefs.TrySubtractInt(Key, amount, out _);
    }

    /// <summary>
    /// The starting money of a first visit: paid only when "Currency" has never been saved, in one
    /// store step, so two game processes starting at once pay it once. Returns whether it was paid.
    /// </summary>
    public static bool GrantStartingBalance(int amount) => Prefs.SetIntIfAbsent(Key, Math.Max(0, amount));

    /// <summary>Sets the balance outright: test money from the settings record and tests only.</summary>
    public static void SetForTesting(int amount) => Prefs.SetInt(Key, Math.Max(0, amount));
}
