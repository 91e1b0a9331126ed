/*
 * Keeps a boolean that clicks, submits and code change through Set, which updates the check
 * graphic before notifying listeners. Assigning the same state again does nothing, so listeners
 * hear only real changes.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;

namespace Korvanthe.Engine.Widgets;

/// <summary>An on/off switch: a click flips it, its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private Graphic? _checkmark;

    public WidgetEvent<bool> ValueChanged { get; } = new();

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// For mirroring a state held elsewhere: the graphic follows, but listeners do not run and
    /// cannot write the state back.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowCheckmark();
        if (notify)
        {
            ValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (_checkmark != null)
        {
            // The whole node is switched, so the check graphic needs a node other than the
            // toggle's own, which must stay active to accept clicks.
            _checkmark.Node.SetActive(_isOn);
        }
    }
}
