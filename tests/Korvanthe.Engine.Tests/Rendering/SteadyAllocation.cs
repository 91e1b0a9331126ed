namespace Korvanthe.Engine.Tests.Rendering;

/// <summary>
/// Bytes a steady piece of work allocates on the test thread. The runtime's tier-up and other first-use work can
/// land on this thread during any one batch under a loaded machine, so the fewest bytes over several batches count:
/// work that really allocates does so in every batch.
/// </summary>
internal static class SteadyAllocation
{
    private const int Batches = 8;
    private const int CallsPerBatch = 100;

    public static long FewestBytesPerBatch(Action work)
    {
        var fewest = long.MaxValue;
        for (var batch = 0; batch < Batches && fewest > 0; batch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < CallsPerBatch; i++)
            {
                work();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
