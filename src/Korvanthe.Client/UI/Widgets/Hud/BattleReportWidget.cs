/*
 * Keeps the newest battle report and the one on the card apart: BattleEnded, or the service's
 * LastReport at start and on enabling, fills _latest, and Open copies it to _displayed and renders
 * it. The parts must be bound before Initialize, which wires the buttons, resets the card and
 * subscribes to the bus. From then on LateUpdate runs the countdown and calls Close when it
 * reaches zero. Close clears _displayed at once, while the overlay node may stay active until its
 * hide transition ends, so the two together tell an open card from one that is fading out.
 */
using System.Numerics;
using Korvanthe.Core.Events;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>
/// A short account of the last finished battle: an entry button at the battle's top left ("战报 · 胜" or
/// "战报 · 负") and a card over the battle with the outcome, the damage split, a row per character and a
/// closing note. The card closes itself after three seconds; a newer report can be brought up while it is open.
/// </summary>
public sealed partial class BattleReportWidget : Component
{
    public const string NodeName = "BattleReport";
    public const string TemplatePath = "UI/BattleReport";
    public const float DefaultOpenSeconds = 3f;

    /// <summary>The card's authored size, before the fit to the battle area.</summary>
    public static readonly Vector2 CardSize = new(960, 860);

    /// <summary>
    /// Null until BindParts runs; Initialize, Open, LateUpdate and OnDisable read it without a
    /// check.
    /// </summary>
    private Parts _parts = null!;
    private IBattleService? _battle;
    private IEventBus? _bus;
    private IDisposable? _subscription;
    private RectTransform? _viewport;
    private RectTransform? _heading;
    /// <summary>
    /// The newest report known, which the entry button describes. It can move ahead of _displayed
    /// while the card is open.
    /// </summary>
    private BattleReport? _latest;
    /// <summary>
    /// The report on the card, null from the moment a close begins. UpdateRefresh compares it with
    /// _latest by reference.
    /// </summary>
    private BattleReport? _displayed;
    private RectF _lastViewport;
    private RectF _lastHeading;
    private bool _layoutValid;
    private float _remaining;
    /// <summary>
    /// The second last written to the countdown label. It starts at -1, which a remaining time held
    /// at zero or above can't round up to, so the first update does write.
    /// </summary>
    private int _lastCountdownSecond = -1;
    private UIPanelTransition? _motion;
    /// <summary>
    /// True from the start of a hide until its callback, so a second Close in between does not
    /// start another hide.
    /// </summary>
    private bool _closing;
    private Node? _fit;
    /// <summary>
    /// Stays true after the first Initialize, because a second binding would run the handlers twice
    /// per tap.
    /// </summary>
    private bool _clicksBound;

    /// <summary>One character's row of the card.</summary>
    public sealed record Row(Node Root, TextLabel Name, TextLabel Damage, TextLabel Healing, TextLabel Shield, TextLabel Mechanisms);

    /// <summary>What the widget's template made.</summary>
    public sealed record Parts(
        KitButton Entry,
        KitButton Close,
        KitButton Refresh,
        Node Overlay,
        Node Card,
        TextLabel Title,
        TextLabel Subtitle,
        TextLabel DamageTypes,
        TextLabel Note,
        TextLabel Countdown,
        Image PhysicalFill,
        IReadOnlyList<Row> Rows);

    public Parts Nodes => _parts;

    /// <summary>How long an opened card stays before it closes itself.</summary>
    public float OpenSeconds { get; set; } = DefaultOpenSeconds;

    /// <summary>
    /// The overlay stays active through the hide transition, so the second condition is what makes
    /// this false as soon as Close has run.
    /// </summary>
    public bool IsOpen => _parts.Overlay.ActiveSelf && _displayed != null;

    public BattleReport? Displayed => _displayed;

    public BattleReport? Latest => _latest;

    public float Remaining => _remaining;

