/*
 * Draws the batch page of the bag from the mode flags, ticks and filter settings the panel keeps,
 * and changes none of them. RefreshBatch hides the page outside batch mode; otherwise it sets the
 * buttons the modes share, then fills the summary through one of three branches: the
 * auto-dismantle rule, the dismantle preview or the sale total. The last two read _batchConfirm,
 * so the same call gives the plain text before the first press and the confirming text after it.
 * RefreshAutoDismantle can also run alone once the stored rule has changed.
 */
using System.Text;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Bag;

namespace Korvanthe.UI.Panels.Bag;

public sealed partial class BagPanel
{
    /// <summary>
    /// Caps the names listed in an armed sale summary; an ellipsis stands for the rest.
    /// </summary>
    private const int ListedSignatureNames = 3;

    /// <summary>Draws the batch view: modes, filters, the summary of what the confirm button will do and its label.</summary>
    public void RefreshBatch()
    {
        var batch = Nodes.Batch;
        batch.BatchView.SetActive(_batchMode);
        if (!_batchMode)
        {
            return;
        }

        batch.DismantleFilters.SetActive(_recycleMode);
        batch.SaleModeButton.Selected = !_recycleMode;
        batch.RecycleModeButton.Selected = _recycleMode && !_autoDismantleMode;
        batch.AutoDismantleModeButton.Selected = _autoDismantleMode;
        batch.IncludeSignatureSalesButton.Node.SetActive(!_recycleMode);
        BagBatchTemplate.FitMode(batch, sale: !_recycleMode);
        batch.IncludeSignatureSalesButton.Selected = _sellSignatures;
        batch.IncludeSignatureSalesButton.Text = _sellSignatures ? "包含异名：开启" : "包含异名：关闭";
        batch.RecycleModeButton.Interactable = _growth != null;
        batch.FilterLevelButton.Node.SetActive(!_autoDismantleMode);
        batch.FilterEnhancedButton.Node.SetActive(!_autoDismantleMode);
        batch.QualityFilterModeButton.Node.SetActive(!_autoDismantleMode);
        batch.ConfirmBatchButton.Node.SetActive(!_autoDismantleMode);
        batch.SelectAllButton.Node.SetActive(!_autoDismantleMode);
        batch.AutoDismantleToggleButton.Node.SetActive(_autoDismantleMode);
        // The auto-dismantle page has _recycleMode set too, since its button calls
        // SetBatchMode(true, true), so it must be handled before the dismantle branch, which would
        // otherwise take it.
        if (_autoDismantleMode)
        {
            RefreshAutoDismantle();
            return;
        }

        if (_recycleMode && _growth != null)
        {
            // BatchPieces tests each tick again with CanSelectBatchItem. The count shown and the
            // button state come from the preview of those pieces, not from the raw number of
            // ticks.
            var pieces = BatchPieces();
            var reward = _growth.PreviewDismantle(pieces.ConvertAll(item => item.uid!));
            var scope = _useQualityCeiling ? UITheme.QualityName(_qualityCeiling) + "及以下" : "全背包";
            var head = _batchConfirm ? DisplayFormat.Text("确认分解 {0} 件\n", reward.Count) : DisplayFormat.Text("{0} · 已选 {1} 件\n", scope, reward.Count);
            batch.BatchSummary.Text = head + EquipmentPresentation.DismantleSummary(reward) + DismantleRisks(pieces);
            batch.ConfirmBatchButton.Interactable = reward.Count > 0;
            batch.ConfirmBatchButton.Text = _batchConfirm ? "确认分解" : "分解所选";
            // With the ceiling at 1 the mask is (1 << 2) - 1 = 3, which lights the buttons for
            // qualities 0 and 1. In one-by-one mode the ticked mask is used as it is.
            SetQualityHighlights(EffectiveQualityMask);
            batch.QualityFilterModeButton.Text = _useQualityCeiling ? "筛选：按品质上限" : "筛选：逐项选择";
            batch.FilterLevelButton.Text = _levelLimit == 0 ? "等级：不限" : "等级：不高于 " + _levelLimit;
            batch.FilterEnhancedButton.Text = _includeEnhanced ? "含强化装备：是" : "含强化装备：否";
            return;
        }

        batch.BatchSummary.Text = SaleSummary();
        batch.ConfirmBatchButton.Interactable = _selected.Count > 0;
        batch.ConfirmBatchButton.Text = _batchConfirm ? "确认出售" : "出售所选";
    }

