namespace Korvanthe.Engine.Pooling;

/// <summary>
/// Keeps released objects for reuse. At most <see cref="MaxIdle"/> idle objects are kept; a release
/// beyond that destroys the object. With the collection check on, releasing an object that is
/// already idle is a caller's mistake and throws instead of handing the same object out twice.
/// </summary>
public sealed class ObjectPool<T> : IDisposable
    where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly Stack<T> _idle;
    private readonly HashSet<T>? _idleSet;

    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null,
        bool collectionCheck = true, int defaultCapacity = 10, int maxIdle = 10000)
    {
        _create = create ?? throw new ArgumentNullException(nameof(create));
        if (maxIdle < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxIdle), maxIdle, "The idle limit cannot be negative.");
        }

        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        MaxIdle = maxIdle;
        _idle = new Stack<T>(Math.Max(0, defaultCapacity));
        _idleSet = collectionCheck ? new HashSet<T>(ReferenceEqualityComparer.Instance) : null;
    }

    public int MaxIdle { get; }

    /// <summary>Objects made by this pool and not destroyed.</summary>
    public int CountAll { get; private set; }

    public int CountInactive => _idle.Count;

    public int CountActive => CountAll - _idle.Count;

    public T Get()
    {
        T item;
        if (_idle.Count > 0)
        {
            item = _idle.Pop();
            _idleSet?.Remove(item);
        }
        else
        {
            item = _create();
            CountAll++;
        }

        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_idleSet != null && _idleSet.Contains(item))
        {
            throw new InvalidOperationException($"[ObjectPool] This {typeof(T).Name} was already released to the pool.");
        }

        _onRelease?.Invoke(item);
        if (_idle.Count < MaxIdle)
        {
            _idle.Push(item);
            _idleSet?.Add(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>Destroys every idle object. Objects out of the pool stay the caller's.</summary>
    public void Clear()
    {
        while (_idle.Count > 0)
        {
            var item = _idle.Pop();
            CountAll--;
            _onDestroy?.Invoke(item);
        }

        _idleSet?.Clear();
    }

    public void Dispose() => Clear();
}
