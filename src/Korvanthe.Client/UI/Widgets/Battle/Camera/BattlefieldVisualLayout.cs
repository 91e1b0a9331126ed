/*
 * Lays the scenery under one root out again for a new map width, in an order that matters: it
 * first measures where the layers and props stand, then resizes and re-anchors the root, and only
 * then puts the children back from the measurements. Fitted layers are scaled to the map's width,
 * props keep their size, and leaves are bound to the battlefield content. The working lists live
 * in a scratch object per thread, emptied before and after each pass.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Fits the authored battlefield scenery to the map of one dungeon battle: the background layers span the map's
/// width from their bottom-left corners, the other props keep their place from the map's left middle, and the
/// wind-blown leaves come to the front over the units.
/// </summary>
public static class BattlefieldVisualLayout
{
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    // Every dungeon encounter lays the scenery out again: its lists are kept, one set per thread.
    [ThreadStatic]
    private static Scratch? _scratch;

    public static void Prepare(Node? visualRoot, RectTransform? battlefieldContent, float mapWidth, float mapHeight, RectTransform? parallaxFar,
        RectTransform? parallaxMid, RectTransform? parallaxNear, BattleCameraController? camera)
    {
        var root = visualRoot?.Rect ?? battlefieldContent;
        if (root == null)
        {
            return;
        }

        var notedX = root.AnchoredPosition.X;
        // A root that already has a height keeps it; the caller's map height counts only when the
        // root has none.
        if (root.Size.Y > 0f)
        {
            mapHeight = root.Size.Y;
        }

        // Measured before the anchors change, because the distance between the two centres is what
        // the anchored y means once the root hangs from its parent's left middle.
        var verticalOffset = VerticalOffset(root);
        var rootRect = root.LocalRect;
        var scratch = _scratch ??= new Scratch();
        var layers = scratch.Layers;
        var corners = scratch.Corners;
        var props = scratch.Props;
        var leavesSystems = scratch.Leaves;
        scratch.Clear();
        root.Node.GetComponentsInChildren(true, layers);
        foreach (var layer in layers)
        {
            // Only direct children of the root have their corner recorded. A fitted layer nested
            // deeper is still resized below but keeps its anchored position.
            if (layer.FitMode != BackgroundFit.None && layer.Node.Parent == root.Node)
            {
                var corner = InRoot(layer.Rect, root, new Vector2(layer.Rect.LocalRect.XMin, layer.Rect.LocalRect.YMin));
                corners[layer] = new Vector2(corner.X - rootRect.XMin, corner.Y - rootRect.YMin);
            }
        }

        var children = root.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Leaves and layers with a recorded corner are placed by other steps. A background
            // layer without a fit mode falls through and is kept as a prop.
            if (child.GetComponent<WindLeavesSystem>() != null || (child.GetComponent<BackgroundLayer>() is { } layer && corners.ContainsKey(layer)))
            {
                continue;
            }

            var position = child.Rect.LocalPosition;
            // The position is stored relative to the root's left edge and vertical centre, to
            // match the anchor used later: with the root's XMin at -500, a child at local x -300
            // is stored as 200.
            props.Add((child.Rect, new Vector2(position.X - rootRect.XMin, position.Y - rootRect.Center.Y), child.Rect.Size));
        }

        // When the battlefield content itself serves as root, its own anchors, size and position
        // are left alone.
        if (root != battlefieldContent)
        {
            root.AnchorMin = root.AnchorMax = LeftMiddle;
            root.Pivot = LeftMiddle;
            root.SizeDelta = new Vector2(mapWidth, mapHeight);
            root.AnchoredPosition = new Vector2(notedX, verticalOffset);
        }

        foreach (var layer in layers)
        {
            var image = layer.LayerImage ?? layer.Node.GetComponent<Image>();
            if (layer.FitMode == BackgroundFit.None || image?.Sprite == null)
            {
                continue;
            }

            var spriteSize = image.Sprite.Size;
            var r = layer.Rect;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            // The height follows the sprite's proportions: a 1000 by 500 sprite on a map 3000 wide
            // becomes 3000 by 1500. The floors of 1 avoid a division by zero.
            r.SizeDelta = new Vector2(mapWidth, mapWidth * MathF.Max(spriteSize.Y, 1f) / MathF.Max(spriteSize.X, 1f));
            r.LocalScale = Vector3.One;
            if (corners.TryGetValue(layer, out var corner))
            {
                r.AnchoredPosition = corner;
                if (r == parallaxFar || r == parallaxMid || r == parallaxNear)
                {
                    // The camera keeps the first x it receives for a layer, so laying out again
                    // does not replace the resting position its parallax starts from.
                    camera?.CaptureParallaxBase(r, corner.X);
                }
            }
        }

        foreach (var (rect, position, size) in props)
        {
            rect.AnchorMin = rect.AnchorMax = LeftMiddle;
            // With both anchors at one point the size delta is the full size, so a prop does not
            // stretch with the root's new width.
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
        }

        root.Node.GetComponentsInChildren(true, leavesSystems);
        foreach (var leaves in leavesSystems)
        {
            leaves.BindForeground(battlefieldContent?.Node);
        }

        scratch.Clear();
    }

    /// <summary>How far the root's centre lies above its parent's centre.</summary>
    private static float VerticalOffset(RectTransform root)
    {
        var parent = root.Node.Parent?.Rect;
        if (parent == null)
        {
            return root.AnchoredPosition.Y;
        }

        return InRoot(root, parent, root.LocalRect.Center).Y - parent.LocalRect.Center.Y;
    }

    /// <summary>
    /// If the world point cannot be mapped into the target, the point is returned unconverted,
    /// still in the source's coordinates.
    /// </summary>
    private static Vector2 InRoot(RectTransform from, RectTransform to, Vector2 point) =>
        to.TryWorldToLocal(from.LocalToWorldPoint(point), out var local) ? local : point;

    private sealed class Scratch
    {
        public List<BackgroundLayer> Layers { get; } = new();

        public Dictionary<BackgroundLayer, Vector2> Corners { get; } = new();

        public List<(RectTransform Rect, Vector2 Position, Vector2 Size)> Props { get; } = new();

        public List<WindLeavesSystem> Leaves { get; } = new();

        /// <summary>Lets go of the last layout's nodes.</summary>
        public void Clear()
        {
            Layers.Clear();
            Corners.Clear();
            Props.Clear();
            Leaves.Clear();
        }
    }
}
