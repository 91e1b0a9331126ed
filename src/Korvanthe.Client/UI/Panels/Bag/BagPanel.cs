using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// The 背包 tab's page: the equipment of one category in pages of cells beside the detail pane, four category
/// tabs (道具 lists the consumables), page turns, sorting, auto-equip (a long press dresses the whole line-up),
/// a long press on a cell to lock or unlock it, and the batch modes for selling and dismantling. It keeps no
/// data of its own: it reads the bag and the save and calls their services.
/// </summary>
public sealed partial class BagPanel : UIPanel
{
    public const string MissingGrid = "背包界面还没搭好（缺格子预制体或容器）";
    public const string TeamEquipHintText = "长按为小队一键穿戴";

    private readonly List<BagSlotView> _spawnedSlots = new();
    private readonly List<EquipmentInstance> _pageItems = new();
    private readonly List<EquipmentInstance> _categoryItems = new();
    private readonly List<Action> _slotClicks = new();
    private readonly List<Action> _slotHolds = new();
    private BagPanelNodes? _nodes;
    private IEquipmentService? _equipment;
    private IConfigService? _config;
    private IProgressionService? _growth;
    private MenuNoticeService? _menuNotices;
    private string _category = Weapons;
    private int _page = 1;
    private string? _selectedUid;
    private string? _pendingRevealUid;
    private bool _eventsSubscribed;
    private bool _rebuildPending;

    public BagPanelNodes Nodes => _nodes ?? throw new InvalidOperationException("[BagPanel] 面板还没有绑定节点。");

    /// <summary>Cells per page.</summary>
    public int SlotsPerPage { get; set; } = 20;

    /// <summary>Above 0: the page count whatever the number of pieces.</summary>
    public int FixedPageCount { get; set; }

    /// <summary>The line of an empty category; empty shows none.</summary>
    public string EmptyMessage { get; set; } = string.Empty;

    public float PageMotionSeconds { get; set; } = 0.18f;

    public float PageSlideDistance { get; set; } = 24f;

    public string Category => _category;

    public int Page => _page;

    public string? SelectedUid => _selectedUid;

    public IReadOnlyList<EquipmentInstance> PageItems => _pageItems;

    public IReadOnlyList<BagSlotView> Slots => _spawnedSlots;

    public BagEquipmentDetail Detail => Nodes.DetailView;

    /// <summary>The 道具 tab lists consumables, except while dismantling, when it lists the pieces of that category.</summary>
    public bool ShowingConsumables => _category == Items && !_recycleMode;

    public void Bind(BagPanelNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        _equipment = Services.Get<IEquipmentService>();
        _config = Services.Get<IConfigService>();
        Services.TryGet(out _growth);
        Services.TryGet(out _menuNotices);
        var nodes = Nodes;
        BindClick(nodes.WeaponTabButton.Button, () => SelectCategory(Weapons), nameof(Nodes.WeaponTabButton));
        BindClick(nodes.GearTabButton.Button, () => SelectCategory(Armour), nameof(Nodes.GearTabButton));
        BindClick(nodes.MechTabButton.Button, () => SelectCategory(Items), nameof(Nodes.MechTabButton));
        BindClick(nodes.ArtifactTabButton.Button, () => SelectCategory(Artifacts), nameof(Nodes.ArtifactTabButton));
        BindClick(nodes.SortButton.Button, OnSortClicked, nameof(Nodes.SortButton));
        BindClick(nodes.AutoEquipButton.Button, OnAutoEquip, nameof(Nodes.AutoEquipButton));
        if (_growth != null)
        {
            UILongPress.Bind(nodes.AutoEquipButton.Button, OnAutoEquipTeam, "team");
        }

        nodes.TeamEquipHint.Text = TeamEquipHintText;
        nodes.TeamEquipHint.Node.SetActive(_growth != null);
        BindClick(nodes.PrevPageButton.Button, () => TurnPage(-1), nameof(Nodes.PrevPageButton));
        BindClick(nodes.NextPageButton.Button, () => TurnPage(1), nameof(Nodes.NextPageButton));
        nodes.DetailView.Initialize(UI, StartBatch, Rebuild);
        BindBatchControls();
        UISmoothScroll.Ensure(nodes.GridScroll);

        // The entrance brings the tabs in first, then the grid, then the rest.
        UIEntranceSequence.Prepare(nodes.ViewMain, null)!
            .SetStage(0, new Component[] { nodes.WeaponTabButton, nodes.GearTabButton, nodes.MechTabButton, nodes.ArtifactTabButton })
            .SetStage(1, new Component[] { nodes.GridScroll });
    }

