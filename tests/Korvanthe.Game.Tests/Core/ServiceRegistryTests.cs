/*
 * Tests ServiceRegistry, an instance that stores services by registration type until it is sealed
 * or cleared. The rules match those tested for ServiceLocator, but the messages carry their own
 * prefix. xUnit builds the class anew for each test, so each starts with an empty, unsealed
 * registry and needs no cleanup.
 */
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;

namespace Korvanthe.Game.Tests.Core;

public sealed class ServiceRegistryTests
{
    private readonly ServiceRegistry _registry = new();

    [Fact]
    public void AServiceIsFoundOnlyUnderTheTypeItWasRegisteredAs()
    {
        var bus = new EventBus();
        _registry.Register<IEventBus>(bus);

        Assert.Same(bus, _registry.Get<IEventBus>());
        // Asking for the concrete class must fail although the stored object is one; the message
        // names the requested type.
        var error = Assert.Throws<InvalidOperationException>(() => _registry.Get<EventBus>());
        Assert.Equal("[ServiceRegistry] 服务 EventBus 未注册。检查它是否在 GameBootstrap 里注册过。", error.Message);
        Assert.False(_registry.TryGet<EventBus>(out var concrete));
        Assert.Null(concrete);
        Assert.True(_registry.TryGet<IEventBus>(out var found));
        Assert.Same(bus, found);
    }

    [Fact]
    public void OneObjectMayHoldSeveralKeys()
    {
        var bus = new EventBus();
        _registry.Register<IEventBus>(bus);
        _registry.Register(bus);

        Assert.Same(_registry.Get<IEventBus>(), _registry.Get<EventBus>());
        // The comparison is ordered, so the keys must come back in the order they were registered.
        Assert.Equal(new[] { typeof(IEventBus), typeof(EventBus) }, _registry.RegisteredTypes);
    }

    [Fact]
    public void ADuplicateKeyIsRefusedAndTheFirstRegistrationStays()
    {
        var first = new EventBus();
        _registry.Register<IEventBus>(first);

        // A different object is offered, so the Same check below can tell a refusal from a silent
        // replacement.
        var error = Assert.Throws<InvalidOperationException>(() => _registry.Register<IEventBus>(new EventBus()));

        Assert.Equal("[ServiceRegistry] 服务 IEventBus 重复注册。", error.Message);
        Assert.Same(first, _registry.Get<IEventBus>());
    }

    [Fact]
    public void SealingRefusesEveryLaterRegistrationUntilCleared()
    {
        _registry.Seal();

        var error = Assert.Throws<InvalidOperationException>(() => _registry.Register<IEventBus>(new EventBus()));
        Assert.Equal("[ServiceRegistry] 初始化已完成，不能再注册 IEventBus。所有服务必须在 Bootstrap 里注册完毕。", error.Message);
        Assert.Empty(_registry.RegisteredTypes);

        // Clear has to lift the seal as well as drop the entries, or the next registration would
        // throw again.
        _registry.Clear();
        _registry.Register<IEventBus>(new EventBus());
        Assert.True(_registry.TryGet<IEventBus>(out _));
    }

    [Fact]
    public void AMissingServiceIsAnArgumentError()
    {
        // The null is rejected before a key is stored, which the empty type list confirms.
        var error = Assert.Throws<ArgumentNullException>(() => _registry.Register<IEventBus>(null!));
        Assert.Equal("service", error.ParamName);
        Assert.Empty(_registry.RegisteredTypes);
    }

    [Fact]
    public void AnEmptyRegistryMissesAndEmptiesTheOutValue()
    {
        // A non-null start value shows that a miss overwrites the out argument.
        var service = (IEventBus?)new EventBus();
        Assert.False(_registry.TryGet(out service));
        Assert.Null(service);
    }
}
