/*
 * Turns one pointer's press on the chest into a click or a move. OnPointerDown records the
 * pointer, the time and the grab offset; once the hold time has passed, TryBeginFollow starts the
 * move, and drag events and LateUpdate carry the chest along inside _bounds. OnPointerUp saves a
 * moved chest's place, marks the click as blocked where needed and clears the press, while
 * CancelPress clears it without saving. AllowedBounds works out the area for the chest's centre
 * and caches it until a layout input changes.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Hud;

// A press held a quarter second, or dragged, moves the chest; its release saves the place and swallows the click.
public sealed partial class OnlineSupplyWidget : IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float HoldSeconds = 0.25f;
    public const float TapSlopPixels = 12f;

    /// <summary>
    /// CurrentPointer takes negative ids for the mouse, so the mark for no pointer is the lowest
    /// int rather than -1.
    /// </summary>
    private const int NoPointer = int.MinValue;

    private bool _held;
    private bool _dragging;
    private bool _suppressClick;
    private bool _focused = true;
    private int _pointer = NoPointer;
    private float _pressTime;
    private long _blockedClickFrame = -1;
    private Vector2 _pointerStart;
    private Vector2 _lastPointerScreen;
    private Vector2 _grabOffset;
    private UIButtonFeedback? _feedback;
    private bool _feedbackSuspended;

    // Layout inputs seen last: the allowed area is worked out again only when one of them moved or resized.
    private Node? _layoutHud;
    private RectTransform? _area;
    private RectTransform? _tray;
    private RectTransform? _info;
    private RectTransform? _reportEntry;
    private int _layoutChildCount = -1;
    private bool _boundsCached;
    private RectF _cachedBounds;
    private Vector2 _cachedSize;
    private BoundsInput _hudInput;
    private BoundsInput _areaInput;
    private BoundsInput _trayInput;
    private BoundsInput _infoInput;
    private BoundsInput _reportEntryInput;

    public bool IsDragging => _dragging;

    public bool IsHeld => _held;

    private long FrameNow => Time.FrameCount;

    public void OnPointerDown(PointerEvent pointer)
    {
        // The first left press owns the chest until it is released or cancelled; a second finger
        // is ignored.
        if (pointer.Button != PointerButton.Left || _held)
        {
            return;
        }

        _held = true;
        _dragging = false;
        _suppressClick = false;
        _pointer = pointer.PointerId;
        _pressTime = (float)Time.UnscaledTime;
        _pointerStart = pointer.Position;
        _lastPointerScreen = pointer.Position;
        // Keeps the chest from jumping under the pointer: a chest at (110, 45) grabbed at (100,
        // 50) stores (10, -5), which MoveToPointer adds back to each pointer position.
        _grabOffset = _hud != null && _hud.Rect.ScreenPointToLocal(pointer.Position, out var local) ? Node.Rect.LocalPosition - local : Vector2.Zero;
        _parts.Ring.SetPressed(true);
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (!_held || pointer.PointerId != _pointer)
        {
            return;
        }

        // Any drag spoils the click at once, but the chest moves only after the hold time; until
        // then Follow just records where the pointer is.
        _suppressClick = true;
        Follow(pointer.Position);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_held && pointer.PointerId == _pointer)
        {
            Follow(pointer.Position);
        }
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (_dragging && pointer.PointerId == _pointer)
        {
            SavePosition();
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.PointerId != _pointer)
        {
            return;
        }

        _parts.Ring.SetPressed(false);
        if (_dragging)
        {
            SavePosition();
        }

        // Compares squared lengths in screen pixels: a slip of (8, 8) gives 128, within 144, and
        // can still click, while (9, 9) gives 162 and blocks the click.
        if ((pointer.Position - _pointerStart).LengthSquared() > TapSlopPixels * TapSlopPixels)
        {
            _suppressClick = true;
            _blockedClickFrame = FrameNow;
        }
        else if (_suppressClick)
        {
            _blockedClickFrame = FrameNow;
        }

        _held = false;
        _dragging = false;
        _pointer = NoPointer;
        RestoreFeedback();
    }

    /// <summary>Writes the chest's place as a fraction of the allowed area, and the stored preferences at once.</summary>
    public void SavePosition()
    {
        // Kept as a fraction, so the place can be found again in an area of another size. It is
        // updated even when there is no store to write to.
        _normalized = NormalizedAt(_bounds, Node.Rect.LocalPosition);
        var store = HudPreferences.Of(Host);
        if (store == null)
        {
            return;
        }

        store.SetFloat(PositionX, _normalized.X);
        store.SetFloat(PositionY, _normalized.Y);
        store.Save();
    }

    protected override void LateUpdate()
    {
        // Checked each frame because a finger held still sends no drag events, yet must pick up
        // the chest when the time is reached.
        TryBeginFollow();
        if (_held && _dragging && _focused)
        {
            MoveToPointer(CurrentPointer());
        }
    }

    private void Follow(Vector2 screen)
    {
        _lastPointerScreen = screen;
        TryBeginFollow();
        if (_dragging)
        {
            MoveToPointer(screen);
        }
    }

    private void TryBeginFollow()
    {
        // The small tolerance lets a press that falls just short of the quarter second through
        // rounding count as held.
        if (!_held || _dragging || Time.UnscaledTime - _pressTime < HoldSeconds - 1e-4)
        {
            return;
        }

        _dragging = true;
        _suppressClick = true;
        // Only feedback that was enabled is switched off and remembered, so RestoreFeedback never
        // turns on one that was already off.
        if (_feedback is { Enabled: true })
        {
            _feedback.Enabled = false;
            _feedbackSuspended = true;
        }

        _parts.Ring.SetPressed(false);
    }

    private void CancelPress()
    {
        _held = false;
        _dragging = false;
        // Stays set until the next press begins, so a click arriving after the cancel is still
        // marked as unwanted.
        _suppressClick = true;
        _pointer = NoPointer;
        _parts.Ring.SetPressed(false);
        RestoreFeedback();
    }

    private void RestoreFeedback()
    {
        if (_feedbackSuspended && _feedback != null)
        {
            _feedback.Enabled = true;
        }

        _feedbackSuspended = false;
    }

    // The mouse has no finger to follow; a finger that left the screen is followed to where it was last seen.
    private Vector2 CurrentPointer() => _pointer < 0 && Host != null ? Host.Input.PointerPosition : _lastPointerScreen;

    private void MoveToPointer(Vector2 screen)
    {
        if (_hud == null || !_hud.Rect.ScreenPointToLocal(screen, out var local))
        {
            return;
        }

        var target = local + _grabOffset;
        // The limits apply to the chest's centre, since AllowedArea has already taken off its half
        // size.
        target = Vector2.Clamp(target, _bounds.Min, _bounds.Max);
        HudWidgetSpace.SetLocalPosition(Node.Rect, target);
    }

    /// <summary>The allowed area for the chest's centre, worked out again only when the HUD, one of its bands or the chest changed.</summary>
    private RectF AllowedBounds()
    {
        if (_hud == null)
        {
            return _bounds;
        }

        // Looking children up by name is repeated only when the HUD, its child count or a found
        // node's life changes; the new nodes then force a fresh calculation.
        if (_layoutHud != _hud || _hud.ChildCount != _layoutChildCount || Gone(_area) || Gone(_tray) || Gone(_info) || Gone(_reportEntry))
        {
            _layoutHud = _hud;
            _layoutChildCount = _hud.ChildCount;
            _area = HudWidgetSpace.Child(_hud, "Battlearea");
            _tray = HudWidgetSpace.Child(_hud, "Background");
            _info = HudWidgetSpace.Child(_hud, "TopInfo");
            _reportEntry = _hud.FindChild(BattleReportWidget.NodeName)?.GetComponent<BattleReportWidget>()?.Nodes?.Entry.Node.Rect;
            _boundsCached = false;
        }

        var changed = _hudInput.Update(_hud.Rect);
        // Uses |= rather than ||, because each Update must run to store what it saw; a skipped one
        // would report its old change on the next call.
        changed |= _areaInput.Update(_area);
        changed |= _trayInput.Update(_tray);
        changed |= _infoInput.Update(_info);
        changed |= _reportEntryInput.Update(_reportEntry);
        var size = Node.Rect.Size;
        // The chest's own size counts as an input too, because it sets the margins of the area.
        if (!changed && _boundsCached && (size - _cachedSize).LengthSquared() < 1e-10f)
        {
            return _cachedBounds;
        }

        var space = _hud.Rect;
        var hud = space.LocalRect;
        var area = _area != null ? HudWidgetSpace.Bounds(_area, space) : hud;
        RectF? tray = _tray != null ? HudWidgetSpace.Bounds(_tray, space) : null;
        RectF? info = _info != null ? HudWidgetSpace.Bounds(_info, space) : null;
        RectF? entry = _reportEntry != null ? HudWidgetSpace.Bounds(_reportEntry, space) : null;
        _cachedBounds = AllowedArea(area, hud, tray, info, size, entry);
        _cachedSize = size;
        _boundsCached = true;
        return _cachedBounds;
    }

    private static bool Gone(RectTransform? rect) => rect != null && rect.Node.IsDestroyed;

    /// <summary>The last seen state of one layout node.</summary>
    private struct BoundsInput
    {
        private bool _exists;
        private RectF _rect;
        private System.Numerics.Matrix3x2 _matrix;

        public bool Update(RectTransform? node)
        {
            var exists = node != null;
            var rect = node?.LocalRect ?? default;
            var matrix = node?.LocalToWorld ?? default;
            // The matrix catches a node that moved or was scaled while its local rect stayed the
            // same; the exists flag tells a missing node from one with an empty rect.
            var changed = exists != _exists || rect != _rect || matrix != _matrix;
            _exists = exists;
            _rect = rect;
            _matrix = matrix;
            return changed;
        }
    }
}
