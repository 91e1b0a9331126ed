/*
 * Builds the node tree of the discovery result card under the hub node and hands it back as a
 * bound DiscoveryResultView. Build creates a full-size root with a dark backdrop, stacks the
 * card's parts from top to bottom, and uses Line for the single-line labels. The result texts
 * start empty and the artwork starts without a picture. At the end the parts are gathered in a
 * DiscoveryResultNodes, bound to the view, and the view is added to the root.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub.Discovery;

namespace Korvanthe.UI.Templates.Hub;

/// <summary>
/// The discovery result card over the whole hub ("DiscoveryResult"): a dimmed backdrop that swallows taps and
/// the "Card" with a quality accent, heading, artwork, name, quality, scrolled details, destination and the two
/// buttons ("ContinueButton", "DetailsButton").
/// </summary>
public static class DiscoveryResultTemplate
{
    public static DiscoveryResultView Build(Node hubNode)
    {
        ArgumentNullException.ThrowIfNull(hubNode);
        var root = UINodes.Stretch("DiscoveryResult", hubNode);
        UINodes.AddImage(root, new Color(0.02f, 0.04f, 0.05f, 0.86f), takesTouches: true);
        var card = KitCard.Create("Card", root).Node;
        // Anchors at 3% and 97% make the card 94% of the root in both directions. SizeDelta is
        // added to that stretched size, so it has to be zero.
        card.Rect.AnchorMin = new Vector2(0.03f, 0.03f);
        card.Rect.AnchorMax = new Vector2(0.97f, 0.97f);
        card.Rect.SizeDelta = Vector2.Zero;
        card.Rect.AnchoredPosition = Vector2.Zero;
        // Relies on KitCard putting an Image on the card's node; without one this line throws.
        card.GetComponent<Image>()!.RaycastTarget = true;

        var accent = UINodes.Image("Accent", card, UITheme.QualityColor(0));
        UINodes.Layout(accent.Node, 8);
        var heading = Line(card, "Heading", UITheme.FontTitle, 56, GrowthUIFactory.Gold);

        // The artwork beside the name, quality and where the result went.
        var top = UINodes.Row("Summary", card, 190, 20);
        var artwork = UINodes.Picture("Artwork", top, null, Color.White);
        artwork.PreserveAspect = true;
        UINodes.Layout(artwork.Node, 190, 190);
        var column = UINodes.Rect("Column", top);
        // Zero width with a flexible share of 1 lets the column take what the 190-wide artwork
        // leaves.
        UINodes.Layout(column, 190, 0, 1);
        // Name 54, quality 40 and destination 88 plus two gaps of 4 add up to 190, the height of
        // the row. Changing one of them means changing another or the row.
        UINodes.Vertical(column, 4, new Padding(0, 0, 0, 0));
        var name = Line(column, "ItemName", UITheme.FontLarge, 54, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        var quality = Line(column, "Quality", UITheme.FontNormal, 40, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        var destination = UINodes.Text("Destination", column, string.Empty, UITheme.FontSmall, GrowthUIFactory.Accent, BoxAlignment.MiddleLeft);
        UINodes.Layout(destination.Node, 88);

        var area = UINodes.Rect("DetailsArea", card);
        var areaLayout = UINodes.Layout(area, 160);
        // The flexible height lets the details area grow into whatever the fixed-height parts of
        // the card leave free.
        areaLayout.FlexibleHeight = 1;
        var list = KitList.Create("DetailsScroll", area, 0);
        var details = UINodes.Text("Details", list.Content, string.Empty, UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.UpperLeft);
        UINodes.Layout(details.Node, 420);

        var buttons = UINodes.Row("Buttons", card, 84, 20);
        var back = UINodes.Button("ContinueButton", buttons, "返回搜救", UITheme.FontNormal, new Vector2(0, 84), UISoundCue.Back);
        UINodes.Layout(back.Node, 84, 0, 1);
        var view = UINodes.Button("DetailsButton", buttons, "查看档案", UITheme.FontNormal, new Vector2(0, 84), UISoundCue.Click);
        UINodes.Layout(view.Node, 84, 0, 1);

        var result = new DiscoveryResultView();
        // The arguments are positional and five of them are TextLabels, so two swapped ones would
        // still compile. Binding comes first, so the view already holds its nodes when it joins
        // the root.
        result.Bind(new DiscoveryResultNodes(card, heading, name, quality, details, destination, artwork, accent, back, view, list.ScrollView));
        root.AddComponent(result);
        return result;
    }

    private static TextLabel Line(Node parent, string name, int size, float height, Color colour, BoxAlignment alignment = BoxAlignment.MiddleCenter)
    {
        var text = UINodes.Text(name, parent, string.Empty, size, colour, alignment, wrap: false);
        UINodes.Layout(text.Node, height);
        return text;
    }
}
