/*
 * Pins the delivery rules of the event bus, above all what happens when handlers publish,
 * subscribe, unsubscribe or clear while a publish is still running. Handlers made by Recorder
 * write their names into _calls, so a test can compare both who ran and in what order. Tests about
 * errors capture the log, because the bus reports a failing handler or an endless loop there and
 * doesn't throw to the publisher.
 */
using Korvanthe.Core.Events;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.Core;

public class EventBusTests
{
    /// <summary>
    /// The type names appear in the expected log texts, so renaming one of these records breaks
    /// those assertions.
    /// </summary>
    private readonly record struct Ping(int Value);

    private readonly record struct Pong(int Value);

    private readonly record struct Unheard;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the bus and the call list
    /// start out empty.
    /// </summary>
    private readonly EventBus _bus = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each call returns a new delegate with its own closure, and two of them are never equal, even
    /// for the same name. A test that wants to unsubscribe must therefore keep the delegate in a
    /// local.
    /// </summary>
    private Action<Ping> Recorder(string name) => _ => _calls.Add(name);

    /// <summary>
    /// B is removed before its turn and D is added in the same publish, so the first round gives A,
    /// C. D has then taken the place B left and runs before C in the second round, which means that
    /// subscription order isn't always call order.
    /// </summary>
    [Fact]
    public void RemovalAndAddDuringOnePublishGiveTheAddTheRemovedPlace()
    {
        var a = Recorder("A");
        var b = Recorder("B");
        var c = Recorder("C");
        var d = Recorder("D");
        var once = true;
        _bus.Subscribe<Ping>(evt =>
        {
            a(evt);
            if (once)
            {
                once = false;
                _bus.Unsubscribe(b);
                _bus.Subscribe(d);
            }
        });
        _bus.Subscribe(b);
        _bus.Subscribe(c);

        _bus.Publish(new Ping(1));
        Assert.Equal(new[] { "A", "C" }, _calls);

        _calls.Clear();
        _bus.Publish(new Ping(2));
        Assert.Equal(new[] { "A", "D", "C" }, _calls);
        Assert.Equal(3, _bus.GetSubscriberCount<Ping>());
    }

    /// <summary>
    /// Each handler publishes again, so every delivery goes one level deeper until the ninth
    /// publish is refused. The second outermost publish gets its own eight deliveries, 16 in all,
    /// which shows that the depth returns to zero after a refusal. It also logs its own error,
    /// hence two lines.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoopIsDeliveredEightLevelsAndRefusedOnceAtTheNinth(bool alternateTypes)
    {
        using var log = Log.Capture();
        int deliveries = 0;
        _bus.Subscribe<Ping>(evt =>
        {
            deliveries++;
            if (alternateTypes)
            {
                _bus.Publish(new Pong(evt.Value + 1));
            }
            else
            {
                _bus.Publish(new Ping(evt.Value + 1));
            }
        });
        _bus.Subscribe<Pong>(evt =>
        {
            deliveries++;
            _bus.Publish(new Ping(evt.Value + 1));
        });

        _bus.Publish(new Ping(1));
        var afterFirst = deliveries;
        _bus.Publish(new Ping(1));

        Assert.Equal(EventBus.MaxPublishDepth, afterFirst);
        Assert.Equal(2 * EventBus.MaxPublishDepth, deliveries);
        // The depth counts every type together: with Ping and Pong taking turns, the ninth is a Ping again.
        const string refused = "Ping";
        Assert.Equal(
            new[]
            {
                "[EventBus] 检测到事件循环：" + refused + " 的嵌套发布深度超过 8。请检查是否有订阅者在处理该事件时又广播了它自身。",
                "[EventBus] 检测到事件循环：" + refused + " 的嵌套发布深度超过 8。请检查是否有订阅者在处理该事件时又广播了它自身。",
            },
            log.Errors);
    }

