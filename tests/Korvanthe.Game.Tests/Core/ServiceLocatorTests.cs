/*
 * Tests the static ServiceLocator, which stores services by the type they are registered under.
 * Its state outlives a test, so the constructor resets it, Dispose clears it, and the collection
 * keeps the tests from running beside others. The cases cover lookup, duplicate keys, sealing,
 * null services and misses.
 */
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;

namespace Korvanthe.Game.Tests.Core;

/// <summary>The registry is process-wide, so every test that touches it runs in this one serial collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceLocatorCollection
{
    /// <summary>
    /// The definition and its member classes are matched by this string, and attributes accept only
    /// constants.
    /// </summary>
    public const string Name = "ServiceLocator";
}

[Collection(ServiceLocatorCollection.Name)]
public sealed class ServiceLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one.
    /// </summary>
    public ServiceLocatorTests() => ServiceLocator.ResetOnPlay();

    /// <summary>
    /// Also lifts a seal that a test has left behind.
    /// </summary>
    public void Dispose() => ServiceLocator.Clear();

    [Fact]
    public void AServiceIsFoundOnlyUnderTheTypeItWasRegisteredAs()
    {
        var bus = new EventBus();
        // The type argument is the key; the object's own class EventBus is not searched, so the
        // lookups below miss.
        ServiceLocator.Register<IEventBus>(bus);

        Assert.Same(bus, ServiceLocator.Get<IEventBus>());
        var error = Assert.Throws<InvalidOperationException>(() => ServiceLocator.Get<EventBus>());
        Assert.Equal("[ServiceLocator] 服务 EventBus 未注册。检查它是否在 GameBootstrap 里注册过。", error.Message);
        Assert.False(ServiceLocator.TryGet<EventBus>(out var concrete));
        Assert.Null(concrete);
        Assert.True(ServiceLocator.TryGet<IEventBus>(out var found));
        Assert.Same(bus, found);
    }

    [Fact]
    public void OneObjectMayHoldSeveralKeys()
    {
        var bus = new EventBus();
        ServiceLocator.Register<IEventBus>(bus);
        // The key is inferred from the variable's type, here EventBus, which makes it a second key
        // for the same object.
        ServiceLocator.Register(bus);

        Assert.Same(ServiceLocator.Get<IEventBus>(), ServiceLocator.Get<EventBus>());
        Assert.Equal(new[] { typeof(IEventBus), typeof(EventBus) }, ServiceLocator.RegisteredTypes);
    }

    [Fact]
    public void ADuplicateKeyIsRefusedAndTheFirstRegistrationStays()
    {
        var first = new EventBus();
        ServiceLocator.Register<IEventBus>(first);

        var error = Assert.Throws<InvalidOperationException>(() => ServiceLocator.Register<IEventBus>(new EventBus()));

        Assert.Equal("[ServiceLocator] 服务 IEventBus 重复注册。", error.Message);
        Assert.Same(first, ServiceLocator.Get<IEventBus>());
    }

    [Fact]
    public void SealingRefusesEveryLaterRegistrationUntilCleared()
    {
        // Sealed while empty, so the empty type list below proves that the refused service was not
        // stored.
        ServiceLocator.Seal();

        var error = Assert.Throws<InvalidOperationException>(() => ServiceLocator.Register<IEventBus>(new EventBus()));
        Assert.Equal("[ServiceLocator] 初始化已完成，不能再注册 IEventBus。所有服务必须在 Bootstrap 里注册完毕。", error.Message);
        Assert.Empty(ServiceLocator.RegisteredTypes);

        ServiceLocator.Clear();
        ServiceLocator.Register<IEventBus>(new EventBus());
        Assert.True(ServiceLocator.TryGet<IEventBus>(out _));
    }

    [Fact]
    public void AMissingServiceIsAnArgumentError()
    {
        var error = Assert.Throws<ArgumentNullException>(() => ServiceLocator.Register<IEventBus>(null!));
        Assert.Equal("service", error.ParamName);
        Assert.Empty(ServiceLocator.RegisteredTypes);
    }

    [Fact]
    public void AnEmptyRegistryMissesAndEmptiesTheOutValue()
    {
        // Starts out non-null, so the null afterwards must come from TryGet. The cast sets the
        // variable's type and with it the inferred key IEventBus.
        var service = (IEventBus?)new EventBus();
        Assert.False(ServiceLocator.TryGet(out service));
        Assert.Null(service);
    }
}
