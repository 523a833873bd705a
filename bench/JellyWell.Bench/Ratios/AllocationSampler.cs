/*
 * Counts the runtime's allocation ticks by type name for as long as an instance lives. The base
 * class reports each event source, the runtime's own is switched on, and its events then arrive in
 * OnEventWritten, which fills Types.
 */
using System.Diagnostics.Tracing;

namespace JellyWell.Bench.Ratios;

/// <summary>Listens to the runtime's allocation ticks (one per ~100 KB allocated) and counts them by type.</summary>
internal sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Field initializers run before the base constructor, which can already report sources, so the
    /// dictionary exists before the first event.
    /// </summary>
    public Dictionary<string, int> Types { get; } = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event's name.
        if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.PayloadNames is not null)
        {
            int at = e.PayloadNames.IndexOf("TypeName");
            string type = at >= 0 ? e.Payload![at]?.ToString() ?? "?" : "?";
            // Events can arrive on whichever thread allocated, so updates take turns.
            lock (Types)
            {
                Types[type] = Types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
