using System.Diagnostics.CodeAnalysis;

namespace Korvanthe.Core.Services;

/// <summary>
/// Where screens and widgets find the services the start-up built; one per running game, owned by its host.
/// Keyed by the type named at registration, not the object's class: a service registered as an interface is
/// found only by that interface. Registration closes with <see cref="Seal"/>; services themselves get their
/// collaborators through constructors.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    private bool _sealed;

    public IReadOnlyCollection<Type> RegisteredTypes => _services.Keys;

    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);

        if (_sealed)
        {
            throw new InvalidOperationException(
                "[ServiceRegistry] 初始化已完成，不能再注册 " + typeof(T).Name + "。所有服务必须在 Bootstrap 里注册完毕。");
        }

        if (!_services.TryAdd(typeof(T), service))
        {
            throw new InvalidOperationException("[ServiceRegistry] 服务 " + typeof(T).Name + " 重复注册。");
        }
    }

    public T Get<T>() where T : class
    {
        if (_services.TryGetValue(typeof(T), out var service))
        {
            return (T)service;
        }

        throw new InvalidOperationException(
            "[ServiceRegistry] 服务 " + typeof(T).Name + " 未注册。检查它是否在 GameBootstrap 里注册过。");
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null;
        return false;
    }

    public void Seal() => _sealed = true;

    /// <summary>Empties the registry and opens it again: a rebuilt game registers everything anew.</summary>
    public void Clear()
    {
        _services.Clear();
        _sealed = false;
    }
}
