using Korvanthe.Art;

namespace Korvanthe.Client.Tests.Art;

public class WildernessTrackTests
{
    // A quarter rate keeps the test quick; the music is built the same way at any rate.
    private const int Rate = 11025;

    [Fact]
    public void LoopIsSeededThirtyTwoBarsLongAndJoinsWithoutAJump()
    {
        var track = WildernessTrack.Build(3, Rate);
        Assert.Equal(track.Samples, WildernessTrack.Build(3, Rate).Samples);
        Assert.NotEqual(track.Samples, WildernessTrack.Build(4, Rate).Samples);
        Assert.Equal(WildernessTrack.ResourcePath, track.Name);
        Assert.Equal(32 * 4 * 60f / 84f, track.Length, 2);

        var samples = track.Samples;
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 28000, 32767);
        // Across the loop point the signal moves no more than it does between neighbours elsewhere.
        var jump = Math.Abs(samples[0] - samples[^1]);
        var typical = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(jump <= typical, $"loop point jumps by {jump}, the largest step inside is {typical}");
    }
}
