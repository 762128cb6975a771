/*
 * Steps a BusyTrack many times to find what its frames allocate, in two ways. AllocProbe measures
 * exact bytes per frame on the calling thread and prints a histogram, while TypeProbe runs far
 * more frames under an AllocListener, whose sampled runtime events give type names but no exact
 * counts.
 */
using SerpentDash.Engine.Core;

namespace SerpentDash.Benchmarks;

/// <summary>Where per-frame allocations come from: sizes per frame, optionally with one component type switched off.</summary>
public static class AllocProbe
{
    public static void Run(BusyTrack track, string? disable)
    {
        if (disable is not null)
        {
            // Matches the exact, case-sensitive class name; subclasses of the named type stay
            // enabled.
            var list = new List<Behaviour>();
            track.Host.Runtime.FindObjectsOfType(list);
            foreach (var b in list) if (b.GetType().Name == disable) b.enabled = false;
        }

        var sizes = new Dictionary<long,int>();
        for (int i = 0; i < 600; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            track.Frame(i);
            // Taken before the dictionary is touched, so the probe's own bookkeeping is not
            // counted.
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (d > 0) { sizes.TryGetValue(d, out var c); sizes[d] = c + 1; }
        }
        foreach (var kv in sizes.OrderBy(k => k.Key)) Console.WriteLine($"{disable}: {kv.Key} bytes x{kv.Value}");
    }
}
/// <summary>Samples the runtime's allocation events to name the allocated types.</summary>
public sealed class AllocListener : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Must be set by a field initializer: the base constructor can already enable events, and so
    /// reach OnEventWritten. Locked because events arrive on whichever thread allocated.
    /// </summary>
    public readonly Dictionary<string,int> Types = new();
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs eventData)
    {
        if (eventData.EventName != "GCAllocationTick_V4" || eventData.Payload is null) return;
        var idx = eventData.PayloadNames!.IndexOf("TypeName");
        var name = eventData.Payload[idx]?.ToString() ?? "?";
        lock (Types) { Types.TryGetValue(name, out var c); Types[name] = c + 1; }
    }
}
public static class TypeProbe
{
    public static void Run(BusyTrack track)
    {
        using var l = new AllocListener();
        for (int i = 0; i < 30000; i++) track.Frame(i);
        lock (l.Types) foreach (var kv in l.Types) Console.WriteLine($"{kv.Key}: {kv.Value}");
    }
}
