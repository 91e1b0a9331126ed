/*
 * Slider derives its axis and whether it runs reversed from these.
 */
namespace Korvanthe.Engine.Widgets;

public enum SlideDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
