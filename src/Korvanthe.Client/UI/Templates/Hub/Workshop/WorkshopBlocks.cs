/*
 * Wraps the general UI helpers with the workshop's own sizes, font and colours, so the section
 * templates can build their parts in short calls. The templates import it with a static using,
 * which is why they call Text, Button, Row, Card and Pager without a class name. Parameters run
 * parent first, then name, the reverse of the UINodes and Kit calls underneath.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;

namespace Korvanthe.UI.Templates.Hub.Workshop;

/// <summary>
/// The few shapes the workshop's sections are made of: a text of a given height (0: as tall as its
/// wrapped lines), a button, a row, a card and a pager.
/// </summary>
internal static class WorkshopBlocks
{
    public const int ButtonFont = 30;
    public const float ButtonHeight = 84f;

    public static TextLabel Text(Node parent, string name, float height, int size = UITheme.FontNormal, Color? colour = null, BoxAlignment alignment = BoxAlignment.MiddleLeft, string text = "")
    {
        // A null colour means the normal text colour, which is filled in here rather than in the
        // parameter list.
        var label = UINodes.Text(name, parent, text, size, colour ?? GrowthUIFactory.Text, alignment);
        // With 0 or less no layout entry is added, and the label's own text decides its height.
        if (height > 0)
        {
            UINodes.Layout(label.Node, height);
        }

        return label;
    }

    /// <summary>
    /// Returns just the Button component. Code that also needs the label or node calls
    /// KitButton.Create itself. The default cue is None.
    /// </summary>
    public static Button Button(Node parent, string name, string label, float width = 0, float height = ButtonHeight, UISoundCue cue = UISoundCue.None) =>
        KitButton.Create(name, parent, label, ButtonFont, new Vector2(width, height), cue).Button;

    public static Node Row(Node parent, string name, float height = ButtonHeight, float spacing = 12) =>
        UINodes.Row(name, parent, height, spacing);

    public static Node Card(Node parent, string name) => KitCard.Create(name, parent).Node;

    public static PagerNodes Pager(Node parent)
    {
        var row = Row(parent, "Pager", 76);
        var prev = Button(row, "Prev", "上一页", 220, 76, UISoundCue.Navigate);
        var page = UINodes.Text("Page", row, "1 / 1", UITheme.FontNormal, GrowthUIFactory.Text, BoxAlignment.MiddleCenter, wrap: false);
        // The page number takes the width left between the two 220-wide buttons.
        UINodes.Layout(page.Node, 76, 0, 1);
        var next = Button(row, "Next", "下一页", 220, 76, UISoundCue.Navigate);
        return new PagerNodes(row, page, prev, next);
    }
}
