using Korvanthe.Platform;

namespace Korvanthe.Core.Events;

/// <summary>
/// The one event bus of a start-up. It survives handlers that subscribe, unsubscribe or publish again:
/// a publish walks the live handler list by index, removals during a publish leave holes, and adds wait
/// until the outermost publish ends, when they first fill holes and then the holes are compacted.
/// </summary>
public sealed partial class EventBus : IEventBus
{
    public const int MaxPublishDepth = 8;

    private readonly List<PendingAdd> _deferredOperations = new();
    private readonly List<IChannel> _dirtyChannels = new();
    private readonly Dictionary<Type, IChannel> _channels = new();
    private int _publishDepth;

    /// <summary>Diagnostic switch: logs every publish with the event's name.</summary>
    public bool LogEvents { get; set; }

    private bool IsPublishing => _publishDepth > 0;

    public IDisposable Subscribe<T>(Action<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);

        var channel = GetOrCreateChannel<T>();
        if (IsPublishing)
        {
            _deferredOperations.Add(new PendingAdd(channel, handler));
        }
        else
        {
            channel.Add(handler);
        }

        return new EventSubscription<T>(this, handler);
    }

    public void Unsubscribe<T>(Action<T> handler) where T : struct
    {
        if (handler == null || !_channels.TryGetValue(typeof(T), out var found))
        {
            return;
        }

        var channel = (Channel<T>)found;
        int index = channel.IndexOf(handler);
        if (index >= 0)
        {
            if (!IsPublishing)
            {
                channel.Handlers.RemoveAt(index);
                return;
            }

            channel.Handlers[index] = null;
            if (!channel.HasHoles)
            {
                // HasHoles is set only here and cleared only by compaction, so it also says "already listed".
                channel.HasHoles = true;
                _dirtyChannels.Add(channel);
            }

            return;
        }

        WithdrawPendingAdd(channel, handler);
    }

    public void Publish<T>(T evt) where T : struct
    {
        if (LogEvents)
        {
            Log.Info("[EventBus] 广播 " + typeof(T).Name);
        }

        if (!_channels.TryGetValue(typeof(T), out var found))
        {
            return;
        }

        var channel = (Channel<T>)found;
        _publishDepth++;
        if (_publishDepth > MaxPublishDepth)
        {
            _publishDepth--;
            Log.Error("[EventBus] 检测到事件循环：" + channel.EventName + " 的嵌套发布深度超过 " + MaxPublishDepth + "。"
                + "请检查是否有订阅者在处理该事件时又广播了它自身。");
            return;
        }

        try
        {
            var handlers = channel.Handlers;
            for (int i = 0; i < handlers.Count; i++)
            {
                var handler = handlers[i];
                if (handler == null)
                {
                    continue;
                }

                try
                {
                    handler(evt);
                }
                catch (Exception error)
                {
                    Log.Error("[EventBus] 处理 " + channel.EventName + " 时订阅者抛出异常：" + error);
                }
            }
        }
        finally
        {
            _publishDepth--;
            if (_publishDepth == 0)
            {
                FlushDeferredOperations();
                CompactDirtyChannels();
            }
        }
    }

    public void Clear()
    {
        // Dropping the channels under a running walk would leave the depth count wrong for the rest of the
        // bus's life (adds would stop waiting), so a Clear from inside a handler is refused.
        if (IsPublishing)
        {
            throw new InvalidOperationException("[EventBus] Clear cannot run while a publish is in progress.");
        }

        _deferredOperations.Clear();
        _dirtyChannels.Clear();
        _channels.Clear();
        _publishDepth = 0;
    }

    public int GetSubscriberCount<T>() where T : struct
    {
        return _channels.TryGetValue(typeof(T), out var found) ? ((Channel<T>)found).LiveCount() : 0;
    }

    /// <summary>Live handlers over every event type (a diagnostic: a rebuilt game must not leave old ones behind).</summary>
    public int TotalSubscriberCount
    {
        get
        {
            var total = 0;
            foreach (var channel in _channels.Values)
            {
                total += channel.LiveCount();
            }

            return total;
        }
    }

    private Channel<T> GetOrCreateChannel<T>() where T : struct
    {
        if (_channels.TryGetValue(typeof(T), out var found))
        {
            return (Channel<T>)found;
        }

        var channel = new Channel<T>();
        _channels.Add(typeof(T), channel);
        return channel;
    }

    private void WithdrawPendingAdd(IChannel channel, Delegate handler)
    {
        for (int i = 0; i < _deferredOperations.Count; i++)
        {
            var pending = _deferredOperations[i];
            if (ReferenceEquals(pending.Channel, channel) && pending.Handler.Equals(handler))
            {
                _deferredOperations.RemoveAt(i);
                return;
            }
        }
    }

    private void FlushDeferredOperations()
    {
        if (_deferredOperations.Count == 0)
        {
            return;
        }

        var pending = _deferredOperations.ToArray();
        _deferredOperations.Clear();
        foreach (var operation in pending)
        {
            operation.Channel.Add(operation.Handler);
        }
    }

    private void CompactDirtyChannels()
    {
        foreach (var channel in _dirtyChannels)
        {
            channel.Compact();
        }

        _dirtyChannels.Clear();
    }

    /// <summary>An add requested during a publish: kept as data so that an unsubscribe can withdraw it.</summary>
    private readonly record struct PendingAdd(IChannel Channel, Delegate Handler);
}
