using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// One growth step as the growth pages list it, built with the kit: a card with the item or facility (its slot
/// and icon when it has one), what the step gives, its level, the price (in gold while it can be paid, in the
/// warning colour when not) and the button that takes the step. The gallery and the frame benchmark use it.
/// </summary>
public sealed record GrowthCardSample(
    string Name,
    string Detail,
    string Level,
    GrowthCost Cost,
    bool Affordable,
    string Action,
    GrowthSurfacePurpose Purpose = GrowthSurfacePurpose.Workshop,
    Sprite? Plate = null,
    Sprite? Icon = null,
    Color? NameColor = null,
    bool Enabled = true)
{
    public const float HeaderHeight = 112;
    public const float FooterHeight = 64;
    public static readonly Vector2 ActionSize = new(200, 64);

    private const int NameSize = 34;
    private const int CostSize = 30;
    private const float LevelWidth = 150;
    private const float IconInset = 14;

    public Node Build(Node content, string nodeName)
    {
        var card = KitCard.Create(nodeName, content, 0).Node;
        card.GetComponent<GrowthSurface>()?.SetPurpose(Purpose, entering: false);

        var header = UINodes.Row("Header", card, HeaderHeight, 20);
        if (Plate != null)
        {
            ItemSlot(header, Plate, Icon);
        }

        var info = UINodes.Rect("Info", header);
        UINodes.Vertical(info, 4, new Padding(0, 0, 6, 6));
        UINodes.Layout(info, HeaderHeight, 0, 1);
        var name = UINodes.Text("Name", info, Name, NameSize, NameColor ?? GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        UINodes.Layout(name.Node, 52);
        var detail = UINodes.Text("Detail", info, Detail, GrowthUIFactory.HintSize, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        UINodes.Layout(detail.Node, 44);
        var level = UINodes.Text("Level", header, Level, GrowthUIFactory.TitleSize, GrowthUIFactory.Gold, BoxAlignment.MiddleRight);
        UINodes.Layout(level.Node, HeaderHeight, LevelWidth, 0);

        var footer = UINodes.Row("Footer", card, FooterHeight, 16);
        var cost = UINodes.Text("Cost", footer, GrowthUIFactory.CostText(Cost), CostSize,
            Affordable ? GrowthUIFactory.Gold : GrowthUIFactory.Danger, BoxAlignment.MiddleLeft);
        UINodes.Layout(cost.Node, FooterHeight, 0, 1);
        var button = UINodes.Button("Action", footer, Action, GrowthUIFactory.ButtonSize, ActionSize, UISoundCue.Confirm);
        GrowthUIFactory.SetInteractable(button, Enabled && Affordable);
        return card;
    }

    /// <summary>An item's well in a row, as tall as a card's header, with the item's icon inset on it.</summary>
    public static Image ItemSlot(Node row, Sprite plate, Sprite? iconSprite)
    {
        var slot = UINodes.Icon("Slot", row, plate, HeaderHeight);
        var icon = UINodes.Image("Icon", slot.Node, Color.White);
        icon.Sprite = iconSprite;
        icon.PreserveAspect = true;
        icon.Enabled = iconSprite != null;
        icon.Rect.FillParent();
        icon.Rect.OffsetMin = new Vector2(IconInset, IconInset);
        icon.Rect.OffsetMax = new Vector2(-IconInset, -IconInset);
        return slot;
    }
}
