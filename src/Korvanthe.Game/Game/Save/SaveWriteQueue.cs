using System.Collections.Concurrent;
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Save;

/// <summary>
/// Runs save writes on a worker thread, one at a time and in the order they were given, and hands their
/// outcomes back to the thread that queued them. Only that one thread queues, waits and takes outcomes.
/// </summary>
internal sealed class SaveWriteQueue
{
    private readonly ConcurrentQueue<Outcome> _finished = new();
    private Task _last = Task.CompletedTask;

    /// <summary>Whether a queued write has not finished yet.</summary>
    public bool Busy => !_last.IsCompleted;

    /// <summary>
    /// Queues <paramref name="write"/> behind every earlier write. It is given <paramref name="json"/>, whose
    /// ownership passes with it until its outcome is taken, and answers the copies the store set aside and deleted.
    /// </summary>
    public void Enqueue(PooledBufferWriter json, Func<PooledBufferWriter, (string[] SetAside, string[] Removed)> write)
    {
        _last = _last.ContinueWith(
            _ =>
            {
                try
                {
                    var (setAside, removed) = write(json);
                    _finished.Enqueue(new Outcome(json, null, setAside, removed));
                }
                catch (Exception ex)
                {
                    _finished.Enqueue(new Outcome(json, ex, Array.Empty<string>(), Array.Empty<string>()));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Blocks until every queued write has finished.</summary>
    public void WaitForAll() => _last.Wait();

    public bool TryTake(out Outcome outcome) => _finished.TryDequeue(out outcome!);

    /// <summary>What one write left: its buffer to use again, its failure if any, and the copies the store set aside or deleted.</summary>
    public sealed record Outcome(PooledBufferWriter Json, Exception? Error, string[] SetAside, string[] Removed);
}
