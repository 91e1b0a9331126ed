/*
 * Builds the discovery page under a node it is given, in a list or an overview layout, and makes
 * job rows on request. Both layouts go through one Build, whose flag is passed on to Card: the
 * list gives a card an icon, the overview gives it a progress bar, a timer and a claim button, and
 * the page a shared start row. The collected nodes are bound to a new DiscoveryPage, which is then
 * attached to the page node. Job rows are not made by Build, which leaves their column empty.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Discovery;

namespace Korvanthe.UI.Templates.Hub;

/// <summary>
/// The discovery page in its list layout: the focus button, the queue header and the job rows ("Jobs"), a card
/// per job kind ("SearchCard", "RelicCard") with "Identity/Icon", "Action/Cost" and the start button, and the
/// odds section ("Probability").
/// </summary>
public static class DiscoveryPageTemplate
{
    /// <summary>
    /// Sets both the action row of a card and the cost label inside it. The buttons in that row
    /// keep their own height of 84, so a value below that would leave them taller than their row.
    /// </summary>
    public const float ActionHeight = 88f;

    /// <summary>The list layout, which the hub shows.</summary>
    public static IGrowthHubPage Build(Node page) => Build(page, overview: false);

    /// <summary>
    /// Either layout; the overview adds a progress bar ("Progress/Track/Fill", "Progress/Counter"), a timer
    /// ("Status/Timer") and a claim button ("Action/Claim") to each card and the shared "PrimaryAction".
    /// </summary>
    public static IGrowthHubPage Build(Node page, bool overview)
    {
        // A null page is refused before any node is made. The sections and the view are added to
        // this node itself, so it should go through Build once.
        ArgumentNullException.ThrowIfNull(page);
        var focus = UINodes.Button("DiscoveryFocus", page, "搜救目标：均衡", UITheme.FontNormal, new Vector2(0, 76), UISoundCue.Click);
        UINodes.Layout(focus.Node, 76);

        // The queue comes first, so running and finished jobs are in view when the page opens.
        var queue = UINodes.Text("Queue", page, string.Empty, UITheme.FontNormal, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(queue.Node, 48);
        // Starts empty, with a gap of 12 between rows and no padding: three rows would have 24 of
        // spacing in all.
        var jobs = UINodes.Rect("Jobs", page);
        UINodes.Vertical(jobs, 12, new Padding(0, 0, 0, 0));
        // The fifth argument names the start button's node, not its label, which is the same on
        // both cards. The progress half of each result is null in the list layout.
        var (search, searchProgress) = Card(page, "SearchCard", "搜救档案", "寻回角色档案，装备后提升角色资质。", "Search", overview);
        var (relic, relicProgress) = Card(page, "RelicCard", "遗物鉴定", "鉴定遗物，获得一件装备。", "Relic", overview);
        // Stays null in the list layout, and is passed to the view that way, so code reading the
        // overview nodes must allow for null.
        DiscoveryOverviewNodes? overviewNodes = null;
        if (overview)
        {
            var primary = UINodes.Row("PrimaryAction", page, 84, 16);
            var status = UINodes.Text("QueueStatus", primary, string.Empty, UITheme.FontSmall, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
            UINodes.Layout(status.Node, 84, 0, 1);
            var start = UINodes.Button("StartDiscovery", primary, "开始搜救", UITheme.FontNormal, new Vector2(280, 84), UISoundCue.Confirm);
            UINodes.Layout(start.Node, 84, 280);
            // The null-forgiving marks hold because Card makes the progress nodes under the same
            // flag that guards this block. If Card's condition changed, null would get through
            // here without a compiler warning.
            overviewNodes = new DiscoveryOverviewNodes(searchProgress!, relicProgress!, start, status);
        }

        var probability = KitCard.Create("Probability", page).Node;
        var toggle = UINodes.Button("ProbabilityToggle", probability, "查看概率与信号来源", UITheme.FontNormal, new Vector2(0, 72), UISoundCue.Click);
        UINodes.Layout(toggle.Node, 72);
        // The three lines start blank but reserve 44, 80 and 120, which is 244 of the card's
        // height before spacing.
        var pity = Line(probability, "Pity", 44, GrowthUIFactory.Text);
        var odds = Line(probability, "Odds", 80, GrowthUIFactory.Muted);
        var source = Line(probability, "Source", 120, GrowthUIFactory.Muted);

        var view = new DiscoveryPage();
        // The nodes are bound first, so the view is complete by the time it becomes a component of
        // the page.
        view.Bind(new DiscoveryNodes(focus, search, relic, queue, jobs, toggle, pity, odds, source, overviewNodes));
        page.AddComponent(view);
        return view;
    }

    /// <summary>A job row: "Content/Info" (kind and time) beside the "Content/Claim" button.</summary>
    public static DiscoveryJobNodes JobRow(Node parent, string name)
    {
        var row = KitCard.Create(name, parent).Node;
        var content = UINodes.Row("Content", row, 96, 16);
        var info = UINodes.Text("Info", content, string.Empty, UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        UINodes.Layout(info.Node, 96, 0, 1);
        // The button is made with the label of a job still running; a finished job needs its text
        // changed through the returned nodes. In a row of 900 the info label gets 900 - 260 - 16 =
        // 624.
        var claim = UINodes.Button("Claim", content, "解码中", UITheme.FontNormal, new Vector2(260, 84), UISoundCue.Click);
        UINodes.Layout(claim.Node, 84, 260);
        return new DiscoveryJobNodes(row, info, claim);
    }

    /// <summary>
    /// The flag decides which half is filled: the list layout returns an icon and null progress,
    /// the overview a null icon and progress nodes. Callers must check for null unless they know
    /// the flag.
    /// </summary>
    private static (DiscoveryCardNodes Card, DiscoveryProgressNodes? Progress) Card(Node page, string name, string title, string blurb, string startName, bool overview)
    {
        var card = KitCard.Create(name, page).Node;
        var identity = UINodes.Row("Identity", card, 96, 16);
        Engine.Graphics.Image? icon = null;
        if (!overview)
        {
            icon = UINodes.Picture("Icon", identity, null, Engine.Graphics.Color.White, sliced: false);
            icon.PreserveAspect = true;
            UINodes.Layout(icon.Node, 88, 88);
        }

        // Title and blurb share one label. The title keeps the large gold style, while the tags
        // give the blurb on the second line size 24 and its own colour. Both strings are joined
        // into markup as they are, so tags inside them would take effect too.
        var text = UINodes.Text("Title", identity, title + "\n<size=24><color=#B1C1B9>" + blurb + "</color></size>",
            UITheme.FontLarge, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft);
        UINodes.Layout(text.Node, 96, 0, 1);
        var action = UINodes.Row("Action", card, ActionHeight, 16);
        var cost = UINodes.Text("Cost", action, string.Empty, UITheme.FontSmall, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        UINodes.Layout(cost.Node, ActionHeight, 0, 1);
        // The cost label gets what the buttons leave. In a row of 900 that is 624 beside this
        // button alone, and 348 once the overview adds a claim button of 260 and another gap of
        // 16.
        var start = UINodes.Button(startName, action, "开始解码", UITheme.FontNormal, new Vector2(260, 84), UISoundCue.Confirm);
        UINodes.Layout(start.Node, 84, 260);
        DiscoveryProgressNodes? progress = null;
        if (overview)
        {
            var claim = UINodes.Button("Claim", action, "领取发现", UITheme.FontNormal, new Vector2(260, 84), UISoundCue.Click);
            UINodes.Layout(claim.Node, 84, 260);
            progress = Progress(card, claim);
        }

        return (new DiscoveryCardNodes(card, icon, cost, start), progress);
    }

    // The overview card's bar (its fill's right anchor is the progress), count and timer.
    private static DiscoveryProgressNodes Progress(Node card, Engine.Widgets.Button claim)
    {
        // Called after the action row is made, so the bar and the timer follow it among the card's
        // children. The claim button already sits in that row and is only passed along into the
        // result.
        var progress = UINodes.Row("Progress", card, 40, 16);
        var track = UINodes.Image("Track", progress, UITheme.BackgroundDeep.WithAlpha(0.8f)).Node;
        UINodes.Layout(track, 20, 0, 1);
        var fill = UINodes.Stretch("Fill", track);
        UINodes.AddImage(fill, GrowthUIFactory.Accent);
        // An X of 0 brings the right edge onto the left one, so the bar starts empty, while Y
        // stays 1 to keep the track's full height. At X 0.4 a track 500 wide shows 200 of fill.
        fill.Rect.AnchorMax = new Vector2(0, 1);
        var counter = UINodes.Text("Counter", progress, string.Empty, UITheme.FontSmall, GrowthUIFactory.Text, BoxAlignment.MiddleRight, wrap: false);
        UINodes.Layout(counter.Node, 40, 120);
        var status = UINodes.Row("Status", card, 40, 0);
        var timer = UINodes.Text("Timer", status, string.Empty, UITheme.FontSmall, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(timer.Node, 40, 0, 1);
        return new DiscoveryProgressNodes(claim, fill, counter, timer);
    }

    /// <summary>
    /// Only the height is set, and it stays as given whatever text arrives later, so it must suit
    /// the longest text expected.
    /// </summary>
    private static TextLabel Line(Node parent, string name, float height, Engine.Graphics.Color colour)
    {
        var text = UINodes.Text(name, parent, string.Empty, UITheme.FontSmall, colour, BoxAlignment.MiddleLeft);
        UINodes.Layout(text.Node, height);
        return text;
    }
}
