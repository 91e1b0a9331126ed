using System.Collections.Concurrent;

namespace Korvanthe.Platform.Threading;

/// <summary>
/// Continuations posted from any thread, run on the main thread when the frame loop pumps them once a frame.
/// Installed as the main thread's synchronisation context, it makes awaited work resume there, so game state is
/// never touched from another thread and no locks are needed.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Work waiting for the next pump.</summary>
    public int Pending => _posted.Count;

    /// <summary>Makes this the current thread's context and that thread the main one.</summary>
    public void Install()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _posted.Enqueue((d, state));
    }

    /// <summary>On the main thread runs at once; from another thread waits until the main thread has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception error)
            {
                failure = error;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure != null)
        {
            throw new InvalidOperationException("[MainThreadContext] sent work failed", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next frame.</summary>
    public void Pump()
    {
        for (var count = _posted.Count; count > 0 && _posted.TryDequeue(out var item); count--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception error)
            {
                Log.Error("[MainThreadContext] a continuation failed: " + error);
            }
        }
    }
}
