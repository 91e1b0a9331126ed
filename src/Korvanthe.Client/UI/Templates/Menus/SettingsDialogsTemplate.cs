/*
 * Builds two dialogs over a settings view, one for entering a gift code and one for listing
 * achievements, and returns the nodes that a caller fills and wires. Both builders start with
 * Backdrop, which makes a hidden shade, and put a Card on it; their contents are then fitted to
 * fractions of that card. Nothing here opens a dialog or reacts to a click, so the caller
 * activates the Dialog node and adds the handlers.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using static Korvanthe.UI.Templates.Menus.MenuNodes;
using static Korvanthe.UI.Templates.Menus.SettingsTemplate;

namespace Korvanthe.UI.Templates.Menus;

/// <summary>The gift-code dialog's nodes.</summary>
public sealed record GiftDialogNodes(Node Dialog, InputField Input, Button Submit, Button Cancel, TextLabel Result);

/// <summary>The achievements ledger's nodes.</summary>
public sealed record LedgerNodes(Node Dialog, TextLabel Count, Button[] Filters, KitList List, TextLabel Empty, Button Close);

/// <summary>The settings page's full-page dialogs: the gift code entry and the achievements ledger.</summary>
public static class SettingsDialogsTemplate
{
    public const int CodeLimit = 96;

    // The dialogs' buttons stand on their cards, whose height is a share of the page.
    private const float GiftButtonHalf = 0.09f;
    /// <summary>
    /// Half of the gift dialog's share, because the ledger card is about twice as tall: 0.09 of a
    /// 0.49 card and 0.045 of a 0.945 card both come to roughly 0.043 of the view.
    /// </summary>
    private const float LedgerButtonHalf = 0.045f;
    public static readonly string[] FilterLabels = { "全部", "已达成", "未达成" };

    public static GiftDialogNodes BuildGift(Node view)
    {
        var dialog = Backdrop(view, "GiftDialog", 0.82f);
        var card = Card(dialog, "Card", 0.065f, 0.28f, 0.935f, 0.77f, 0.993f);
        Label(card, "Title", "兑换补给", 0.065f, 0.74f, 0.93f, 0.96f, 54, BoxAlignment.MiddleLeft);

        var code = KitInputField.Create("CodeInput", card, Vector2.Zero, "输入或粘贴兑换码", 39);
        Fit(code.Node, 0.065f, 0.525f, 0.935f, 0.735f);
        code.CharacterLimit = CodeLimit;
        var input = code.Field;

        var result = Label(card, "Result", string.Empty, 0.065f, 0.235f, 0.94f, 0.52f, 35, BoxAlignment.MiddleLeft);
        // Must follow Label, whose Style call turns wrapping off.
        result.WordWrap = true;
        var cancel = SmallButton(card, "Cancel", "关闭", static () => { }, 0.2f, 0.13f, UISoundCue.Back, GiftButtonHalf);
        var redeem = SmallButton(card, "Redeem", "兑换", static () => { }, 0.8f, 0.13f, UISoundCue.None, GiftButtonHalf);
        // SmallButton demands an action, so an empty one is passed and cleared here. Handlers have
        // to be added after this method returns, or they would be removed too.
        cancel.Clicked.RemoveAllListeners();
        redeem.Clicked.RemoveAllListeners();
        return new GiftDialogNodes(dialog, input, redeem, cancel, result);
    }

    public static LedgerNodes BuildLedger(Node view)
    {
        var dialog = Backdrop(view, "AchievementDialog", 0.92f);
        var card = Card(dialog, "AchievementLedger", 0.025f, 0.035f, 0.975f, 0.98f, 0.995f);
        Label(card, "Title", "战绩簿", 0.055f, 0.84f, 0.61f, 0.99f, 54, BoxAlignment.MiddleLeft);
        var count = Label(card, "Progress", string.Empty, 0.6f, 0.85f, 0.94f, 0.97f, 33, BoxAlignment.MiddleRight);
        count.Color = Brass;

        var filters = new Button[FilterLabels.Length];
        for (var i = 0; i < filters.Length; i++)
        {
            filters[i] = MenuNodes.Button("AchievementFilter" + i, card, FilterLabels[i], 28, new Vector2(170, 58), UISoundCue.Click);
            // Each filter is 0.222 wide with a 0.015 gap, so the third (i = 2) spans 0.529 to
            // 0.751 of the card. Fit zeroes the offsets, so these anchors replace the 170 by 58
            // size given above. A fourth label would end at 0.988, almost at the card's edge.
            Fit(filters[i].Node, 0.055f + 0.237f * i, 0.765f, 0.055f + 0.237f * i + 0.222f, 0.842f);
        }

        var body = UINodes.Rect("LedgerBody", card);
        Fit(body, 0.035f, 0.103f, 0.965f, 0.75f);
        var list = KitList.Create("Scroll", body, 0);
        var empty = UINodes.Text("Empty", body, "这里还没有成就记录", 34, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter);
        Fit(empty.Node, 0, 0.35f, 1, 0.65f);

        var close = SmallButton(card, "CloseLedger", "返回设置", static () => { }, 0.82f, 0.052f, UISoundCue.Back, LedgerButtonHalf);
        close.Clicked.RemoveAllListeners();
        return new LedgerNodes(dialog, count, filters, list, empty, close);
    }

    // A full-size shade over the page that takes every tap, hidden until opened.
    public static Node Backdrop(Node view, string name, float alpha)
    {
        var shade = UINodes.Image(name, view, new Color(0, 0.025f, 0.035f, alpha));
        shade.Rect.FillParent();
        shade.RaycastTarget = true;
        shade.Node.SetActive(false);
        return shade.Node;
    }

    /// <summary>
    /// The edge argument is the height, as a fraction of the card, where the brass strip begins:
    /// 0.993 leaves the top 0.7 percent.
    /// </summary>
    public static Node Card(Node dialog, string name, float left, float bottom, float right, float top, float edge)
    {
        var card = UINodes.Image(name, dialog, Ink);
        card.RaycastTarget = true;
        Fit(card.Node, left, bottom, right, top);
        Fit(UINodes.Image("TopEdge", card.Node, Brass).Node, 0, edge, 1, 1);
        return card.Node;
    }
}
