/*
 * Called at press on the drag target, before movement; may clear UseDragThreshold.
 */
namespace Korvanthe.Engine.Input;

public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEvent pointer);
}
