namespace Korvanthe.Engine.Nodes;

public sealed partial class Node
{
    /// <summary>Adds a component; its awake hook runs now, its enable hook when the node is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds an already constructed component (one that needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node != null)
        {
            throw new InvalidOperationException("component is already on node '" + component.Node.Name + "'");
        }

        Attach(component);
        return component;
    }

    /// <summary>The node's component of type T, adding one when there is none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found)
            {
                return found;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found)
            {
                into.Add(found);
            }
        }
    }

    /// <summary>The first T on this node or below, depth first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(into);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(includeInactive, into);
        }
    }

    /// <summary>The nearest T on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node != null; node = node._parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Removes one component now, running its disable and destroy hooks.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Node != this)
        {
            return;
        }

        component.RunDestroy();
        _components.Remove(component);
        Rect.MarkLayoutDirty();
    }

    private void Attach(Component component)
    {
        _components.Add(component);
        component.Bind(this);
        Rect.MarkLayoutDirty();
    }
}
