/*
 * Wraps a real `EventBus`, forwarding subscriptions and publishes to it, while a list captures
 * each event for later assertions.
 */
using Korvanthe.Core.Events;

namespace Korvanthe.Game.Tests.Support;

/// <summary>A real event bus that also keeps every published record, in order, for tests to inspect.</summary>
public sealed class RecordingEventBus : IEventBus
{
    private readonly EventBus _inner = new();
    private readonly List<object> _published = new();

    /// <summary>
    /// A live view, not a snapshot: it grows with later publishes and empties on `Clear`.
    /// </summary>
    public IReadOnlyList<object> Published => _published;

    public IEnumerable<T> OfType<T>() where T : struct => _published.OfType<T>();

    public IDisposable Subscribe<T>(Action<T> handler) where T : struct => _inner.Subscribe(handler);

    public void Unsubscribe<T>(Action<T> handler) where T : struct => _inner.Unsubscribe(handler);

    public void Publish<T>(T evt) where T : struct
    {
        // Recorded before dispatch, so an event published from inside a handler lands after the
        // one that triggered it.
        _published.Add(evt);
        _inner.Publish(evt);
    }

    public void Clear()
    {
        _published.Clear();
        _inner.Clear();
    }

    public int GetSubscriberCount<T>() where T : struct => _inner.GetSubscriberCount<T>();
}
