/*
 * Measures the time and allocation of publishing struct events through EventBus to handlers that
 * are already subscribed. The handlers fold their input into one captured sum, which is kept alive
 * at the end so that their work has a visible result.
 */
using Korvanthe.Core.Events;

namespace Korvanthe.Bench;

/// <summary>Publishing to existing subscribers should allocate nothing; this prints what it does allocate.</summary>
public sealed class EventBusBenchmark : IBenchmark
{
    private const int Publishes = 1_000_000;

    private readonly record struct Tick(int Frame, float Seconds);

    private readonly record struct Echo(int Frame);

    public string Name => "eventbus";

    public void Run(BenchReport report)
    {
        var bus = new EventBus();
        long sum = 0;
        bus.Subscribe<Tick>(evt => sum += evt.Frame);
        bus.Subscribe<Tick>(evt => sum -= (long)evt.Seconds);
        // Each Tick thus causes a second publish, so a measured run makes 2,000,000 publishes; the
        // per-publish and per-second figures count only the outer 1,000,000.
        bus.Subscribe<Tick>(evt => bus.Publish(new Echo(evt.Frame)));
        bus.Subscribe<Echo>(evt => sum ^= evt.Frame);

        // Warm up so the JIT and the first-use type caches are not counted.
        PublishAll(bus, 200_000);

        var (_, harnessBytes) = BenchReport.Measure(() => { });
        var (seconds, bytes) = BenchReport.Measure(() => PublishAll(bus, Publishes));

        report.Note("1,000,000 publishes of a record with 3 subscribers, one of which publishes a nested record to 1 more");
        report.Figure("bytes allocated", bytes, "B");
        report.Figure("bytes allocated by the measuring harness alone", harnessBytes, "B");
        // The cast comes before the division so that small averages survive: 50 stray bytes show
        // as 0.00005 rather than 0.
        report.Figure("bytes per publish, harness excluded", (double)(bytes - harnessBytes) / Publishes, "B");
        report.Figure("time", seconds * 1000d, "ms");
        report.Figure("publishes per second", Publishes / seconds, "1/s");
        GC.KeepAlive(sum);
    }

    private static void PublishAll(EventBus bus, int count)
    {
        for (int i = 0; i < count; i++)
        {
            bus.Publish(new Tick(i, i * 0.016f));
        }
    }
}
