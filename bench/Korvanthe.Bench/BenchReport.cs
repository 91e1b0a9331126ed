using System.Diagnostics;
using System.Globalization;

namespace Korvanthe.Bench;

public sealed class BenchReport
{
    private readonly string _benchmark;

    public BenchReport(string benchmark)
    {
        _benchmark = benchmark;
    }

    public void Figure(string what, double value, string unit)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_benchmark}] {what}: {value:0.###} {unit}"));
    }

    public void Note(string text) => Console.WriteLine($"[{_benchmark}] {text}");

    /// <summary>Runs <paramref name="work"/> and returns wall seconds and bytes allocated on this thread.</summary>
    public static (double Seconds, long Bytes) Measure(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        work();
        watch.Stop();
        return (watch.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
