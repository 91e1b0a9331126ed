using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// The growth hub of the 后勤 tab: four pages (探索, 档案, 工坊, 营地) in one scroll view under a row of page tabs,
/// a resource bar and a message line. Pages are rebuilt from the save data when shown, when the player acts, and
/// once per frame at most when services report changes; rows are pooled so a rebuild reuses its nodes.
/// </summary>
public sealed partial class GrowthHubView : Component
{
    public const int PageDiscovery = 0;
    public const int PageArchive = 1;
    public const int PageWorkshop = 2;
    public const int PageCamp = 3;
    public const int PageCount = 4;

    /// <summary>Rows per page of a paged list.</summary>
    public const int PageSize = 4;

    /// <summary>Entries of the resource bar: gold, scrap, manuals, cores, signals.</summary>
    public const int ResourceCount = 5;

    private readonly long[] _lastResources = new long[ResourceCount];
    private GrowthHubNodes? _nodes;
    private bool _built;
    private bool _hasShown;
    private bool _refreshPending;
    private bool _resourcesPending;
    private bool _resourcesValid;
    private int _page;

    public GrowthHubNodes Nodes => _nodes ?? throw new InvalidOperationException("[GrowthHubView] 成长中枢还没有绑定节点。");

    public IProgressionService? Growth { get; private set; }

    public IConfigService? Config { get; private set; }

    public ICharacterService? Characters { get; private set; }

    public IEquipmentService? Equipment { get; private set; }

    public IPlayerService? Player { get; private set; }

    public IUIService? UI { get; private set; }

    public UnitArtTable? Art { get; private set; }

    /// <summary>The current page, 0..3.</summary>
    public int CurrentPage => _page;

    public bool IsBuilt => _built;

    /// <summary>True while a page rebuild is due (set by service events, cleared by a rebuild).</summary>
    public bool RefreshPending => _refreshPending;

    /// <summary>The uid armed for a two-tap confirmation (archive salvage, workshop dismantle and the like).</summary>
    public string? ConfirmUid { get; set; }

    /// <summary>The workshop's section: 0 the bag and its operations, 1 crafting.</summary>
    public int WorkshopSection { get; set; }

    /// <summary>The equipment item selected on the workshop page, or none.</summary>
    public string? SelectedEquipmentUid { get; set; }

    /// <summary>The forge is set to the signature forge.</summary>
    public bool SignatureForge { get; set; }

    /// <summary>The forge oil item the forge will spend against a crack, or none.</summary>
    public string? OilUid { get; set; }

    /// <summary>How long a page's slide-in takes when the player switches pages.</summary>
    public float PageRevealSeconds { get; set; } = 0.14f;

    /// <summary>How far (canvas pixels) a switched page slides in from.</summary>
    public float PageRevealOffset { get; set; } = 10f;

    public void Bind(GrowthHubNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.ChromeTabs.Count != PageCount || nodes.ChromeValues.Count != ResourceCount || nodes.PageViews.Count != PageCount)
        {
            throw new ArgumentException("[GrowthHubView] 成长中枢需要四个页签、五个资源栏和四个页面。", nameof(nodes));
        }

