using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The base of every screen. The panel manager drives its life: created once, opened and refreshed many
/// times, closed (hidden, keeping its state), released with its scene. Subscriptions taken through
/// <see cref="Subscribe{T}"/> belong to one opening and end when the screen closes.
/// </summary>
public abstract partial class UIPanel : Component
{
    private readonly List<IDisposable> _subscriptions = new();
    private bool _created;
    private UIPanelTransition? _transition;
    private Action? _deactivateIfClosed;
    private IEventBus? _bus;
    private IUIService? _ui;
    private ServiceRegistry? _services;

    /// <summary>The layer the panel was created for: <see cref="UILayer.Panel"/> or <see cref="UILayer.Popup"/>.</summary>
    public UILayer Layer { get; private set; }

    /// <summary>True from the start of an open until the start of a close.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The argument of the latest open; null when opened without one.</summary>
    public object? OpenArg { get; private set; }

    public IEventBus Bus => _bus ?? throw new InvalidOperationException("[" + GetType().Name + "] 面板还没有初始化。");

    public IUIService UI => _ui ?? throw new InvalidOperationException("[" + GetType().Name + "] 面板还没有初始化。");

    /// <summary>False opens and closes without a transition (the main screen does so).</summary>
    public virtual bool AnimateTransitions => true;

    /// <summary>The transition in use once the panel opened with one.</summary>
    public UIPanelTransition? Transition => _transition;

    /// <summary>The services of the game the panel belongs to, as its manager handed them (its host's until then).</summary>
    public ServiceRegistry Services => _services ??= HostServices.Services(this);

    /// <summary>Hands the panel its game's services; the panel manager does so beside <see cref="Initialize"/>.</summary>
    public void UseServices(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
    }

    public void Initialize(IEventBus bus, IUIService ui, UILayer layer)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(ui);
        _bus = bus;
        _ui = ui;
        Layer = layer;
    }

    /// <summary>Opens (or reopens in place) with <paramref name="arg"/>; called by the panel manager.</summary>
    public void InternalOpen(object? arg)
    {
        OpenArg = arg;
        var wasOpen = IsOpen;
        if (!_created)
        {
            _created = true;
            OnCreate();
            UIFinishApplicator.Apply(Node);
        }

        if (AnimateTransitions && _transition == null)
        {
            _transition = Node.GetOrAddComponent<UIPanelTransition>();
            _transition.Initialize(this is UIPopupPanel);
        }

        Node.SetActive(true);
        IsOpen = true;
        OnOpen(arg);
        if (!IsOpen)
        {
            return;
        }

        OnRefresh();
        if (this is UIPopupPanel)
        {
            // A popup's window is placed before its first frame is drawn.
            Node.GetComponent<UIPopupPlacement>()?.Fit();
        }

        if (!wasOpen && IsOpen)
        {
            _transition?.Show();
            InputSettle.On(Node).Opening(_transition?.IsMovingProbe);
        }
    }

    /// <summary>Closes: the screen's close step, its subscriptions end, then it hides (a popup after animating out).</summary>
    public void InternalClose()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        var closingSubscriptions = _subscriptions.Count;
        OnClose();
        if (IsOpen)
        {
            // Opened again from inside its own close step: that opening is live and keeps its subscriptions
            // and its place on screen; only the closed opening's subscriptions end.
            DisposeSubscriptions(closingSubscriptions);
            return;
        }

        DisposeSubscriptions(_subscriptions.Count);
        InputSettle.On(Node).Closing();
        if (_transition == null)
        {
            Node.SetActive(false);
            return;
        }

        _deactivateIfClosed ??= DeactivateIfClosed;
        _transition.Hide(_deactivateIfClosed);
    }

    public void InternalRefresh()
    {
        if (IsOpen)
        {
            OnRefresh();
        }
    }

    /// <summary>Once, at the first open, before anything else of that open.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnOpen(object? arg)
    {
    }

    /// <summary>After every open and on a refresh of all panels.</summary>
    protected virtual void OnRefresh()
    {
    }

    /// <summary>At every close of an open screen.</summary>
    protected virtual void OnClose()
    {
    }

    /// <summary>
    /// The back key, offered to the open screens from the top down. True when this screen took it (the key
    /// goes no further); the base closes a popup and lets a panel pass it on.
    /// </summary>
    protected virtual bool OnBack()
    {
        if (Layer != UILayer.Popup)
        {
            return false;
        }

        CloseSelf();
        return true;
    }

    /// <summary>When the screen's node is destroyed with its scene; an override calls the base.</summary>
    protected virtual void OnRelease() => DisposeSubscriptions();

    protected sealed override void OnDestroy() => OnRelease();

    /// <summary>The manager's refresh of all panels calls the screen's refresh step directly.</summary>
    internal void RefreshFromManager() => OnRefresh();

    internal bool HandleBackFromManager() => OnBack();

    private void DeactivateIfClosed()
    {
        // A popup reopened while it was animating out stays visible.
        if (!IsOpen && !IsDestroyed)
        {
            Node.SetActive(false);
        }
    }

    private void DisposeSubscriptions() => DisposeSubscriptions(_subscriptions.Count);

    /// <summary>Ends the first <paramref name="count"/> subscriptions, the oldest.</summary>
    private void DisposeSubscriptions(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _subscriptions[i].Dispose();
        }

        _subscriptions.RemoveRange(0, count);
    }
}
