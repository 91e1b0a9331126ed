using Korvanthe.Core.Events;
using Korvanthe.Game.Tests.Support;

namespace Korvanthe.Game.Tests.Goals;

/// <summary>
/// A recording bus with a hook that runs before each record reaches the handlers; unlike a handler, the hook
/// may throw into the publisher, to fail a grant in its middle.
/// </summary>
public sealed class HookedBus : IEventBus
{
    public RecordingEventBus Inner { get; } = new();

    public Action<object>? BeforePublish { get; set; }

    public IDisposable Subscribe<T>(Action<T> handler) where T : struct => Inner.Subscribe(handler);

    public void Unsubscribe<T>(Action<T> handler) where T : struct => Inner.Unsubscribe(handler);

    public void Publish<T>(T evt) where T : struct
    {
        BeforePublish?.Invoke(evt);
        Inner.Publish(evt);
    }

    public void Clear() => Inner.Clear();

    public int GetSubscriberCount<T>() where T : struct => Inner.GetSubscriberCount<T>();
}