        _nodes = nodes;
    }

    /// <summary>The page component of page <paramref name="page"/> (0..3).</summary>
    public IGrowthHubPage PageView(int page) => Nodes.PageViews[Math.Clamp(page, 0, PageCount - 1)];

    /// <summary>The page component of type <typeparamref name="T"/>, or none.</summary>
    public T? FindPage<T>() where T : class, IGrowthHubPage
    {
        foreach (var page in Nodes.PageViews)
        {
            if (page is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    /// <summary>Binds the services; a missing player service is looked up, a missing art table is tolerated.</summary>
    public void Initialize(IProgressionService growth, IConfigService config, ICharacterService? characters,
        IEquipmentService? equipment, IUIService? ui, IPlayerService? player)
    {
        ArgumentNullException.ThrowIfNull(growth);
        ArgumentNullException.ThrowIfNull(config);
        Growth = growth;
        Config = config;
        Characters = characters;
        Equipment = equipment;
        UI = ui;
        if (player == null)
        {
            this.Services().TryGet(out player);
        }

        Player = player;
        Art = UnitArtLibrary.Table;
        if (!_built)
        {
            BindShell();
        }
    }

    private void BindShell()
    {
        _built = true;
        UISmoothScroll.Ensure(Nodes.ChromeScroll);
        for (var i = 0; i < PageCount; i++)
        {
            var page = i;
            Wire(Nodes.ChromeTabs[i], () => SelectPage(page));
        }

        foreach (var page in Nodes.PageViews)
        {
            page.Attach(this);
        }

        ConfigureSurfaces(Nodes.ChromeContent);

        RefreshResources();
    }

    /// <summary>Shows page <paramref name="page"/> (clamped to 0..3); the current page again keeps its scroll and message.</summary>
    public void Show(int page)
    {
        if (_nodes == null)
        {
            return;
        }

        page = Math.Clamp(page, 0, PageCount - 1);
        var preserve = _hasShown && page == _page;
        if (!preserve)
        {
            ClearMessage();
        }

        _page = page;
        foreach (var view in Nodes.PageViews)
        {
            view.OnShow();
        }

        Node.SetActive(true);
        Rebuild(preserve);
        _hasShown = true;
    }

    /// <summary>Opens the workshop on a section (0 the bag, 1 crafting) with an item selected, or none.</summary>
    public void ShowWorkshop(int section, string? selectedUid)
    {
        SignatureForge = false;
        WorkshopSection = Math.Clamp(section, 0, 1);
        SelectedEquipmentUid = selectedUid;
        Show(PageWorkshop);
    }

    /// <summary>A page tab's action: switches pages with a short slide toward the tab's side.</summary>
    public void SelectPage(int page)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        if (page == _page)
        {
            return;
        }

        var old = _page;
        ClearMessage();
        ConfirmUid = null;
        SignatureForge = false;
        _page = page;
        Rebuild(false);
        var offset = new System.Numerics.Vector2(page < old ? -PageRevealOffset : PageRevealOffset, 0);
        UIContentTransition.Reveal(Nodes.Pages[page], offset, PageRevealSeconds, startHidden: true);
    }

    /// <summary>Marks the resource bar and the page as due; the rebuild runs once, after this frame's updates.</summary>
    public void MarkChanged()
    {
        _resourcesPending = true;
        _refreshPending = true;
    }

    /// <summary>Marks the resource bar as due, and the page too where it shows costs (workshop and camp).</summary>
    public void MarkResourcesChanged()
    {
        _resourcesPending = true;
        if (_page is PageWorkshop or PageCamp)
        {
            _refreshPending = true;
        }
    }

    /// <summary>Cancels what a page keeps pending across frames (the forge's strike).</summary>
    public void CancelForgeSwing()
    {
        if (_nodes == null)
        {
            return;
        }

        foreach (var page in Nodes.PageViews)
        {
            page.CancelPending();
        }
    }

    protected override void OnDisable()
    {
        if (_nodes == null)
        {
            return;
        }

        ConfirmUid = null;
        OilUid = null;
        SignatureForge = false;
        ClearMessage();
        foreach (var page in Nodes.PageViews)
        {
            page.OnHubDisabled();
        }
    }

    protected override void LateUpdate()
    {
        if (!_built)
        {
            return;
        }

        if (_resourcesPending)
        {
            _resourcesPending = false;
            RefreshResources();
        }

        if (_refreshPending && !PointerHeld() && Nodes.ChromeScroll.Velocity.LengthSquared() <= 1f)
        {
            Rebuild(true);
        }

        PageView(_page).Tick(Time.UnscaledDeltaTime);
    }

    private bool PointerHeld()
    {
        var input = Host?.Input;
        return input != null && input.IsButtonHeld(Korvanthe.Engine.Input.PointerButton.Left);
    }

    /// <summary>The first text under a button, for pages that relabel their buttons.</summary>
    public static void SetLabel(Button? button, string value) => GrowthUIFactory.SetLabel(button, value);
}
