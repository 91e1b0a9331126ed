using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Nodes;

/// <summary>
/// The live tree of one host: a hidden root whose children are the scene's top-level nodes, the enabled
/// components in the order they were enabled, and the nodes waiting to be destroyed.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> _enabled = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _lateUpdating = new();
    private readonly List<Component> _beforeRender = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Node> _destroyQueue = new();
    private readonly List<Graphic> _dirtyGraphics = new();
    private readonly List<Node> _layoutDirtyNodes = new();
    private bool _fullLayout = true;
    private Component[] _snapshot = new Component[64];

    public Scene(EngineHost host)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Root = new Node("SceneRoot", this);
    }

    public EngineHost Host { get; }

    /// <summary>The hidden root; top-level nodes are its children. Its rectangle is the whole screen.</summary>
    public Node Root { get; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Something changed that layout depends on; the next layout step rebuilds.</summary>
    public bool LayoutDirty => _fullLayout || _layoutDirtyNodes.Count > 0;

    /// <summary>The next layout step lays out the whole tree.</summary>
    public void MarkLayoutDirty() => _fullLayout = true;

    /// <summary>
    /// Something on this node changed that layout depends on; the next layout step lays out only the part of the
    /// tree the change can reach (the node's subtree, widened through the layout groups above it).
    /// </summary>
    public void MarkLayoutDirty(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_fullLayout || node.LayoutQueued)
        {
            return;
        }

        node.LayoutQueued = true;
        _layoutDirtyNodes.Add(node);
    }

    internal bool FullLayoutPending => _fullLayout;

    /// <summary>The nodes marked since the last layout step (in this scene or since moved out of it).</summary>
    internal IReadOnlyList<Node> LayoutDirtyNodes => _layoutDirtyNodes;

    internal void ClearLayoutDirty()
    {
        _fullLayout = false;
        for (var i = 0; i < _layoutDirtyNodes.Count; i++)
        {
            _layoutDirtyNodes[i].LayoutQueued = false;
        }

        _layoutDirtyNodes.Clear();
    }

    /// <summary>
    /// The canvases drawn as passes of their own (root canvases and nested ones that override sorting),
    /// by sort order; ties keep the order in which they were enabled.
    /// </summary>
    public void GetCanvasPasses(List<Canvas> into)
    {
        into.Clear();
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.IsRoot || canvas.OverrideSorting)
            {
                into.Add(canvas);
            }
        }

        // Insertion sort: stable, and the list is short and usually already in order.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortOrder > item.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }

    /// <summary>A new top-level node.</summary>
    public Node CreateNode(string name) => new(name, Root);

    /// <summary>The top-level node with this name, or a path below it ("UIRoot/Canvas/Panel").</summary>
    public Node? Find(string path) => Root.Find(path);

    /// <summary>Every T in the scene in tree order; inactive ones only when asked.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var child in Root.Children)
        {
            child.GetComponentsInChildren(includeInactive, list);
        }

        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var child in Root.Children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys every top-level node not marked persistent, at once. The start-up code then builds the
    /// scene again; nothing else survives.
    /// </summary>
    public void DestroyNonPersistent()
    {
        for (var i = Root.ChildCount - 1; i >= 0; i--)
        {
            var node = Root.GetChild(i);
            if (!node.Persistent)
            {
                node.DestroyImmediate();
            }
        }

        // Nodes already gone drop out of the queue; a persistent one marked for destruction still goes at the end of the frame.
        _destroyQueue.RemoveAll(static n => n.Scene == null);
    }

    internal void Register(Component component) => Track(component, add: true);

    internal void Unregister(Component component) => Track(component, add: false);

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    internal void MarkGraphicDirty(Graphic graphic) => _dirtyGraphics.Add(graphic);

    /// <summary>Rebuilds the meshes of graphics marked dirty since the last rebuild.</summary>
    internal void RebuildDirtyGraphics()
    {
        for (var i = 0; i < _dirtyGraphics.Count; i++)
        {
            var graphic = _dirtyGraphics[i];
            if (!graphic.IsDestroyed && graphic.Node.Scene == this)
            {
                graphic.RebuildMeshIfDirty();
            }
        }

        _dirtyGraphics.Clear();
    }

    internal void RunUpdate() => RunEach(_updating, static c => c.Update());

    internal void RunLateUpdate() => RunEach(_lateUpdating, static c => c.LateUpdate());

    internal void RunBeforeRender() => RunEach(_beforeRender, static c => c.OnBeforeRender());

    internal void NotifyFocus(bool focused)
    {
        RunEach(_enabled, focused ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
    }

    internal void NotifyPause(bool paused)
    {
        RunEach(_enabled, paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
    }

    internal void NotifyQuit() => RunEach(_enabled, static c => c.OnApplicationQuit());

    internal void FlushDestroyed()
    {
        // Destroy hooks may queue more nodes; keep going until the queue stays empty.
        while (_destroyQueue.Count > 0)
        {
            var node = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            node.DestroyImmediate();
        }
    }

    private void Track(Component component, bool add)
    {
        Apply(_enabled, component, add);
        if (component.WantsUpdate)
        {
            Apply(_updating, component, add);
        }

        if (component.WantsLateUpdate)
        {
            Apply(_lateUpdating, component, add);
        }

        if (component.WantsBeforeRender)
        {
            Apply(_beforeRender, component, add);
        }

        if (component is Canvas canvas)
        {
            Apply(_canvases, canvas, add);
        }
    }

    private static void Apply<T>(List<T> list, T item, bool add)
    {
        if (add)
        {
            list.Add(item);
        }
        else
        {
            list.Remove(item);
        }
    }

    private void RunEach(List<Component> list, Action<Component> hook)
    {
        // Hooks may enable or disable components; walk a copy and skip those switched off meanwhile.
        var count = list.Count;
        if (_snapshot.Length < count)
        {
            _snapshot = new Component[Math.Max(count, _snapshot.Length * 2)];
        }

        var snapshot = _snapshot;
        list.CopyTo(snapshot);
        _snapshot = Array.Empty<Component>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var component = snapshot[i];
                if (component.IsActiveAndEnabled && component.Node.Scene == this)
                {
                    try
                    {
                        hook(component);
                    }
                    catch (Exception error)
                    {
                        // One broken component must not stop the frame for every other one.
                        Log.Error("[Scene] " + component.GetType().Name + " on " + component.Node.Path + ": " + error);
                    }
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            _snapshot = snapshot;
        }
    }
}
