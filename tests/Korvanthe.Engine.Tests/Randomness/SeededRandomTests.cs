/*
 * Pins down the repeatable generator: equal seeds give equal sequences, a reset restarts one, and
 * values stay in their ranges. Fixed seeds make those checks repeatable, while the unseeded
 * generators are compared by their seeds alone.
 */
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Engine.Tests.Randomness;

public class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(16831)]
    [InlineData(-7)]
    public void SameSeedGivesTheSameSequenceAndResetStartsItOver(int seed)
    {
        var a = new SeededRandom(seed);
        var b = new SeededRandom(seed);
        var first = Enumerable.Range(0, 64).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 64).Select(_ => b.NextUInt()));
        a.Reset(seed);
        Assert.Equal(first, Enumerable.Range(0, 64).Select(_ => a.NextUInt()));
        // Allows a few chance repeats among 64 draws but rules out a constant or a short cycle.
        Assert.True(first.Distinct().Count() > 60);
        Assert.NotEqual(first, Enumerable.Range(0, 64).Select(_ => new SeededRandom(seed + 1).NextUInt()));
    }

    [Fact]
    public void ValuesStayInTheirRangesAndCoverThem()
    {
        var random = new SeededRandom(99);
        var floats = Enumerable.Range(0, 5000).Select(_ => random.NextFloat()).ToList();
        // 0.99999994 is the largest float below 1, so a draw of exactly 1 fails.
        Assert.All(floats, f => Assert.InRange(f, 0f, 0.99999994f));
        Assert.InRange(floats.Average(), 0.47f, 0.53f);

        var ints = Enumerable.Range(0, 5000).Select(_ => random.Range(-2, 3)).ToList();
        // The upper bound is exclusive for integers: Range(-2, 3) yields -2 to 2.
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, ints.Distinct().Order());
        Assert.Equal(4, random.Range(4, 4));
        Assert.All(Enumerable.Range(0, 500).Select(_ => random.Range(0.02f, 0.1f)), f => Assert.InRange(f, 0.02f, 0.1f));
        // Bounds given in reverse still yield values between them.
        Assert.All(Enumerable.Range(0, 50).Select(_ => random.Range(2f, 1f)), f => Assert.InRange(f, 1f, 2f));
    }

    [Fact]
    public void UnseededGeneratorsDiffer()
    {
        var a = PresentationRandom.CreateUnseeded();
        var b = PresentationRandom.CreateUnseeded();
        Assert.NotEqual(a.Seed, b.Seed);
    }
}
