using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Templates;

/// <summary>
/// What the game's small popups share: a full-screen dim backdrop whose button closes the popup, and a centred
/// card "Window" on the panel plate that the popup placement fits into the screen.
/// </summary>
public static class PopupFrame
{
    /// <summary>Why a popup's dim veil lies under the popup's own buttons.</summary>
    public const string VeilOverlap = "the dim veil closes the popup around its card and lies under the card's own buttons";

    public static readonly Color Dim = new(0.02f, 0.04f, 0.05f, 0.62f);

    /// <summary>The popup's top node filling its layer; <paramref name="backdrop"/> is the button of the dim backdrop.</summary>
    public static Node Build(string name, Node? parent, Vector2 cardSize, out Node card, out Button backdrop)
    {
        var root = new Node(name, parent);
        root.Rect.FillParent();
        var dimNode = UINodes.Stretch("Backdrop", root);
        var dim = UINodes.AddImage(dimNode, Dim, takesTouches: true);
        backdrop = dimNode.AddComponent<Button>();
        backdrop.TargetGraphic = dim;
        backdrop.ColorTint = false;
        OverlapsOnPurpose.Mark(dimNode, VeilOverlap);

        card = UINodes.Place("Window", root, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        UINodes.AddImage(card, Color.White, InterfaceResources.Art.PanelPlate, sliced: true, takesTouches: true);
        root.AddComponent<UIPopupPlacement>().FitRoot = card.Rect;
        return root;
    }
}
