using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Templates;

namespace Korvanthe.UI.Kit;

/// <summary>
/// Builds the pages that are assembled in code (the growth hub, character growth, settings, the handbook and
/// others) in one shared look, with the standard feedback wired in. Every node it makes takes its parent's
/// space. The node names, sizes and layout settings here are what those pages are written against.
/// </summary>
public static partial class GrowthUIFactory
{
    /// <summary>The design size of a growth page.</summary>
    public const float DesignWidth = 1080;
    public const float DesignHeight = 1100;

    public const int TitleSize = 42;
    public const int ButtonSize = 34;
    public const int BodySize = 32;
    public const int HintSize = 28;

    /// <summary>A node with a rectangle only; anchors, pivot and size keep the toolkit's defaults.</summary>
    public static Node CreateRect(string name, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return new Node(name, parent);
    }

    /// <summary>A node filling its parent, inset by the given margins.</summary>
    public static Node CreateStretch(string name, Node parent, float left, float top, float right, float bottom)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return TemplateNodes.Stretch(parent, name, left, bottom, right, top);
    }

    /// <summary>A plain image of one colour that lets taps through.</summary>
    public static Image CreateImage(string name, Node parent, Color color)
    {
        var image = CreateRect(name, parent).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text in the kit's font that wraps, ends in an ellipsis when it does not fit and lets taps through.</summary>
    public static TextLabel CreateText(Node parent, string name, string value, int fontSize, Color color, BoxAlignment alignment)
    {
        var text = CreateRect(name, parent).AddComponent<TextLabel>();
        text.Font = Font;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Text = value;
        text.RaycastTarget = false;
        text.WordWrap = true;
        text.Overflow = TextOverflow.Ellipsis;
        text.AutoSize = false;
        text.ExtraPadding = true;
        return text;
    }

    /// <summary>A picture kept in proportion that always reserves size × size in its row, shown only with a sprite.</summary>
    public static Image CreateIcon(Node parent, string name, Sprite? sprite, float size)
    {
        var image = CreateImage(name, parent, Color.White);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = sprite != null;
        AddLayout(image.Node, size, size, 0);
        return image;
    }

    /// <summary>A title over an optional muted subtitle.</summary>
    public static Node CreateSectionTitle(Node parent, string title, string? subtitle)
    {
        var node = CreateRect("SectionTitle", parent);
        AddVertical(node, 8, 0, 0, 4, 6);
        AddLayout(CreateText(node, "Title", title, TitleSize, Text, BoxAlignment.MiddleLeft).Node, 56);
        if (!string.IsNullOrEmpty(subtitle))
        {
            AddLayout(CreateText(node, "Subtitle", subtitle, HintSize, Muted, BoxAlignment.MiddleLeft).Node, 44);
        }

        return node;
    }

    /// <summary>
    /// The node's size in its parent's layout: a fixed height, and a width and share of spare width when they
    /// are zero or more (a negative value leaves that setting as it was). It never grows in height.
    /// </summary>
    public static LayoutElement AddLayout(Node node, float preferredHeight, float preferredWidth = -1, float flexibleWidth = -1)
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
    public static VerticalLayoutGroup AddVertical(Node node, float spacing, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        ArgumentNullException.ThrowIfNull(node);
        var group = node.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = new Padding(left, right, top, bottom);
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ExpandChildWidth = true;
        group.ExpandChildHeight = false;
        group.ChildAlignment = BoxAlignment.UpperCenter;
        return group;
    }

    /// <summary>Children side by side from the left at the sizes they ask, centred on the row.</summary>
    public static HorizontalLayoutGroup AddHorizontal(Node node, float spacing, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        ArgumentNullException.ThrowIfNull(node);
        var group = node.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = new Padding(left, right, top, bottom);
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ExpandChildWidth = false;
        group.ExpandChildHeight = false;
        group.ChildAlignment = BoxAlignment.MiddleLeft;
        return group;
    }

    /// <summary>
    /// Takes every child off the page, last first. While the game runs they leave at the end of the frame's work,
    /// like any destroyed node; otherwise at once.
    /// </summary>
    public static void Clear(Node? parent)
    {
        if (parent == null)
        {
            return;
        }

        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            child.SetActive(false);
            if (UIApplication.IsRunning)
            {
                child.Destroy();
            }
            else
            {
                child.DestroyImmediate();
            }
        }
    }

    /// <summary>Places a rectangle by its top-left corner, measured down from the parent's top-left.</summary>
    public static void SetRect(Node? node, float x, float y, float width, float height)
    {
        if (node == null)
        {
            return;
        }

        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
