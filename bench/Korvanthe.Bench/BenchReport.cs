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

    /// <summary>
    /// A figure beside its floor (the least the same work could cost, measured in the same run) and the ratio
    /// of the two, against the goal ratio when one is set.
    /// </summary>
    public void FigureOverFloor(string what, double value, double floor, string unit, double goalRatio = 0)
    {
        double ratio = floor > 0 ? value / floor : double.NaN;
        string goal = goalRatio > 0 ? string.Create(CultureInfo.InvariantCulture, $", goal at most {goalRatio:0.##}x ({(ratio <= goalRatio ? "met" : "missed")})") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[{_benchmark}] {what}: {value:0.###} {unit}, floor {floor:0.###} {unit}, ratio {ratio:0.##}x{goal}"));
    }

    /// <summary>The fastest of several runs of <paramref name="work"/>, in seconds; the others were disturbed.</summary>
    public static double Best(int runs, Action prepare, Action work)
    {
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            prepare();
            best = Math.Min(best, Measure(work).Seconds);
        }

        return best;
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