    public void BindParts(Parts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>The widget on the HUD, built from its template on first use; null without the template.</summary>
    public static BattleReportWidget? Ensure(Node hud, IBattleService battle, IEventBus bus, RectTransform? viewport, RectTransform? heading)
    {
        var widget = HudWidgetSpace.FindOrInstantiate<BattleReportWidget>(hud, NodeName, TemplatePath);
        if (widget == null)
        {
            return null;
        }

        // Runs for a widget that was already there too, so a repeated call takes over the new
        // services and closes an open card.
        widget.Initialize(battle, bus, viewport, heading);
        return widget;
    }

    /// <summary>
    /// May be called again. What depends on the arguments is replaced, while the click handlers,
    /// the fit node and the transition are made once and reused.
    /// </summary>
    public void Initialize(IBattleService battle, IEventBus bus, RectTransform? viewport, RectTransform? heading)
    {
        // Drops the subscription to the earlier bus first; otherwise a second call would leave
        // OnEnded registered twice.
        _subscription?.Dispose();
        _subscription = null;
        _battle = battle;
        _bus = bus;
        _viewport = viewport;
        _heading = heading;
        _layoutValid = false;
        _parts.Card.GetComponent<UIFrostedGlass>()?.SetCaptureSource(viewport);
        if (!_clicksBound)
        {
            _clicksBound = true;
            _parts.Entry.OnClick(Open);
            _parts.Close.OnClick(Close);
            // Refresh shares Open with the entry button: it swaps in _latest and restarts the
            // countdown without closing the card first.
            _parts.Refresh.OnClick(Open);
        }

        // Puts a stretched node between overlay and card. The null check keeps a later Initialize
        // from nesting the card one level deeper.
        if (_fit == null)
        {
            _fit = UINodes.Stretch("Fit", _parts.Overlay);
            _parts.Card.SetParent(_fit);
        }

        _motion = _parts.Overlay.GetComponent<UIPanelTransition>();
        if (_motion == null)
        {
            _motion = _parts.Overlay.AddComponent<UIPanelTransition>();
            _motion.ConfigurePopup(_parts.Card.Rect, new Vector2(0, 8));
        }

        _motion.Initialize(true);
        // A battle that ended before this call raised its event too early for this subscription,
        // so its report is read from the service.
        _latest = battle.LastReport;
        Close();
        RefreshEntry();
        _subscription = bus.Subscribe<BattleEnded>(OnEnded);
        Layout();
    }

    /// <summary>Shows the newest report and counts three seconds down again.</summary>
    public void Open()
    {
        if (_latest == null)
        {
            return;
        }

        // Ends a hide still marked as running; with the flag left set, the next Close would return
        // without doing anything.
        _closing = false;
        _displayed = _latest;
        Layout();
        Render(_displayed);
        _parts.Overlay.SetActive(true);
        _remaining = OpenSeconds;
        UpdateCountdown();
        _motion?.Show();
        // Needs _displayed to be set already: both references are now equal, so the button reads
        // as up to date.
        UpdateRefresh();
    }

    /// <summary>
    /// Reached from the close button, the countdown and Initialize. With a running application, an
    /// active overlay and a transition, the overlay goes inactive only in the hide callback; in
    /// other cases it does so at once.
    /// </summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        _parts.Card.GetComponent<UIContentTransition>()?.Cancel();
        if (UIApplication.RunsFor(this) && _parts.Overlay.ActiveSelf && _motion != null)
        {
            _motion.Hide(() =>
            {
                _parts.Overlay.SetActive(false);
                _closing = false;
            });
        }
        else
        {
            _parts.Overlay.SetActive(false);
            _closing = false;
        }

        // Cleared without waiting for the callback, so LateUpdate stops counting and cannot ask
        // for another close during the fade.
        _displayed = null;
        _remaining = 0f;
    }

    protected override void LateUpdate()
    {
        if (_viewport != null)
        {
            Layout();
        }

        if (!_parts.Overlay.ActiveSelf || _displayed == null)
        {
            return;
        }

        // Unscaled time keeps the three seconds independent of the game's time scale. The floor at
        // zero keeps a long frame from leaving a negative rest.
        _remaining = Math.Max(0f, _remaining - Time.UnscaledDeltaTime);
        UpdateCountdown();
        if (_remaining <= 0f)
        {
            Close();
        }
    }

