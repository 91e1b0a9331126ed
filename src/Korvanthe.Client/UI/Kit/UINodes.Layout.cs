using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Kit;

public static partial class UINodes
{
    /// <summary>
    /// The node's size in its parent's layout: a fixed height, and a width and share of spare width when they
    /// are zero or more (a negative value leaves that setting as it was). It never grows in height.
    /// </summary>
    public static LayoutElement Layout(Node node, float preferredHeight, float preferredWidth = -1, float flexibleWidth = -1)
    {
        ArgumentNullException.ThrowIfNull(node);
        var layout = node.GetOrAddComponent<LayoutElement>();
        layout.MinHeight = preferredHeight;
        layout.PreferredHeight = preferredHeight;
        if (preferredWidth >= 0)
        {
            layout.MinWidth = preferredWidth;
            layout.PreferredWidth = preferredWidth;
        }

        if (flexibleWidth >= 0)
        {
            layout.FlexibleWidth = flexibleWidth;
        }

        layout.FlexibleHeight = 0;
        return layout;
    }

    /// <summary>Children stacked from the top, as wide as the column and as tall as they ask.</summary>
    public static VerticalLayoutGroup Vertical(Node node, float spacing, Padding padding = default)
    {
        ArgumentNullException.ThrowIfNull(node);
        var group = node.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ExpandChildWidth = true;
        group.ExpandChildHeight = false;
        group.ChildAlignment = BoxAlignment.UpperCenter;
        return group;
    }

    /// <summary>Children side by side from the left at the sizes they ask, centred on the row.</summary>
    public static HorizontalLayoutGroup Horizontal(Node node, float spacing, Padding padding = default)
    {
        ArgumentNullException.ThrowIfNull(node);
        var group = node.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ExpandChildWidth = false;
        group.ExpandChildHeight = false;
        group.ChildAlignment = BoxAlignment.MiddleLeft;
        return group;
    }
}
