using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Nodes;

/// <summary>
/// One object of the interface tree: a name, ordered children, an active flag, a rectangle and the
/// components that give it behaviour. Nodes that are not attached under a scene's root still hold
/// their components, but only nodes in a scene are updated, laid out and drawn.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public Node(string name, Node? parent = null)
    {
        _name = name ?? string.Empty;
        Rect = new RectTransform(this);
        if (parent != null)
        {
            SetParent(parent);
        }
    }

    internal Node(string name, Scene scene)
    {
        _name = name;
        Rect = new RectTransform(this);
        Scene = scene;
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The node's rectangle; every node has one.</summary>
    public RectTransform Rect { get; }

    public Node? Parent => _parent;

    /// <summary>The scene this node belongs to, or null while it hangs outside any scene.</summary>
    public Scene? Scene { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>Survives a scene reload (only meaningful on a root-level node).</summary>
    public bool Persistent { get; set; }

    /// <summary>Set by <see cref="Destroy"/>; the node leaves the tree at the end of the frame's work.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Layer number that screens may use to group nodes; it has no effect on drawing.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public int SiblingIndex
    {
        get => _parent == null ? 0 : _parent._children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Waiting in its scene's list of nodes to lay out.</summary>
    internal bool LayoutQueued { get; set; }

    /// <summary>Picked as one of the subtrees this layout step lays out.</summary>
    internal bool LayoutRootMark { get; set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
        _parent?.Rect.MarkLayoutDirty();
        Rect.MarkLayoutDirty();
    }

    public void SetParent(Node? parent)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent != null)
        {
            for (var p = parent; p != null; p = p._parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"node '{_name}' cannot be placed under its own descendant '{parent._name}'");
                }
            }
        }

        var old = _parent;
        if (old != null)
        {
            old._children.Remove(this);
            old.Rect.MarkLayoutDirty();
        }

        _parent = parent;
        parent?._children.Add(this);
        SetSceneRecursive(parent?.Scene);
        RefreshActiveInHierarchy();
        parent?.Rect.MarkLayoutDirty();
        Rect.MarkLayoutDirty();
        NotifyParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }

        var siblings = _parent._children;
        var current = siblings.IndexOf(this);
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (current == index)
        {
            return;
        }

        siblings.RemoveAt(current);
        siblings.Insert(index, this);
        _parent.Rect.MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child._name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Follows a path of child names separated by '/' ("Content/Row/Label").</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node == null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The first descendant (depth first, inactive included) with this name.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child._name == name)
            {
                return child;
            }

            var found = child.FindDescendant(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>"Root/Child/Grandchild", for messages.</summary>
    public string Path => _parent == null || _parent.Scene?.Root == _parent ? _name : _parent.Path + "/" + _name;

    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = _parent; p != null; p = p._parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Marks the node for destruction; it is disabled now and removed at the end of the frame's work.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Scene == null)
        {
            DestroyImmediate();
            return;
        }

        IsDestroyed = true;
        Scene.QueueDestroy(this);
    }

    /// <summary>Removes the node and its subtree at once, running every component's destroy hook.</summary>
    public void DestroyImmediate()
    {
        IsDestroyed = true;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].DestroyImmediate();
        }

        for (var i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].RunDestroy();
        }

        _components.Clear();
        SetParent(null);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }

        var old = Scene;
        Scene = scene;
        foreach (var component in _components)
        {
            component.SceneChanged(old, scene);
        }

        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var active = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshEnabledState();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActiveInHierarchy();
        }
    }

    private void NotifyParentChanged()
    {
        Rect.MarkTransformChanged();
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].OnParentChanged();
        }
    }

    public override string ToString() => "Node(" + Path + ")";
}
