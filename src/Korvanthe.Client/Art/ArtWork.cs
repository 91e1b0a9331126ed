using Korvanthe.Platform;

namespace Korvanthe.Art;

/// <summary>
/// Art drawn on worker threads. Each drawing is counted while it runs, so a run that must draw the same frames
/// every time (the gallery) can wait for the drawings one frame started before the next frame looks for them,
/// as if the workers took no time at all.
/// </summary>
public static class ArtWork
{
    // Far longer than any drawing takes; a drawing stuck past it is reported and no longer waited for.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private static readonly object Gate = new();
    private static int _running;

    /// <summary>Draws on a worker thread, counted until it ends (however it ends).</summary>
    public static Task Run(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        lock (Gate)
        {
            _running++;
        }

        return Task.Run(() =>
        {
            try
            {
                draw();
            }
            finally
            {
                lock (Gate)
                {
                    _running--;
                    Monitor.PulseAll(Gate);
                }
            }
        });
    }

    /// <summary>Blocks until no drawing started through <see cref="Run"/> is still under way.</summary>
    public static void WaitForAll()
    {
        var deadline = DateTime.UtcNow + Patience;
        lock (Gate)
        {
            while (_running > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    Log.Warning("[ArtWork] " + _running + " drawings still under way after " + Patience.TotalSeconds + " s; no longer waiting");
                    return;
                }

                Monitor.Wait(Gate, left);
            }
        }
    }
}
