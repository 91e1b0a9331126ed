/*
 * Runs the handbook's life on the HUD: Ensure finds or adds the component, and Init stores the
 * service, builds the entrance and subscribes Refresh to the service's Changed. The modal window
 * is built on the first Open and reused; its buttons change the page or chapter, or pass a click
 * on, and then redraw. Update keeps the book icon in step with the window and polls for a new day.
 * Disabling unsubscribes and closes the window, and enabling subscribes again, with one flag
 * guarding against a double subscription.
 */
using System.Numerics;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Services;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

/// <summary>
/// The handbook (行动手册) of the main screen: an entrance with a book icon and a red dot at the left edge of the
/// battle area, and a modal window with the main goals, the daily tasks and the events page (the welcome
/// sign-in). Rules, counters, rewards and dots belong to the handbook service; the widget shows them, passes
/// claims and page reads on, redraws on the service's notice and asks it every 5 seconds whether the day changed.
/// </summary>
public sealed partial class HandbookWidget : Component
{
    public const float DayCheckSeconds = 5f;
    /// <summary>
    /// How long after Open the entrance shows the opening book before Update switches to the open
    /// one.
    /// </summary>
    public const float OpeningSeconds = 0.16f;
    public const float PanelMargin = 20f;

    /// <summary>
    /// Null until Init has run; engine callbacks can come earlier, so they check it.
    /// </summary>
    private HandbookService? _service;
    private Action? _goStages;
    private Node _hud = null!;
    private Layout _layout = new();
    private HandbookEntranceNodes? _entrance;
    private HandbookModalNodes? _modal;
    private UIPanelTransition? _modalMotion;
    private WelcomeSignInView? _welcome;
    private Sprite? _welcomePortrait;
    /// <summary>
    /// Unscaled time at which the opening frame ends; Close sets it to 0.
    /// </summary>
    private float _openingUntil;
    /// <summary>
    /// Starts at 0, so the first Update with a service checks the day at once.
    /// </summary>
    private float _nextDayCheck;
    private int _page;
    private int _chapter;
    /// <summary>
    /// True while Refresh is attached to the service's Changed. Change it only together with the
    /// subscription, or redraws double or stop.
    /// </summary>
    private bool _listening;

    /// <summary>Where the entrance stands and how large the window may grow; the HUD's template authors it.</summary>
    public sealed class Layout
    {
        public float EntranceScale { get; set; } = 1f;
        public Vector2 EntranceOffset { get; set; } = new(14, 0);
        public float PanelScale { get; set; } = 1f;
        public Vector2 PanelOffset { get; set; } = Vector2.Zero;
    }

    public HandbookEntranceNodes? Entrance => _entrance;

    public HandbookModalNodes? Modal => _modal;

    public WelcomeSignInView? Welcome => _welcome;

    /// <summary>
    /// False before the first opening, and still true while the closing transition runs, because
    /// the modal is deactivated only at its end.
    /// </summary>
    public bool IsShown => _modal?.Modal.ActiveSelf == true;

    public int Page => _page;

    public int Chapter => _chapter;

    /// <summary>The last chapter's index: one chapter per five main goals.</summary>
    public int LastChapter => _service == null ? -1 : _service.MainStages.Count / 5 - 1;

    /// <summary>Puts the widget on the HUD node (once) and sets it up; nothing without a HUD or a service.</summary>
    public static HandbookWidget? Ensure(Node? hud, HandbookService? service, Action? goStages, Layout? layout, Sprite? welcomePortrait)
    {
        if (hud == null || service == null)
        {
            return null;
        }

        var widget = hud.GetOrAddComponent<HandbookWidget>();
        // The portrait is read when BuildModal creates the sign-in view; a later Ensure does not
        // alter a view already built.
        widget._welcomePortrait = welcomePortrait;
        widget.Init(hud, service, goStages, layout ?? new Layout());
        return widget;
    }

    /// <summary>
    /// May be called again with another service or layout. The old service is unsubscribed before
    /// the field is replaced, otherwise it would go on triggering redraws. The entrance is built
    /// once and afterwards only placed and scaled anew.
    /// </summary>
    public void Init(Node hud, HandbookService service, Action? goStages, Layout layout)
    {
        if (_service != null && _listening)
        {
            _service.Changed -= Refresh;
            _listening = false;
        }

        _hud = hud ?? throw new ArgumentNullException(nameof(hud));
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _goStages = goStages;
        _layout = layout ?? new Layout();
        _entrance ??= BuildEntrance();
        var rect = _entrance.Entrance.Node.Rect;
        rect.AnchoredPosition = _layout.EntranceOffset;
        // The floor of 0.1 keeps a zero or negative scale from hiding or mirroring the entrance.
        var scale = Math.Max(0.1f, _layout.EntranceScale);
        rect.LocalScale = new Vector3(scale, scale, 1f);
        FitPanel();
        Listen();
        Refresh();
    }

