using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Templates.Menus;

/// <summary>
/// The placements the menu dialogs are drawn with: nodes placed by their centre from the centre of their
/// parent, and nodes fitted to fractions of their parent.
/// </summary>
public static class MenuNodes
{
    /// <summary>Anchors the node at its parent's centre, with its own centre at (x, y) and that size.</summary>
    public static T Place<T>(T component, float x, float y, float width, float height) where T : Component
    {
        Place(component.Node, x, y, width, height);
        return component;
    }

    public static Node Place(Node node, float x, float y, float width, float height)
    {
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>Anchors the node to those fractions of its parent, with no offsets.</summary>
    public static Node Fit(Node node, float left, float bottom, float right, float top)
    {
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(left, bottom);
        rect.AnchorMax = new Vector2(right, top);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return node;
    }

    /// <summary>A kit button with its label, size and cue, doing <paramref name="action"/> when clicked.</summary>
    public static Button Button(string name, Node parent, string label, int fontSize, Vector2 size, UISoundCue cue, Action? action = null)
    {
        var button = KitButton.Create(name, parent, label, fontSize, size, cue);
        if (action != null)
        {
            button.OnClick(action);
        }

        return button.Button;
    }

    /// <summary>A flat, placed plate that lets taps through.</summary>
    public static Image Plate(Node parent, string name, Color color, float x, float y, float width, float height) =>
        Place(UINodes.Image(name, parent, color), x, y, width, height);

    /// <summary>A placed text that shrinks to fit, down to <paramref name="minSize"/>.</summary>
    public static TextLabel Text(Node parent, string name, string text, float size, Color color, BoxAlignment alignment,
        float x, float y, float width, float height, float minSize)
    {
        var label = UINodes.Text(name, parent, text, (int)MathF.Round(size), color, alignment);
        label.FontSize = size;
        ShrinkToFit(label, minSize, size);
        return Place(label, x, y, width, height);
    }

    /// <summary>Best fit between the two sizes.</summary>
    public static void ShrinkToFit(TextLabel label, float min, float max)
    {
        label.AutoSize = true;
        label.MinFontSize = Math.Min(min, max);
        label.MaxFontSize = max;
    }

    /// <summary>A picture that keeps its proportion and draws only when it has a sprite.</summary>
    public static void ShowPicture(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = sprite != null;
    }
}
