using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Templates.Battle;

/// <summary>A floating number: the label over a dark copy of itself offset by 2 px, its outline on a busy battlefield.</summary>
public static class FloatingTextTemplate
{
    public static NodeTemplate Template { get; } = new("FloatingText", Build);

    private static Node Build(Node? parent)
    {
        var root = new Node("FloatingText", parent);
        root.Rect.SizeDelta = new Vector2(220f, 60f);
        root.Rect.AnchorMin = root.Rect.AnchorMax = new Vector2(0.5f, 0f);
        var shadow = Text(root, "Outline", new Vector2(2f, -2f));
        shadow.Color = new Color(0.08f, 0.06f, 0.1f, 0.9f);
        var label = Text(root, "Label", Vector2.Zero);
        var text = root.AddComponent<FloatingText>();
        text.outline = shadow;
        text.label = label;
        return root;
    }

    private static TextLabel Text(Node parent, string name, Vector2 offset)
    {
        var node = new Node(name, parent);
        node.Rect.FillParent();
        node.Rect.AnchoredPosition = offset;
        var label = node.AddComponent<TextLabel>();
        label.FontSize = 36;
        label.Alignment = BoxAlignment.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
