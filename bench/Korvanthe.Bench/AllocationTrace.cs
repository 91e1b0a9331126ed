/*
 * Listens to the .NET runtime's event source and tallies allocation samples by type name while
 * Recording is on. Events are enabled as soon as the runtime's source appears, so Recording alone
 * decides what is counted, and the counts add up over several recordings because nothing clears
 * them.
 */
using System.Diagnostics.Tracing;

namespace Korvanthe.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to find what a frame allocates.</summary>
public sealed class AllocationTrace : EventListener
{
    private readonly Dictionary<string, int> _types = new(StringComparer.Ordinal);

    public bool Recording { get; set; }

    public IEnumerable<KeyValuePair<string, int>> Top(int count) => _types.OrderByDescending(p => p.Value).Take(count);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The name is matched by its start because the runtime adds a version suffix to it, as in
        // GCAllocationTick_V4.
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
        {
            return;
        }

        var index = e.PayloadNames.IndexOf("TypeName");
        if (index >= 0 && e.Payload![index] is string type)
        {
            lock (_types)
            {
                _types[type] = _types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
