using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Bag;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>
/// The batch view in the detail pane's place: the three mode tabs, the summary box, the signature toggle of a
/// sale or the auto-dismantle switch, the dismantle filters with the five quality buttons, then select all,
/// leave, and the wide confirm button.
/// </summary>
public static class BagBatchTemplate
{
    private const float Width = BagEquipmentDetailTemplate.Width;
    private const float RowHeight = 58f;
    private const float SummaryTop = 64f;
    private const float SummaryHeight = 246f;
    private const float OptionTop = 318f;

    // A sale lists more (the selection, the gold, the signed pieces by name) and has no filters below it: its
    // summary runs down to the toggle of signed pieces, which sits just above 全选本页.
    private const float SaleOptionTop = BagEquipmentDetailTemplate.Height - 72f - 2 * (RowHeight + 10);
    private const float SaleSummaryHeight = SaleOptionTop - 10 - SummaryTop;

    public static BagBatchNodes Build(Node parent, float x, float y)
    {
        var root = UINodes.TopLeft("BatchView", parent, x, y, Width, BagEquipmentDetailTemplate.Height);
        var sale = Button(root, "SaleModeButton", "出售", 0, 0, 124);
        var recycle = Button(root, "RecycleModeButton", "分解", 132, 0, 124);
        var auto = Button(root, "AutoDismantleMode", "自动分解", 264, 0, Width - 264);

        var box = UINodes.TopLeft("SummaryBox", root, 0, SummaryTop, Width, SummaryHeight);
        UINodes.AddImage(box, UITheme.BackgroundDeep.WithAlpha(0.55f));
        var summary = UINodes.AddText(UINodes.Stretch("BatchSummary", box, 16, 6, 16, 6), string.Empty, UITheme.FontSmall, UITheme.TextPrimary,
            BoxAlignment.UpperLeft);

        var signatures = Button(root, "IncludeSignatureSales", "包含异名：关闭", 0, OptionTop, Width);
        var toggle = Button(root, "AutoDismantleToggle", "开启自动分解", 0, OptionTop, Width);

        var filters = UINodes.TopLeft("DismantleFilters", root, 0, OptionTop, Width, 68 * 3);
        var mode = Button(filters, "QualityFilterModeButton", "筛选：按品质上限", 0, 0, Width);
        var half = (Width - 8) / 2f;
        var level = Button(filters, "FilterLevelButton", "等级：不限", 0, 68, half);
        var enhanced = Button(filters, "FilterEnhancedButton", "含强化装备：否", half + 8, 68, half);
        var qualities = new KitButton[5];
        var cell = (Width - 4 * 5f) / 5f;
        for (var q = 0; q < qualities.Length; q++)
        {
            qualities[q] = Button(filters, "FilterQuality" + q, UITheme.QualityName(q), q * (cell + 5f), 136, cell);
        }

        var bottom = BagEquipmentDetailTemplate.Height - 72f;
        var selectAll = Button(root, "SelectAllButton", "全选本页", 0, bottom - RowHeight - 10, half);
        var cancel = Button(root, "CancelBatchButton", "退出批量", half + 8, bottom - RowHeight - 10, half);
        var confirm = KitButton.Create("ConfirmBatchButton", root, "出售所选", UITheme.FontNormal, new Vector2(Width, 72));
        UINodes.SetRect(confirm.Node, 0, bottom, Width, 72);

        root.SetActive(false);
        return new BagBatchNodes(root, summary, confirm, cancel, selectAll, sale, recycle, auto, level, enhanced, mode, qualities, filters,
            signatures, toggle);
    }

    /// <summary>Sizes the summary box for the mode shown and puts the toggle of signed pieces below it.</summary>
    public static void FitMode(BagBatchNodes batch, bool sale)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.BatchSummary.Node.Parent is { } box)
        {
            UINodes.SetRect(box, 0, SummaryTop, Width, sale ? SaleSummaryHeight : SummaryHeight);
        }

        UINodes.SetRect(batch.IncludeSignatureSalesButton.Node, 0, sale ? SaleOptionTop : OptionTop, Width, RowHeight);
    }

    private static KitButton Button(Node parent, string name, string label, float x, float y, float width)
    {
        var button = KitButton.Create(name, parent, label, UITheme.FontSmall, new Vector2(width, RowHeight));
        UINodes.SetRect(button.Node, x, y, width, RowHeight);
        return button;
    }
}
