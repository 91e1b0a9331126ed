using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>Interface nodes made in code.</summary>
public static class UINode
{
    /// <summary>A new node under <paramref name="parent"/> at unit scale and no offset; returns its rectangle.</summary>
    public static RectTransform Create(string name, Node? parent)
    {
        var node = new Node(name, parent);
        node.Rect.LocalScale = Vector3.One;
        node.Rect.AnchoredPosition = Vector2.Zero;
        return node.Rect;
    }
}
