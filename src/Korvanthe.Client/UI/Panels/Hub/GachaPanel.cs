/*
 * Runs the tab in one of two modes, told apart by whether _growthHub is set. OnCreate prepares the
 * recruiting buttons and then tries to initialize the hub; OnOpen and OnRefresh branch on the
 * outcome. In hub mode service events only mark the hub as changed, and its LateUpdate does the
 * redrawing, while the diamond balance is written here at once. Bind must run before OnCreate,
 * because Nodes throws while unbound.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.Platform;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// The 后勤 tab: the growth hub with its four pages when the progression service is there and the template has
/// a hub, the plain recruiting screen otherwise. The mode is chosen once, at the first opening.
/// </summary>
public sealed partial class GachaPanel : UIPanel
{
    public const string GrowthHubPath = "Window/Content/View_Main/GrowthHub";

    private GachaNodes? _nodes;
    private IGachaService? _gacha;
    private IPlayerService? _player;
    private IConfigService? _config;
    private IProgressionService? _progression;
    private GrowthHubView? _growthHub;
    private bool _eventsSubscribed;

    public GachaNodes Nodes => _nodes ?? throw new InvalidOperationException("[GachaPanel] 后勤页还没有绑定节点。");

    /// <summary>The bound hub; none means the tab shows plain recruiting.</summary>
    public GrowthHubView? GrowthHub => _growthHub;

    public void Bind(GachaNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        _gacha = Services.Get<IGachaService>();
        _player = Services.Get<IPlayerService>();
        _config = Services.Get<IConfigService>();
        CreateRecruiting();
        CreateGrowthHub();
    }

    private void CreateGrowthHub()
    {
        // Leaving here with no progression service keeps _growthHub null, which is what selects
        // plain recruiting.
        if (_growthHub != null || !Services.TryGet(out _progression))
        {
            return;
        }

        if (Nodes.GrowthHub == null)
        {
            Log.Error("[GachaPanel] 成长中枢引用没有绑定：请在面板模板的 " + GrowthHubPath + " 节点放置成长中枢。");
            return;
        }

        _growthHub = Nodes.GrowthHub;
        Services.TryGet<ICharacterService>(out var characters);
        Services.TryGet<IEquipmentService>(out var equipment);
        // The null player makes Initialize look that service up itself. Characters and equipment
        // may also be null here.
        _growthHub.Initialize(_progression, _config!, characters, equipment, UI, null);
        SetRecruitingVisible(false);
    }

    protected override void OnOpen(object? arg)
    {
        if (_growthHub == null)
        {
            OpenRecruiting(arg);
            return;
        }

        // Opening again without a close in between must not add a second set of handlers.
        // OpenRecruiting uses the same flag for its own subscriptions.
        if (!_eventsSubscribed)
        {
            _eventsSubscribed = true;
            Subscribe<PlayerDataChanged>(OnPlayerDataChanged);
            Subscribe<GoldChanged>(_ => _growthHub.MarkResourcesChanged());
            Subscribe<DiamondChanged>(_ => RefreshDiamonds());
            Subscribe<EquipmentChanged>(_ => _growthHub.MarkChanged());
            Subscribe<ConsumablesChanged>(_ => _growthHub.MarkChanged());
        }

        SetRecruitingVisible(false);
        RefreshDiamonds();
        // Either of these two kinds opens the workshop at its bag section with nothing selected;
        // another argument, or null, leads to the discovery page.
        if (arg is ConsumableKind.ForgeOil or ConsumableKind.Calibration)
        {
            _growthHub.ShowWorkshop(0, null);
        }
        else
        {
            _growthHub.Show(GrowthHubView.PageDiscovery);
        }
    }

    protected override void OnRefresh()
    {
        if (_growthHub == null)
        {
            RefreshRecruiting();
            return;
        }

        RefreshDiamonds();
        // Asking for the page already shown makes Show preserve the scroll position and the
        // message line.
        _growthHub.Show(_growthHub.CurrentPage);
    }

    protected override void OnClose()
    {
        _growthHub?.CancelForgeSwing();
        // Subscriptions end with the close, so the flag is cleared to let the next OnOpen
        // subscribe again.
        _eventsSubscribed = false;
    }

    private void OnPlayerDataChanged(PlayerDataChanged e)
    {
        // A currency-only change redraws the page just on the workshop and camp, which show costs;
        // other changes make whichever page is current due for a rebuild.
        if (e.CurrencyOnly)
        {
            _growthHub?.MarkResourcesChanged();
        }
        else
        {
            _growthHub?.MarkChanged();
        }

        RefreshDiamonds();
    }

    private void RefreshDiamonds() => UINumberTransition.Set(Nodes.DiamondText, _player?.Diamond ?? 0);
}
