using System.Diagnostics.CodeAnalysis;

namespace Korvanthe.Core.Services;

/// <summary>
/// Where screens and widgets find the services the start-up built. Keyed by the type named at registration,
/// not the object's class: a service registered as an interface is found only by that interface.
/// Registration closes with <see cref="Seal"/>; services themselves get their collaborators through constructors.
/// </summary>
public static class ServiceLocator
{
    private static readonly Dictionary<Type, object> Services = new();
    private static bool _sealed;

    public static IReadOnlyCollection<Type> RegisteredTypes => Services.Keys;

    public static void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);

        if (_sealed)
        {
            throw new InvalidOperationException(
                "[ServiceLocator] 初始化已完成，不能再注册 " + typeof(T).Name + "。所有服务必须在 Bootstrap 里注册完毕。");
        }

        if (!Services.TryAdd(typeof(T), service))
        {
            throw new InvalidOperationException("[ServiceLocator] 服务 " + typeof(T).Name + " 重复注册。");
        }
    }

    public static T Get<T>() where T : class
    {
        if (Services.TryGetValue(typeof(T), out var service))
        {
            return (T)service;
        }

        throw new InvalidOperationException(
            "[ServiceLocator] 服务 " + typeof(T).Name + " 未注册。检查它是否在 GameBootstrap 里注册过。");
    }

    public static bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null;
        return false;
    }

    public static void Seal() => _sealed = true;

    public static void Clear()
    {
        Services.Clear();
        _sealed = false;
    }

    /// <summary>Empties a registry left over from an earlier run in the same process; the host calls it before the first scene.</summary>
    public static void ResetOnPlay() => Clear();
}
