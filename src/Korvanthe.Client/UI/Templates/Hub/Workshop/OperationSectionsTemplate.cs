/*
 * Builds the enhancement, refinement and transfer cards of the workshop page. WorkshopPageTemplate
 * calls the three methods while it assembles the page, and the call order sets where the cards
 * stand. Each method creates its card, fills it from top to bottom and returns the parts in a
 * record for the page to bind. The cards are left active here.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub.Workshop;
using static Korvanthe.UI.Templates.Hub.Workshop.WorkshopBlocks;

namespace Korvanthe.UI.Templates.Hub.Workshop;

/// <summary>The cards of enhancement, refinement and transfer; their texts and states are set by the page.</summary>
internal static class OperationSectionsTemplate
{
    public static EnhancementNodes Enhancement(Node page)
    {
        var root = Card(page, "Enhancement");
        // Height 0 leaves this label to grow with its wrapped text, while the cost line below
        // keeps 50.
        var effect = Text(root, "Effect", 0);
        var cost = Text(root, "Cost", 50, UITheme.FontSmall, GrowthUIFactory.Gold);
        var enhance = Button(root, "Enhance", "确认强化");
        return new EnhancementNodes(root, effect, cost, enhance);
    }

    public static RefinementNodes Refinement(Node page)
    {
        var root = Card(page, "Refinement");
        var hint = Text(root, "Hint", 50, UITheme.FontSmall, GrowthUIFactory.Muted);
        // An empty column with gaps of 10; no affix rows are created here.
        var affixes = UINodes.Rect("Affixes", root);
        UINodes.Vertical(affixes, 10);
        var offer = Text(root, "Offer", 0);
        // The row is returned along with its three buttons, so the whole decision can be shown or
        // hidden through one node.
        var decision = Row(root, "Decision");
        var keep = Button(decision, "Keep", "保留提案");
        var keepAlternative = Button(decision, "KeepAlternative", "选第二条");
        var drop = Button(decision, "Drop", "放弃");
        var cost = Text(root, "Cost", 50, UITheme.FontSmall, GrowthUIFactory.Gold);
        var refine = Button(root, "Refine", "生成改造提案");
        var calibrate = Button(root, "Calibrate", "使用校准片");
        return new RefinementNodes(root, hint, affixes, offer, decision, keep, keepAlternative, drop, cost, refine, calibrate);
    }

    public static TransferNodes Transfer(Node page)
    {
        var root = Card(page, "Transfer");
        var hint = Text(root, "Hint", 0, UITheme.FontSmall, GrowthUIFactory.Muted);
        var targets = UINodes.Rect("Targets", root);
        UINodes.Vertical(targets, 10);
        // A pager of its own, separate from the bag's, although the node names inside are the
        // same.
        var pager = Pager(root);
        var summary = Text(root, "TargetSummary", 0);
        var cost = Text(root, "Cost", 50, UITheme.FontSmall, GrowthUIFactory.Gold);
        // The starting label asks the player to choose a target item first.
        var confirm = Button(root, "ConfirmTransfer", "先选择目标装备");
        return new TransferNodes(root, hint, targets, pager, summary, cost, confirm);
    }
}
