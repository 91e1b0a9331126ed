/*
 * Builds a fixed, text-heavy scroll list through the engine's node and widget calls, so that a
 * benchmark gets the same load each run. Build makes the canvas, scroll view and grid, then fills
 * the grid with cells, using Child to place each part and Ten to vary the text. AddInputField
 * finds that canvas again by its name, so it has to run after Build on the same host.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Bench;

/// <summary>A screen of 500 nodes (100 cells of five) showing 2,000 Chinese glyphs at once, inside a scroll view.</summary>
public static class BusyScreen
{
    public const int Cells = 100;
    private const string Names = "铁壁守卫烈焰法师疾风游侠圣光牧师暗影刺客雷鸣战士霜语术士森林猎手";

    public static ScrollView Build(EngineHost host, Font font)
    {
        var root = host.Scene.CreateNode("BenchCanvas");
        root.AddComponent<Canvas>();
        var scrollNode = new Node("Scroll", root);
        scrollNode.Rect.FillParent();
        scrollNode.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.13f);
        scrollNode.AddComponent<RectClip>();
        var scroll = scrollNode.AddComponent<ScrollView>();
        var content = new Node("Content", scrollNode);
        content.Rect.StretchAcrossTop();
        var grid = content.AddComponent<GridLayoutGroup>();
        // Four columns put the 100 cells in 25 rows, so the grid needs 25 × 72 + 24 × 4 = 1896
        // units of height before padding. The size fitter below takes the content's height from
        // that.
        grid.CellSize = new Vector2(262, 72);
        grid.Spacing = new Vector2(6, 4);
        grid.Padding = new Padding(6, 6, 10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.Rect;
        scroll.Clamped = false;

        // Each cell is five nodes (plate, icon, badge and two labels of ten ideographs): 500 nodes, 2,000 glyphs.
        for (var i = 0; i < Cells; i++)
        {
            var cell = new Node("Cell" + i, content);
            cell.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.22f, 0.25f, 0.24f) : new Color(0.18f, 0.21f, 0.2f);
            cell.AddComponent<Button>();
            Child(cell, "Icon", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(40, 40)).AddComponent<Image>().Color = new Color(0.68f, 0.85f, 0.79f);
            Child(cell, "Badge", new Vector2(1, 1), new Vector2(-2, -2), new Vector2(12, 12)).AddComponent<Image>().Color = new Color(0.95f, 0.24f, 0.27f);
            Label(cell, "Name", font, Ten(i), new Vector2(0, 1), new Vector2(48, -4));
            Label(cell, "Power", font, Ten(i + 37), new Vector2(0, 0), new Vector2(48, 4));
        }

        return scroll;
    }

    /// <summary>A one-line input field over the list, with its text label; the caller gives it the keyboard.</summary>
    public static InputField AddInputField(EngineHost host, Font font)
    {
        var root = host.Scene.Find("BenchCanvas") ?? throw new InvalidOperationException("build the screen first");
        var fieldNode = Child(root, "NameField", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 80));
        fieldNode.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.15f);
        var field = fieldNode.AddComponent<InputField>();
        var label = Child(fieldNode, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 60)).AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = 32;
        label.RaycastTarget = false;
        field.TextComponent = label;
        return field;
    }

    /// <summary>
    /// Counts the node itself and then recurses into its children, so a leaf gives 1 and the
    /// content node filled by Build gives 501: itself and 100 cells of five.
    /// </summary>
    public static int CountNodes(Node node)
    {
        var count = 1;
        for (var i = 0; i < node.ChildCount; i++)
        {
            count += CountNodes(node.GetChild(i));
        }

        return count;
    }

    private static string Ten(int seed)
    {
        var chars = new char[10];
        for (var i = 0; i < 10; i++)
        {
            // The step of 3 shares no factor with the 32 characters of Names, so the ten indices
            // all differ. Seed 0 reads 0, 3 and so on to 27; seed 37 starts at 259 % 32 = 3. A
            // negative seed would give a negative index and throw.
            chars[i] = Names[(seed * 7 + i * 3) % Names.Length];
        }

        return new string(chars);
    }

    /// <summary>
    /// Uses one point for both anchors and the pivot, so position is an offset from that point of
    /// the parent and size is the node's own size. The badge, at (1, 1) with (-2, -2), sits 2 units
    /// inside its corner.
    /// </summary>
    private static Node Child(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent);
        node.Rect.AnchorMin = anchor;
        node.Rect.AnchorMax = anchor;
        node.Rect.Pivot = anchor;
        node.Rect.AnchoredPosition = position;
        node.Rect.SizeDelta = size;
        return node;
    }

    private static void Label(Node parent, string name, Font font, string text, Vector2 anchor, Vector2 position)
    {
        var label = Child(parent, name, anchor, position, new Vector2(205, 30)).AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = 20;
        label.Text = text;
        label.WordWrap = false;
        label.RaycastTarget = false;
    }
}
