/*
 * Called on the press target at release, or when another node's drag takes over.
 */
namespace Korvanthe.Engine.Input;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
