/*
 * Walks the scene's canvas passes from last to first and stops at the first graphic that accepts
 * the point. Find checks what lies above a pass's root, Visit searches the subtree below it,
 * children before their parent, and Contains tests each graphic's padded rectangle. The two lists
 * are scratch space reused between searches, so one instance can run only one search at a time.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Input;

/// <summary>
/// Finds the topmost graphic under a screen point: canvases from the highest sort order down, each in
/// reverse drawing order. Only graphics that take pointer hits count; alpha is ignored, clips and
/// groups that do not block input are respected.
/// </summary>
public sealed class PointerHitTest
{
    private readonly List<Canvas> _passes = new();
    private readonly List<Graphic> _graphics = new();

    public Graphic? Find(Scene scene, Vector2 screen)
    {
        scene.GetCanvasPasses(_passes);
        for (var p = _passes.Count - 1; p >= 0; p--)
        {
            var node = _passes[p].Node;
            // Visit starts at the pass root, so groups and clips above a nested canvas have to be
            // checked here.
            if (node.Parent != null && (!CanvasGroup.BlocksInputAt(node.Parent) || !InsideClips(node.Parent, screen)))
            {
                continue;
            }

            var hit = Visit(node, screen, blocks: true, isPassRoot: true);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private Graphic? Visit(Node node, Vector2 screen, bool blocks, bool isPassRoot)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return null;
        }

        // An overriding canvas is searched in its own pass; entering it here would hit it at its
        // parent's place in the order.
        if (!isPassRoot && node.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true })
        {
            return null;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            blocks = group.IgnoreParentGroups ? group.BlocksInput : blocks && group.BlocksInput;
        }

        // A clip that misses the point rules out the whole subtree, children included.
        var mask = node.GetComponent<RectClip>();
        if (mask is { IsActiveAndEnabled: true } && !node.Rect.ContainsScreenPoint(screen))
        {
            return null;
        }

        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(children[i], screen, blocks, isPassRoot: false);
            if (hit != null)
            {
                return hit;
            }
        }

        // Tested only after the children, because a child group with IgnoreParentGroups can turn
        // blocking back on.
        if (!blocks)
        {
            return null;
        }

        // Filled after the recursion ends, since the child visits use the same list.
        _graphics.Clear();
        node.GetComponents(_graphics);
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            var graphic = _graphics[i];
            if (graphic.IsActiveAndEnabled && graphic.RaycastTarget && Contains(graphic, screen) && graphic.IsRaycastLocationValid(screen))
            {
                _graphics.Clear();
                return graphic;
            }
        }

        _graphics.Clear();
        return null;
    }

    private static bool Contains(Graphic graphic, Vector2 screen)
    {
        if (!graphic.Rect.ScreenPointToLocal(screen, out var local))
        {
            return false;
        }

        var r = graphic.Rect.LocalRect;
        // Positive padding shrinks the area: with x from 0 to 100, pad.X 10 and pad.Z 20 accept 10
        // to 80.
        var pad = graphic.RaycastPadding;
        return local.X >= r.XMin + pad.X && local.X <= r.XMax - pad.Z && local.Y >= r.YMin + pad.Y && local.Y <= r.YMax - pad.W;
    }

    private static bool InsideClips(Node node, Vector2 screen)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<RectClip>() is { IsActiveAndEnabled: true } && !n.Rect.ContainsScreenPoint(screen))
            {
                return false;
            }
        }

        return true;
    }
}
