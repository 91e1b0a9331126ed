/*
 * Builds the tab's node tree and returns its root with a bound GachaPanel on it. The tree is a
 * window with a background plate and a content area, which holds the optional growth hub and the
 * plain recruiting screen. The hub comes from GrowthHubTemplate, which also returns the diamond
 * label of its resource bar. Recruiting is built in both cases, because the panel is bound to its
 * labels and buttons either way, and it is active just when there is no hub.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Templates.Pages;

namespace Korvanthe.UI.Templates.Hub;

/// <summary>
/// The 后勤 tab's node tree: the page window below the tray with its plate, the growth hub at
/// "Window/Content/View_Main/GrowthHub", and the plain recruiting screen ("Recruiting") beside it, hidden
/// while the hub is in use.
/// </summary>
public static class GachaPanelTemplate
{
    /// <summary>
    /// Passes no page list, so GrowthHubTemplate falls back to GrowthHubPages.All.
    /// </summary>
    public static Node Build(Node? parent) => Build(parent, withHub: true);

    /// <summary>The tab's tree; without a hub it can only show plain recruiting.</summary>
    public static Node Build(Node? parent, bool withHub, IReadOnlyList<GrowthHubPage>? pages = null)
    {
        var root = new Node(nameof(GachaPanel), parent);
        root.Rect.FillParent();
        var window = UINodes.Stretch("Window", root, EmptyPageTemplate.SideMargin, HudLayout.PageTop + EmptyPageTemplate.TrayGap,
            EmptyPageTemplate.SideMargin, EmptyPageTemplate.BottomMargin);
        UINodes.AddImage(UINodes.Stretch("Background", window), Color.White, InterfaceResources.Art.PanelPlate, sliced: true, takesTouches: true);
        var content = UINodes.Stretch("Content", window, 24, 24, 24, 20);
        var main = UINodes.Stretch("View_Main", content);

        // Stays null without a hub, and the panel is then bound with a null hub.
        GrowthHubView? hub = null;
        Engine.Text.TextLabel? diamonds = null;
        if (withHub)
        {
            var hubNode = UINodes.Stretch("GrowthHub", main);
            GrowthPanelLayout.Configure(hubNode.Rect, null);
            (hub, diamonds) = GrowthHubTemplate.Build(hubNode, pages);
        }

        var recruiting = UINodes.Stretch("Recruiting", main);
        var title = UINodes.Text("Title", recruiting, "招募", UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.SetRect(title.Node, 0, 0, 1032, 60);
        // With a hub the diamond label is the one in its resource bar and no "DiamondText" node is
        // made; without one the label is created here.
        diamonds ??= Line(recruiting, "DiamondText", 62, UITheme.Accent);
        var pity = Line(recruiting, "PityText", 108, UITheme.TextSecondary);
        var result = Line(recruiting, "ResultText", 200, UITheme.TextPrimary);
        result.WordWrap = true;
        result.FontSize = 26;
        // Replaces the 50-high strip that Line set. The box now runs from 150 to 542, ending 10
        // above the buttons at 552.
        UINodes.SetRect(result.Node, 0, 150, 1032, 392);
        var pullOne = KitButton.Create("PullOneButton", recruiting, "招募一次", UITheme.FontNormal, new Vector2(440, 112), UISoundCue.Confirm);
        UINodes.SetRect(pullOne.Node, 40, 552, 440, 112);
        var pullTen = KitButton.Create("PullTenButton", recruiting, "招募十次", UITheme.FontNormal, new Vector2(440, 112), UISoundCue.Confirm);
        // The first button spans 40 to 480 and this one 552 to 992, which leaves a margin of 40 on
        // both sides of the 1032 width.
        UINodes.SetRect(pullTen.Node, 552, 552, 440, 112);
        recruiting.SetActive(!withHub);

        var panel = new GachaPanel();
        panel.Bind(new GachaNodes(diamonds, hub, recruiting, pity, result, pullOne.Button, pullOne.Label, pullTen.Button, pullTen.Label));
        root.AddComponent(panel);
        return root;
    }

    /// <summary>
    /// Makes an empty one-line label across the full 1032 width, 50 high at the given y; callers
    /// may change its size and wrapping afterwards.
    /// </summary>
    private static Engine.Text.TextLabel Line(Node parent, string name, float y, Color colour)
    {
        var text = UINodes.Text(name, parent, string.Empty, UITheme.FontNormal, colour, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.SetRect(text.Node, 0, y, 1032, 50);
        return text;
    }
}
