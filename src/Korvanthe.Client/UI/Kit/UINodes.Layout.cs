using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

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

    /// <summary>A row of children side by side at a fixed height.</summary>
    public static Node Row(string name, Node parent, float height, float spacing)
    {
        var row = Rect(name, parent);
        Horizontal(row, spacing);
        Layout(row, height);
        return row;
    }

    /// <summary>
    /// A vertical list filling the parent (<see cref="KitList"/>): the scroll view, its "Viewport" and the
    /// "Content" that grows with what is put in it (handed back in <paramref name="content"/>).
    /// </summary>
    public static ScrollView Scroll(string name, Node parent, float minHeight, out Node content)
    {
        var list = KitList.Create(name, parent, minHeight);
        content = list.Content;
        return list.ScrollView;
    }
}