    protected override void OnOpen(object? arg)
    {
        Detail.CancelConfirmation();
        if (arg is string category && IsKnownCategory(category))
        {
            _category = NormalizeCategory(category)!;
        }
        else if (arg is EquipmentSelection selection && IsKnownCategory(selection.Category))
        {
            OpenOnSelection(selection);
        }

        if (!_eventsSubscribed)
        {
            _eventsSubscribed = true;
            Subscribe<EquipmentChanged>(OnEquipmentChanged);
            Subscribe<ConsumablesChanged>(_ => _rebuildPending |= ShowingConsumables);
        }
    }

    protected override void OnRefresh() => Rebuild();

    protected override void OnClose()
    {
        CancelItemMotions();
        CancelBatchState();
        UI.Close<CharacterPickerPanel>();
        _eventsSubscribed = false;
        _rebuildPending = false;
    }

    protected override void OnDisable() => CancelItemMotions();

    protected override void LateUpdate()
    {
        if (_rebuildPending && IsOpen)
        {
            RebuildItems(true);
        }
    }

    /// <summary>Redraws at once without change pulses, as after the player's own actions.</summary>
    public void Rebuild() => RebuildItems(false);

    private void OnEquipmentChanged(EquipmentChanged _)
    {
        _batchConfirm = false;
        Detail.CancelConfirmation();
        _rebuildPending = true;
    }

    private void OpenOnSelection(EquipmentSelection selection)
    {
        CancelBatchState();
        _category = NormalizeCategory(selection.Category)!;
        _selectedUid = null;
        _pendingRevealUid = null;
        _page = 1;
        var before = 0;
        foreach (var item in _equipment!.Inventory)
        {
            if (!MatchesCategory(item))
            {
                continue;
            }

            if (item.uid == selection.Uid)
            {
                _selectedUid = item.uid;
                _pendingRevealUid = item.uid;
                _page = before / Math.Max(1, SlotsPerPage) + 1;
                break;
            }

            before++;
        }

        ResetGridScroll();
    }

    /// <summary>A piece belongs to the current category by its slot's table category; a slot without one belongs nowhere.</summary>
    private bool MatchesCategory(EquipmentInstance? item)
    {
        if (item == null || string.IsNullOrWhiteSpace(item.uid))
        {
            return false;
        }

        var category = _config!.GetSlot(item.slot)?.category;
        return category != null && NormalizeCategory(category) == _category;
    }

    private void OnSortClicked()
    {
        if (ShowingConsumables)
        {
            return;
        }

        _equipment!.SortInventory();
        Toast("已整理");
    }

    private void OnAutoEquip()
    {
        var message = Detail.AutoEquipBest();
        if (string.IsNullOrEmpty(message))
        {
            Toast("先选择要穿戴的角色");
            return;
        }

        Toast(message);
        Rebuild();
    }

    private void OnAutoEquipTeam()
    {
        if (!IsOpen || _growth == null)
        {
            return;
        }

        var result = _growth.AutoEquipTeam();
        Toast(result.Message, !result.Success);
        Rebuild();
    }

    private void RefreshAutoEquipButton()
    {
        var button = Nodes.AutoEquipButton;
        var shown = !_batchMode && !ShowingConsumables;
        if (button.Node.ActiveSelf != shown)
        {
            button.Node.SetActive(shown);
        }

        button.Interactable = shown && (_growth != null || Detail.HasTarget);
    }
}
