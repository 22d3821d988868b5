/*
 * Listens to the runtime's own event source and, while On is set, tallies each allocation tick
 * under the type name it carries; callers switch On around the code they measure, then read
 * ByType.
 */
using System.Diagnostics.Tracing;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type, in this process.</summary>
public sealed class AllocationSampler : EventListener
{
    public readonly Dictionary<string, int> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        // Ticks can arrive on whichever thread allocates, so the count is read and raised under
        // one lock.
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
