/*
 * Finds by reflection which per-frame hooks a component type overrides and caches the answer per
 * type; Scene reads it through Component's Wants properties when registering or unregistering.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvanthe.Engine.Nodes;

/// <summary>Which per-frame hooks a component type overrides, so the scene only calls those.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    private ComponentHooks(Type type)
    {
        Update = Overrides(type, "Update");
        LateUpdate = Overrides(type, "LateUpdate");
        BeforeRender = Overrides(type, "OnBeforeRender");
    }

    public bool Update { get; }

    public bool LateUpdate { get; }

    public bool BeforeRender { get; }

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, t => new ComponentHooks(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base class counts too; a type still using Component's empty body gives
        // false.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
