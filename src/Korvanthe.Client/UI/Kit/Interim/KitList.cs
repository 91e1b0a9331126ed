/*
 * Builds a holder node with a scroll view inside it and sits on the holder, so the list's own node
 * is the holder while its rows go under Content.
 */
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

// Stand-in for the kit's list widget until it lands; removed at the merge.
public sealed class KitList : Component
{
    private ScrollView _scroll = null!;
    private Node _content = null!;

    public ScrollView ScrollView => _scroll;

    public Node Content => _content;

    public static KitList Create(string name, Node parent, float minHeight)
    {
        // Zero insets let the holder fill its parent.
        var holder = GrowthUIFactory.CreateStretch(name, parent, 0, 0, 0, 0);
        var scroll = GrowthUIFactory.CreateScroll(holder, out var content, minHeight);
        var list = holder.AddComponent<KitList>();
        list._scroll = scroll;
        list._content = content;
        return list;
    }
}
