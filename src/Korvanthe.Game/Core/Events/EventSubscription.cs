namespace Korvanthe.Core.Events;

/// <summary>The handle of one subscription: disposing it unsubscribes the handler once; it owns nothing.</summary>
public sealed class EventSubscription<T> : IDisposable where T : struct
{
    private EventBus? _bus;
    private Action<T>? _handler;

    internal EventSubscription(EventBus bus, Action<T> handler)
    {
        _bus = bus;
        _handler = handler;
    }

    public void Dispose()
    {
        var bus = _bus;
        var handler = _handler;
        if (bus == null || handler == null)
        {
            return;
        }

        _bus = null;
        _handler = null;
        bus.Unsubscribe(handler);
    }
}