    /// <summary>
    /// At level eight the Unheard event would be the ninth nested publish. Having no subscriber, it
    /// is dropped before the depth check and nothing is logged.
    /// </summary>
    [Fact]
    public void AnUnheardTypeIsIgnoredEvenAtTheDeepestLevel()
    {
        using var log = Log.Capture();
        int deepest = 0;
        _bus.Subscribe<Ping>(evt =>
        {
            deepest = Math.Max(deepest, evt.Value);
            _bus.Publish(new Unheard());
            if (evt.Value < EventBus.MaxPublishDepth)
            {
                _bus.Publish(new Ping(evt.Value + 1));
            }
        });

        _bus.Publish(new Ping(1));

        Assert.Equal(EventBus.MaxPublishDepth, deepest);
        Assert.Empty(log.Lines);
        Assert.Equal(0, _bus.GetSubscriberCount<Unheard>());
    }

    /// <summary>
    /// The exception stops only the handler that threw it: the publisher sees nothing, and the log
    /// names the event and the exception.
    /// </summary>
    [Fact]
    public void AFailingSubscriberIsLoggedAndTheNextStillRuns()
    {
        using var log = Log.Capture();
        _bus.Subscribe<Ping>(_ => throw new InvalidOperationException("boom"));
        _bus.Subscribe(Recorder("second"));

        _bus.Publish(new Ping(1));

        Assert.Equal(new[] { "second" }, _calls);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[EventBus] 处理 Ping 时订阅者抛出异常：System.InvalidOperationException: boom", error);
    }

    /// <summary>
    /// The nested Ping(2) begins after the new handler was added, yet still skips it, because the
    /// outer publish hasn't ended. The count already includes it, and the next outermost publish
    /// calls it.
    /// </summary>
    [Fact]
    public void AHandlerAddedDuringAPublishWaitsForTheNextOutermostPublish()
    {
        var late = Recorder("late");
        var added = false;
        _bus.Subscribe<Ping>(evt =>
        {
            _calls.Add("first" + evt.Value);
            if (!added)
            {
                added = true;
                _bus.Subscribe(late);
                _bus.Publish(new Ping(evt.Value + 1));
            }
        });

        _bus.Publish(new Ping(1));
        Assert.Equal(new[] { "first1", "first2" }, _calls);
        Assert.Equal(2, _bus.GetSubscriberCount<Ping>());

        _calls.Clear();
        _bus.Publish(new Ping(1));
        Assert.Equal(new[] { "first1", "late" }, _calls);
    }

    /// <summary>
    /// The handler repeats this in both publishes, so a subscription left behind by the first would
    /// be called in the second.
    /// </summary>
    [Fact]
    public void ASubscriptionMadeAndDisposedWithinOnePublishIsNeverCalled()
    {
        var never = Recorder("never");
        _bus.Subscribe<Ping>(_ =>
        {
            var handle = _bus.Subscribe(never);
            handle.Dispose();
        });

        _bus.Publish(new Ping(1));
        _bus.Publish(new Ping(2));

        Assert.Empty(_calls);
        Assert.Equal(1, _bus.GetSubscriberCount<Ping>());
    }

    /// <summary>
    /// B removes A, which has already run, and C, which hasn't. If removal shifted the remaining
    /// handlers down, D would move in front of the walk's position and be missed.
    /// </summary>
    [Fact]
    public void RemovalDuringAWalkSkipsLaterHandlersButNotTheOnesAfterAnEarlierHole()
    {
        var a = Recorder("A");
        var c = Recorder("C");
        var d = Recorder("D");
        _bus.Subscribe(a);
        _bus.Subscribe<Ping>(_ =>
        {
            _calls.Add("B");
            _bus.Unsubscribe(a);
            _bus.Unsubscribe(c);
        });
        _bus.Subscribe(c);
        _bus.Subscribe(d);

        _bus.Publish(new Ping(1));

        Assert.Equal(new[] { "A", "B", "D" }, _calls);
        Assert.Equal(2, _bus.GetSubscriberCount<Ping>());
    }

    [Fact]
    public void TheSameHandlerSubscribedTwiceRunsTwiceAndEachHandleRemovesOne()
    {
        var twice = Recorder("X");
        var first = _bus.Subscribe(twice);
        _bus.Subscribe(twice);

        _bus.Publish(new Ping(1));
        Assert.Equal(2, _calls.Count);

        first.Dispose();
        // The second Dispose must do nothing, otherwise it would take away the other subscription
        // of the same delegate.
        first.Dispose();
        _calls.Clear();
        _bus.Publish(new Ping(1));

        Assert.Single(_calls);
        Assert.Equal(1, _bus.GetSubscriberCount<Ping>());
    }