    public void Open()
    {
        if (_service == null)
        {
            return;
        }

        _modal ??= BuildModal();
        if (_modal == null)
        {
            return;
        }

        // Both reads are reported before the redraw, so Refresh shows the dots as they stand
        // afterwards.
        _service.ReadEntrance();
        _service.ReadPage(HandbookService.MainPage);
        // Opens at the chapter of the current goal. Goal 7 gives chapter 1; with all 15 goals
        // claimed 15 / 5 = 3 is cut to the last index 2, and without chapters the -1 becomes 0.
        _chapter = Math.Max(0, Math.Min(_service.MainIndex / 5, LastChapter));
        _page = 0;
        _openingUntil = UnscaledNow + OpeningSeconds;
        ApplyIconFrame(1);
        _modal.Modal.SetActive(true);
        _modal.Modal.SetAsLastSibling();
        // On the first opening the FitPanel call in Init came before the modal existed, so the
        // window is fitted here.
        FitPanel();
        _modalMotion?.Show();
        Refresh();
    }

    public void Close()
    {
        if (_modal != null)
        {
            var modal = _modal.Modal;
            // The transition needs a visible modal and a running application; otherwise, as when
            // nothing can animate, the modal is switched off at once.
            if (modal.ActiveSelf && _modalMotion != null && UIApplication.RunsFor(this))
            {
                _modalMotion.Hide(() => modal.SetActive(false));
            }
            else
            {
                modal.SetActive(false);
            }
        }

        _openingUntil = 0;
        ApplyIconFrame(0);
    }

    /// <summary>Keeps the window inside the screen with a 20-unit margin, at most at the layout's scale.</summary>
    public void FitPanel()
    {
        if (_modal == null)
        {
            return;
        }

        var size = _modal.Modal.Rect.Size;
        // With no room left inside the margins the scale would be zero or negative, so the last
        // fit is kept.
        if (size.X <= 2 * PanelMargin || size.Y <= 2 * PanelMargin)
        {
            return;
        }

        var a = size.X - 2 * PanelMargin;
        var b = size.Y - 2 * PanelMargin;
        var panel = HandbookTemplate.PanelSize;
        // For a modal of 1040 × 640 and a panel of, say, 800 × 600, the room is 1000 × 600. The
        // ratios are 1.25 and 1, so with layout scale 1 the panel keeps s = 1.
        var s = Math.Min(Math.Min(a / panel.X, b / panel.Y), Math.Max(0.1f, _layout.PanelScale));
        // Half the free room on each axis limits the offset. In that example lx is 100 and ly is
        // 0, so an offset of (150, 20) becomes (100, 0).
        var lx = Math.Max(0f, (a - panel.X * s) / 2f);
        var ly = Math.Max(0f, (b - panel.Y * s) / 2f);
        var window = _modal.Window.Rect;
        window.LocalScale = new Vector3(s, s, 1f);
        window.AnchoredPosition = new Vector2(Math.Clamp(_layout.PanelOffset.X, -lx, lx), Math.Clamp(_layout.PanelOffset.Y, -ly, ly));
    }

    protected override void OnEnable()
    {
        if (_service == null)
        {
            return;
        }

        Listen();
        Refresh();
    }

    /// <summary>
    /// The window may hang on the popup layer, outside this node, and would stay visible if it were
    /// not closed here.
    /// </summary>
    protected override void OnDisable()
    {
        if (_service != null && _listening)
        {
            _service.Changed -= Refresh;
            _listening = false;
        }

        Close();
    }

    protected override void OnDestroy()
    {
        if (_service != null && _listening)
        {
            _service.Changed -= Refresh;
            _listening = false;
        }

        // For the same reason the modal is destroyed explicitly, unless its own parent has already
        // taken it down.
        if (_modal != null && !_modal.Modal.IsDestroyed)
        {
            _modal.Modal.Destroy();
        }
    }

