using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// Stretches a popup's backdrop over its whole canvas, past the safe area the popup layer keeps to: the
/// dimming reaches every edge of the window while the popup's own window stays inside the safe area.
/// </summary>
public sealed class UIScreenCover : Component
{
    private Vector2 _parentMin;
    private Vector2 _parentMax;
    private Vector2 _canvasMin;
    private Vector2 _canvasMax;

    /// <summary>Covers the screen with a popup's backdrop: its first child, when that is an image stretched over the popup.</summary>
    public static UIScreenCover? ForBackdrop(Node popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (popup.ChildCount == 0)
        {
            return null;
        }

        var first = popup.GetChild(0);
        var rect = first.Rect;
        var stretched = rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One;
        return stretched && first.GetComponent<Image>() != null ? first.GetOrAddComponent<UIScreenCover>() : null;
    }

    public void Apply()
    {
        var parent = Node.Parent?.Rect;
        var canvas = TopCanvas();
        if (parent == null || canvas == null)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        parent.GetWorldCorners(corners);
        var parentMin = corners[0];
        var parentMax = corners[2];
        canvas.GetWorldCorners(corners);
        if (parentMin == _parentMin && parentMax == _parentMax && corners[0] == _canvasMin && corners[2] == _canvasMax)
        {
            return;
        }

        _parentMin = parentMin;
        _parentMax = parentMax;
        _canvasMin = corners[0];
        _canvasMax = corners[2];
        if (!parent.TryWorldToLocal(_canvasMin, out var low) || !parent.TryWorldToLocal(_canvasMax, out var high))
        {
            return;
        }

        var own = parent.LocalRect;
        Rect.AnchorMin = Vector2.Zero;
        Rect.AnchorMax = Vector2.One;
        Rect.OffsetMin = low - new Vector2(own.XMin, own.YMin);
        Rect.OffsetMax = high - new Vector2(own.XMax, own.YMax);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private RectTransform? TopCanvas()
    {
        RectTransform? found = null;
        for (var node = Node.Parent; node != null; node = node.Parent)
        {
            if (node.GetComponent<Canvas>() != null)
            {
                found = node.Rect;
            }
        }

        return found;
    }
}
