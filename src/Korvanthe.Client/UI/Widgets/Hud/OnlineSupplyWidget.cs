/*
 * Keeps a HUD chest in step with the supply service and turns taps on it into claims. Ensure finds
 * or creates the widget and hands it to Initialize, which needs BindParts to have run, because it
 * reads the button and box at once. From then on OnlineSupplyChanged events reach Refresh, which
 * copies the service's count and progress into fields, while Update eases the drawn ring towards
 * that progress and moves the chest when its bounds change. OnDisable ends the subscription and
 * any motion, and OnEnable subscribes again and refreshes.
 */
using System.Numerics;
using Korvanthe.Core.Events;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Routines;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>
/// The supply chest floating over the battle: its ring fills with battle time, its badge counts the parcels
/// that wait, it bounces when one arrives, and a tap opens the oldest. Held for a quarter second it becomes a
/// handle the player drags anywhere in the band over the battle; the place is kept across runs.
/// </summary>
public sealed partial class OnlineSupplyWidget : Component
{
    public const string NodeName = "OnlineSupply";
    public const string TemplatePath = "UI/OnlineSupply";
    public const string PositionX = "Ostrevale.SupplyPositionX";
    public const string PositionY = "Ostrevale.SupplyPositionY";
    public const string EmptyHint = "战斗中持续积累补给，长按可拖动";
    public const float BounceSeconds = 0.42f;

    private Parts _parts = null!;
    private IOnlineSupplyService? _service;
    private IUIService? _ui;
    private IEventBus? _bus;
    private IDisposable? _subscription;
    private Node? _hud;
    /// <summary>
    /// A fraction from 0 to 1 on each axis within _bounds, not a pixel position, so the place
    /// survives a change of screen size.
    /// </summary>
    private Vector2 _normalized = DefaultNormalized;
    private RectF _bounds;
    /// <summary>
    /// The progress read at the last Refresh; _shown is the value drawn and trails it.
    /// </summary>
    private float _target;
    private float _shown;
    /// <summary>
    /// -1 means no count has been seen yet, which keeps the first Refresh from bouncing.
    /// </summary>
    private int _lastReadyCount = -1;
    private OnlineSupplyChestSurface? _chestSurface;
    private Routine? _chestMotion;
    private Vector2 _chestRestPosition;
    private Vector3 _chestRestScale = Vector3.One;
    private bool _chestCaptured;
    private bool _clickBound;

    /// <summary>What the widget's template made; the progress text and the badge are optional.</summary>
    public sealed record Parts(Button Button, OnlineSupplyRing Ring, Image Box, TextLabel? ProgressText, TextLabel CountText, Node? CountBadge);

    public Parts Nodes => _parts;

    public Vector2 Normalized => _normalized;

    public RectF Bounds => _bounds;

    public float ShownProgress => _shown;

    public bool IsBouncing => _chestMotion is { IsRunning: true };

