/*
 * Listens to the runtime's own event source and tallies allocation ticks per type name in a
 * dictionary, which the owner reads after switching counting on and off.
 */
using System.Diagnostics.Tracing;

namespace Gearstorm.Bench;

/// <summary>Counts the runtime's allocation samples (about one per 100 KB allocated) by type, while <see cref="On"/>.</summary>
internal sealed class AllocProbe : EventListener
{
    public const string Variable = "GEARSTORM_BENCH_ALLOC_TYPES";

    public readonly Dictionary<string, long> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        // An event without a type name is tallied under "?", so the total number of samples stays
        // complete.
        int i = e.PayloadNames!.IndexOf("TypeName");
        string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
