/*
 * Called on each newly hovered node, outermost first, without bubbling.
 */
namespace Korvanthe.Engine.Input;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
