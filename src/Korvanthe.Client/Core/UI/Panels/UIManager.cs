using Korvanthe.Core.Events;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

/// <summary>
/// The one way screens are opened, closed and found. It builds the canvas, the safe area and one root per
/// layer, builds each panel on first use (from its template, or takes the one placed in the scene), keeps the
/// stack of open panels, offers the back key to the open screens from the top down, refreshes all open panels on request and hands
/// toasts to the toast stack. Panels are built once and kept; closing only hides them.
/// </summary>
public sealed partial class UIManager : Component, IUIService
{
    private readonly Dictionary<UILayer, Node> _layerRoots = new();
    private readonly Dictionary<Type, UIPanel> _panels = new();
    private readonly List<UIPanel> _openedStack = new();
    private readonly List<UIPanel> _refreshCopy = new();
    private Dictionary<Type, NodeTemplate> _templates = new();
    private IEventBus? _bus;
    private Node? _toastRoot;
    private UIToastStack? _toastStack;
    private bool _refreshing;

    /// <summary>The canvas the layers are drawn by.</summary>
    public Canvas? RootCanvas { get; set; }

    /// <summary>How far above the root canvas the popup layer sorts: above the battle's numbers and drops.</summary>
    public const int PopupSortOffset = UISortOrder.Popups - UISortOrder.Interface;

    /// <summary>How far above the root canvas the toasts sort: above every dialog's own canvas.</summary>
    public const int ToastSortOffset = UISortOrder.Toasts - UISortOrder.Interface;

    public Node? HudRoot => LayerRoot(UILayer.HUD);

    public Node? PopupRoot => LayerRoot(UILayer.Popup);

    public Node? PanelRoot => LayerRoot(UILayer.Panel);

    public bool HasPanels => _templates.Count > 0;

    /// <summary>The open panels in the order they were (re)opened; the last is the top.</summary>
    public IReadOnlyList<UIPanel> OpenedStack => _openedStack;

    /// <summary>
    /// Adds the manager to the UI root's node and builds it. Without a UI root it goes on a new top-level
    /// node "UIRoot" of <paramref name="host"/> (which gets an empty UI root), and builds everything itself.
    /// </summary>
    public static UIManager Create(EngineHost host, IEventBus bus, UIRoot? uiRoot)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(bus);
        Node node;
        if (uiRoot != null)
        {
            node = uiRoot.Node;
        }
        else
        {
            node = host.Scene.CreateNode("UIRoot");
            node.AddComponent<UIRoot>();
        }

        var manager = node.GetOrAddComponent<UIManager>();
        manager.Build(bus, uiRoot);
        return manager;
    }

    public void Build(IEventBus bus, UIRoot? uiRoot)
    {
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        RootCanvas = uiRoot?.Canvas ?? CreateCanvas();
        var safeArea = uiRoot?.SafeAreaRoot;
        if (safeArea == null)
        {
            safeArea = UINode.Create("SafeArea", RootCanvas.Node).FullScreen();
            safeArea.Node.AddComponent<SafeAreaFitter>();
        }

        foreach (var layer in Enum.GetValues<UILayer>())
        {
            _layerRoots[layer] = UINode.Create(layer.ToString(), safeArea.Node).FullScreen().Node;
        }

        // Popups and toasts draw in passes of their own above the root canvas, so that nothing the battle draws over
        // its units (numbers, drops, the banner) shows through them; toasts above every window but the loading overlay.
        SortAbove(_layerRoots[UILayer.Popup], PopupSortOffset);
        _toastRoot = _layerRoots[UILayer.Toast];
        SortAbove(_toastRoot, ToastSortOffset);

        _templates = uiRoot != null ? uiRoot.BuildRegistry() : new Dictionary<Type, NodeTemplate>();
        if (_templates.Count == 0)
        {
            Log.Warning("[UIManager] 没有注册任何面板预制体，界面不会显示。\n"
                + "处理：在 UIRoot 的 panelTemplates 里加入面板模板，每个模板的顶层节点挂一个 UIPanel 子类。");
        }

        // The host's event system always dispatches pointer input, so there is no dispatcher to add here.
    }

    private void SortAbove(Node layerRoot, int offset)
    {
        Canvas.AddLayer(layerRoot, RootCanvas!.SortOrder + offset);
    }

    public Node? LayerRoot(UILayer layer) => _layerRoots.TryGetValue(layer, out var root) ? root : null;

    public void Toast(string? message, bool warning)
    {
        if (string.IsNullOrWhiteSpace(message) || _toastRoot == null || !IsActiveAndEnabled)
        {
            return;
        }

        _toastStack ??= _toastRoot.GetOrAddComponent<UIToastStack>();
        _toastStack.Show(message, warning);
    }

    protected override void Update()
    {
        if (Host?.Input.BackPressed == true)
        {
            HandleBack();
        }
    }

    protected override void LateUpdate() => GrowthUIClock.Advance(this);

    protected override void OnDisable()
    {
        if (_toastStack != null)
        {
            _toastStack.Enabled = false;
        }
    }

    private Canvas CreateCanvas()
    {
        // The canvas fits itself to the screen from its parent's rectangle, so the root must span the screen.
        Node.Rect.FillParent();
        var node = new Node("Canvas", Node);
        var canvas = node.AddComponent<Canvas>();
        canvas.ReferenceResolution = new System.Numerics.Vector2(UITheme.RefWidth, UITheme.RefHeight);
        return canvas;
    }
}
