using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

public static partial class UINodes
{
    /// <summary>
    /// A button drawn on a tinted nine-sliced plate that takes the taps, with its text centred on a "Label" child;
    /// placed like <see cref="Place"/>. For the growth pages' own buttons use <see cref="KitButton"/>.
    /// </summary>
    public static Button PlateButton(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite plate, Color tint, string text, float fontSize, Color textColor)
    {
        var node = Place(name, parent, anchor, position, size);
        var image = AddImage(node, tint, plate, sliced: true, takesTouches: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        AddText(Stretch("Label", node, 8, 4, 8, 4), text, fontSize, textColor, BoxAlignment.MiddleCenter, wrap: false);
        return button;
    }

    /// <summary>The text of a button's "Label" child.</summary>
    public static Engine.Text.TextLabel LabelOf(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Node.FindChild("Label")!.GetComponent<Engine.Text.TextLabel>()!;
    }
}
