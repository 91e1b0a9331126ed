using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A line of text on its own dark plate, so it stays legible over scenery: the named node is the "Plate", the
/// "Text" fills it inside a small margin. A screen sets the text and its colour; the plate hides with an empty text.
/// </summary>
public sealed class KitLabel : Component
{
    public const float Margin = 14f;

    private Image _plate = null!;
    private TextLabel _text = null!;

    public Image Plate => _plate;

    public TextLabel Label => _text;

    public string Text
    {
        get => _text.Text;
        set
        {
            _text.Text = value ?? string.Empty;
            _plate.Enabled = _text.Text.Length > 0;
        }
    }

    public Color Color
    {
        get => _text.Color;
        set => _text.Color = value;
    }

    /// <summary>A plated label filling its node; place it through <see cref="Component.Node"/>'s rectangle.</summary>
    public static KitLabel Create(string name, Node parent, string text, float fontSize, Color color, BoxAlignment alignment = BoxAlignment.MiddleCenter)
    {
        var node = UINodes.Rect(name, parent);
        var plate = UINodes.AddImage(node, UITheme.BackgroundDeep.WithAlpha(0.75f), InterfaceResources.Art.ButtonPlate, sliced: true);
        var label = UINodes.Text("Text", node, text, fontSize, color, alignment, wrap: false);
        label.Rect.FillParent();
        label.Rect.OffsetMin = new System.Numerics.Vector2(Margin, 0);
        label.Rect.OffsetMax = new System.Numerics.Vector2(-Margin, 0);
        var widget = node.AddComponent<KitLabel>();
        widget._plate = plate;
        widget._text = label;
        widget.Text = text;
        return widget;
    }
}
