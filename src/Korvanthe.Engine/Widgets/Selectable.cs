/*
 * Derives one visual state from flags that the pointer and selection handlers set, and tints a
 * graphic to match. The handlers change only the flags; Update works out the state each frame and
 * starts a fade when the wanted colour differs from the last one aimed at. Enabling and disabling
 * skip the fade and set the colour at once. A subclass that overrides a handler or OnEnable has to
 * call the base version, or the flags and the tint stop following the pointer.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// Base of the widgets a pointer can use: interactable (also switched off by an enclosing group),
/// a target graphic tinted by state (normal, highlighted, pressed, selected, disabled) with a short
/// fade on unscaled time, and the press and hover state of the primary pointer.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    private bool _interactable = true;
    private Color _fadeFrom = Color.White;
    /// <summary>
    /// Last colour aimed at. It is kept after a fade ends, because Update compares against it to
    /// notice a change.
    /// </summary>
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fading;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic the state tint applies to.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether the state tint is applied at all.</summary>
    public bool ColorTint { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    /// <summary>
    /// The order of the tests is the priority: disabled beats pressed, pressed beats selected,
    /// selected beats hover. A selected widget under the pointer therefore reports Selected, not
    /// Highlighted.
    /// </summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not switched off by an enclosing group.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.InteractableAt(Node);

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
    }

    /// <summary>
    /// Interactability is not asked here, so a widget switched off during a press still lets go of
    /// it.
    /// </summary>
    public virtual void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
        {
            IsPointerDown = false;
        }
    }

    public virtual void OnPointerEnter(PointerEvent pointer) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEvent pointer) => IsPointerInside = false;

    public virtual void OnSelect() => HasSelection = true;

    public virtual void OnDeselect() => HasSelection = false;

    protected override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        SnapTint();
    }

    protected override void OnDisable()
    {
        // The flags are cleared before SnapTint reads them through CurrentState, so the colour
        // left behind is the normal or disabled one.
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        SnapTint();
    }

    protected internal override void Update()
    {
        if (!ColorTint || TargetGraphic == null)
        {
            return;
        }

        var target = TintFor(CurrentState);
        if (target != _fadeTo)
        {
            // Starting from the colour on show lets a fade that is interrupted halfway turn to the
            // new colour without a jump.
            _fadeFrom = TargetGraphic.TintColor;
            _fadeTo = target;
            _fadeElapsed = 0;
            _fadeDuration = Colors.FadeDuration;
            _fading = true;
        }

        if (!_fading)
        {
            return;
        }

        _fadeElapsed += Time.UnscaledDeltaTime;
        // With a duration of 0.1 and 0.025 elapsed, t is 0.25. A duration of zero or less gives 1,
        // which avoids the division and ends the fade in this frame.
        var t = _fadeDuration <= 0 ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        TargetGraphic.TintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        _fading = t < 1f;
    }

    private Color TintFor(SelectionState state)
    {
        var colors = Colors;
        var c = state switch
        {
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Selected => colors.Selected,
            SelectionState.Disabled => colors.Disabled,
            _ => colors.Normal,
        };
        return c * colors.Multiplier;
    }

    private void SnapTint()
    {
        _fading = false;
        if (!ColorTint || TargetGraphic == null)
        {
            return;
        }

        _fadeTo = TintFor(CurrentState);
        TargetGraphic.TintColor = _fadeTo;
    }
}
