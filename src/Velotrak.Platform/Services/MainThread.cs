using System.Collections.Concurrent;

namespace Velotrak.Platform.Services;

/// <summary>
/// Completion notifications of the services (downloads, ads, sign-in) are posted here from any
/// thread and run on the game's main thread at the start of the next frame, so game code never
/// needs a lock.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Pending = new();

    /// <summary>Queues <paramref name="action"/> to run at the start of the next frame.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Pending.Enqueue(action);
    }

    /// <summary>Number of notifications waiting.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>
    /// Runs what was queued before this call (notifications posted while draining wait for the next
    /// frame, so a callback that posts again cannot stall the frame). Returns how many ran.
    /// </summary>
    public static int Drain()
    {
        int budget = Pending.Count;
        int ran = 0;
        while (ran < budget && Pending.TryDequeue(out var action))
        {
            action();
            ran++;
        }
        return ran;
    }

    /// <summary>Drops everything queued (a new world in tests).</summary>
    public static void Clear()
    {
        while (Pending.TryDequeue(out _)) { }
    }
}
