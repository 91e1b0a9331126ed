/*
 * Checks that staging a gallery picture gives it a fixed starting point whatever ran before. Both
 * tests build a GalleryShot and call Stage, which runs the build callback against the shared host
 * and returns a scope. While that scope is open the time helpers answer from the gallery's clock,
 * and disposing it hands them back to the system's.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Randomness;
using Korvanthe.Platform.Clock;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Client.Tests.UI.Gallery;

/// <summary>A gallery picture starts from the same clocks and random stream whatever ran in the process before it.</summary>
public sealed class GalleryStagingTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void APictureReadsTheGallerysStartMovedOnlyByItsOwnFramesAndTheSystemClockOnceItIsDone()
    {
        // Moves the host on first, so that the start checked below can't come from a fresh host.
        _client.Host.StepFrames(200);
        var start = GalleryClock.Start.ToUnixTimeSeconds();

        using (new GalleryShot("test-clock", _ => { }).Stage(_client.Host, _client.Folders.DataFolder))
        {
            Assert.Equal(start, TimeUtil.NowUnixSeconds);
            var uptime = DeviceUptime.Milliseconds;
            // 150 frames advance the clock by 2.5 seconds, or 60 frames to the second. The
            // whole-second reading therefore rises by 2, while the millisecond uptime rises by
            // 2500, give or take 1.
            _client.Host.StepFrames(150);

            Assert.Equal(start + 2, TimeUtil.NowUnixSeconds);
            Assert.InRange(DeviceUptime.Milliseconds - uptime, 2499, 2501);

            // A game on another flow of the same process (a test running beside this one) keeps the system's clock.
            var elsewhere = DateTime.MinValue;
            var other = new Thread(() => elsewhere = TimeUtil.NowUtc);
            // A new thread normally inherits the execution context of the one that starts it.
            // Suppressing the flow around Start leaves it without this test's ambient state, as an
            // unrelated game would be.
            using (ExecutionContext.SuppressFlow())
            {
                other.Start();
            }

            // The join must come before the assertion, since the other thread writes the variable.
            other.Join();
            Assert.InRange(elsewhere, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
        }

        Assert.InRange(TimeUtil.NowUtc, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void APictureBuiltAfterOthersStartsFromTheSameClockAndRandomStreamAsOneBuiltFirst()
    {
        var seen = new List<(double Time, double RealTime, float Random)>();
        // The callback runs during Stage, so each staging adds one reading at build time and the
        // loop adds another three frames later.
        var shot = new GalleryShot("test-repeat", stage => seen.Add((stage.Host.Clock.UnscaledTime, stage.Host.Clock.RealTimeSinceStartup, PresentationRandom.Of(stage.Host).NextFloat())));

        foreach (var framesBefore in new[] { 0, 37 })
        {
            _client.Host.StepFrames(framesBefore);
            // Draws a number to move the random stream on, so that only a restart by Stage can
            // make both rounds equal.
            _ = PresentationRandom.Of(_client.Host).NextFloat();
            using (shot.Stage(_client.Host, _client.Folders.DataFolder))
            {
                _client.Host.StepFrames(3);
                seen.Add((_client.Host.Clock.UnscaledTime, _client.Host.Clock.RealTimeSinceStartup, PresentationRandom.Of(_client.Host).NextFloat()));
            }
        }

        // The list holds build, after, build, after: 0 pairs with 2 and 1 with 3. Equality is
        // exact, without tolerance.
        Assert.Equal(seen[0], seen[2]);
        Assert.Equal(seen[1], seen[3]);
    }
}
