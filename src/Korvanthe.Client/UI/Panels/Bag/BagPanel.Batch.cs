using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// Batch mode: pieces ticked in the grid are sold together (sale mode) or dismantled together (dismantle
/// mode, whose filter preselects across the whole bag), and the rule that dismantles new drops is set on the
/// auto-dismantle page. Selling and dismantling take two presses of the confirm button.
/// </summary>
public sealed partial class BagPanel
{
    public const int LevelLimitStep = 10;
    public const int LevelLimitMax = 40;

    private readonly HashSet<string> _selected = new(StringComparer.Ordinal);
    private IEquipmentSaleService? _sales;
    private bool _batchMode;
    private bool _recycleMode;
    private bool _autoDismantleMode;
    private bool _batchConfirm;
    private bool _sellSignatures;
    private bool _useQualityCeiling = true;
    private int _qualityCeiling = 1;
    private int _qualityMask = 3;
    private int _levelLimit;
    private bool _includeEnhanced;

    public bool BatchMode => _batchMode;

    public bool RecycleMode => _recycleMode;

    public bool AutoDismantleMode => _autoDismantleMode;

    public bool BatchArmed => _batchConfirm;

    public IReadOnlyCollection<string> BatchSelection => _selected;

    public int LevelLimit => _levelLimit;

    public bool UseQualityCeiling => _useQualityCeiling;

    /// <summary>Every quality from 0 to the ceiling, or the qualities ticked one by one.</summary>
    public int EffectiveQualityMask => _useQualityCeiling ? (1 << (_qualityCeiling + 1)) - 1 : _qualityMask;

    public DismantleFilter CurrentDismantleFilter =>
        new(EffectiveQualityMask, _levelLimit == 0 ? int.MaxValue : _levelLimit, _includeEnhanced, includeSpecialized: false);

    private void BindBatchControls()
    {
        _sales = Services.Get<IEquipmentSaleService>();
        var batch = Nodes.Batch;
        BindClick(batch.SaleModeButton.Button, () => SetBatchMode(false, false), nameof(BagBatchNodes.SaleModeButton));
        BindClick(batch.RecycleModeButton.Button, () => SetBatchMode(true, false), nameof(BagBatchNodes.RecycleModeButton));
        BindClick(batch.AutoDismantleModeButton.Button, () => SetBatchMode(true, true), nameof(BagBatchNodes.AutoDismantleModeButton));
        BindClick(batch.CancelBatchButton.Button, CancelBatch, nameof(BagBatchNodes.CancelBatchButton));
        BindClick(batch.SelectAllButton.Button, SelectAll, nameof(BagBatchNodes.SelectAllButton));
        BindClick(batch.ConfirmBatchButton.Button, ConfirmBatch, nameof(BagBatchNodes.ConfirmBatchButton));
        BindClick(batch.IncludeSignatureSalesButton.Button, ToggleSignatureSales, nameof(BagBatchNodes.IncludeSignatureSalesButton));
        BindClick(batch.FilterLevelButton.Button, CycleLevelFilter, nameof(BagBatchNodes.FilterLevelButton));
        BindClick(batch.FilterEnhancedButton.Button, ToggleEnhanced, nameof(BagBatchNodes.FilterEnhancedButton));
        BindClick(batch.QualityFilterModeButton.Button, ToggleQualityFilterMode, nameof(BagBatchNodes.QualityFilterModeButton));
        BindClick(batch.AutoDismantleToggleButton.Button, ToggleAutoDismantle, nameof(BagBatchNodes.AutoDismantleToggleButton));
        for (var q = 0; q < batch.FilterQualityButtons.Count; q++)
        {
            var quality = q;
            BindClick(batch.FilterQualityButtons[q].Button, () => SelectFilterQuality(quality), "filterQuality" + q);
        }

        // Dismantling goes through the growth service; without it only selling is offered.
        batch.AutoDismantleModeButton.Node.SetActive(_growth != null);
    }

    /// <summary>The detail pane's batch button: batch mode in sale mode.</summary>
    public void StartBatch()
    {
        _batchMode = true;
        SetBatchMode(false, false);
    }

    public void SetBatchMode(bool recycle, bool autoDismantle)
    {
        if (recycle && _growth == null)
        {
            return;
        }

        _recycleMode = recycle;
        _autoDismantleMode = autoDismantle;
        _selected.Clear();
        _batchConfirm = false;
        if (recycle && !autoDismantle)
        {
            ApplyDismantleFilter();
            return;
        }

        Rebuild();
    }

    public void CancelBatch()
    {
        CancelBatchState();
        Rebuild();
    }

    /// <summary>Leaves batch mode; the filter settings stay for the next time.</summary>
    public void CancelBatchState()
    {
        _batchMode = false;
        _batchConfirm = false;
        _recycleMode = false;
        _autoDismantleMode = false;
        _sellSignatures = false;
        _selected.Clear();
    }

    /// <summary>Reselects from scratch every piece of the whole bag that the current filter takes.</summary>
    public void ApplyDismantleFilter()
    {
        if (_growth == null || !_recycleMode)
        {
            return;
        }

        _selected.Clear();
        foreach (var uid in _growth.SelectDismantle(CurrentDismantleFilter))
        {
            _selected.Add(uid);
        }

        _batchConfirm = false;
        Rebuild();
    }

    public void CycleLevelFilter()
    {
        _levelLimit = _levelLimit < LevelLimitMax ? _levelLimit + LevelLimitStep : 0;
        ApplyDismantleFilter();
    }

    public void ToggleQualityFilterMode()
    {
        _useQualityCeiling = !_useQualityCeiling;
        ApplyDismantleFilter();
    }