    /// <summary>
    /// How many signed, enhanced and set pieces a dismantle would take apart, so the player is told before the
    /// second press destroys them; nothing when there are none.
    /// </summary>
    public static string DismantleRisks(IReadOnlyList<EquipmentInstance> pieces)
    {
        // The counts overlap: a signed and enhanced piece of a set adds one to each, so a single
        // piece can raise all three parts of the warning.
        int signed = 0, enhanced = 0, sets = 0;
        foreach (var item in pieces)
        {
            signed += string.IsNullOrEmpty(item.signatureId) ? 0 : 1;
            enhanced += item.enhancement > 0 ? 1 : 0;
            sets += string.IsNullOrEmpty(item.setId) ? 0 : 1;
        }

        var parts = new List<string>(3);
        if (signed > 0)
        {
            parts.Add(DisplayFormat.Text("异名 {0} 件", signed));
        }

        if (enhanced > 0)
        {
            parts.Add(DisplayFormat.Text("强化 {0} 件", enhanced));
        }

        if (sets > 0)
        {
            parts.Add(DisplayFormat.Text("套装 {0} 件", sets));
        }

        return parts.Count == 0 ? string.Empty : "\n<color=#FFB300>含" + string.Join("、", parts) + "</color>";
    }

    private string SaleSummary()
    {
        long total = 0;
        var signed = 0;
        var names = new List<string>(ListedSignatureNames);
        foreach (var item in _equipment!.Inventory)
        {
            // The same test as BatchPieces, made in this one pass so that the price, the signed
            // count and the names come from the same pieces.
            if (item.uid == null || !_selected.Contains(item.uid) || !CanSelectBatchItem(item))
            {
                continue;
            }

            total += _sales!.Price(item);
            if (string.IsNullOrEmpty(item.signatureId))
            {
                continue;
            }

            signed++;
            // Names are needed only by the armed text, so they are not looked up before the first
            // press; signed still counts past the cap.
            if (_batchConfirm && names.Count < ListedSignatureNames)
            {
                names.Add(_config!.Equipment?.FindSignature(item.signatureId)?.name ?? item.signatureId);
            }
        }

        var gold = NumberFormat.Short(total);
        if (signed > 0 && _batchConfirm)
        {
            var text = new StringBuilder(DisplayFormat.Text("确认出售 {0} 件\n可获得 {1} 金币\n\n", _selected.Count, gold))
                .Append(DisplayFormat.Text("异名装备 {0} 件\n", signed))
                .Append(string.Join("\n", names));
            // Five signed pieces list three names and then the ellipsis; three or fewer are listed
            // in full.
            if (names.Count < signed)
            {
                text.Append("\n… ");
            }

            return text.ToString();
        }

        // The count is taken from _selected, which RebuildItems prunes with CheckBatchSelection
        // before it calls RefreshBatch.
        var summary = DisplayFormat.Text("批量出售\n\n已选 {0} 件\n可获得 {1} 金币\n\n点击右侧格子选择\n已装备物品自动跳过", _selected.Count, gold);
        return signed > 0 ? summary + DisplayFormat.Text("\n含 {0} 件异名装备", signed) : summary;
    }

    /// <summary>The auto-dismantle page: the stored ceiling highlighted and whether the rule is on.</summary>
    public void RefreshAutoDismantle()
    {
        if (_growth == null)
        {
            return;
        }

        var batch = Nodes.Batch;
        var data = _growth.Data;
        var quality = data.autoDismantleMaxQuality;
        // The clamp keeps the shift within the five qualities 0 to 4. A stored ceiling of 2 gives
        // (1 << 3) - 1 = 7, lighting buttons 0, 1 and 2.
        SetQualityHighlights((1 << (Math.Clamp(quality, 0, 4) + 1)) - 1);
        batch.AutoDismantleToggleButton.Selected = data.autoDismantleEnabled;
        batch.AutoDismantleToggleButton.Text = data.autoDismantleEnabled ? "关闭自动分解" : "开启自动分解";
        batch.BatchSummary.Text = (data.autoDismantleEnabled ? "已开启" : "已关闭") + " · " + UITheme.QualityName(quality)
            + "及以下\n开启后自动分解新掉落\n强化装备会保留";
    }

    public void SetQualityHighlights(int mask)
    {
        var buttons = Nodes.Batch.FilterQualityButtons;
        for (var q = 0; q < buttons.Count; q++)
        {
            // Bit q belongs to button q, so a mask of 5 selects buttons 0 and 2 and clears the
            // others.
            buttons[q].Selected = (mask & (1 << q)) != 0;
        }
    }
}
