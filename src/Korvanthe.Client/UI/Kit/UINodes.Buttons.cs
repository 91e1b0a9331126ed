using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using EngineButton = Korvanthe.Engine.Widgets.Button;

namespace Korvanthe.UI.Kit;

public static partial class UINodes
{
    public const int TabFontSize = 34;
    public static readonly Vector2 TabSize = new(250, 76);

    /// <summary>
    /// The growth pages' button (<see cref="KitButton"/>): a transparent tap area the size given, its plate
    /// "Surface" filling it and the centred "Label" on the plate. It plays <paramref name="cue"/> when clicked
    /// (nothing for <see cref="UISoundCue.None"/>), then runs <paramref name="onClick"/> when there is one. A width
    /// of 0 stretches the button across its row.
    /// </summary>
    public static EngineButton Button(string name, Node parent, string label, int fontSize, Vector2 size, UISoundCue cue, Action? onClick = null)
    {
        var button = KitButton.Create(name, parent, label, fontSize, size, cue);
        if (onClick != null)
        {
            button.OnClick(onClick);
        }

        return button.Button;
    }

    /// <summary>A tab: a navigation button that shares its row's width equally with the other tabs.</summary>
    public static EngineButton Tab(string name, Node parent, string label, Action? onClick = null)
    {
        var tab = Button(name, parent, label, TabFontSize, TabSize, UISoundCue.Navigate, onClick);
        Layout(tab.Node, TabSize.Y, 0, 1);
        return tab;
    }

    /// <summary>
    /// A button drawn on a tinted nine-sliced plate that takes the taps, with its text centred on a "Label" child;
    /// placed like <see cref="Place"/>. For the growth pages' own buttons use <see cref="Button"/>.
    /// </summary>
    public static EngineButton PlateButton(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite plate, Color tint, string text, float fontSize, Color textColor)
    {
        var node = Place(name, parent, anchor, position, size);
        var image = AddImage(node, tint, plate, sliced: true, takesTouches: true);
        var button = node.AddComponent<EngineButton>();
        button.TargetGraphic = image;
        AddText(Stretch("Label", node, 8, 4, 8, 4), text, fontSize, textColor, BoxAlignment.MiddleCenter, wrap: false);
        return button;
    }

    /// <summary>A button's text: the first text under it, hidden ones included.</summary>
    public static TextLabel LabelOf(EngineButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return FindLabel(button) ?? throw new InvalidOperationException("[UINodes] 按钮 " + button.Node.Name + " 没有文字。");
    }

    /// <summary>The first text under the button, hidden ones included; none for no button or no text.</summary>
    public static TextLabel? FindLabel(EngineButton? button) => button?.Node.GetComponentInChildren<TextLabel>(includeInactive: true);
}