    public void SelectFilterQuality(int quality)
    {
        if (_autoDismantleMode)
        {
            if (_growth != null)
            {
                _growth.SetAutoDismantle(_growth.Data.autoDismantleEnabled, quality);
                RefreshAutoDismantle();
            }

            return;
        }

        if (_useQualityCeiling)
        {
            _qualityCeiling = quality;
        }
        else
        {
            _qualityMask ^= 1 << quality;
        }

        ApplyDismantleFilter();
    }

    private void ToggleEnhanced()
    {
        _includeEnhanced = !_includeEnhanced;
        ApplyDismantleFilter();
    }

    public void ToggleSignatureSales()
    {
        _sellSignatures = !_sellSignatures;
        _batchConfirm = false;
        Rebuild();
    }

    private void ToggleAutoDismantle()
    {
        if (_growth == null)
        {
            return;
        }

        var data = _growth.Data;
        _growth.SetAutoDismantle(!data.autoDismantleEnabled, data.autoDismantleMaxQuality);
        RefreshAutoDismantle();
    }

    /// <summary>Worn and locked pieces are never in a batch; sale mode takes signed pieces only when asked; a quality ceiling takes what its filter matches.</summary>
    public bool CanSelectBatchItem(EquipmentInstance? item)
    {
        if (item == null || item.IsEquipped || item.locked)
        {
            return false;
        }

        if (!_recycleMode)
        {
            return _sellSignatures || string.IsNullOrEmpty(item.signatureId);
        }

        return !_useQualityCeiling || CurrentDismantleFilter.Matches(item);
    }

    private void ToggleBatchItem(string uid)
    {
        if (_autoDismantleMode)
        {
            return;
        }

        var item = _equipment!.GetByUid(uid);
        if (item == null || item.IsEquipped || item.locked)
        {
            Toast("已跳过穿戴中或锁定的装备", true);
            return;
        }

        if (!CanSelectBatchItem(item))
        {
            Toast(_recycleMode ? "这件装备不在当前分解范围内" : "开启「包含异名」后可勾选", true);
            return;
        }

        if (!_selected.Remove(uid))
        {
            _selected.Add(uid);
        }

        _batchConfirm = false;
        Rebuild();
    }

    /// <summary>Ticks every selectable piece of the page, or unticks them all when all were ticked.</summary>
    public void SelectAll()
    {
        var all = true;
        foreach (var item in _pageItems)
        {
            if (CanSelectBatchItem(item) && !_selected.Contains(item.uid!))
            {
                all = false;
                break;
            }
        }

        foreach (var item in _pageItems)
        {
            if (!CanSelectBatchItem(item))
            {
                continue;
            }

            if (all)
            {
                _selected.Remove(item.uid!);
            }
            else
            {
                _selected.Add(item.uid!);
            }
        }

        _batchConfirm = false;
        Rebuild();
    }

    /// <summary>Drops ticks that are no longer valid (gone, worn, locked, filtered out, or in sale mode of another category).</summary>
    private void CheckBatchSelection()
    {
        var valid = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in _equipment!.Inventory)
        {
            if (item.uid != null && CanSelectBatchItem(item) && (_recycleMode || MatchesCategory(item)))
            {
                valid.Add(item.uid);
            }
        }

        if (_selected.RemoveWhere(uid => !valid.Contains(uid)) > 0)
        {
            _batchConfirm = false;
        }
    }

    /// <summary>The ticked pieces that may still go, in bag order.</summary>
    private List<EquipmentInstance> BatchPieces()
    {
        var pieces = new List<EquipmentInstance>();
        foreach (var item in _equipment!.Inventory)
        {
            if (item.uid != null && _selected.Contains(item.uid) && CanSelectBatchItem(item))
            {
                pieces.Add(item);
            }
        }

        return pieces;
    }

    /// <summary>The first press arms and shows what will happen; the second sells or dismantles.</summary>
    public void ConfirmBatch()
    {
        if (_selected.Count == 0)
        {
            return;
        }

        if (!_batchConfirm)
        {
            _batchConfirm = true;
            RefreshBatch();
            return;
        }

        if (_recycleMode && _growth != null)
        {
            ConfirmDismantle(_growth);
            return;
        }

        var uids = BatchPieces().ConvertAll(item => item.uid!);
        var sold = _sales!.Sell(uids, out var gold);
        CancelBatchState();
        Rebuild();
        UISoundPlayer.Play(Host, sold > 0 ? UISoundCue.EquipmentSold : UISoundCue.Error);
        if (sold > 0)
        {
            Toast(Korvanthe.Core.Utils.DisplayFormat.Text("已出售 {0} 件装备，获得 {1} 金币", sold, Korvanthe.Core.Utils.NumberFormat.Short(gold)));
        }
        else
        {
            Toast("物品已变化，没有可出售的装备", true);
        }
    }

    private void ConfirmDismantle(ICraftingService growth)
    {
        List<string> uids;
        if (_useQualityCeiling)
        {
            // Only what still matches the filter goes, so a piece that changed since it was ticked is kept.
            uids = growth.SelectDismantle(CurrentDismantleFilter);
            uids.RemoveAll(uid => !_selected.Contains(uid));
        }
        else
        {
            uids = BatchPieces().ConvertAll(item => item.uid!);
        }

        var result = growth.DismantleMany(uids);
        CancelBatchState();
        Rebuild();
        UISoundPlayer.Play(Host, result.Success ? UISoundCue.Confirm : UISoundCue.Click);
        Toast(result.Message, !result.Success);
    }
}
