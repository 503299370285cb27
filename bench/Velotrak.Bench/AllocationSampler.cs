using System.Diagnostics.Tracing;

namespace Velotrak.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one every ~100 KB) while <see cref="Counting"/> is on and
/// adds up the bytes by type: which types a stretch of frames allocates, without a profiler attached.
/// </summary>
sealed class AllocationSampler : EventListener
{
    public readonly Dictionary<string, long> BytesByType = new();
    public volatile bool Counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int typeAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0) return;
        string type = e.Payload[typeAt] as string ?? "?";
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt]) : 100_000;
        lock (BytesByType) BytesByType[type] = BytesByType.GetValueOrDefault(type) + amount;
    }
}
