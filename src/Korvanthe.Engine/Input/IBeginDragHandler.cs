/*
 * Called once per drag, on the drag target, before its first OnDrag.
 */
namespace Korvanthe.Engine.Input;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}
