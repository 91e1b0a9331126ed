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
        var card = UINodes.Rect("Card", root);
        card.Rect.AnchorMin = new Vector2(0.05f, 0.1f);
        card.Rect.AnchorMax = new Vector2(0.95f, 0.9f);
        card.Rect.SizeDelta = Vector2.Zero;
        UINodes.AddImage(card, new Color(33 / 255f, 48 / 255f, 53 / 255f), Framework.InterfaceResources.Art.PanelPlate, sliced: true, takesTouches: true);
        UINodes.Vertical(card, 12, new Padding(32, 32, 28, 28));

        var accent = UINodes.Image("Accent", card, UITheme.QualityColor(0));
        UINodes.Layout(accent.Node, 10);
        var heading = Line(card, "Heading", UITheme.FontTitle, 60, GrowthUIFactory.Gold);
        var artwork = UINodes.Picture("Artwork", card, null, Color.White);
        artwork.PreserveAspect = true;
        UINodes.Layout(artwork.Node, 240);
        var name = Line(card, "ItemName", UITheme.FontLarge, 56, GrowthUIFactory.Text);
        var quality = Line(card, "Quality", UITheme.FontNormal, 44, GrowthUIFactory.Text);

        var area = UINodes.Rect("DetailsArea", card);
        UINodes.Layout(area, 400);
        var list = KitList.Create("DetailsScroll", area, 0);
        var details = UINodes.Text("Details", list.Content, string.Empty, UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.UpperCenter);
        UINodes.Layout(details.Node, 560);

        var destination = UINodes.Text("Destination", card, string.Empty, UITheme.FontSmall, GrowthUIFactory.Accent, BoxAlignment.MiddleCenter);
        UINodes.Layout(destination.Node, 72);
        var buttons = GrowthUIFactory.CreateRow(card, "Buttons", 88, 20);
        var back = GrowthUIFactory.CreateButton(buttons, "ContinueButton", "返回搜救", UITheme.FontNormal, new Vector2(0, 88), null, UISoundCue.Back);
        UINodes.Layout(back.Node, 88, 0, 1);
        var view = GrowthUIFactory.CreateButton(buttons, "DetailsButton", "查看档案", UITheme.FontNormal, new Vector2(0, 88), null, UISoundCue.Click);
        UINodes.Layout(view.Node, 88, 0, 1);

        var result = new DiscoveryResultView();
        result.Bind(new DiscoveryResultNodes(card, heading, name, quality, details, destination, artwork, accent, back, view, list.ScrollView));
        root.AddComponent(result);
        return result;
    }

    private static TextLabel Line(Node parent, string name, int size, float height, Color colour)
    {
        var text = UINodes.Text(name, parent, string.Empty, size, colour, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.Layout(text.Node, height);
        return text;
    }
}