    /// <summary>
    /// Does nothing before Initialize has supplied the services. Afterwards it catches up on a
    /// battle that ended while the widget was disabled and unheard, then subscribes again.
    /// </summary>
    protected override void OnEnable()
    {
        if (_bus == null || _battle == null)
        {
            return;
        }

        _latest = _battle.LastReport;
        RefreshEntry();
        _subscription?.Dispose();
        _subscription = _bus.Subscribe<BattleEnded>(OnEnded);
    }

    /// <summary>
    /// Hides the overlay without a transition and clears the closing flag itself, so the widget
    /// comes back closed and ready to open.
    /// </summary>
    protected override void OnDisable()
    {
        _subscription?.Dispose();
        _subscription = null;
        _parts.Overlay.SetActive(false);
        _displayed = null;
        _closing = false;
        _remaining = 0f;
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    /// <summary>
    /// Takes a new report without touching the open card: the player goes on reading the old one,
    /// and only the refresh button changes. An event without a report leaves the last one in place.
    /// </summary>
    private void OnEnded(BattleEnded e)
    {
        if (e.Report == null)
        {
            return;
        }

        _latest = e.Report;
        RefreshEntry();
        if (IsActiveAndEnabled)
        {
            UIContentTransition.Reveal(_parts.Entry.Node);
        }

        if (_parts.Overlay.ActiveSelf)
        {
            UpdateRefresh();
        }
    }

    /// <summary>
    /// Without a report the entry is hidden; otherwise its text tells victory from defeat.
    /// </summary>
    private void RefreshEntry()
    {
        _parts.Entry.Node.SetActive(_latest != null);
        _parts.Entry.Text = _latest == null ? "战报" : _latest.Victory ? "战报 · 胜" : "战报 · 负";
    }

    private void UpdateRefresh()
    {
        // Compares references, so another report object counts as newer even if its figures are
        // the same.
        var newer = _latest != null && !ReferenceEquals(_latest, _displayed);
        _parts.Refresh.Interactable = newer;
        _parts.Refresh.Text = newer ? "查看最新" : "已是最新";
    }

    private void UpdateCountdown()
    {
        // Rounds up, so 2.4 seconds left shows as 3 and zero appears only when the time is used
        // up. The label is written only when the whole second changes, not on each frame.
        var seconds = (int)Math.Ceiling(_remaining);
        if (seconds == _lastCountdownSecond)
        {
            return;
        }

        _lastCountdownSecond = seconds;
        _parts.Countdown.Text = DisplayFormat.Number(seconds) + "秒";
    }

    private void Render(BattleReport report)
    {
        _parts.Title.Text = TitleText(report);
        _parts.Subtitle.Text = SubtitleText(report);
        _parts.DamageTypes.Text = DamageSplitText(report);
        var total = report.PhysicalTaken + report.InfectionTaken;
        // The fill's parent is the bar as a whole; with no damage taken there is no split to show,
        // so it is hidden.
        _parts.PhysicalFill.Node.Parent!.SetActive(total > 0f);
        var fill = _parts.PhysicalFill.Node.Rect;
        fill.AnchorMin = Vector2.Zero;
        // The fill's width comes from its anchors: a ratio of 0.6 puts the right anchor at 60
        // percent of the bar.
        fill.AnchorMax = new Vector2(PhysicalRatio(report), 1f);

        var characters = report.Characters;
        // The template fixes the number of rows. With five rows and three characters the last two
        // are hidden; characters beyond the last row are not listed.
        for (var i = 0; i < _parts.Rows.Count; i++)
        {
            var row = _parts.Rows[i];
            var shown = i < characters.Count;
            row.Root.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var character = characters[i];
            row.Name.Text = character.Name;
            row.Damage.Text = NumberFormat.Short(character.Damage);
            row.Healing.Text = NumberFormat.Short(character.Healing);
            row.Shield.Text = NumberFormat.Short(character.ShieldAbsorbed);
            // The full line is assigned first because IsTruncated can only judge a text the label
            // already holds.
            row.Mechanisms.Text = MechanismLine(character);
            if (row.Mechanisms.IsTruncated)
            {
                // Four mechanisms do not fit beside the total; each count matters more than their sum.
                row.Mechanisms.Text = MechanismLine(character, compact: true);
            }
        }

        _parts.Note.Text = BuildNote(report);
    }
}
