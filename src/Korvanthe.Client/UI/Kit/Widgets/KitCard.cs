using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A card of the growth pages: the card plate tinted sage (or a plain dark sage without a style), with the cards'
/// shared finish, stacking what a screen puts on it with room around it. A height of 0 or less sizes the card
/// from what it holds.
/// </summary>
public sealed class KitCard : Component
{
    private Image _plate = null!;

    public Image Plate => _plate;

    public static KitCard Create(string name, Node parent, float height = 0)
    {
        var card = UINodes.Rect(name, parent);
        var style = GrowthUIFactory.StyleOf(card);
        var sprite = style?.card;
        var plate = UINodes.AddImage(card, style?.cardTint ?? GrowthUIFactory.PlainCardColor, sprite, sliced: sprite != null);
        plate.PixelsPerUnitMultiplier = GrowthUIFactory.PlatePixelsPerUnit;
        UINodes.Vertical(card, 14, new Padding(24, 24, 22, 24));
        GrowthSurface.Configure(plate);
        if (height > 0)
        {
            UINodes.Layout(card, height);
        }

        var widget = card.AddComponent<KitCard>();
        widget._plate = plate;
        return widget;
    }
}
