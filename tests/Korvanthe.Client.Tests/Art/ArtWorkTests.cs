/*
 * Checks that waiting for all art work lasts until every drawing has ended, a failed one included,
 * and that the failure still reaches whoever awaits that task.
 */
using Korvanthe.Art;

namespace Korvanthe.Client.Tests.Art;

public sealed class ArtWorkTests
{
    [Fact]
    public async Task WaitingForAllReturnsOnlyOnceEveryDrawingHasEndedAFailedOneToo()
    {
        using var release = new ManualResetEventSlim();
        var drawn = 0;
        _ = ArtWork.Run(() =>
        {
            release.Wait();
            Interlocked.Increment(ref drawn);
        });
        var failed = ArtWork.Run(() => throw new InvalidOperationException("broken drawing"));
        var waiter = Task.Run(ArtWork.WaitForAll);

        // The first drawing is still held at the gate, so the waiter must outlast these 200 ms.
        Assert.NotSame(waiter, await Task.WhenAny(waiter, Task.Delay(200)));
        release.Set();

        Assert.Same(waiter, await Task.WhenAny(waiter, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.Equal(1, drawn);
        await Assert.ThrowsAsync<InvalidOperationException>(() => failed);
    }
}
