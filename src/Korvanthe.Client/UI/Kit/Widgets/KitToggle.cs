using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A switch with its caption: the "Box" at the left with its "Check" mark, and the "Label" beside it. The whole
/// row takes the tap. A screen sets the caption and the state and listens to <see cref="ValueChanged"/>.
/// </summary>
public sealed class KitToggle : Component
{
    public const float BoxSize = 56f;
    public const float Gap = 20f;

    private Toggle _toggle = null!;
    private TextLabel _label = null!;

    public Toggle Toggle => _toggle;

    public bool IsOn
    {
        get => _toggle.IsOn;
        set => _toggle.IsOn = value;
    }

    public string Text
    {
        get => _label.Text;
        set => _label.Text = value;
    }

    public WidgetEvent<bool> ValueChanged => _toggle.ValueChanged;

    public static KitToggle Create(string name, Node parent, Vector2 size, string label, float fontSize = UITheme.FontNormal)
    {
        var art = InterfaceResources.Art;
        var root = UINodes.Rect(name, parent);
        root.Rect.SizeDelta = size;
        UINodes.AddImage(root, Color.Clear, takesTouches: true);

        var box = UINodes.Picture("Box", root, art.ButtonPlate, UITheme.BackgroundDeep, sliced: true);
        var boxRect = box.Rect;
        boxRect.AnchorMin = boxRect.AnchorMax = boxRect.Pivot = new Vector2(0, 0.5f);
        boxRect.SizeDelta = new Vector2(BoxSize, BoxSize);
        var check = UINodes.Picture("Check", box.Node, art.ButtonPlate, UITheme.Accent, sliced: true);
        check.Rect.FillParent();
        check.Rect.OffsetMin = new Vector2(10, 10);
        check.Rect.OffsetMax = new Vector2(-10, -10);

        var text = UINodes.Stretch("Label", root, BoxSize + Gap);
        var caption = UINodes.AddText(text, label, fontSize, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);

        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;

        var widget = root.AddComponent<KitToggle>();
        widget._toggle = toggle;
        widget._label = caption;
        return widget;
    }

    /// <summary>Shows a state without telling the listeners, as a screen does when it shows a stored value.</summary>
    public void Show(bool isOn) => _toggle.SetIsOnWithoutNotify(isOn);
}
