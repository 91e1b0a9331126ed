using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Hud;

/// <summary>
/// The main screen, root of every other: the battle area, the top line (stage, level, gold, diamonds, battle
/// speed), the five-tab tray whose pages it hosts, and the widgets that live on it. It turns game events into
/// toasts and sounds and redraws its texts at most once per frame.
/// </summary>
public sealed partial class MainHudPanel : UIPanel
{
    public const string BattleAreaName = "Battlearea";
    public const string TopInfoName = "TopInfo";
    public const string TrayBackgroundName = "Background";
    public const string TrayButtonsName = "Buttons";
    public const string SpeedButtonName = "SpeedButton";
    public const string DebugButtonName = "DebugButton";

    private MainHudNodes? _nodes;

    private IPlayerService _player = null!;
    private IStageService _stage = null!;
    private IBattleService _battle = null!;
    private IOfflineService _offline = null!;
    private IConfigService _config = null!;
    private IEquipmentService? _equipment;
    private EndlessService? _endless;
    private MenuNoticeService? _menuNotices;
    private IOnlineSupplyService? _onlineSupply;
    private RefreshParts _refreshPending;
    private bool _eventsSubscribed;
    private UICurrencyFeedback? _goldFeedback;
    private long _lastGoldBalance;
    private bool _hasGoldBalance;
    private bool _defaultTabOpened;

    [Flags]
    private enum RefreshParts
    {
        None = 0,
        Currency = 1,
        Player = 2,
        Stage = 4,
        Offline = 8,
    }

    /// <summary>The page opened first, and again when a page closes by itself.</summary>
    public TabKind DefaultTab { get; set; } = TabKind.Train;

    /// <summary>The nodes the template made; the panel cannot open before it has them.</summary>
    public MainHudNodes Nodes => _nodes ?? throw new InvalidOperationException("[MainHudPanel] 主界面的节点还没有绑定。");

    /// <summary>The main screen opens and closes without the panel transition.</summary>
    public override bool AnimateTransitions => false;

    /// <summary>Takes the template's nodes; called once, before the panel is first opened.</summary>
    public void Bind(MainHudNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        _player = Services.Get<IPlayerService>();
        _stage = Services.Get<IStageService>();
        _battle = Services.Get<IBattleService>();
        _offline = Services.Get<IOfflineService>();
        _config = Services.Get<IConfigService>();
        Services.TryGet(out _equipment);
        Services.TryGet(out _endless);
        Services.TryGet(out _menuNotices);
        Services.TryGet(out _onlineSupply);

        CreateWidgets();
        BindButtons();
    }

    protected override void OnOpen(object? arg)
    {
        SubscribeEvents();
        if (_battle.StageId == 0)
        {
            _battle.StartBattle(_stage.CurrentStageId);
        }

        if (!_defaultTabOpened)
        {
            _defaultTabOpened = true;
            OpenDefaultPage();
        }

        if (_endless != null)
        {
            if (_endless.CelebrationPending)
            {
                ShowEndlessMenu();
            }
            else if (_endless.AdvancedChoicePending)
            {
                Toast("无尽里程碑有待领取的自选装备");
            }
        }
    }

    protected override void OnRefresh() => RefreshAll();

    protected override void OnClose()
    {
        _eventsSubscribed = false;
        if (_menuNotices != null)
        {
            _menuNotices.Changed -= RefreshMenuNotices;
        }

        _refreshPending = RefreshParts.None;
        _hasGoldBalance = false;
        _goldFeedback?.Cancel();
        Nodes.NavigationTraySurface.CancelFeedback();
        CloseWidgetPanels();
    }

    protected override void OnRelease()
    {
        if (_menuNotices != null)
        {
            _menuNotices.Changed -= RefreshMenuNotices;
        }

        base.OnRelease();
    }

    // Handlers only add flags; the parts they name are redrawn once, after every update of the frame.
    protected override void LateUpdate()
    {
        if (!IsOpen || _refreshPending == RefreshParts.None)
        {
            return;
        }

        var pending = _refreshPending;
        _refreshPending = RefreshParts.None;
        if ((pending & RefreshParts.Stage) != 0)
        {
            RefreshStageInfo();
        }

        if ((pending & RefreshParts.Player) != 0)
        {
            RefreshPlayerInfo();
        }

        if ((pending & RefreshParts.Currency) != 0)
        {
            RefreshCurrency();
        }

        if ((pending & RefreshParts.Offline) != 0)
        {
            RefreshOfflineBubble();
        }
    }

    private void BindButtons()
    {
        var nodes = Nodes;
        BindTabButtons();
        if (!HasOfflineWidget)
        {
            BindClick(nodes.OfflineBubbleButton, ClaimOffline, nameof(nodes.OfflineBubbleButton));
        }

        BindDebugButton();
        foreach (var (name, action) in ButtonActions)
        {
            BindClick(nodes.Buttons[name], action, name);
        }
    }

    // What each plate button over the battle area does, by the node name the template gives it.
    private Dictionary<string, Action> ButtonActions => new()
    {
        [SpeedButtonName] = CycleSpeed,
        [DebugButtonName] = OpenDebugPanel,
    };
}
