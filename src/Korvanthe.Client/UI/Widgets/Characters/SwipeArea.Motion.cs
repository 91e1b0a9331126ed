/*
 * Plays the two motions that end a drag or a change: a spring back to rest, and a switch in which
 * the new picture slides in while a ghost of the old one drifts off and fades. OnEndDrag reaches
 * StartSettle directly or, like TransitionTo, through SwitchVisual; it records the starting
 * values, and Update blends from them to the rest state. CaptureRest must have run first, since it
 * stores that target. The ghost node is built when first needed and then reused.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Widgets.Characters;

public sealed partial class SwipeArea
{
    public const string GhostName = "SwipeOutgoing";

    private Node? _ghost;
    private Image? _ghostImage;
    private CanvasGroup? _ghostGroup;
    private bool _settling;
    /// <summary>
    /// True for a switch, where the ghost moves too; false for a spring back, which leaves the
    /// ghost alone.
    /// </summary>
    private bool _settleSwitched;
    private float _settleDirection;
    private float _settleElapsed;
    private Vector2 _settleStart;
    private float _settleAlpha;
    private Vector2 _ghostStart;

    /// <summary>True while the visual springs back or slides in.</summary>
    public bool IsSettling => _settling;

    /// <summary>The fading copy of the previous picture, once one was made.</summary>
    public Node? Ghost => _ghost;

    /// <summary>Stops every motion and puts the visual back at rest; a drag handed to the scroll view above is ended.</summary>
    public void CancelMotion()
    {
        _source?.Node.GetComponent<UIFoilEffect>()?.ReleasePointer();
        _settling = false;
        // Must come before the flags below are cleared: _vertical tells that the drag was handed
        // on, and _lastEvent is the event to end it with.
        if (_vertical && _lastEvent != null)
        {
            EndParentDrag(_lastEvent);
        }

        _dragging = false;
        _horizontal = false;
        _vertical = false;
        _lastEvent = null;
        Restore();
        _ghost?.SetActive(false);
    }

    /// <summary>
    /// Does nothing until CaptureRest has stored a rest state; SetVisual drops that state, so one
    /// visual's position is not applied to the next.
    /// </summary>
    public void Restore()
    {
        if (_visual == null || !_hasRest)
        {
            return;
        }

        _visual.AnchoredPosition = _restPosition;
        if (_group != null)
        {
            _group.Alpha = _restAlpha;
        }
    }

    /// <summary>Shows the ghost of the current picture, runs the change, then slides the new picture in against the movement.</summary>
    public void SwitchVisual(Action action, float direction)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The snapshot comes first so the ghost keeps the old picture at its dragged position;
        // Restore then puts the visual at rest before the action runs.
        SnapshotOutgoing();
        Restore();
        action();
        if (!IsActiveAndEnabled || _visual == null)
        {
            return;
        }

        // A width of 300 gives 48, 100 is raised to 24 and 600 is cut to 90. With direction 1 the
        // picture starts that far left of rest and moves right, as the swipe did.
        var offset = Math.Clamp(0.16f * _visual.Size.X, 24f, 90f);
        _visual.AnchoredPosition = new Vector2(_restPosition.X - offset * direction, _restPosition.Y);
        if (_group != null)
        {
            _group.Alpha = 0.45f * _restAlpha;
        }

        StartSettle(true, direction);
    }

    public void SnapshotOutgoing()
    {
        if (_visual == null || _source == null || _visual.Node.Parent == null)
        {
            return;
        }

        // The ghost ignores input and layout, so it neither takes the gesture nor shifts its
        // siblings.
        if (_ghost == null || _ghost.IsDestroyed)
        {
            _ghost = new Node(GhostName, _visual.Node.Parent);
            _ghostImage = _ghost.AddComponent<Image>();
            _ghostImage.RaycastTarget = false;
            _ghostGroup = _ghost.AddComponent<CanvasGroup>();
            _ghostGroup.BlocksInput = false;
            _ghostGroup.Interactable = false;
            _ghost.AddComponent<LayoutElement>().IgnoreLayout = true;
        }

        _ghost.SetParent(_visual.Node.Parent);
        _ghost.SetSiblingIndex(_visual.Node.SiblingIndex);
        var rect = _ghost.Rect;
        rect.AnchorMin = _visual.AnchorMin;
        rect.AnchorMax = _visual.AnchorMax;
        rect.Pivot = _visual.Pivot;
        rect.SizeDelta = _visual.SizeDelta;
        rect.LocalScale = _visual.LocalScale;
        rect.RotationZ = _visual.RotationZ;
        rect.AnchoredPosition = _visual.AnchoredPosition;
        var image = _ghostImage!;
        image.Sprite = _source.Sprite;
        image.OverrideSprite = _source.OverrideSprite;
        image.Color = _source.Color;
        image.Type = _source.Type;
        image.PreserveAspect = _source.PreserveAspect;
        image.FillAmount = _source.FillAmount;
        image.FillMethod = _source.FillMethod;
        image.FillOrigin = _source.FillOrigin;
        image.FillClockwise = _source.FillClockwise;
        image.Enabled = _source.Enabled;
        UnitPortraitPresentation.CopyAppearance(_source, image);
        _ghostGroup!.Alpha = _restAlpha;
        _ghost.SetActive(true);
        _source.Node.GetComponent<UIFoilEffect>()?.CopyAppearanceTo(image);
    }

    private void StartSettle(bool switched, float direction)
    {
        if (_visual == null)
        {
            return;
        }

        _settling = true;
        _settleSwitched = switched;
        _settleDirection = direction;
        _settleElapsed = 0f;
        _settleStart = _visual.AnchoredPosition;
        _settleAlpha = _group?.Alpha ?? 1f;
        _ghostStart = _ghost?.Rect.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (!_settling || _visual == null)
        {
            return;
        }

        // Tested before time advances, so the frame that passes the end is still eased and the
        // next one snaps exactly to rest. A duration of zero ends here on the first Update.
        if (_settleElapsed >= SettleSeconds)
        {
            Restore();
            _ghost?.SetActive(false);
            _settling = false;
            return;
        }

        _settleElapsed += Time.UnscaledDeltaTime;
        var t = UIMotion.EaseOut(_settleElapsed / MathF.Max(SettleSeconds, 0.01f));
        var c = Math.Clamp(t, 0f, 1f);
        _visual.AnchoredPosition = _settleStart + (_restPosition - _settleStart) * c;
        if (_group != null)
        {
            _group.Alpha = _settleAlpha + (_restAlpha - _settleAlpha) * c;
        }

        // With t at 0.5 and direction 1, the ghost is 27.5 right of its start and at half the rest
        // alpha.
        if (_settleSwitched && _ghost != null && _ghostGroup != null)
        {
            _ghost.Rect.AnchoredPosition = new Vector2(_ghostStart.X + t * _settleDirection * GhostTravel, _ghostStart.Y);
            _ghostGroup.Alpha = (1f - t) * _restAlpha;
        }
    }
}
