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

    /// <summary>A figure beside the floor it is measured against, with their ratio and the ratio aimed at.</summary>
    public void Compare(string what, double value, double floor, string unit, double goal)
    {
        var ratio = value / floor;
        var verdict = ratio <= goal ? "within" : "over";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[{_benchmark}] {what}: {value:0.###} {unit}; floor {floor:0.###}; ratio {ratio:0.00} ({verdict} the goal of {goal:0.0#})"));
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
