/*
 * Connects the character tab's nodes to the game services and keeps what they show in step with
 * the game. Bind has to run first, because OnCreate reads Nodes while it resolves services, builds
 * the helper presenters and hooks up the buttons and the swipe. OnOpen subscribes to game events,
 * takes an optional character id and settles the selection. The event handlers mark what is stale
 * in the _refresh flags, which LateUpdate turns into redraws while the panel is open. OnClose
 * detaches the achievement handler and drops the pending flags and the level-up gain.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The 角色 tab: one selected character at a time (portrait, name, level and job, worn equipment, a stat summary,
/// level-up and the tap-attack upgrade), job tabs and a swipe to move through the roster, and five buttons that
/// swap the main page for a sub view (talents, affinity, stats, breakthrough, team). Events only raise flags;
/// the panel redraws once per frame.
/// </summary>
public sealed partial class TrainPanel : UIPanel
{
    public const string WindowBodyPath = "Window/Panel";

    private TrainNodes? _nodes;
    private ICharacterService? _characters;
    private IPlayerService? _player;
    private IEquipmentService? _equipment;
    private IClickService? _click;
    private IConfigService? _config;
    private MenuNoticeService? _notices;
    private AchievementService? _achievements;
    private Action<string>? _achievementHandler;
    private string? _selectedId;
    private string? _selectedJob;
    private string? _displayedId;
    private CharacterRosterNavigator? _roster;
    private CharacterGrowthPresenter? _growth;
    private CharacterEquipmentSlots? _equipmentSlots;
    private CharacterAscendView? _ascend;
    private GrowthCharacterView? _skillGrowth;
    private CharacterStatsView? _stats;
    private Node? _talentView;
    /// <summary>
    /// Set by OnOpen and cleared by OnClose, so a second OnOpen without a close between them does
    /// not register the handlers twice.
    /// </summary>
    private bool _eventsSubscribed;
    private bool _refreshAllPending;
    private bool _refreshEquipmentPending;
    private bool _refreshGoldPending;
    private bool _refreshAchievementPending;
    private bool _warnedMissingJobTab;

    /// <summary>
    /// Throws instead of returning null, so a panel used before Bind stops with a clear message.
    /// </summary>
    public TrainNodes Nodes => _nodes ?? throw new InvalidOperationException("[TrainPanel] 面板还没有绑定节点。");

    /// <summary>Art records of the characters (portrait, its scale and offset); none loads portraits by path.</summary>
    public UnitArtTable? PortraitTable { get; set; }

    /// <summary>Tints the portrait with the character's table colour.</summary>
    public bool TintPortraitFromColorHex { get; set; }

    /// <summary>
    /// The bag's open argument for an equipment slot: the worn piece's uid (null when the slot is empty) and the slot
    /// number. Without one the bag opens as its tab does.
    /// </summary>
    public Func<string?, int, object?>? BagArgumentForSlot { get; set; }

    public string? SelectedId => _selectedId;

    public string? SelectedJob => _selectedJob;

    public CharacterAscendView? AscendView => _ascend;

    public GrowthCharacterView? TalentGrowth => _skillGrowth;

    public CharacterStatsView? StatsSheet => _stats;

    public Node? TalentView => _talentView;

    /// <summary>The level-up gain is played here: the level line.</summary>
    public Korvanthe.Engine.Text.TextLabel GrowthLabel => Nodes.CharacterLevelText;

    public void Bind(TrainNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        _characters = Services.Get<ICharacterService>();
        _player = Services.Get<IPlayerService>();
        _equipment = Services.Get<IEquipmentService>();
        _click = Services.Get<IClickService>();
        _config = Services.Get<IConfigService>();
        // Optional service: without it _notices stays null.
        _notices = Services.TryGet<MenuNoticeService>(out var notices) ? notices : null;
        _roster = new CharacterRosterNavigator(_characters, _config);
        _growth = new CharacterGrowthPresenter(_characters, _equipment, _config);
        _equipmentSlots = new CharacterEquipmentSlots(OnSlotClicked, this);
        var nodes = Nodes;

        // The component may be missing, in which case _ascend stays null and the calls on it are
        // skipped. PortraitTable is read at this moment, here and for the team view below, so it
        // has to be set before OnCreate to be passed on.
        _ascend = nodes.AscendView.GetComponent<CharacterAscendView>();
        _ascend?.Initialize(_characters, _player, _equipment, _config, PortraitTable, OnLevelUpClicked);
        CreateGrowthView();
        // Inactive children are searched too, since the stats view need not be showing when the
        // panel is created.
        _stats = nodes.StatsView.GetComponentInChildren<CharacterStatsView>(includeInactive: true);
        _stats?.Initialize();

        BindClick(nodes.AffinityBackButton, ShowMain, nameof(nodes.AffinityBackButton), sound: UISoundCue.Back);
        BindClick(nodes.AscendBackButton, ShowMain, nameof(nodes.AscendBackButton), sound: UISoundCue.Back);
        // The back button belongs to the stats component, so it can be bound only when that
        // component was found.
        if (_stats != null)
        {
            BindClick(_stats.Back, ShowMain, "statsBackButton", sound: UISoundCue.Back);
        }

        BindClick(nodes.TalentButton, OnTalentClicked, nameof(nodes.TalentButton));
        BindClick(nodes.AffinityButton, () => ShowSubView(nodes.AffinityView, "好感", null), nameof(nodes.AffinityButton));
        BindClick(nodes.StatsButton, ShowStats, nameof(nodes.StatsButton));
        BindClick(nodes.AscendButton, OnAscendClicked, nameof(nodes.AscendButton));
        BindClick(nodes.TeamButton, ShowTeam, nameof(nodes.TeamButton));
        BindClick(nodes.LevelUpButton, OnLevelUpClicked, nameof(nodes.LevelUpButton));
        BindClick(nodes.ClickUpgradeButton, OnClickUpgradeClicked, nameof(nodes.ClickUpgradeButton));
        // Opened from this button the bag gets a null argument, as no equipment slot was clicked.
        BindClick(nodes.OpenBagButton, () => OpenBagWith(null), nameof(nodes.OpenBagButton));
        nodes.TeamView.Initialize(_characters, _equipment, _config, PortraitTable, ShowMain, ShowMain);
        foreach (var tab in nodes.JobTabs)
        {
            tab.Bind(SelectJob);
        }

        var swipe = nodes.SwipeArea;
        // The portrait has to take touches for a drag on it to be noticed, and its rect is the
        // visual handed to the swipe area.
        nodes.PortraitImage.RaycastTarget = true;
        swipe.SetVisual(nodes.PortraitImage.Rect);
        swipe.CanSwipe = CanSwipe;
        // A left swipe steps back by one character and a right swipe steps forward by one;
        // CanSwipe decides beforehand whether a swipe is allowed.
        swipe.OnSwipeLeft = () => TurnCharacter(-1);
        swipe.OnSwipeRight = () => TurnCharacter(1);
    }

    protected override void OnOpen(object? arg)
    {
        Nodes.SwipeArea.CancelMotion();
        if (!_eventsSubscribed)
        {
            _eventsSubscribed = true;
            Subscribe<CharacterLevelUp>(OnCharacterLevelUp);
            Subscribe<CharacterObtained>(_ => _refreshAllPending = true);
            Subscribe<TeamChanged>(_ => _refreshAllPending = true);
            Subscribe<PlayerDataChanged>(_ => _refreshAllPending = true);
            Subscribe<EquipmentChanged>(_ => _refreshEquipmentPending = true);
            Subscribe<GoldChanged>(_ => _refreshGoldPending = true);
            if (Services.TryGet<AchievementService>(out var achievements))
            {
                _achievements = achievements;
                // The delegate is kept in a field so that OnClose can remove the same one that is
                // added here.
                _achievementHandler ??= OnAchievementUnlocked;
                achievements.Unlocked += _achievementHandler;
            }
        }

        // Only a non-empty id of an owned character changes the selection; with any other argument
        // the earlier selection stands. The job is taken from the roster's group for that id, so
        // that job and character agree.
        if (arg is string id && id.Length > 0 && _characters!.Owns(id))
        {
            _selectedId = id;
            _selectedJob = _roster!.GroupKeyOf(id);
        }

        // Runs after the argument has been applied, so a requested character is already selected
        // when the selection is checked.
        EnsureSelection();
        ActivateMain(false);
    }

    protected override void OnRefresh() => RefreshAll();

    protected override void OnClose()
    {
        Nodes.SwipeArea.CancelMotion();
        _eventsSubscribed = false;
        // Unlocked is a plain event on a service, so the handler must be removed by hand, or the
        // service would keep calling this panel after it closes.
        if (_achievements != null && _achievementHandler != null)
        {
            _achievements.Unlocked -= _achievementHandler;
        }

        _achievements = null;
        // Pending redraws are dropped so that none of them carries over into the next opening.
        _refreshAllPending = false;
        _refreshEquipmentPending = false;
        _refreshGoldPending = false;
        _refreshAchievementPending = false;
        ClearGrowth();
    }

    protected override void LateUpdate()
    {
        if (!IsOpen)
        {
            return;
        }

        // The full redraw comes first and ends this frame's work. A narrower flag that is still
        // set afterwards is handled in a later frame. The gain is shown after the redraw, once the
        // labels it is given have been refreshed.
        if (_refreshAllPending)
        {
            RefreshAll();
            ShowGrowth();
            return;
        }

        if (_refreshEquipmentPending)
        {
            // Cleared before the work, so a change raised during the redraw sets the flag again
            // and is handled next frame.
            _refreshEquipmentPending = false;
            RefreshSlots(true);
            RefreshStats();
            RefreshAscend();
            // The team view is refreshed only while it is visible.
            if (Nodes.TeamView.Node.ActiveInHierarchy)
            {
                Nodes.TeamView.Refresh();
            }
        }

        // A change of gold redraws the level-up, breakthrough and tap-upgrade sections and leaves
        // the rest as it is.
        if (_refreshGoldPending)
        {
            _refreshGoldPending = false;
            RefreshLevelUp();
            RefreshAscend();
            RefreshClickSection();
        }

        if (_refreshAchievementPending)
        {
            _refreshAchievementPending = false;
            RefreshAscend();
        }
    }

    /// <summary>
    /// The gain is accumulated at once for each event, while the redraw waits for LateUpdate. Two
    /// level-ups in one frame are therefore both passed on, although the panel redraws once.
    /// </summary>
    public void OnCharacterLevelUp(CharacterLevelUp e)
    {
        _refreshAllPending = true;
        _growth?.Accumulate(e.CharacterId, e.NewLevel, _selectedId);
    }

    public void OnAchievementUnlocked(string title) => _refreshAchievementPending = true;

    public void ShowGrowth() => _growth?.Show(_selectedId, GrowthLabel, Nodes.StatsText);

    public void ClearGrowth() => _growth?.Clear(GrowthLabel);

    private bool CanSwipe()
    {
        var owned = _characters?.Owned.Count ?? 0;
        // One owned character is enough while nothing is selected, since a swipe can then pick it.
        // With one owned and selected the result is false, with two it is true, and with none it
        // is false.
        return IsOpen && (owned > 1 || (string.IsNullOrEmpty(_selectedId) && owned > 0));
    }
}
