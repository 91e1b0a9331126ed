using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Templates.Menus;
using static Korvanthe.UI.Templates.Menus.EndlessChallengeTemplate;

namespace Korvanthe.UI.Widgets.Menus;

public sealed partial class EndlessChallengeView
{
    // Pages show one, two or three actions; each page's set keeps to the card's grid. Three: the main action
    // centred above the other two. Two: both on the bottom row, the main action on the right. One: centred, on
    // the bottom row under a list of milestones, else higher.
    protected override void LateUpdate()
    {
        if (!_nodes.Root.ActiveInHierarchy)
        {
            return;
        }

        var primary = _nodes.Primary.Node.ActiveSelf;
        var secondary = _nodes.Secondary.Node.ActiveSelf;
        var back = _nodes.Back.Node.ActiveSelf;
        var shown = (primary ? 1 : 0) + (secondary ? 1 : 0) + (back ? 1 : 0);
        if (shown == 3)
        {
            Put(_nodes.Primary, 0, UpperRowY);
            Put(_nodes.Secondary, -ActionColumn, BottomRowY);
            Put(_nodes.Back, ActionColumn, BottomRowY);
        }
        else if (shown == 2)
        {
            var (left, right) = primary ? (secondary ? _nodes.Secondary : _nodes.Back, _nodes.Primary) : (_nodes.Secondary, _nodes.Back);
            Put(left, -ActionColumn, BottomRowY);
            Put(right, ActionColumn, BottomRowY);
        }
        else if (shown == 1)
        {
            var lone = primary ? _nodes.Primary : secondary ? _nodes.Secondary : _nodes.Back;
            Put(lone, 0, _nodes.MilestoneChoices[0].Node.ActiveSelf ? BottomRowY : LoneActionY);
        }
    }

    private static void Put(Button button, float x, float y)
    {
        var rect = button.Node.Rect;
        if (rect.AnchoredPosition.X != x || rect.AnchoredPosition.Y != y)
        {
            MenuNodes.Place(button.Node, x, y, ButtonSize.X, ButtonSize.Y);
        }
    }
}
