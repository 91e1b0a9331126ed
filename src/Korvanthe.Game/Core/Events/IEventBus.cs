namespace Korvanthe.Core.Events;

/// <summary>
/// The typed, synchronous bus that carries what happened from services to whoever listens.
/// Every event is a small value record; <see cref="Publish{T}"/> calls each current subscriber of T in order.
/// </summary>
public interface IEventBus
{
    /// <summary>Adds the handler (at once when idle, at the end of the outermost publish otherwise) and returns its handle.</summary>
    IDisposable Subscribe<T>(Action<T> handler) where T : struct;

    /// <summary>Removes one subscription of the handler; an unknown handler or event type does nothing.</summary>
    void Unsubscribe<T>(Action<T> handler) where T : struct;

    /// <summary>Delivers the event to every subscriber of T; a failing subscriber is logged and never reaches the publisher.</summary>
    void Publish<T>(T evt) where T : struct;

    /// <summary>Drops every channel and pending add. Only between publishes.</summary>
    void Clear();

    int GetSubscriberCount<T>() where T : struct;
}
