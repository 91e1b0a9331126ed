using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;

namespace Korvanthe.UI.Templates.Hub;

/// <summary>
/// The growth hub's shell: the page tabs along the top ("Tabs"), the resource bar ("Resources": gold, scrap,
/// manuals, cores and signals, each a caption over its value, and the diamonds the panel keeps), the one scroll
/// view of the pages ("Scroll", its content holding the four page nodes) and the message line at the bottom.
/// </summary>
public static class GrowthHubTemplate
{
    public const float TabRowHeight = 76f;
    public const float ResourceRowHeight = 70f;
    // Two lines: a result and what to do next ("再次点击确认分解").
    public const float MessageHeight = 76f;
    public const float Gap = 10f;

    /// <summary>Captions and node names of the resource bar, in the hub's order.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption)> Resources =
    [
        ("Gold", "金币"), ("Scrap", "零件"), ("Manuals", "手册"), ("Cores", "核心"), ("Signals", "信号"),
    ];

    /// <summary>Builds the hub on <paramref name="hubNode"/>; returns the hub and the diamond text of its bar.</summary>
    public static (GrowthHubView Hub, TextLabel Diamonds) Build(Node hubNode, IReadOnlyList<GrowthHubPage>? pages = null)
    {
        ArgumentNullException.ThrowIfNull(hubNode);
        pages ??= GrowthHubPages.All;

        var tabRow = UINodes.Band("Tabs", hubNode, 0, TabRowHeight);
        UINodes.Horizontal(tabRow, 12, new Padding(0, 0, 0, 0));
        var tabs = new Button[GrowthHubView.PageCount];
        foreach (var page in pages)
        {
            tabs[page.Page] = UINodes.Tab(page.TabName, tabRow, page.TabLabel);
        }

        var (values, diamonds) = BuildResources(hubNode);

        const float scrollTop = TabRowHeight + Gap + ResourceRowHeight + Gap;
        var scrollArea = UINodes.Stretch("ScrollArea", hubNode, 0, scrollTop, 0, MessageHeight + Gap);
        var list = KitList.Create("Scroll", scrollArea, 0);
        var content = list.Content;

        var pageNodes = new Node[GrowthHubView.PageCount];
        var views = new IGrowthHubPage[GrowthHubView.PageCount];
        foreach (var page in pages)
        {
            var node = UINodes.Rect(page.NodeName, content);
            UINodes.Vertical(node, 16, new Padding(0, 0, 0, 0));
            pageNodes[page.Page] = node;
            views[page.Page] = page.Build(node);
            node.SetActive(false);
        }

        var messageNode = UINodes.Place("Message", hubNode, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, MessageHeight));
        messageNode.Rect.AnchorMin = new Vector2(0, 0);
        messageNode.Rect.AnchorMax = new Vector2(1, 0);
        messageNode.Rect.SizeDelta = new Vector2(0, MessageHeight);
        var message = UINodes.AddText(messageNode, string.Empty, UITheme.FontSmall, GrowthUIFactory.Accent, BoxAlignment.MiddleCenter);

        var hub = hubNode.AddComponent<GrowthHubView>();
        hub.Bind(new GrowthHubNodes(tabs, values, list.ScrollView, content, message,
            pageNodes[0], pageNodes[1], pageNodes[2], pageNodes[3], views));
        return (hub, diamonds);
    }

    private static (TextLabel[] Values, TextLabel Diamonds) BuildResources(Node hubNode)
    {
        var bar = UINodes.Band("Resources", hubNode, TabRowHeight + Gap, ResourceRowHeight);
        UINodes.AddImage(bar, UITheme.BackgroundDeep.WithAlpha(0.7f), Framework.InterfaceResources.Art.ButtonPlate, sliced: true);
        UINodes.Horizontal(bar, 4, new Padding(8, 8, 4, 4));
        var values = new TextLabel[GrowthHubView.ResourceCount];
        for (var i = 0; i < Resources.Count; i++)
        {
            values[i] = Cell(bar, Resources[i].Name, Resources[i].Caption, GrowthUIFactory.Text);
        }

        var diamonds = Cell(bar, "Diamond", "钻石", UITheme.Accent);
        return (values, diamonds);
    }

    // One entry of the bar: the caption over the value, sharing the bar's width with the others.
    private static TextLabel Cell(Node bar, string name, string caption, Engine.Graphics.Color valueColour)
    {
        var cell = UINodes.Rect(name, bar);
        UINodes.Layout(cell, ResourceRowHeight - 8, 0, 1);
        var top = UINodes.Stretch("Caption", cell, 0, 0, 0, 36);
        UINodes.AddText(top, caption, UITheme.FontSmall, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter, wrap: false);
        var value = UINodes.Stretch("Value", cell, 0, 26, 0, 0);
        return UINodes.AddText(value, "0", UITheme.FontNormal, valueColour, BoxAlignment.MiddleCenter, wrap: false);
    }
}
