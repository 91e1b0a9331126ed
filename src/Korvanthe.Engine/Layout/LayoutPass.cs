using System.Numerics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Layout;

/// <summary>
/// The layout step of a frame. What a change can reach is laid out in one pass: horizontal sizes children
/// first, widths parents first, then the same for heights (so wrapped text knows its width before it
/// reports its height). A change reaches its node's subtree and, through every layout group above that
/// arranges it, that group's subtree; the whole tree is laid out when the scene asks for it. Afterwards
/// components of nodes whose rectangle changed size hear about it.
/// </summary>
internal sealed class LayoutPass
{
    private readonly List<Node> _nodes = new();
    private readonly List<ILayoutElement> _elements = new();
    private readonly List<ILayoutController> _controllers = new();
    private readonly List<Node> _roots = new();
    private readonly List<Node> _kept = new();
    private long _sizesCheckedAt = -1;

    public void Run(Scene scene)
    {
        if (scene.LayoutDirty)
        {
            if (scene.FullLayoutPending)
            {
                scene.ClearLayoutDirty();
                LayOut(scene.Root);
            }
            else
            {
                FindRoots(scene);
                scene.ClearLayoutDirty();
                for (var i = 0; i < _roots.Count; i++)
                {
                    LayOut(_roots[i]);
                }

                _roots.Clear();
            }

            // What layout itself moved does not need another pass.
            scene.ClearLayoutDirty();
        }

        var version = RectTransform.CurrentVersion;
        if (version == _sizesCheckedAt)
        {
            return;
        }

        _sizesCheckedAt = version;
        Collect(scene.Root);
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            var size = node.Rect.Size;
            if (node.Rect.LastNotifiedSize == size)
            {
                continue;
            }

            node.Rect.LastNotifiedSize = size;
            var components = node.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c].IsActiveAndEnabled)
                {
                    try
                    {
                        components[c].OnRectSizeChanged();
                    }
                    catch (Exception error)
                    {
                        Log.Error("[Layout] " + components[c].GetType().Name + " on " + node.Path + ": " + error);
                    }
                }
            }
        }

        _nodes.Clear();
    }

    private void LayOut(Node root)
    {
        Collect(root);
        CalculateInputs(horizontal: true);
        SetLayouts(horizontal: true);
        CalculateInputs(horizontal: false);
        SetLayouts(horizontal: false);
    }

    /// <summary>The subtrees the marked nodes reach, none inside another.</summary>
    private void FindRoots(Scene scene)
    {
        _roots.Clear();
        var marked = scene.LayoutDirtyNodes;
        for (var i = 0; i < marked.Count; i++)
        {
            var node = marked[i];
            if (node.Scene != scene || node.IsDestroyed)
            {
                continue;
            }

            var root = node;
            while (root.Parent is { } parent && ArrangesChildren(parent))
            {
                root = parent;
            }

            if (!root.LayoutRootMark)
            {
                root.LayoutRootMark = true;
                _roots.Add(root);
            }
        }

        // A subtree inside another is laid out with it. Every mark is cleared afterwards, the dropped roots' too,
        // or a dropped root would never be taken as a root again.
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            var inside = false;
            for (var p = root.Parent; p != null && !inside; p = p.Parent)
            {
                inside = p.LayoutRootMark;
            }

            if (!inside)
            {
                _kept.Add(root);
            }
        }

        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].LayoutRootMark = false;
        }

        _roots.Clear();
        _roots.AddRange(_kept);
        _kept.Clear();
    }

    private static bool ArrangesChildren(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void Collect(Node root)
    {
        _nodes.Clear();
        AddActive(root);
    }

    private void AddActive(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }

        _nodes.Add(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddActive(children[i]);
        }
    }

    private void CalculateInputs(bool horizontal)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            _elements.Clear();
            _nodes[i].GetComponents(_elements);
            for (var e = 0; e < _elements.Count; e++)
            {
                if (_elements[e] is Component { IsActiveAndEnabled: true })
                {
                    if (horizontal)
                    {
                        _elements[e].CalculateLayoutInputHorizontal();
                    }
                    else
                    {
                        _elements[e].CalculateLayoutInputVertical();
                    }
                }
            }
        }

        _elements.Clear();
    }

    private void SetLayouts(bool horizontal)
    {
        for (var i = 0; i < _nodes.Count; i++)
        {
            _controllers.Clear();
            _nodes[i].GetComponents(_controllers);
            // A fitter sizes its own node before a group on it places the children.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var c = 0; c < _controllers.Count; c++)
                {
                    var controller = _controllers[c];
                    var isSelf = controller is ContentSizeFitter;
                    if ((pass == 0) != isSelf || controller is Component { IsActiveAndEnabled: false })
                    {
                        continue;
                    }

                    if (horizontal)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }

        _controllers.Clear();
    }
}
