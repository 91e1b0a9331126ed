/*
 * The nearest enabled handler's node becomes the press target, ahead of click handlers.
 */
namespace Korvanthe.Engine.Input;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
