/*
 * Pins the exact output of the seeded generator, since a changed draw would alter whatever is
 * replayed from a seed. The expected values start from seed 1, whose first new state is 270369,
 * and the tests compare State to see whether a call consumed a draw. The generator is a value
 * type: assignment forks the sequence, and helpers must take it by ref to advance the caller's
 * copy.
 */
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Tests.Core;

public class DeterministicRandomTests
{
    /// <summary>
    /// Seed 1 by hand: 1 ^ (1 &lt;&lt; 13) = 8193, the shift right by 17 adds nothing, and 8193 ^
    /// (8193 &lt;&lt; 5) = 270369.
    /// </summary>
    [Theory]
    [InlineData(1, new uint[] { 270_369u, 67_634_689u, 2_647_435_461u })]
    [InlineData(0, new uint[] { 1_359_758_873u })]
    public void NextUIntFollowsTheXorshiftSequence(int seed, uint[] expected)
    {
        var random = new DeterministicRandom(seed);
        foreach (var value in expected)
        {
            Assert.Equal(value, random.NextUInt());
        }
    }

    /// <summary>
    /// Xorshift can't leave a zero state, so seed 0 has to be swapped for a nonzero constant. The
    /// constant exceeds int.MaxValue, hence the unchecked cast.
    /// </summary>
    [Fact]
    public void SeedZeroBehavesAsTheGoldenRatioSeed()
    {
        var zero = new DeterministicRandom(0);
        var golden = new DeterministicRandom(unchecked((int)0x9E3779B9u));
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(golden.NextUInt(), zero.NextUInt());
        }
    }

    [Fact]
    public void ACopyContinuesFromTheSameStateWithoutAdvancingTheOriginal()
    {
        var original = new DeterministicRandom(42);
        var copy = original;
        var drawnFromCopy = new[] { copy.NextUInt(), copy.NextUInt() };

        Assert.Equal(drawnFromCopy[0], original.NextUInt());
        Assert.Equal(drawnFromCopy[1], original.NextUInt());
        Assert.Equal(copy.State, original.State);
    }

    /// <summary>
    /// The ref parameter matters: with a by-value delegate such as Func, the draw would advance a
    /// copy and the state check after the call would see no change.
    /// </summary>
    public delegate int Roll(ref DeterministicRandom random);

    /// <summary>Seed 1 draws: the result, and whether the call advanced the state by its one step.</summary>
    public static TheoryData<string, Roll, int, bool> SeedOneDraws => new()
    {
        { "Range(0, 10)", (ref DeterministicRandom r) => r.Range(0, 10), 9, true },
        { "WeightedIndex([0, 5, -3, 5])", (ref DeterministicRandom r) => r.WeightedIndex(new[] { 0, 5, -3, 5 }), 3, true },
        { "WeightedIndex([5, 5])", (ref DeterministicRandom r) => r.WeightedIndex(new[] { 5, 5 }), 1, true },
        { "WeightedIndex([1, 0, 3])", (ref DeterministicRandom r) => r.WeightedIndex(new[] { 1, 0, 3 }), 2, true },
        { "Range(5, 5)", (ref DeterministicRandom r) => r.Range(5, 5), 5, false },
        { "Range(7, 3)", (ref DeterministicRandom r) => r.Range(7, 3), 7, false },
        { "WeightedIndex([])", (ref DeterministicRandom r) => r.WeightedIndex(Array.Empty<int>()), 0, false },
        { "WeightedIndex(null)", (ref DeterministicRandom r) => r.WeightedIndex(null), 0, false },
        { "WeightedIndex([0, 0])", (ref DeterministicRandom r) => r.WeightedIndex(new[] { 0, 0 }), 0, false },
        { "WeightedIndex([-1])", (ref DeterministicRandom r) => r.WeightedIndex(new[] { -1 }), 0, false },
    };

    /// <summary>
    /// The first draw modulo the total picks the result: 270369 % 10 = 9. For [0, 5, -3, 5] only
    /// positive weights count, so index 1 covers 0 to 4 and index 3 covers 5 to 9. For [1, 0, 3]
    /// the roll is 270369 % 4 = 1, just past index 0, and lands on index 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeedOneDraws))]
    public void SeedOneGivesTheWorkedDrawsAndEmptyCallsDoNotDraw(string call, Roll roll, int expected, bool draws)
    {
        var random = new DeterministicRandom(1);
        Assert.True(expected == roll(ref random), call);
        Assert.Equal(draws ? 270_369u : 1u, random.State);
    }

    /// <summary>
    /// Even a certain outcome uses up one draw, so changing a probability to 0 or 1 doesn't shift
    /// the rolls after it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    public void ChanceAlwaysDraws(float probability, bool expected)
    {
        var random = new DeterministicRandom(1);
        Assert.Equal(expected, random.Chance(probability));
        Assert.Equal(270_369u, random.State);
    }

    /// <summary>
    /// 270369 &gt;&gt; 8 is 1056, divided by 2^24. A float holds 24 significant bits, so the
    /// fraction is exact and stays below 1, which allows the comparison without a tolerance.
    /// </summary>
    [Fact]
    public void FloatDrawsUseTheTopTwentyFourBitsOfTheNewState()
    {
        var random = new DeterministicRandom(1);
        Assert.Equal((270_369u >> 8) / 16777216f, random.NextFloat());

        var ranged = new DeterministicRandom(1);
        float u = (270_369u >> 8) / 16777216f;
        Assert.Equal(10f * u + 5f, ranged.Range(5f, 15f));
    }

    [Fact]
    public void FloatRangeStaysWithinItsBoundsAndAcceptsReversedBounds()
    {
        var random = new DeterministicRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            float forward = random.Range(2f, 3f);
            Assert.InRange(forward, 2f, 3f);
            // The second argument is the excluded end in both directions: 3 here, and 2 in the
            // reversed call.
            Assert.NotEqual(3f, forward);

            float reversed = random.Range(3f, 2f);
            Assert.InRange(reversed, 2f, 3f);
            Assert.NotEqual(2f, reversed);
        }
    }

    /// <summary>
    /// The span is 2^32 - 1, which doesn't fit an int, so it must be computed unsigned. The draw is
    /// smaller than the span, and the result is -2147483648 + 270369 = -2147213279.
    /// </summary>
    [Fact]
    public void IntegerRangeCoversTheFullInt32SpanWithoutOverflow()
    {
        var random = new DeterministicRandom(1);
        int value = random.Range(int.MinValue, int.MaxValue);
        Assert.Equal(unchecked(int.MinValue + (int)(270_369u % 0xFFFF_FFFFu)), value);
    }
}
