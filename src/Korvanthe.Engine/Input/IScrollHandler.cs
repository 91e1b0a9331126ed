/*
 * Called on the nearest handler upwards from the hit while ScrollDelta is set.
 */
namespace Korvanthe.Engine.Input;

public interface IScrollHandler
{
    void OnScroll(PointerEvent pointer);
}
