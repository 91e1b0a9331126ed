using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>
/// The HUD's local space as its floating widgets use it: rectangles of other nodes seen from the HUD, the
/// band over the battle that the widgets keep to, and placing a centre-anchored widget at a point.
/// </summary>
public static class HudWidgetSpace
{
    /// <summary>Clearance kept from the tab tray above it and from the top information bar below it.</summary>
    public const float BandClearance = 16f;

    /// <summary>The node's world corners (lower left and upper right) in <paramref name="space"/>'s local space.</summary>
    public static RectF Bounds(RectTransform node, RectTransform space)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(space);
        Span<Vector2> corners = stackalloc Vector2[4];
        node.GetWorldCorners(corners);
        space.TryWorldToLocal(corners[0], out var min);
        space.TryWorldToLocal(corners[2], out var max);
        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// The floor and the ceiling of the band the widgets float in: inside the area, in the HUD's upper half,
    /// clear of the tray and of the top information.
    /// </summary>
    public static (float Floor, float Ceiling) Band(RectF area, RectF hud, RectF? tray, RectF? info)
    {
        var floor = Math.Max(area.YMin, hud.YMin + hud.Height * 0.5f);
        if (tray is { } t)
        {
            floor = Math.Max(floor, t.YMax + BandClearance);
        }

        var ceiling = area.YMax;
        if (info is { } i)
        {
            ceiling = Math.Min(ceiling, i.YMin - BandClearance);
        }

        return (floor, ceiling);
    }

    /// <summary>
    /// The widget <typeparamref name="T"/> on the HUD's child <paramref name="name"/>, made from the template at
    /// <paramref name="path"/> when the HUD has none yet; null when neither is there.
    /// </summary>
    public static T? FindOrInstantiate<T>(Node hud, string name, string path) where T : Component
    {
        ArgumentNullException.ThrowIfNull(hud);
        var widget = hud.FindChild(name)?.GetComponent<T>();
        if (widget != null)
        {
            return widget;
        }

        var resources = hud.Scene?.Host.Resources;
        if (resources == null || !resources.HasTemplate(path))
        {
            return null;
        }

        var node = resources.LoadTemplate(path)!.Instantiate(hud);
        node.Name = name;
        return node.GetComponent<T>();
    }

    /// <summary>A direct child of <paramref name="hud"/> by name, when it is there.</summary>
    public static RectTransform? Child(Node hud, string name) => hud.FindChild(name)?.Rect;

    /// <summary>Moves a widget so that its pivot lies at <paramref name="position"/> in its parent's local space.</summary>
    public static void SetLocalPosition(RectTransform rect, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var current = rect.LocalPosition;
        rect.AnchoredPosition += position - current;
    }
}
