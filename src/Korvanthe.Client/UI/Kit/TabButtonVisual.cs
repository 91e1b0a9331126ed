/*
 * Draws a tab's state from three inputs: the selection, a press by pointer or submit, and the
 * drawer's extension. The event handlers only change flags and call Refresh, which picks the
 * sprite and places the label. SetSelected starts the slide, Update advances it through
 * StepDrawer, and ModifyMesh shifts the plate while it runs. Awake must find the button before
 * presses count, and disabling the component or losing focus drops the press and ends the slide at
 * once.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Routines;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A tab button's own look: its initial, pressed and selected sprites, a Label that moves between two places,
/// and a drawer slide when the selection changes: a newly selected tab rises into place, a deselected one keeps
/// its selected look while it sinks and then shows its normal one. The button's own tint is switched off.
/// </summary>
public sealed class TabButtonVisual : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISubmitHandler, IMeshModifier
{
    private const double SubmitFlashSeconds = 0.08;

    /// <summary>The plate whose sprite shows the tab's state; the button's target image when not set.</summary>
    public Image? TargetImage { get; set; }

    public Sprite? InitialSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? SelectedSprite { get; set; }

    /// <summary>What rises with the selection: the label, or the label and icon together.</summary>
    public RectTransform? Label { get; set; }

    public Vector2 InitialLabelPosition { get; set; }

    public Vector2 SelectedLabelPosition { get; set; }

    public bool AnimateDrawer { get; set; }

    public float DrawerSeconds { get; set; } = 0.2f;

    /// <summary>How far the plate sinks while the drawer moves.</summary>
    public float DrawerTravel { get; set; } = 6.6f;

    private float _extension;
    private MotionRun _drawer;
    private float _drawerElapsed;
    /// <summary>
    /// The extension at which the current slide began, so that a slide reversed midway continues
    /// from where the tab stands.
    /// </summary>
    private float _drawerFrom;
    private Button? _button;
    private UIButtonSurface? _surface;
    private Sprite? _originalSprite;
    private bool _pointerDown;
    private bool _pointerInside;
    /// <summary>
    /// Meaningful only while _pointerDown is set; it keeps its old value after the release.
    /// </summary>
    private int _pointerId;
    private bool _submitPressed;
    private Routine? _submitRoutine;
    private bool _wasInteractable;

    /// <summary>Setting it only stores the flag; <see cref="SetSelected"/> also redraws.</summary>
    public bool IsSelected { get; set; }

    /// <summary>
    /// False until Awake has found a button, and false for good on a node without one.
    /// </summary>
    public bool CanPress => _button is { IsActiveAndEnabled: true } && _button.IsInteractable();

    /// <summary>How far the selection drawer is out, 0 to 1.</summary>
    public float Extension => _extension;

    public bool IsDrawerMoving => _drawer.Running;

    public void SetSelected(bool selected, bool animate)
    {
        if (TargetImage != null)
        {
            _surface ??= UIButtonSurface.Configure(_button, TargetImage, UISurfaceStyle.Button);
            _surface?.SetSelected(selected, true);
        }

        // Compared before the flag is overwritten; selecting the same state again redraws but
        // doesn't restart the slide.
        var changed = IsSelected != selected;
        IsSelected = selected;
        if (changed)
        {
            if (!animate || !AnimateDrawer || !IsActiveAndEnabled)
            {
                SnapDrawer();
            }
            else
            {
                _drawerFrom = _extension;
                _drawerElapsed = 0f;
                _drawer.Begin(this);
                // Stepping at elapsed 0 shows the starting pose in this frame, and finishes at
                // once when DrawerSeconds is 0.
                StepDrawer();
            }
        }

        Refresh();
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        // While one pointer holds the tab, a second one can't take the press over.
        if (pointer.Button != PointerButton.Left || !CanPress || _pointerDown)
        {
            return;
        }

        _pointerDown = true;
        _pointerInside = true;
        _pointerId = pointer.PointerId;
        Refresh();
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || pointer.PointerId != _pointerId || !_pointerDown)
        {
            return;
        }

        _pointerDown = false;
        Refresh();
    }

    public void OnPointerEnter(PointerEvent pointer) => SetInside(pointer, true);

    public void OnPointerExit(PointerEvent pointer) => SetInside(pointer, false);

    public void OnSubmit()
    {
        if (!CanPress)
        {
            return;
        }

        // A repeated submit cancels the running flash, whose end would otherwise cut the new one
        // short.
        StopRoutine(_submitRoutine);
        _submitRoutine = StartRoutine(SubmitFlash());
    }

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!AnimateDrawer || TargetImage == null || TargetImage.Node != Node || !IsActiveAndEnabled || !_drawer.Running)
        {
            return;
        }

        // With a travel of 6.6, an extension of 0.25 lowers the plate by 0.75 × 6.6 = 4.95. A
        // plate at rest is never shifted, so a deselected one sinks almost the full travel and
        // returns to its place when the slide ends.
        var drop = (1f - _extension) * DrawerTravel;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            mesh.GetVertex(i).Position.Y -= drop;
        }
    }

    protected override void Awake()
    {
        _button = Node.GetComponent<Button>();
        UIButtonFeedback.Ensure(_button);
        UIButtonSound.Ensure(_button, UISoundCue.Navigate, false);
        TargetImage ??= _button?.TargetGraphic as Image;
        // Read before the first Refresh overrides the sprite; it is the normal look when
        // InitialSprite is not set.
        _originalSprite = TargetImage?.Sprite;
        if (_button != null)
        {
            // This component draws every state of the tab itself.
            _button.ColorTint = false;
        }

        _wasInteractable = CanPress;
        Refresh();
    }

    /// <summary>
    /// A selection changed while the tab was inactive appears in its final pose, without a slide.
    /// </summary>
    protected override void OnEnable() => SnapDrawer();

    protected override void OnDisable() => Release();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Release();
        }
    }

    protected override void Update()
    {
        if (_drawer.Due(this))
        {
            // Unscaled time keeps the slide moving when the game's time scale is 0.
            _drawerElapsed += Time.UnscaledDeltaTime;
            StepDrawer();
        }
    }

    protected override void LateUpdate()
    {
        // Polled each frame, because the button can become unusable without any call to this
        // component. Losing usability drops the press, so a pointer still held down must press
        // again afterwards.
        var can = CanPress;
        if (can == _wasInteractable)
        {
            return;
        }

        _wasInteractable = can;
        if (can)
        {
            Refresh();
        }
        else
        {
            ClearPress();
        }
    }

    private bool LooksPressed => (_pointerDown && _pointerInside) || _submitPressed;

    private void Refresh()
    {
        if (Label != null)
        {
            Label.AnchoredPosition = _extension <= 0f ? InitialLabelPosition
                : _extension >= 1f ? SelectedLabelPosition
                : Vector2.Lerp(InitialLabelPosition, SelectedLabelPosition, _extension);
        }

        if (TargetImage == null)
        {
            return;
        }

        var moving = _drawer.Running;
        var sprite = InitialSprite ?? _originalSprite;
        // A moving drawer counts as selected, which keeps the selected sprite on a deselected tab
        // until its slide has ended.
        if ((IsSelected || moving) && SelectedSprite != null)
        {
            sprite = SelectedSprite;
        }

        if (CanPress && LooksPressed && !IsSelected && !moving && PressedSprite != null)
        {
            sprite = PressedSprite;
        }

        TargetImage.OverrideSprite = sprite;
        // Between two steps the sprite is often the same while the drop differs, so the mesh is
        // marked for rebuilding explicitly.
        TargetImage.SetVerticesDirty();
    }

    private void StepDrawer()
    {
        var target = IsSelected ? 1f : 0f;
        if (_drawerElapsed >= DrawerSeconds)
        {
            // Ended before Refresh, which reads Running to choose the sprite. Returning here also
            // keeps a duration of 0 out of the progress calculation below.
            _drawer.End();
            _extension = target;
            Refresh();
            return;
        }

        // A tab deselected at extension 0.6 goes from 0.6 towards 0: at progress 0.5 it stands at
        // 0.6 + (0 - 0.6) × 0.5 = 0.3.
        _extension = _drawerFrom + (target - _drawerFrom) * UIMotion.Progress(_drawerElapsed, DrawerSeconds);
        Refresh();
    }

    private void SnapDrawer()
    {
        _drawer.End();
        _extension = IsSelected ? 1f : 0f;
        Refresh();
    }

    private void SetInside(PointerEvent pointer, bool inside)
    {
        // During a press only the pressing pointer counts: sliding off shows the normal look,
        // sliding back on shows the pressed one again.
        if (_pointerDown && pointer.PointerId != _pointerId)
        {
            return;
        }

        _pointerInside = inside;
        Refresh();
    }

    private void Release()
    {
        ClearPress();
        SnapDrawer();
    }

    private void ClearPress()
    {
        // Stopping the routine skips its last lines, so the submit flag has to be cleared here by
        // hand.
        StopRoutine(_submitRoutine);
        _submitRoutine = null;
        _submitPressed = false;
        _pointerDown = false;
        _pointerInside = false;
        Refresh();
    }

    private IEnumerator<object?> SubmitFlash()
    {
        _submitPressed = true;
        Refresh();
        // Waits in real time, so the flash also ends while game time stands still.
        yield return new WaitRealtime(SubmitFlashSeconds);
        _submitPressed = false;
        _submitRoutine = null;
        Refresh();
    }
}
