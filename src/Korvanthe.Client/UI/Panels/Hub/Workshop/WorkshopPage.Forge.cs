/*
 * Runs the forge section, from drawing its odds and prices to settling a strike. Forge redraws the
 * section for one item, and Hub.SignatureForge decides whether the normal or the signature view is
 * shown. A tap goes to ExecuteForge, which checks a quote and starts the anvil's swing;
 * FinishStrike is the swing's callback and makes the actual request. The stored record then feeds
 * ShowStrikeNumbers during the rebuild that follows. _refineIndex, Hub.OilUid and the selected uid
 * are read at the tap and carried through the swing, so later changes do not alter that strike.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Layout;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Workshop;

/// <summary>
/// The forge: every strike is one forge operation, timed on the anvil. The tap takes the marker's accuracy, the
/// hammer falls, and at contact the service forges with that accuracy under a fresh attempt id; the anvil then
/// plays what the strike did. Repair, reforge, forge oil and the signature view live here too.
/// </summary>
public sealed partial class WorkshopPage
{
    /// <summary>
    /// Set for every strike the service accepts and records, failed rolls included. It is not
    /// cleared when the selection changes; ShowStrikeNumbers compares its uid and operation
    /// instead.
    /// </summary>
    private ForgeAttemptRecord? _lastForgeStrike;

    /// <summary>The record of the last strike made from this page, or none.</summary>
    public ForgeAttemptRecord? LastForgeStrike => _lastForgeStrike;

    /// <summary>Makes the attempt id of a forge request; a fresh GUID each time unless a test pins it.</summary>
    public Func<string> NewAttemptId { get; set; } = () => Guid.NewGuid().ToString("N");

    private void BindForge()
    {
        var f = Nodes.Forge;
        // A strike from the anvil itself has no mode of its own, so the open view picks it:
        // signature or normal, never extreme.
        f.Timing.Initialize(() => ExecuteForge(Hub.SignatureForge ? ForgeMode.EmpowerSignature : ForgeMode.Normal));
        GrowthHubView.Wire(f.NormalForge, () => ExecuteForge(ForgeMode.Normal));
        GrowthHubView.Wire(f.ExtremeForge, () => ExecuteForge(ForgeMode.Extreme));
        GrowthHubView.Wire(f.EmpowerSignature, () => ExecuteForge(ForgeMode.EmpowerSignature));
        GrowthHubView.Wire(f.OpenSignatureForge, () => ShowSignatureForge(true));
        GrowthHubView.Wire(f.Back, () => ShowSignatureForge(false));
        for (var i = 0; i < f.Affixes.Count; i++)
        {
            var index = i;
            GrowthHubView.Wire(f.Affixes[i], () =>
            {
                _refineIndex = index;
                Hub.Rebuild(true);
            });
        }

        GrowthHubView.Wire(f.ForgeOil, () =>
        {
            // Oil is switched on for one item by holding its uid, so selecting another item shows
            // it as off. A second tap on the same item clears it.
            Hub.OilUid = Hub.OilUid == Hub.SelectedEquipmentUid ? null : Hub.SelectedEquipmentUid;
            Hub.Rebuild(true);
        });
        GrowthHubView.Wire(f.RepairForge, () => ExecuteRepair(false));
        GrowthHubView.Wire(f.ReforgeBroken, () => ExecuteRepair(true));
        UIButtonSound.Ensure(f.NormalForge, UISoundCue.None, overrideExisting: true);
        UIButtonSound.Ensure(f.ExtremeForge, UISoundCue.None, overrideExisting: true);
        UIButtonSound.Ensure(f.EmpowerSignature, UISoundCue.None, overrideExisting: true);
    }

    /// <summary>The price of a quote: its resources and, when due, the essence.</summary>
    public static string ForgeCost(ForgeQuote quote) =>
        GrowthUIFactory.CostText(quote.Resources) + (quote.Essence > 0 ? DisplayFormat.Text(" 精粹×{0}", quote.Essence) : string.Empty);

    private void Forge(EquipmentInstance item)
    {
        var f = Nodes.Forge;
        var v = Hub.SignatureForge;
        var rules = Growth.Rules;
        Show(f.Header, v);
        foreach (var node in new[] { f.AffixLabel.Node, f.Affixes0, f.Affixes1, f.Effect.Node, f.Cost.Node, f.NormalForge.Node, f.ExtremeForge.Node })
        {
            Show(node, !v);
        }

        var n = Math.Min(4, item.affixes.Count);
        // Keeps the chosen affix inside the item just selected: index 3 becomes 1 on an item with
        // two affixes, and 0 on an item with none.
        _refineIndex = Math.Clamp(_refineIndex, 0, Math.Max(n - 1, 0));
        for (var i = 0; i < f.Affixes.Count; i++)
        {
            var button = f.Affixes[i];
            button.Interactable = i < n;
            if (i < n)
            {
                var affix = item.affixes[i];
                GrowthHubView.SetLabel(button, EquipmentPresentation.AffixNameRich(affix) + "  +" + DisplayFormat.Number(affix.value, affix.percent ? "P2" : "0.##"));
                GrowthUIFactory.SetSelected(button, i == _refineIndex);
            }
            else
            {
                GrowthHubView.SetLabel(button, "空词条");
                GrowthUIFactory.SetSelected(button, false);
            }
        }

        ShowStrikeNumbers(item, v);
        // The normal quote uses a fixed middle accuracy, while the extreme one uses the marker's
        // position at this redraw. The shown extreme odds are therefore a snapshot; ExecuteForge
        // quotes again at the tap.
        var normal = Growth.GetForgeQuote(item.uid, ForgeMode.Normal, _refineIndex, 0.5f);
        var extreme = Growth.GetForgeQuote(item.uid, ForgeMode.Extreme, _refineIndex, f.Timing.Accuracy);
        var repair = Growth.GetRepairQuote(item.uid);
        var reforge = Growth.GetReforgeQuote(item.uid);

        // The stored rank counts from zero, so rank 0 shows as 1/3.
        var progress = DisplayFormat.Text("锤序 {0}/3 · 共鸣 {1}/{2} · 裂纹 {3}/{4}\n", item.forgeNormalRank + 1, item.attunement,
            rules.attunementMaxLevel, item.forgeCracks, rules.forge.maxCracks);
        // Broken is tested first and hides the other states; an item without a signature shows its
        // awakening pity, and one with a signature its temper rank and craftsmanship.
        var state = item.forgeBroken ? "装备已损坏。修复保留当前成长；完全重铸清空共鸣与精工。"
            : string.IsNullOrEmpty(item.signatureId) ? DisplayFormat.Text("异名淬醒 {0}/{1} · {2}", item.forgeSignaturePity, rules.forge.signaturePity, extreme.Reason)
            : DisplayFormat.Text("过限淬炼 {0}/3 · 精工 {1:P0}\n{2}", item.forgeTemperRank, item.craftsmanship, extreme.Reason);
        f.Effect.Text = progress + state;
        f.Cost.Text = DisplayFormat.Text("普通 {0:P0}  {1}\n", normal.Chance, ForgeCost(normal))
            + (extreme.OverLimit ? "过限淬炼 · 金区  " + ForgeCost(extreme) : DisplayFormat.Text("极致 {0:P0}  {1}", extreme.Chance, ForgeCost(extreme)));
        ConfigureForgeButton(f.NormalForge, normal, item.forgeBroken ? "先修复装备" : DisplayFormat.Text("普通锻造 · {0:P0}", normal.Chance));
        ConfigureForgeButton(f.ExtremeForge, extreme, item.forgeBroken ? "先修复装备"
            : extreme.OverLimit ? DisplayFormat.Text("过限淬炼 · 第 {0} 段", item.forgeTemperRank + 1)
            : extreme.TemperSignature ? DisplayFormat.Text("极致淬名 · {0:P0}", extreme.Chance)
            : DisplayFormat.Text("极致锻造 · {0:P0}", extreme.Chance));

        var empower = Growth.GetForgeQuote(item.uid, ForgeMode.EmpowerSignature, 0, 0.5f);
        var hasSignature = !string.IsNullOrEmpty(item.signatureId);
        Show(f.OpenSignatureForge.Node, !v && hasSignature && !item.signatureEmpowered);
        GrowthHubView.SetLabel(f.OpenSignatureForge, "进入异名强化");
        Show(f.EmpowerSignature.Node, v && !item.signatureEmpowered);
        Show(f.SignatureUpgradeInfo.Node, v);
        if (v)
        {
            SignatureInfo(item, empower);
        }

        var oil = Consumables.Count(Growth.Data, ConsumableKind.ForgeOil);
        var canOperate = v ? empower.CanOperate : normal.CanOperate || extreme.CanOperate;
        // Offered only while some strike in the current view can act. Affordability is not part of
        // this test, so the button may show beside a strike that lacks materials.
        Show(f.ForgeOil.Node, oil >= 1 && canOperate);
        var oiled = Hub.OilUid == item.uid;
        GrowthUIFactory.SetSelected(f.ForgeOil, oiled);
        GrowthHubView.SetLabel(f.ForgeOil, oiled ? "已启用防裂油 · 点击取消" : DisplayFormat.Text("启用防裂油 · 持有 {0}", oil));
        Show(f.RepairForge.Node, item.forgeCracks > 0 || item.forgeBroken);
        f.RepairForge.Interactable = repair.CanOperate && repair.Affordable;
        GrowthHubView.SetLabel(f.RepairForge, "修复裂纹 · " + ForgeCost(repair));
        Show(f.ReforgeBroken.Node, item.forgeBroken);
        f.ReforgeBroken.Interactable = reforge.CanOperate && reforge.Affordable;
        GrowthHubView.SetLabel(f.ReforgeBroken, "完全重铸 · 保留词条与异名");

        // Follows the strike the anvil's own tap would make, which is why the extreme quote is
        // left out here; its button has its own check.
        var available = v ? empower.CanOperate && empower.Affordable : normal.CanOperate && normal.Affordable;
        f.Timing.Bind(item.uid, EquipmentIconTable.Resolve(Host, item), item.forgeBroken, available, v);
    }

    private void ShowStrikeNumbers(EquipmentInstance item, bool signatureView)
    {
        var numbers = Nodes.Forge.NumberChanges;
        var strike = _lastForgeStrike;
        // Shows the numbers only for the item that was struck and only in the view that made the
        // strike, so a normal strike's changes do not appear in the signature view.
        var active = strike != null && strike.uid == item.uid && !string.IsNullOrEmpty(strike.numericChanges)
            && signatureView == (strike.operation == (int)ForgeMode.EmpowerSignature);
        Show(numbers.Node, active);
        if (!active)
        {
            return;
        }

        numbers.Color = strike!.rollSuccess ? GrowthUIFactory.Accent : GrowthUIFactory.Danger;
        numbers.Text = (strike.rollSuccess ? "锻造成果" : "本锤结算") + "\n" + strike.numericChanges;
        // The box takes the height the lines need at the page's width, however many a strike changed.
        var lines = strike.numericChanges!.Split('\n').Length + 1;
        // The extra line is the heading. Three change lines make 4; at font size 20, line height
        // 1.25 and spacing 2 that is 4 × 25 + 2 × 3 = 106, plus 8 gives 114.
        UINodes.Layout(numbers.Node, MathF.Ceiling(lines * numbers.FontSize * numbers.EffectiveFont.LineHeightEm + numbers.LineSpacing * (lines - 1)) + 8);
    }

    /// <summary>
    /// Expects the quote taken at accuracy 0.5. That quote gives the lower end of the success range
    /// and the price, and a second one at accuracy 1 gives the upper end.
    /// </summary>
    private void SignatureInfo(EquipmentInstance item, ForgeQuote empower)
    {
        var f = Nodes.Forge;
        string line;
        if (item.signatureEmpowered)
        {
            line = DisplayFormat.Text("异名·强 · 效果 {0:P0}", 1.2);
        }
        else if (!empower.CanOperate)
        {
            line = empower.Reason;
        }
        else
        {
            var high = Growth.GetForgeQuote(item.uid, ForgeMode.EmpowerSignature, 0, 1f);
            line = DisplayFormat.Text("成功率 {0:P0}–{1:P0}  ·  {2}\n", empower.Chance, high.Chance, ForgeCost(empower))
                + DisplayFormat.Text("失败时 {0:P0} 直接损坏，否则增加裂纹", empower.BreakChanceOnFailure);
        }

        f.SignatureUpgradeInfo.Text = EquipmentPresentation.NameRich(Hub.Config!, item) + "\n" + line;
        // The odds take two lines under the name, so a strike that can act gets the taller box.
        UINodes.Layout(f.SignatureUpgradeInfo.Node, empower.CanOperate ? 146 : 96);
        ConfigureForgeButton(f.EmpowerSignature, empower, "挥锤 · 强化异名");
    }

    /// <summary>A forge button: usable when the quote can act and be paid; otherwise it says why.</summary>
    public static void ConfigureForgeButton(Engine.Widgets.Button? button, ForgeQuote quote, string label)
    {
        if (button == null)
        {
            return;
        }

        button.Interactable = quote.CanOperate && quote.Affordable;
        // A refusal's reason wins over the price. With no reason given, the button falls back to
        // its label or the missing materials text, though it stays disabled if the quote cannot
        // act.
        GrowthHubView.SetLabel(button, quote.CanOperate || string.IsNullOrEmpty(quote.Reason) ? (quote.Affordable ? label : "材料不足") : quote.Reason);
    }

    /// <summary>Starts a strike in <paramref name="mode"/> at the marker's accuracy now; the forge runs at contact.</summary>
    public void ExecuteForge(ForgeMode mode)
    {
        // Drops a mode that does not belong to the open view: empowering needs the signature view,
        // normal and extreme the other.
        if (Hub.SignatureForge != (mode == ForgeMode.EmpowerSignature))
        {
            return;
        }

        var uid = Hub.SelectedEquipmentUid;
        var affix = _refineIndex;
        var timing = Nodes.Forge.Timing;
        // Read once, so the quote checked here and the forge at contact use the same accuracy
        // although the marker may move on.
        var accuracy = timing.Accuracy;
        var quote = Growth.GetForgeQuote(uid, mode, affix, accuracy);
        if (!quote.CanOperate || !quote.Affordable)
        {
            return;
        }

        // Refused before the swing starts, so no attempt id is made and no forge request is sent.
        if (quote.OutsideGoldZone)
        {
            Hub.SetMessage(false, ForgeQuote.GoldZoneRefusal);
            Hub.UI?.Toast(ForgeQuote.GoldZoneRefusal, true);
            return;
        }

        var useOil = Hub.OilUid == uid;
        // The request is sent from the callback, not here; until contact the service has been
        // asked only for a quote.
        timing.Swing(() => FinishStrike(uid, mode, affix, accuracy, useOil));
    }

    /// <summary>
    /// Runs at contact with the values taken at the tap. If the selection has changed or the forge
    /// is no longer visible, it returns before calling the service and the strike is dropped.
    /// </summary>
    private void FinishStrike(string? uid, ForgeMode mode, int affix, float accuracy, bool useOil)
    {
        if (Hub.SelectedEquipmentUid != uid || !Nodes.Forge.Root.ActiveInHierarchy)
        {
            return;
        }

        var attemptId = NewAttemptId();
        var result = Growth.Forge(uid, mode, affix, accuracy, attemptId, useOil);
        // Success means the request went through, not that the roll succeeded, which is
        // record.rollSuccess. The oil choice is therefore also cleared after a failed roll, but
        // kept when the request is refused.
        if (result.Success)
        {
            Hub.OilUid = null;
        }

        var record = Growth.GetForgeAttempt(attemptId);
        if (!result.Success || record == null)
        {
            Hub.Report(result, null, UISoundCue.Confirm);
            return;
        }

        // Stored before the rebuild below, because that redraw reads it to show the strike's
        // numbers.
        _lastForgeStrike = record;
        string? signatureName = null;
        if (record.signatureAwakened)
        {
            // Looked up after the forge, so the item carries the signature just awakened. If the
            // item or its definition is missing, the name stays null and the anvil still plays the
            // impact.
            var item = Bag?.GetByUid(uid);
            var definition = item == null ? null : Hub.Config!.Equipment.FindSignature(item.signatureId);
            if (definition != null)
            {
                signatureName = definition.name + (item!.signatureEmpowered ? "·强" : string.Empty);
            }
        }

        Nodes.Forge.Timing.Impact(record.rollSuccess, record.broke, record.signatureAwakened, signatureName, mode == ForgeMode.EmpowerSignature);
        Hub.Rebuild(true);
        if (!Hub.SignatureForge)
        {
            RevealForgeBench();
        }

        Hub.SetMessage(record.rollSuccess, result.Message);
        Hub.UI?.Toast(result.Message, !record.rollSuccess);
    }

    /// <summary>
    /// Serves both repair and full reforge, each under an attempt id of its own. The anvil is reset
    /// before the request, and the service's answer is reported whether it succeeded or not.
    /// </summary>
    private void ExecuteRepair(bool reforge)
    {
        var item = Selected();
        if (item == null)
        {
            return;
        }

        var attemptId = NewAttemptId();
        Nodes.Forge.Timing.ResetStrike();
        var result = reforge ? Growth.ReforgeBroken(item.uid, attemptId) : Growth.RepairForge(item.uid, attemptId);
        Hub.Report(result, "Forge", UISoundCue.Confirm);
    }

    public void ShowSignatureForge(bool open)
    {
        Nodes.Forge.Timing.ResetStrike();
        // The flag must change before the rebuild, since Forge chooses the visible nodes by it.
        // The scroll comes last because its target depends on which of those nodes are active.
        Hub.SignatureForge = open;
        Hub.Rebuild(false);
        if (!open)
        {
            RevealForgeBench();
        }
    }

    public void CancelForgeSwing() => Nodes.Forge.Timing.ResetStrike();

    /// <summary>Scrolls down (never up) until the bench, or the button into the signature view, meets the top of the view.</summary>
    public void RevealForgeBench()
    {
        var scroll = Hub.Nodes.ChromeScroll;
        if (scroll.Viewport == null || scroll.Content == null)
        {
            return;
        }

        // Positions are measured next, so the layout has to catch up with nodes just shown, hidden
        // or resized.
        Hub.Host?.ForceLayout();
        var target = Nodes.Forge.OpenSignatureForge.Node.ActiveInHierarchy ? Nodes.Forge.OpenSignatureForge.Node.Rect : Nodes.Forge.Bench.Rect;
        var viewport = scroll.Viewport;
        if (!viewport.TryWorldToLocal(target.LocalToWorldPoint(new System.Numerics.Vector2(0, target.LocalRect.YMax)), out var targetTop))
        {
            return;
        }

        // d is how far the target's top lies below the view's top, and h is the content height
        // that does not fit. With d = 150 and h = 600 a position of 1 becomes 0.75. A target at or
        // above the top gives d ≤ 0 and content that fits gives h ≤ 0; neither scrolls, which also
        // avoids dividing by zero.
        var d = viewport.LocalRect.YMax - targetTop.Y;
        var h = scroll.Content.Size.Y - viewport.Size.Y;
        if (d > 0 && h > 0)
        {
            scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition - d / h, 0f, 1f);
        }
    }
}
