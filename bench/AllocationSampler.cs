/*
 * Listens to the runtime's allocation ticks and adds them up by type name from Begin until Print
 * shows the biggest shares.
 */
using System.Diagnostics.Tracing;

namespace Keepfall.Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type, to show where a frame's garbage comes from.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> bytes = new();
    private bool on;

    public void Begin() => on = true;

    /// <summary>
    /// The base constructor can call this for sources that already exist, before any caller reaches
    /// Begin.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        string type = at >= 0 ? e.Payload[at] as string ?? "?" : "?";
        // Each tick counts as a flat 100,000 bytes, so three ticks against one print 75% and 25%.
        // The lock matters because ticks can arrive on other threads.
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + 100_000;
    }

    public void Print(int top)
    {
        lock (bytes)
        {
            long total = bytes.Values.Sum();
            foreach (var (type, b) in bytes.OrderByDescending(p => p.Value).Take(top))
                Console.WriteLine($"  {b * 100.0 / Math.Max(1, total),5:F1}%  {type}");
        }
    }
}
