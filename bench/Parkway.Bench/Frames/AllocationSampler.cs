using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Parkway.Bench.Frames;

/// <summary>
/// Counts the runtime's allocation samples by type while <see cref="Active"/>: the runtime reports one about every
/// 100 KB allocated, naming the type of the object that crossed the mark, so over a long enough run the types that
/// allocate most stand out.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const long GcKeyword = 0x1;

    private readonly ConcurrentDictionary<string, int> _samples = new();

    /// <summary>Whether samples are counted now.</summary>
    public volatile bool Active;

    /// <summary>Samples counted so far by type name, most first.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Samples => _samples.OrderByDescending(p => p.Value).ToList();

    /// <inheritdoc/>
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        ArgumentNullException.ThrowIfNull(eventSource);
        if (eventSource.Name == RuntimeSource) EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    /// <inheritdoc/>
    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Active || eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || eventData.PayloadNames is null) return;
        int at = eventData.PayloadNames.IndexOf("TypeName");
        string type = at >= 0 && eventData.Payload?[at] is string name ? name : "?";
        _samples.AddOrUpdate(type, 1, (_, n) => n + 1);
    }
}
