/*
 * Called on release if the press target is still the nearest click handler.
 */
namespace Korvanthe.Engine.Input;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