    [Fact]
    public void AnEmptiedChannelStaysAndPublishesToNobody()
    {
        var handle = _bus.Subscribe(Recorder("gone"));
        handle.Dispose();

        _bus.Publish(new Ping(1));

        Assert.Empty(_calls);
        Assert.Equal(0, _bus.GetSubscriberCount<Ping>());
    }

    /// <summary>
    /// Subscribing null is an error, but removing null or an unknown handler does nothing, whether
    /// or not the bus has seen a subscription before.
    /// </summary>
    [Fact]
    public void MissingAndUnknownHandlersAreHandledQuietly()
    {
        var error = Assert.Throws<ArgumentNullException>(() => _bus.Subscribe<Ping>(null!));
        Assert.Equal("handler", error.ParamName);
        Assert.Equal(0, _bus.GetSubscriberCount<Ping>());

        _bus.Unsubscribe<Ping>(null!);
        _bus.Unsubscribe(Recorder("never subscribed"));
        _bus.Subscribe<Pong>(_ => { });
        _bus.Unsubscribe(Recorder("never subscribed"));

        Assert.Equal(1, _bus.GetSubscriberCount<Pong>());
    }

    [Fact]
    public void ClearDropsEverythingAndOldHandlesBecomeHarmless()
    {
        var handle = _bus.Subscribe(Recorder("old"));
        _bus.Clear();
        var fresh = Recorder("fresh");
        _bus.Subscribe(fresh);

        // The old handle must not remove the fresh subscription, even if that now sits in the
        // place the old one had.
        handle.Dispose();
        _bus.Publish(new Ping(1));

        Assert.Equal(new[] { "fresh" }, _calls);
    }

    /// <summary>
    /// Clear throws inside the handler, and the bus logs that like any other handler failure. The
    /// subscription made just before it stands, so the second publish calls "late" once. The one
    /// added during that second publish has to wait in turn.
    /// </summary>
    [Fact]
    public void ClearFromInsideAHandlerIsRefusedAndTheBusKeepsWorking()
    {
        using var log = Log.Capture();
        var late = Recorder("late");
        _bus.Subscribe<Ping>(_ =>
        {
            _bus.Subscribe(late);
            _bus.Clear();
        });

        _bus.Publish(new Ping(1));
        Assert.Contains("InvalidOperationException", Assert.Single(log.Errors));
        Assert.Empty(_calls);

        _bus.Publish(new Ping(2));
        Assert.Equal(new[] { "late" }, _calls);
    }

    /// <summary>
    /// Unheard has no subscriber and is logged all the same, so the log shows what was published
    /// and not what was received.
    /// </summary>
    [Fact]
    public void LogEventsNamesEveryPublishedRecord()
    {
        using var log = Log.Capture();
        _bus.LogEvents = true;

        _bus.Publish(new Unheard());
        _bus.Publish(new Ping(1));

        Assert.Equal(new[] { "[EventBus] 广播 Unheard", "[EventBus] 广播 Ping" }, log.Lines);
    }

    [Fact]
    public void ABagReleasesItsHandlesOnceAndRefusesNewOnesAfterwards()
    {
        var bag = new SubscriptionBag();
        var kept = _bus.Subscribe(Recorder("kept"));
        var bagged = Recorder("bagged");
        bag.Subscribe(_bus, bagged);
        bag.Subscribe(_bus, bagged);
        bag.Subscribe<Pong>(_bus, _ => _calls.Add("pong"));

        bag.Dispose();
        bag.Dispose();
        _bus.Publish(new Ping(1));
        _bus.Publish(new Pong(1));

        Assert.Equal(new[] { "kept" }, _calls);
        var error = Assert.Throws<ObjectDisposedException>(() => bag.Subscribe(_bus, bagged));
        Assert.Equal("SubscriptionBag", error.ObjectName);
        // Only "kept" remains, so the refused Subscribe left nothing behind on the bus.
        Assert.Equal(1, _bus.GetSubscriberCount<Ping>());
        kept.Dispose();
    }
}