    public void BindParts(Parts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>The widget on the HUD, built from its template on first use; null without the template.</summary>
    public static OnlineSupplyWidget? Ensure(Node hud, IOnlineSupplyService service, IEventBus bus, IUIService ui)
    {
        var widget = HudWidgetSpace.FindOrInstantiate<OnlineSupplyWidget>(hud, NodeName, TemplatePath);
        if (widget == null)
        {
            return null;
        }

        widget.Initialize(hud, service, bus, ui);
        return widget;
    }

    public void Initialize(Node hud, IOnlineSupplyService service, IEventBus bus, IUIService ui)
    {
        // Ensure runs this again on an existing widget; without the dispose, one event would
        // refresh twice.
        _subscription?.Dispose();
        _hud = hud;
        _service = service;
        _bus = bus;
        _ui = ui;
        _boundsCached = false;
        var store = HudPreferences.Of(Host);
        _normalized = new Vector2(
            store.GetFloatInRange(PositionX, DefaultNormalized.X, 0f, 1f),
            store.GetFloatInRange(PositionY, DefaultNormalized.Y, 0f, 1f));
        // Bound once only, since a second listener would make one tap claim twice.
        if (!_clickBound)
        {
            _clickBound = true;
            _parts.Button.Clicked.AddListener(Claim);
            _feedback = UIButtonFeedback.Ensure(_parts.Button);
        }

        // The rest pose is read once, because a later call could catch the box in mid-bounce and
        // keep that pose as its rest.
        if (!_chestCaptured)
        {
            _chestCaptured = true;
            _chestRestPosition = _parts.Box.Node.Rect.AnchoredPosition;
            _chestRestScale = _parts.Box.Node.Rect.LocalScale;
        }

        _chestSurface = _parts.Box.Node.GetOrAddComponent<OnlineSupplyChestSurface>();
        _subscription = bus.Subscribe<OnlineSupplyChanged>(_ => Refresh());
        _bounds = AllowedBounds();
        Place();
        Refresh();
        // The ring starts at the current progress instead of sweeping up from zero.
        _shown = _target;
    }

    public void Refresh()
    {
        if (_service == null)
        {
            return;
        }

        var n = _service.ReadyCount;
        // Only a rise from a known count bounces: 2 to 3 does, 3 to 2 after a claim does not, nor
        // does -1 to 3.
        if (_lastReadyCount >= 0 && _lastReadyCount < n && _chestSurface != null && IsActiveAndEnabled)
        {
            _chestSurface.Pulse();
            // Stopping first returns the chest to rest and leaves a single routine writing its
            // rect.
            StopChestMotion();
            _chestMotion = StartRoutine(BounceChest());
        }

        _lastReadyCount = n;
        _target = _service.Progress;
        _parts.Box.Node.SetActive(true);
        _parts.CountText.Node.SetActive(n > 0);
        _parts.CountBadge?.SetActive(n > 0);
        _parts.ProgressText?.Node.SetActive(false);
        if (n < 100)
        {
            NumberLabel.ShowWhole(_parts.CountText, n);
        }
        else
        {
            _parts.CountText.Text = "99+";
        }
        _parts.Ring.Show(_shown, n > 0, n);
    }

    public void Claim()
    {
        // A click is ignored during a drag, without focus, or up to the blocked frame. A suppress
        // flag left over from an earlier frame no longer blocks and is cleared below.
        if ((_held && _dragging) || (_suppressClick && _blockedClickFrame >= FrameNow) || !_focused || _service == null)
        {
            return;
        }

        _suppressClick = false;
        if (_service.ReadyCount != 0)
        {
            var result = _service.Claim();
            _ui?.Toast(result.Message, !result.Success);
            UISoundPlayer.Play(Host, result.Success ? UISoundCue.OnlineSupplyOpen : UISoundCue.Error);
            Refresh();
            return;
        }

        _ui?.Toast(EmptyHint, false);
    }

    protected override void Update()
    {
        if (_service == null)
        {
            return;
        }

        TryBeginFollow();
        // A drop of more than half, say from 0.95 to 0.05, jumps straight down so the ring does
        // not run backwards. Other changes move at 1.8 per second, 0.03 in a 1/60 s frame, and
        // land exactly on the target once within one step.
        if (_shown > _target + 0.5f)
        {
            _shown = _target;
        }
        else
        {
            var step = 1.8f * Time.UnscaledDeltaTime;
            _shown = Math.Abs(_target - _shown) <= step ? _target : _shown + Math.Sign(_target - _shown) * step;
        }

        var count = _service.ReadyCount;
        _parts.Ring.Show(_shown, count > 0, count);
        var bounds = AllowedBounds();
        if (bounds != _bounds)
        {
            _bounds = bounds;
            // During a drag the new bounds are only stored, so the chest is not pulled back to its
            // normalized place.
            if (!_dragging)
            {
                Place();
            }
        }
    }

    protected override void OnEnable()
    {
        // Enabled before Initialize there is nothing to subscribe to; Initialize then subscribes
        // itself.
        if (_service == null || _bus == null)
        {
            return;
        }

        _subscription?.Dispose();
        _subscription = _bus.Subscribe<OnlineSupplyChanged>(_ => Refresh());
        Refresh();
    }

    protected override void OnDisable()
    {
        _subscription?.Dispose();
        _subscription = null;
        CancelPress();
        StopChestMotion();
        _chestSurface?.Cancel();
        // Parcels that arrive while the widget is disabled must not bounce it on return.
        _lastReadyCount = -1;
    }

    protected override void OnDestroy() => _subscription?.Dispose();

    protected override void OnApplicationFocus(bool focused)
    {
        _focused = focused;
        if (!focused)
        {
            Interrupt();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Interrupt();
        }
    }

    /// <summary>
    /// Ends a press and puts the chest at rest, but unlike OnDisable keeps the subscription and the
    /// last count.
    /// </summary>
    private void Interrupt()
    {
        CancelPress();
        StopChestMotion();
        _chestSurface?.Cancel();
    }

    private void Place()
    {
        HudWidgetSpace.SetLocalPosition(Node.Rect, PointAt(_bounds, _normalized));
    }

    /// <summary>
    /// Half a sine wave, always measured from the rest pose so nothing drifts: at 0.21 s the chest
    /// is 6 higher and 7.5 % larger, and at 0.42 s it is back.
    /// </summary>
    private IEnumerator<object?> BounceChest()
    {
        var elapsed = 0f;
        var rect = _parts.Box.Node.Rect;
        while (elapsed < BounceSeconds)
        {
            var s = MathF.Sin(MathF.PI * elapsed / BounceSeconds);
            rect.AnchoredPosition = _chestRestPosition + new Vector2(0, 6f * s);
            rect.LocalScale = _chestRestScale * (1f + 0.075f * s);
            yield return null;
            // The cap makes a long frame advance the bounce by 0.05 s at most instead of skipping
            // it.
            elapsed += Math.Min(Time.UnscaledDeltaTime, 0.05f);
        }

        RestoreChest();
        _chestMotion = null;
    }

    private void StopChestMotion()
    {
        StopRoutine(_chestMotion);
        _chestMotion = null;
        // Before Initialize the rest fields hold only defaults, and restoring them would move the
        // chest.
        if (_chestCaptured)
        {
            RestoreChest();
        }
    }

    private void RestoreChest()
    {
        var rect = _parts.Box.Node.Rect;
        rect.AnchoredPosition = _chestRestPosition;
        rect.LocalScale = _chestRestScale;
    }
}
