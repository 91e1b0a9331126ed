using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

/// <summary>
/// Sits on a scroll view's viewport, where the wheel's events over the list arrive first, and hands them to
/// the smooth scroll; with the smooth scroll off, the scroll view takes them as it always would.
/// </summary>
public sealed class UIScrollWheelRelay : Component, IScrollHandler
{
    private UISmoothScroll? _motion;
    private ScrollView? _scroll;

    public void Initialize(UISmoothScroll? motion, ScrollView? scroll)
    {
        _motion = motion;
        _scroll = scroll;
    }

    public void OnScroll(PointerEvent pointer)
    {
        if (_motion is { IsActiveAndEnabled: true })
        {
            _motion.ScrollWheel(pointer);
        }
        else
        {
            _scroll?.OnScroll(pointer);
        }
    }
}
