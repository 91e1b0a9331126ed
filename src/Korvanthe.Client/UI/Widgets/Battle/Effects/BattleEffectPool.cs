using System.Numerics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Pooling;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Effect components by template (projectiles, floating numbers): idle instances wait, inactive, under a
/// hidden storage node; at most <c>maxRetained</c> idle ones are kept per template, and releasing one that is
/// already idle is refused. Each instance is given the action that returns it, and calls it itself when done.
/// </summary>
public sealed class BattleEffectPool<T> : IDisposable
    where T : Component
{
    private readonly Dictionary<NodeTemplate, TemplatePool> _pools = new();
    private readonly HashSet<T> _active = new(ReferenceEqualityComparer.Instance);
    private readonly Action<T, Action?> _setRecycle;
    private readonly Node _storage;
    private readonly int _maxRetained;
    private readonly List<T> _scratch = new();
    private bool _disposed;

    public BattleEffectPool(Node owner, Action<T, Action?> setRecycle, int maxRetained)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _setRecycle = setRecycle ?? throw new ArgumentNullException(nameof(setRecycle));
        _maxRetained = Math.Max(0, maxRetained);
        _storage = new Node("Pooled " + typeof(T).Name, owner);
        _storage.Layer = owner.Layer;
        _storage.SetActive(false);
    }

    public Node Storage => _storage;

    public int ActiveCount => _active.Count;

    public bool IsDisposed => _disposed;

    /// <summary>Idle instances kept for a template (0 before its first use).</summary>
    public int IdleCount(NodeTemplate template) => _pools.TryGetValue(template, out var pool) ? pool.Pool.CountInactive : 0;

    /// <summary>Instances of a template that exist (idle or out), made by this pool and not destroyed.</summary>
    public int CountAll(NodeTemplate template) => _pools.TryGetValue(template, out var pool) ? pool.Pool.CountAll : 0;

    /// <summary>An instance laid out like the template, under the parent, drawn on top.</summary>
    public T Get(NodeTemplate template, Node parent)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var pool = PoolOf(template);
        var instance = pool.Pool.Get();
        _active.Add(instance);
        var node = instance.Node;
        node.SetParent(parent);
        pool.Layout.ApplyTo(node);
        node.SetAsLastSibling();
        node.SetActive(pool.Layout.Active);
        return instance;
    }

    /// <summary>Copies the instances out now into <paramref name="into"/>, which is cleared first.</summary>
    public void CopyActive(List<T> into)
    {
        into.Clear();
        foreach (var instance in _active)
        {
            into.Add(instance);
        }
    }

    /// <summary>Stops counting an instance as out, for one destroyed with the node it was shown under.</summary>
    public void Forget(T instance) => _active.Remove(instance);

    /// <summary>Makes sure at least <paramref name="count"/> instances exist and every idle one has been prepared.</summary>
    public void Prewarm(NodeTemplate? template, int count, Action<T>? prepare = null)
    {
        if (_disposed || template == null)
        {
            return;
        }

        count = Math.Clamp(count, 0, _maxRetained);
        var pool = PoolOf(template);
        if (prepare == null && pool.Pool.CountAll >= count)
        {
            return;
        }

        _scratch.Clear();
        while (pool.Pool.CountInactive > 0 || pool.Pool.CountAll < count)
        {
            var instance = pool.Pool.Get();
            instance.Node.SetActive(false);
            _scratch.Add(instance);
            if (pool.Pool.CountInactive == 0 && pool.Pool.CountAll >= count)
            {
                break;
            }
        }

        try
        {
            if (prepare != null)
            {
                foreach (var instance in _scratch)
                {
                    prepare(instance);
                }
            }
        }
        finally
        {
            foreach (var instance in _scratch)
            {
                pool.Pool.Release(instance);
            }

            _scratch.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _scratch.Clear();
        _scratch.AddRange(_active);
        _active.Clear();
        foreach (var instance in _scratch)
        {
            DestroyEffect(instance);
        }

        _scratch.Clear();
        foreach (var pool in _pools.Values)
        {
            pool.Pool.Dispose();
        }

        _pools.Clear();
        if (!_storage.IsDestroyed)
        {
            _storage.Destroy();
        }
    }

    private void Recycle(T instance, TemplatePool pool)
    {
        _active.Remove(instance);
        if (_disposed)
        {
            DestroyEffect(instance);
            return;
        }

        pool.Pool.Release(instance);
    }

    private void DestroyEffect(T? instance)
    {
        if (instance == null)
        {
            return;
        }

        _setRecycle(instance, null);
        if (!instance.Node.IsDestroyed)
        {
            instance.Node.Destroy();
        }
    }

    private TemplatePool PoolOf(NodeTemplate template) => _pools.TryGetValue(template, out var pool) ? pool : NewPool(template);

    // Apart from the lookup, so that a frame that finds its pool allocates no closure.
    private TemplatePool NewPool(NodeTemplate template)
    {
        var pool = new TemplatePool();
        var captured = pool;
        pool.Pool = new ObjectPool<T>(
            () => Create(template, captured),
            onRelease: instance =>
            {
                instance.Node.SetActive(false);
                instance.Node.SetParent(_storage);
            },
            onDestroy: DestroyEffect,
            collectionCheck: true,
            defaultCapacity: 4,
            maxIdle: _maxRetained);
        _pools.Add(template, pool);
        return pool;
    }

    private T Create(NodeTemplate template, TemplatePool pool)
    {
        var node = template.Instantiate(_storage);
        var instance = node.GetComponent<T>() ?? throw new InvalidOperationException(
            "[BattleEffectPool] template '" + template.Name + "' has no " + typeof(T).Name + " on its root");
        if (!pool.HasLayout)
        {
            pool.Layout = TemplateLayout.Of(node);
            pool.HasLayout = true;
        }

        var recycle = () => Recycle(instance, pool);
        _setRecycle(instance, recycle);
        return instance;
    }

    private sealed class TemplatePool
    {
        public ObjectPool<T> Pool = null!;
        public TemplateLayout Layout;
        public bool HasLayout;
    }

    /// <summary>How a template lays out its root as built: what every instance is given back on each use.</summary>
    private readonly record struct TemplateLayout(
        Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position, float Rotation, Vector3 Scale, bool Active)
    {
        public static TemplateLayout Of(Node node)
        {
            var r = node.Rect;
            return new TemplateLayout(r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition, r.RotationZ, r.LocalScale, node.ActiveSelf);
        }

        public void ApplyTo(Node node)
        {
            var r = node.Rect;
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.SizeDelta = Size;
            r.AnchoredPosition = Position;
            r.RotationZ = Rotation;
            r.LocalScale = Scale;
        }
    }
}
