using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// A rectangular mask: graphics on this node and below draw only inside its rectangle (intersected with
/// any clip further up), and pointers outside it do not reach them.
/// </summary>
public sealed class RectClip : Component
{
    /// <summary>The world rectangle that clips this node's subtree, or false when nothing clips it.</summary>
    public static bool TryGetClip(Node node, out RectF clip)
    {
        clip = default;
        var clipped = false;
        for (var n = node; n != null; n = n.Parent)
        {
            var mask = n.GetComponent<RectClip>();
            if (mask is { IsActiveAndEnabled: true })
            {
                var bounds = n.Rect.WorldBounds;
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
            }
        }

        return clipped;
    }

    protected override void OnEnable() => Rect.MarkLayoutDirty();

    protected override void OnDisable() => Rect.MarkLayoutDirty();
}
