/*
 * Called on each node the pointer left, innermost first, before any enter.
 */
namespace Korvanthe.Engine.Input;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
