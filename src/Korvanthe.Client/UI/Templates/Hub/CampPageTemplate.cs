using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Camp;

namespace Korvanthe.UI.Templates.Hub;

/// <summary>The camp page: three facility cards "Facility0".."Facility2"; the research view adds the rest.</summary>
public static class CampPageTemplate
{
    public static IGrowthHubPage Build(Node page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var facilities = new CampCardNodes[3];
        for (var i = 0; i < facilities.Length; i++)
        {
            facilities[i] = Card(page, "Facility" + i);

            // Only research rows are numbered; a facility's name starts at the card's edge.
            facilities[i].Number.Node.SetActive(false);
        }

        var view = new CampPage();
        view.Bind(new CampNodes(page, facilities, Card));
        page.AddComponent(view);
        return view;
    }

    /// <summary>A facility card, also the shape of a research row: number and name, effect, cost and the upgrade button.</summary>
    public static CampCardNodes Card(Node parent, string name)
    {
        var card = KitCard.Create(name, parent).Node;
        var identity = UINodes.Row("Identity", card, 52, 12);
        var number = UINodes.Text("Number", identity, string.Empty, UITheme.FontNormal, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(number.Node, 52, 60);
        var title = UINodes.Text("Name", identity, string.Empty, UITheme.FontLarge, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(title.Node, 52, 0, 1);
        var effect = UINodes.Text("Effect", card, string.Empty, UITheme.FontSmall, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        UINodes.Layout(effect.Node, 100);
        var action = UINodes.Row("Action", card, 84, 16);
        var cost = UINodes.Text("Cost", action, string.Empty, UITheme.FontSmall, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        UINodes.Layout(cost.Node, 84, 0, 1);
        var upgrade = UINodes.Button("Upgrade", action, "升级", UITheme.FontNormal, new Vector2(240, 80), UISoundCue.Confirm);
        UINodes.Layout(upgrade.Node, 80, 240);
        return new CampCardNodes(card, number, title, effect, cost, upgrade);
    }
}
