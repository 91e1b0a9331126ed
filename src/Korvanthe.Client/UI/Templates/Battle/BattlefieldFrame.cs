using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Templates.Battle;

/// <summary>
/// A battle viewport that clips what it shows, with a battlefield content inside it: pinned to the viewport's
/// left middle as the battle view normalises it, as wide as the map and as high as the viewport.
/// </summary>
public static class BattlefieldFrame
{
    public const string ViewportName = "BattleViewport";
    public const string ContentName = "BattlefieldContent";

    public static (Node Viewport, Node Content) Build(Node parent, Vector2 viewportSize, float mapWidth)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var viewport = new Node(ViewportName, parent) { Layer = parent.Layer };
        viewport.Rect.SizeDelta = viewportSize;
        viewport.AddComponent<RectClip>();
        var content = new Node(ContentName, viewport) { Layer = parent.Layer };
        content.Rect.AnchorMin = content.Rect.AnchorMax = new Vector2(0f, 0.5f);
        content.Rect.Pivot = new Vector2(0f, 0.5f);
        content.Rect.SizeDelta = new Vector2(mapWidth, viewportSize.Y);
        return (viewport, content);
    }
}
