namespace Korvanthe.Bench;

/// <summary>One figure-producing measurement. Benchmarks print; they never fail a build.</summary>
public interface IBenchmark
{
    /// <summary>Short name used to pick it from the command line ("eventbus", "battle").</summary>
    string Name { get; }

    void Run(BenchReport report);
}
