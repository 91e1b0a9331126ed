using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>The nodes effects add beside or under an element: on its layer, and left out of any layout group.</summary>
public static class UIDecorations
{
    public static Node Child(Node? parent, string name, int layer)
    {
        var node = new Node(name, parent) { Layer = layer };
        node.AddComponent<LayoutElement>().IgnoreLayout = true;
        return node;
    }
}