    protected override void Update()
    {
        if (_entrance != null)
        {
            // Closed, opening or open, derived anew on each update. The sprite comparison below
            // limits the actual change to the moment the picture differs.
            var wanted = !IsShown ? 0 : UnscaledNow < _openingUntil ? 1 : 2;
            var sprite = MenuTemplates.HandbookFrame(wanted) ?? MenuTemplates.HandbookIcon;
            if (_entrance.Icon.Sprite != sprite)
            {
                ApplyIconFrame(wanted);
            }
        }

        // Unscaled time keeps the day check running when game time is slowed or stopped.
        if (_service != null && UnscaledNow >= _nextDayCheck)
        {
            _nextDayCheck = UnscaledNow + DayCheckSeconds;
            _service.RefreshDay();
        }
    }

    protected override void OnRectSizeChanged() => FitPanel();

    private float UnscaledNow => (float)Time.UnscaledTime;

    /// <summary>
    /// Can be called repeatedly: Init and OnEnable both use it, and the flag lets only one
    /// subscription through.
    /// </summary>
    private void Listen()
    {
        if (_listening || _service == null)
        {
            return;
        }

        _service.Changed += Refresh;
        _listening = true;
    }

    // The window lives on the popup layer (above the tab pages), or on the HUD's root canvas without a panel manager.
    private HandbookModalNodes? BuildModal()
    {
        var root = this.Services().TryGet<IUIService>(out var ui) && ui.PopupRoot != null
            ? ui.PopupRoot
            : _hud.GetComponentInParent<Korvanthe.Engine.Layout.Canvas>()?.Node;
        if (root == null)
        {
            return null;
        }

        var modal = HandbookTemplate.BuildModal(root);
        modal.Veil.Clicked.AddListener(Close);
        modal.Close.Clicked.AddListener(Close);
        for (var i = 0; i < modal.Tabs.Length; i++)
        {
            // Each handler needs its own copy: the loop variable is shared, so without it every
            // tab would select the number after the last page. The rows below do the same.
            var page = i;
            modal.Tabs[i].Clicked.AddListener(() => SelectPage(page));
        }

        for (var i = 0; i < modal.Rows.Length; i++)
        {
            var index = i;
            modal.Rows[i].Action.Clicked.AddListener(() => OnTaskClicked(index));
        }

        modal.PreviousChapter.Clicked.AddListener(() =>
        {
            _chapter = Math.Max(0, _chapter - 1);
            Refresh();
        });
        modal.NextChapter.Clicked.AddListener(() =>
        {
            // The outer Max keeps the chapter at 0 when LastChapter is -1.
            _chapter = Math.Max(0, Math.Min(LastChapter, _chapter + 1));
            Refresh();
        });

        _modalMotion = modal.Modal.AddComponent<UIPanelTransition>();
        _modalMotion.ConfigurePopup(modal.Panel.Rect, new Vector2(0, 8));
        _modalMotion.Initialize(true);
        // Set before ApplyIconFrame below, which puts the book picture into the window only
        // through this field.
        _modal = modal;
        // Whether there is a sign-in is decided once, at building. The view starts hidden, and
        // DrawEmptyPage shows it on the events page.
        if (_service!.WelcomeEnabled)
        {
            _welcome = WelcomeSignInView.Create(modal.Panel.Node, _service, _welcomePortrait);
            _welcome.Node.SetActive(false);
        }

        ApplyIconFrame(0);
        return modal;
    }

    private HandbookEntranceNodes BuildEntrance()
    {
        var parent = _hud.FindChild(Korvanthe.UI.Panels.Hud.MainHudPanel.BattleAreaName) ?? _hud;
        var entrance = HandbookTemplate.BuildEntrance(parent);
        entrance.Entrance.Clicked.AddListener(Open);
        // Assigned here rather than only by the caller, because ApplyIconFrame returns without an
        // entrance.
        _entrance = entrance;
        ApplyIconFrame(0);
        return entrance;
    }

    // Frame 0 is the closed book, 1 the opening book, 2 the open book; without the sheet, the small icon.
    private void ApplyIconFrame(int frame)
    {
        if (_entrance == null)
        {
            return;
        }

        var sprite = MenuTemplates.HandbookFrame(frame);
        var icon = _entrance.Icon;
        icon.Sprite = sprite ?? MenuTemplates.HandbookIcon;
        icon.Enabled = icon.Sprite != null;
        // The opening and open frames are wider, 112 × 94 against 80 × 82. The fallback icon keeps
        // the small size for any frame.
        if (frame > 0 && sprite != null)
        {
            MenuNodes.Place(icon, 0, -2, 112, 94);
        }
        else
        {
            MenuNodes.Place(icon, 0, 2, 80, 82);
        }

        // The window's own book shows the same sprite as the entrance.
        if (_modal != null)
        {
            MenuNodes.ShowPicture(_modal.Book, icon.Sprite);
        }
    }
}
