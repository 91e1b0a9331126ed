using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Templates.Battle;

/// <summary>A floating number: the label over four dark copies of itself, two pixels out on each diagonal, its outline on a busy battlefield.</summary>
public static class FloatingTextTemplate
{
    public static NodeTemplate Template { get; } = new("FloatingText", Build);

    private static readonly Color RimColour = new(0.06f, 0.04f, 0.09f, 0.9f);

    private static readonly (string Name, Vector2 Offset)[] Rim =
    {
        ("OutlineUpLeft", new Vector2(-2f, 2f)), ("OutlineUpRight", new Vector2(2f, 2f)), ("OutlineDownLeft", new Vector2(-2f, -2f)),
    };

    private static Node Build(Node? parent)
    {
        var root = new Node("FloatingText", parent);
        root.Rect.SizeDelta = new Vector2(220f, 60f);
        root.Rect.AnchorMin = root.Rect.AnchorMax = new Vector2(0.5f, 0f);
        // A dark copy on each diagonal, two pixels out, makes the rim; the lower right one is the drop shadow.
        var shadow = Text(root, "Outline", new Vector2(2f, -2f));
        shadow.Color = RimColour;
        foreach (var (name, offset) in Rim)
        {
            Text(root, name, offset).Color = RimColour;
        }

        var label = Text(root, "Label", Vector2.Zero);
        var text = root.AddComponent<FloatingText>();
        text.Bind(new FloatingTextNodes(label, shadow));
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
