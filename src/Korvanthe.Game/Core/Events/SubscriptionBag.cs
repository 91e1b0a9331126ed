/*
 * Gathers the tokens that event buses hand back and disposes them together, in the order they were
 * added; once disposed, the bag refuses new subscriptions.
 */
namespace Korvanthe.Core.Events;

/// <summary>Subscriptions released together, such as everything a screen listens to while it is open.</summary>
public sealed class SubscriptionBag : IDisposable
{
    private readonly List<IDisposable> _subscriptions = new();
    private bool _disposed;

    public void Subscribe<T>(IEventBus bus, Action<T> handler) where T : struct
    {
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(SubscriptionBag));
        }

        ArgumentNullException.ThrowIfNull(bus);
        _subscriptions.Add(bus.Subscribe(handler));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the loop, so a nested Dispose returns at once instead of clearing the list
        // mid-enumeration.
        _disposed = true;
        foreach (var subscription in _subscriptions)
        {
            subscription.Dispose();
        }

        _subscriptions.Clear();
    }
}
