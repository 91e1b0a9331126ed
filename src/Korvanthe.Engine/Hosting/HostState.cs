namespace Korvanthe.Engine.Hosting;

/// <summary>
/// What code above the engine keeps for one running game (its service registry, its sound players, the caches
/// it fills as it plays), one object of each type, made on first use. It lives as long as its host, so two
/// games in one process (tests side by side) never see each other's.
/// </summary>
public sealed class HostState
{
    private readonly Dictionary<Type, object> _parts = new();
    private readonly Lock _lock = new();

    /// <summary>This game's <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new()
    {
        lock (_lock)
        {
            if (!_parts.TryGetValue(typeof(T), out var part))
            {
                part = new T();
                _parts.Add(typeof(T), part);
            }

            return (T)part;
        }
    }
}
