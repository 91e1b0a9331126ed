/*
 * Lays out the elements picture as one column of captioned samples: button states and widths,
 * tabs, cost entries, small text at two sizes and a scrolling list. The column stacks its children
 * in the order they are added, so each Caption call must come just before its sample. Button and
 * tab states are set directly on the nodes through GrowthUIFactory and Press, without any input
 * events.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Gallery;

public sealed partial class KitGallerySection
{
    /// <summary>
    /// Shared by the sample buttons of fixed width; the stretched one passes its own size with the
    /// same height of 72, which fits the 76-high rows.
    /// </summary>
    private static readonly Vector2 ElementButtonSize = new(220, 72);

    private static void Elements(GalleryStage stage)
    {
        var page = Page(stage, "养成界面组件", "按钮、标签页、条目、花费与滚动列表");
        var column = Column(page, "Elements", 48, 196, 984, 1680, 14);

        Caption(column, "按钮：常态 · 选中 · 按下 · 不可用");
        var states = UINodes.Row("ButtonStates", column, 76, 20);
        UINodes.Button("Normal", states, "确认", GrowthUIFactory.ButtonSize, ElementButtonSize, UISoundCue.Confirm);
        GrowthUIFactory.SetSelected(ElementButton(states, "Selected", "已选择"), true);
        Press(ElementButton(states, "Pressed", "升级"));
        GrowthUIFactory.SetInteractable(ElementButton(states, "Disabled", "资源不足"), false);

        var spread = UINodes.Row("ButtonWidths", column, 76, 20);
        // A width of 0 instead of 220 asks for no fixed width, so this button can take what the
        // 220-wide cancel button leaves of the row.
        UINodes.Button("Stretch", spread, "一键强化全部装备", GrowthUIFactory.ButtonSize, new Vector2(0, 72), UISoundCue.Confirm);
        ElementButton(spread, "Cancel", "取消");

        Caption(column, "标签页");
        var tabs = UINodes.Row("Tabs", column, 76, 12);
        string[] tabNames = { "探索", "档案", "工坊", "营地" };
        foreach (var name in tabNames)
        {
            GrowthUIFactory.SetSelected(UINodes.Tab("Tab" + name, tabs, name), name == "工坊");
        }

        Caption(column, "条目与花费");
        var card = KitCard.Create("Entries", column, 0).Node;
        card.GetComponent<GrowthSurface>()?.SetPurpose(GrowthSurfacePurpose.Camp, entering: false);
        Entry(card, "医疗站 Lv.3", GrowthUIFactory.CostText(new GrowthCost(1500, 3)), GrowthUIFactory.Gold);
        Entry(card, "工作台 Lv.5", GrowthUIFactory.CostText(new GrowthCost(2_500_000, 40, 6, 2)), GrowthUIFactory.Danger);
        // Passing default shows how CostText renders an entry whose cost was never filled in.
        Entry(card, "无线电 Lv.1", GrowthUIFactory.CostText(default), GrowthUIFactory.Accent);
        Entry(card, "全队治疗", DisplayFormat.Text("+{0}", DisplayFormat.Percent(0.12)), GrowthUIFactory.Text);

        Caption(column, "小字放大：28 → 33");
        var hints = KitCard.Create("Hints", column, 0).Node;
        Hint(hints, "原样：每日 04:00 刷新委托", enlarge: false);
        Hint(hints, "放大：每日 04:00 刷新委托", enlarge: true);

        Caption(column, "滚动列表");
        var frame = KitCard.Create("ListFrame", column, 360).Node;
        var scroll = UINodes.Scroll("Scroll", frame, 0, out var content);
        // The list fills the card itself, clear of its edges, rather than stacking in it.
        scroll.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Insets the list by 16 at the sides and 14 at the top and bottom; OffsetMax is negative
        // because inwards from the far corner is the negative direction.
        scroll.Rect.OffsetMin = new Vector2(16, 14);
        scroll.Rect.OffsetMax = new Vector2(-16, -14);
        // Eight rows of 56 need at least 448 in height, more than the card's 360, so the list has
        // something to scroll. Rows 1 to 3 take the read state and rows 4 to 8 the unread one.
        for (var i = 1; i <= 8; i++)
        {
            var row = UINodes.Row("Record" + i, content, 56, 16);
            var name = UINodes.Text("Name", row, DisplayFormat.Text("档案记录 {0}", i), GrowthUIFactory.BodySize, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
            UINodes.Layout(name.Node, 56, 0, 1);
            var state = UINodes.Text("State", row, i <= 3 ? "已解读" : "未解读", GrowthUIFactory.HintSize, i <= 3 ? GrowthUIFactory.Accent : GrowthUIFactory.Muted, BoxAlignment.MiddleRight);
            UINodes.Layout(state.Node, 56, 160, 0);
        }
    }

    private static Button ElementButton(Node row, string name, string label) =>
        UINodes.Button(name, row, label, GrowthUIFactory.ButtonSize, ElementButtonSize, UISoundCue.Click);

    /// <summary>Holds the button down as a finger would: the plate sunk and its finish pressed.</summary>
    private static void Press(Button button)
    {
        // The feedback component shrinks the button to 0.96 and the surface component switches the
        // finish; either step is skipped when the button lacks that component.
        button.Node.GetComponent<UIButtonFeedback>()?.Animate(0.96f, 0.05f, spring: false);
        button.Node.GetComponent<UIButtonSurface>()?.Surface?.SetPressed(true);
    }

    private static void Entry(Node card, string name, string value, Color valueColor)
    {
        var row = UINodes.Row("Entry", card, 56, 16);
        var label = UINodes.Text("Name", row, name, GrowthUIFactory.BodySize, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        // The name keeps a fixed 280 and the value gets the flexible share, so amounts line up at
        // the right whatever the name's length.
        UINodes.Layout(label.Node, 56, 280, 0);
        var amount = UINodes.Text("Value", row, value, 30, valueColor, BoxAlignment.MiddleRight);
        UINodes.Layout(amount.Node, 56, 0, 1);
    }

    private static void Hint(Node card, string text, bool enlarge)
    {
        var hint = UINodes.Text("Hint", card, text, GrowthUIFactory.HintSize, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        UINodes.Layout(hint.Node, 48);
        if (enlarge)
        {
            GrowthUIFactory.EnlargeSmallText(hint);
        }
    }
}
