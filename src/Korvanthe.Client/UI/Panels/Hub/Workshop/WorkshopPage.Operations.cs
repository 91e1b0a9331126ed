/*
 * Fills the enhancement, refinement and transfer tabs of the chosen item and answers their
 * buttons. BindOperations wires the fixed buttons from Attach; Enhance, Refine and Transfer are
 * called by EquipmentDetail for the open tab and write its texts, button states and cloned rows
 * from the item and the Growth rules. A tap looks the item or its uid up again from the hub's
 * selection, calls the Growth service and hands the result to Hub.Report. The picks that outlast a
 * build, _refineIndex, _targetUid and _targetPage, are fields, and tapping a row stores the pick
 * and rebuilds the hub so the rows show it.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Workshop;

/// <summary>Enhancement (or attunement), refinement, transfer, and the lock and dismantle actions of the chosen item.</summary>
public sealed partial class WorkshopPage
{
    public const string MaxedEffect = "这件装备已达到培养上限";
    public const string MaxedCost = "继续探索，寻找其他装备搭配。";
    /// <summary>
    /// Starts with a line break so the request falls on the second line of the message;
    /// ConfirmDismantle flattens the breaks of the yield text for the same reason.
    /// </summary>
    public const string DismantleAgain = "\n再次点击确认分解";

    /// <summary>
    /// The handlers read the selection when tapped, not when wired, so this one wiring serves
    /// whichever item is open.
    /// </summary>
    private void BindOperations()
    {
        var n = Nodes;
        GrowthHubView.Wire(n.Enhancement.Enhance, EnhanceSelected);
        GrowthHubView.Wire(n.Refinement.Refine, () => GenerateRefinement(false));
        GrowthHubView.Wire(n.Refinement.Calibrate, () => GenerateRefinement(true));
        GrowthHubView.Wire(n.Refinement.Keep, () => AcceptRefine(true, 0));
        GrowthHubView.Wire(n.Refinement.KeepAlternative, () => AcceptRefine(true, 1));
        GrowthHubView.Wire(n.Refinement.Drop, () => AcceptRefine(false, 0));
        GrowthHubView.Wire(n.Transfer.Pager.Prev, () => MoveTargetPage(-1));
        GrowthHubView.Wire(n.Transfer.Pager.Next, () => MoveTargetPage(1));
        GrowthHubView.Wire(n.Transfer.ConfirmTransfer, ConfirmTransfer);
        GrowthHubView.Wire(n.Lock, ToggleLock);
        GrowthHubView.Wire(n.Dismantle, ConfirmDismantle);
    }

    /// <summary>One affix as the player reads it: its name and a percentage or a plain number.</summary>
    public static string Affix(AffixRoll? affix)
    {
        if (affix == null)
        {
            return "无";
        }

        // The P1 format multiplies by 100, so a percent affix holds a fraction: 0.125 reads as
        // 12.5 percent. A plain value keeps at most one decimal, so 12.34 reads as +12.3.
        return EquipmentPresentation.AffixNameRich(affix)
            + (affix.percent ? DisplayFormat.Text(" +{0:P1}", affix.value) : DisplayFormat.Text(" +{0:0.#}", affix.value));
    }

    /// <summary>
    /// Enhance draws the tab by this test and EnhanceSelected picks the service call by it, so the
    /// two must keep sharing it. An item at the top enhancement level with specialization 0 stays
    /// on the enhancement side and is shown as maxed.
    /// </summary>
    private bool Attunes(EquipmentInstance item) => item.enhancement >= Growth.Rules.enhancementMaxLevel && item.specialization > 0;

    private void Enhance(EquipmentInstance item)
    {
        var e = Nodes.Enhancement;
        var rules = Growth.Rules;
        var attune = Attunes(item);
        // The stage gate applies to attunement only; plain enhancement counts as unlocked without
        // asking for the cleared stage.
        var unlocked = !attune || GrowthHubView.Cleared(this) >= rules.attunementUnlockStage;
        GrowthCost cost;
        bool maxed;
        if (attune)
        {
            cost = Growth.AttunementCost(item.uid);
            maxed = item.attunement >= rules.attunementMaxLevel;
            e.Effect.Text = DisplayFormat.Text("{0}共鸣 {1} → {2} 阶\n增强对应专精的战斗能力",
                EquipmentPresentation.SpecializationName(item), item.attunement, item.attunement + 1);
        }
        else
        {
            cost = Growth.EnhancementCost(item.uid);
            maxed = item.enhancement >= rules.enhancementMaxLevel;
            e.Effect.Text = DisplayFormat.Text("强化 +{0} → +{1}    每阶主属性 +{2:P0}\n每{3}阶另获 {4:P0} 节点加成",
                item.enhancement, item.enhancement + 1, rules.combat.enhancementMainAttribute,
                rules.combat.enhancementMilestoneInterval, rules.combat.enhancementMilestoneStats);
        }

        // Replaces the effect text written above, which would otherwise promise a step past the
        // cap, such as +10 → +11 when the cap is 10.
        if (maxed)
        {
            e.Effect.Text = MaxedEffect;
            e.Cost.Text = MaxedCost;
        }
        else
        {
            e.Cost.Text = GrowthUIFactory.CostText(cost);
        }

        var canPay = Growth.CanPay(cost);
        // The label names the first obstacle in this order, so a locked item that also lacks
        // materials reads as locked. Interactable below joins the same conditions; a new obstacle
        // has to be added to both, or the button and its label disagree.
        var label = item.forgeBroken ? "装备已损坏"
            : maxed ? "已满阶"
            : item.locked ? "装备已锁定"
            : !unlocked ? DisplayFormat.Text("通关第 {0} 关解锁", rules.attunementUnlockStage)
            : canPay ? (attune ? "提升共鸣" : "确认强化")
            : "材料不足";
        GrowthHubView.SetLabel(e.Enhance, label);
        e.Enhance.Interactable = !item.forgeBroken && !maxed && !item.locked && unlocked && canPay;
    }

    private void EnhanceSelected()
    {
        var item = Selected();
        if (item == null)
        {
            return;
        }

        // The test is made again at the tap: once an item with a specialization has reached the
        // enhancement cap, the same button goes on to Attune.
        var result = Attunes(item) ? Growth.Attune(item.uid) : Growth.Enhance(item.uid);
        Hub.Report(result, "Enhancement", UISoundCue.Confirm);
    }

    /// <summary>
    /// Draws the tab in one of three states: no affixes at all, an offer waiting for an answer, or
    /// ready to make a new offer.
    /// </summary>
    private void Refine(EquipmentInstance item)
    {
        var r = Nodes.Refinement;
        var count = item.affixes.Count;
        // This case must return before the clamp below, because Math.Clamp throws when its upper
        // bound, here count - 1 = -1, is under the lower one.
        if (count == 0)
        {
            Show(r.Hint.Node, true);
            r.Hint.Text = "该装备没有可改造的词条";
            Show(r.Offer.Node, false);
            Show(r.Decision, false);
            Show(r.Cost.Node, false);
            Show(r.Refine.Node, false);
            Show(r.Calibrate.Node, false);
            return;
        }

        // The index is kept between builds and may exceed this item's affixes: index 3 on an item
        // with two affixes becomes 1.
        _refineIndex = Math.Clamp(_refineIndex, 0, count - 1);
        Show(r.Hint.Node, true);
        r.Hint.Text = "选择一条词条。改造后可保留或放弃新词条。";
        // An offer counts only when its id is not empty, so a null offer and an offer object with
        // an empty id both mean that nothing is waiting.
        var pending = item.refineOffer is { id.Length: > 0 };
        for (var i = 0; i < count; i++)
        {
            var button = Hub.Clone(r.Affixes, Nodes.Rows.AffixButton, "Affix" + i);
            GrowthHubView.SetLabel(button, Affix(item.affixes[i]));
            GrowthUIFactory.SetSelected(button, i == _refineIndex);
            // The rows are frozen while an offer waits, since that offer belongs to the index
            // saved on the item and not to the row picked here.
            button.Interactable = !pending;
            // The handlers need their own copy: a for loop has one variable for all its rounds, so
            // each tap would otherwise store count.
            var index = i;
            GrowthHubView.Wire(button, () =>
            {
                _refineIndex = index;
                Hub.Rebuild(true);
            });
        }

        Show(r.Offer.Node, pending);
        Show(r.Decision, pending);
        Show(r.Cost.Node, !pending);
        Show(r.Refine.Node, !pending);
        var calibrations = Consumables.Count(Growth.Data, ConsumableKind.Calibration);
        Show(r.Calibrate.Node, !pending && calibrations > 0);
        GrowthHubView.SetLabel(r.Calibrate, DisplayFormat.Text("使用校准片 · 持有 {0}", calibrations));
        // A second offer counts only beside a first one; it turns the Keep button from "keep the
        // offer" into "choose the first".
        var two = pending && item.refineAlternative is { id.Length: > 0 };
        Show(r.KeepAlternative.Node, two);
        GrowthHubView.SetLabel(r.KeepAlternative, "选第二条");
        GrowthHubView.SetLabel(r.Keep, two ? "选第一条" : "保留提案");
        if (pending)
        {
            // The saved index is checked against the current affix count before use, and a fixed
            // text stands in when it no longer fits.
            var old = item.refineIndex >= 0 && item.refineIndex < count ? Affix(item.affixes[item.refineIndex]) : "原词条位置已变化";
            r.Offer.Text = "原词条  " + old + (two
                ? "\n第一条  " + Affix(item.refineOffer) + "\n第二条  " + Affix(item.refineAlternative)
                : "\n新提案  " + Affix(item.refineOffer));
            // The cost line and both generating buttons were hidden above, so nothing below needs
            // filling while an offer waits.
            return;
        }

        var cost = Growth.RefinementCost(item.uid);
        r.Cost.Text = GrowthUIFactory.CostText(cost);
        var canPay = Growth.CanPay(cost);
        GrowthHubView.SetLabel(r.Refine, item.forgeBroken ? "装备已损坏" : item.locked ? "装备已锁定" : canPay ? "生成改造提案" : "材料不足");
        // Calibration is held to the same cost and item state as a plain refinement. Its label
        // keeps showing the stock, so only the Refine button spells out the obstacle.
        var usable = !item.forgeBroken && !item.locked && canPay;
        r.Refine.Interactable = usable;
        r.Calibrate.Interactable = usable;
    }

    private void GenerateRefinement(bool calibrate)
    {
        var item = Selected();
        if (item != null)
        {
            // Sends the index of the affix, which the last build of the tab clamped to the item's
            // range.
            Hub.Report(Growth.Refine(item.uid, _refineIndex, calibrate), "Refinement", UISoundCue.Confirm);
        }
    }

    private void AcceptRefine(bool keep, int choice)
    {
        var item = Selected();
        if (item != null)
        {
            Hub.Report(Growth.AcceptRefine(item.uid, keep, choice), null, UISoundCue.Confirm);
        }
    }

    /// <summary>The items that can take the source's enhancement: same slot, not locked, not broken, in bag order.</summary>
    public List<EquipmentInstance> TransferCandidates(EquipmentInstance source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var candidates = new List<EquipmentInstance>();
        // Without a bag the list is empty rather than null, which lets Transfer show its "no
        // target" hint with no extra check.
        if (Bag == null)
        {
            return candidates;
        }

        foreach (var item in Bag.Inventory)
        {
            // The source is ruled out by reference and by uid, so another object carrying the same
            // uid is not offered either. Level, quality and specialization play no part in the
            // choice.
            if (item != source && item.uid != source.uid && item.slot == source.slot && !item.locked && !item.forgeBroken)
            {
                candidates.Add(item);
            }
        }

        return candidates;
    }

    /// <summary>What moving the source's enhancement costs: a base and a part per level, in gold and scrap.</summary>
    public GrowthCost TransferCost(EquipmentInstance source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var rules = Growth.Rules;
        // With a gold base of 100 and 50 per level, a +4 source costs 100 + 50 × 4 = 300 gold;
        // scrap follows the same sum with its own rules. At +0 only the base remains.
        return new GrowthCost(rules.transferGoldBase + rules.transferGoldPerLevel * source.enhancement,
            rules.transferScrapBase + rules.transferScrapPerLevel * source.enhancement);
    }

    private void Transfer(EquipmentInstance source)
    {
        var t = Nodes.Transfer;
        var candidates = TransferCandidates(source);
        t.Hint.Text = candidates.Count > 0 ? "选择同部位装备。确认转移后，源装备强化等级清零。" : "没有可接收强化等级的同部位装备";
        Show(t.Pager.Root, candidates.Count > GrowthHubView.PageSize);
        // With no candidate there is nothing to page through or price, so the button is disabled
        // and the rest of the tab is skipped.
        if (candidates.Count == 0)
        {
            Show(t.TargetSummary.Node, false);
            GrowthHubView.SetLabel(t.ConfirmTransfer, "先选择目标装备");
            t.ConfirmTransfer.Interactable = false;
            return;
        }

        // MoveTargetPage does not check the page number. PageSlice takes it by ref and can write
        // back a corrected one, so it has to run before the rows and the pager use it.
        var (first, end) = GrowthHubView.PageSlice(candidates.Count, ref _targetPage);
        for (var i = first; i < end; i++)
        {
            var candidate = candidates[i];
            var button = Hub.Clone(t.Targets, Nodes.Rows.TargetButton, "Target" + candidate.uid);
            GrowthHubView.SetLabel(button, EquipmentPresentation.Name(Hub.Config!, candidate) + DisplayFormat.Text("  ·  Lv.{0}", candidate.level));
            GrowthUIFactory.SetSelected(button, candidate.uid == _targetUid);
            // The handler keeps the uid and not the item object, so each build looks the target up
            // in the bag afresh.
            var uid = candidate.uid;
            GrowthHubView.Wire(button, () =>
            {
                _targetUid = uid;
                Hub.Rebuild(true);
            });
        }

        GrowthHubView.Pager(t.Pager, candidates.Count, _targetPage);
        var cost = TransferCost(source);
        // Looked up in the whole bag rather than among the rows on show, so the chosen target
        // stays chosen while the player turns pages.
        var target = Bag?.GetByUid(_targetUid);
        Show(t.TargetSummary.Node, target != null);
        if (target != null)
        {
            // The preview takes the higher of the two levels: +7 onto +3 gives +7, and +3 onto +7
            // stays +7. This is only the text; Growth.TransferEnhancement does the move.
            var summary = DisplayFormat.Text("目标：{0}\n强化 +{1} → +{2}，源装备强化清零", EquipmentPresentation.Name(Hub.Config!, target),
                target.enhancement, Math.Max(source.enhancement, target.enhancement));
            // The attunement line appears only when both items share a specialization other than 0
            // and the same weapon family.
            if (source.specialization > 0 && source.specialization == target.specialization
                && EquipmentRules.WeaponFamily(source) == EquipmentRules.WeaponFamily(target))
            {
                summary += DisplayFormat.Text("\n同专精共鸣同步继承至 {0} 阶", Math.Max(source.attunement, target.attunement));
            }

            t.TargetSummary.Text = summary;
        }

        t.Cost.Text = GrowthUIFactory.CostText(cost);
        var canPay = Growth.CanPay(cost);
        // The first obstacle wins here too: a locked source at +0 reads as not enhanced. The
        // button is live only when the label is the confirming one.
        var label = target == null ? "先选择目标装备"
            : source.enhancement == 0 ? "源装备未强化"
            : source.locked ? "源装备已锁定"
            : canPay ? "确认转移强化"
            : "材料不足";
        GrowthHubView.SetLabel(t.ConfirmTransfer, label);
        t.ConfirmTransfer.Interactable = target != null && !source.locked && source.enhancement > 0 && canPay;
    }

    private void MoveTargetPage(int step)
    {
        _targetPage += step;
        Hub.Rebuild(true);
    }

    private void ConfirmTransfer()
    {
        var result = Growth.TransferEnhancement(Hub.SelectedEquipmentUid, _targetUid);
        // The target is dropped whether or not the transfer succeeded, and before the report, so
        // whatever Report sets off finds no old target chosen.
        _targetUid = null;
        Hub.Report(result, null, UISoundCue.Confirm);
    }

    private void ToggleLock()
    {
        var item = Selected();
        if (item != null)
        {
            Hub.Report(Growth.SetEquipmentLock(item.uid, !item.locked), null, UISoundCue.Confirm);
        }
    }

    /// <summary>Two taps: the first shows what the item yields and arms the button, the second takes it apart.</summary>
    public void ConfirmDismantle()
    {
        var item = Selected();
        if (item == null)
        {
            return;
        }

        // The armed state is the uid itself, so a tap on another item arms that item instead of
        // dismantling it. SelectSection, SelectOperation and BackToInventory clear it, and
        // EquipmentDetail reads it for the button's label.
        if (Hub.ConfirmUid != item.uid)
        {
            Hub.ConfirmUid = item.uid;
            // The yield on one line, so the row's second line is left for the request.
            Hub.SetMessage(true, EquipmentPresentation.DismantleSummary(Growth.PreviewDismantle([item.uid!])).Replace("\n", " · ", StringComparison.Ordinal) + DismantleAgain);
            Hub.Rebuild(true);
            return;
        }

        // Disarmed before the call, so even a refused dismantle needs two fresh taps.
        Hub.ConfirmUid = null;
        Hub.Report(Growth.Dismantle(item.uid), null, UISoundCue.Confirm);
    }

    /// <summary>
    /// Null when there is no bag or the lookup finds nothing, for example after the item is gone;
    /// the tap handlers that use it check for that.
    /// </summary>
    private EquipmentInstance? Selected() => Bag?.GetByUid(Hub.SelectedEquipmentUid);
}
