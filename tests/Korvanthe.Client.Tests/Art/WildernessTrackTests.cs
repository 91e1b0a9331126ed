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

    /// <summary>
    /// The music as players know it, pinned sample for sample: made bar by bar in small windows it must
    /// sound exactly as when it was made in whole buffers.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 4032000, 0x9f3d5d665e50a905UL, -723, -1664)]
    [InlineData(2, 22050, 2016000, 0x19d157c844c04606UL, -5375, -2054)]
    [InlineData(3, 11025, 1008000, 0xb5c425663470040fUL, -1021, 853)]
    public void SoundsExactlyAsPinned(int seed, int rate, int length, ulong checksum, short at1000, short last)
    {
        var samples = WildernessTrack.Build(seed, rate).Samples;
        Assert.Equal(length, samples.Length);
        Assert.Equal(at1000, samples[1000]);
        Assert.Equal(last, samples[^1]);
        Assert.Equal(checksum, Checksum(samples));
    }

    [Fact]
    public async Task BuildsOnAWorkerTheSameLoop()
    {
        var background = await WildernessTrack.BuildInBackground(3, Rate);
        Assert.Equal(WildernessTrack.Build(3, Rate).Samples, background.Samples);
    }

    [Fact]
    public async Task CancelledBuildStopsWithoutAClip()
    {
        using var cancel = new CancellationTokenSource();
        await cancel.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => WildernessTrack.BuildInBackground(3, Rate, cancel.Token));
    }

    private static ulong Checksum(short[] samples)
    {
        var hash = 14695981039346656037UL;
        foreach (var s in samples)
        {
            hash = (hash ^ (ushort)s) * 1099511628211UL;
        }

        return hash;
    }
}
