using Korvanthe.Engine.Input;

namespace Korvanthe.Engine.Widgets;

/// <summary>Runs its click listeners when pressed and released over it by the primary pointer (or submitted).</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public WidgetEvent Clicked { get; } = new();

    public void OnPointerClick(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Clicked.Invoke();
    }

    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Clicked.Invoke();
        }
    }
}
