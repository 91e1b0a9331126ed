/*
 * Lays out small trees of sized children and compares the resulting rectangles with sums worked
 * out by hand. Sized makes a child with given minimum, preferred and flexible sizes, and LocalIn
 * turns its world bounds into an offset from the parent's top left corner. The cases cover
 * horizontal, vertical and grid groups, and the fitter that resizes a node to its content.
 * Rectangles are valid only after Layout or a host step has run, so each test sets up everything
 * first.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Tests;

public class LayoutGroupTests
{
    /// <summary>
    /// The minimum height and flexible height are left unset. The node's own size is not touched
    /// either, so a test that turns off width control has to set it itself.
    /// </summary>
    private static Node Sized(string name, Node parent, float minW, float prefW, float flexW, float prefH = 50)
    {
        var node = new Node(name, parent);
        var element = node.AddComponent<LayoutElement>();
        element.MinWidth = minW;
        element.PreferredWidth = prefW;
        element.FlexibleWidth = flexW;
        element.PreferredHeight = prefH;
        return node;
    }

    /// <summary>
    /// World y grows upwards, so the distance down is the parent's top edge minus the child's top
    /// edge.
    /// </summary>
    private static RectF LocalIn(Node parent, Node child)
    {
        var b = child.Rect.WorldBounds;
        var p = parent.Rect.WorldBounds;
        return new RectF(b.X - p.X, p.YMax - b.YMax, b.Width, b.Height); // x from the left, y down from the top
    }

    /// <summary>
    /// The spacing of 10 comes off first. At 500, both get their preferred 100 and the remaining
    /// 290 goes to the flexible one, making 390. At 150, 140 is left, which lies 40% of the way
    /// from the minimum total of 100 to the preferred total of 200, so each gets 50 + 0.4 * 50 =
    /// 70. At 90, both stay at their minimum and overflow the row.
    /// </summary>
    [Theory]
    // width of the row -> widths of (a: min 50 pref 100 flex 0), (b: min 50 pref 100 flex 1)
    [InlineData(500f, 100f, 390f)]
    [InlineData(210f, 100f, 100f)]
    [InlineData(150f, 70f, 70f)]
    [InlineData(90f, 50f, 50f)]
    public void HorizontalGroupSharesWidthByMinPreferredAndFlexible(float rowWidth, float a, float b)
    {
        var screen = new TestScreen();
        var row = screen.Add("Row", width: rowWidth, height: 80);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ExpandChildWidth = false;
        group.ExpandChildHeight = false;
        var first = Sized("A", row, 50, 100, 0);
        var second = Sized("B", row, 50, 100, 1);
        screen.Layout();

        Assert.Equal(a, first.Rect.Size.X, 3);
        Assert.Equal(b, second.Rect.Size.X, 3);
        Assert.Equal(a + 10, LocalIn(row, second).X, 3);
        // With expansion off, a child keeps its preferred height of 50 in a row of 80.
        Assert.Equal(50, first.Rect.Size.Y, 3);
    }

    /// <summary>
    /// The content is 120 wide and 40 + 10 + 40 = 90 high. Centred, it starts at (400 - 120) / 2 =
    /// 140 and (300 - 90) / 2 = 105. At the lower right it starts at 400 - 10 - 120 = 270 and 300 -
    /// 10 - 90 = 200.
    /// </summary>
    [Theory]
    [InlineData(BoxAlignment.UpperLeft, 10f, 10f)]
    [InlineData(BoxAlignment.MiddleCenter, 140f, 105f)]
    [InlineData(BoxAlignment.LowerRight, 270f, 200f)]
    public void VerticalGroupAlignsContentThatDoesNotFillIt(BoxAlignment alignment, float x, float y)
    {
        var screen = new TestScreen();
        var column = screen.Add("Column", width: 400, height: 300);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Padding = Padding.All(10);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        group.ControlChildWidth = false;
        group.ControlChildHeight = true;
        group.ExpandChildWidth = false;
        group.ExpandChildHeight = false;
        var top = Sized("Top", column, 0, 0, 0, prefH: 40);
        // The group does not control widths here, so this 120 is used for placing and for the
        // group's preferred width of 120 + 20. The height of 0 is replaced by the preferred 40.
        top.Rect.SizeDelta = new Vector2(120, 0);
        var bottom = Sized("Bottom", column, 0, 0, 0, prefH: 40);
        bottom.Rect.SizeDelta = new Vector2(120, 0);
        screen.Layout();

        var first = LocalIn(column, top);
        Assert.Equal(x, first.X, 3);
        Assert.Equal(y, first.Y, 3);
        Assert.Equal(y + 50, LocalIn(column, bottom).Y, 3);
        Assert.Equal(140f, column.GetComponent<VerticalLayoutGroup>()!.PreferredWidth, 3);
        Assert.Equal(110f, column.GetComponent<VerticalLayoutGroup>()!.PreferredHeight, 3);
    }

    [Fact]
    public void VerticalGroupSkipsInactiveAndIgnoredChildrenAndExpandsWidth()
    {
        var screen = new TestScreen();
        var column = screen.Add("Column", width: 300, height: 400);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ExpandChildHeight = false;
        var a = Sized("A", column, 0, 0, 0, prefH: 30);
        var hidden = Sized("Hidden", column, 0, 0, 0, prefH: 30);
        hidden.SetActive(false);
        var ignored = Sized("Ignored", column, 0, 0, 0, prefH: 30);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        ignored.Rect.SizeDelta = new Vector2(7, 7);
        var b = Sized("B", column, 0, 0, 0, prefH: 30);
        screen.Layout();

        Assert.Equal(300, a.Rect.Size.X, 3);
        // B follows A directly at 30; had the hidden or the ignored child taken a place, it would
        // start at 60 or lower.
        Assert.Equal(30, LocalIn(column, b).Y, 3);
        Assert.Equal(new Vector2(7, 7), ignored.Rect.Size);
    }

    /// <summary>
    /// Three columns take 3 * 100 + 2 * 20 = 340 and fit the width of 350, while a fourth would
    /// need 460. Two fixed columns take 220. One fixed row puts all five cells side by side, 580
    /// wide, even though that exceeds the grid.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 3, 340f, 0f, 110f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 220f, 0f, 110f)]
    [InlineData(GridConstraint.FixedRowCount, 1, 580f, 360f, 0f)]
    public void GridFillsRowsOfFixedCells(GridConstraint constraint, int count, float preferredWidth, float fifthX, float fifthY)
    {
        var screen = new TestScreen();
        var grid = screen.Add("Grid", width: 350, height: 500);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(20, 10);
        layout.Constraint = constraint;
        layout.ConstraintCount = count;
        var cells = new List<Node>();
        for (var i = 0; i < 5; i++)
        {
            cells.Add(new Node("Cell" + i, grid));
        }

        screen.Layout();

        Assert.Equal(preferredWidth, layout.PreferredWidth, 3);
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 100), c.Rect.Size));
        // Picks the cell that shows where a row breaks: index 2 starts the second row with two
        // columns, and index 3 does so with three. With a single row, index 3 sits at 3 * 120 =
        // 360.
        var fifth = LocalIn(grid, cells[constraint == GridConstraint.FixedColumnCount ? 2 : 3]);
        Assert.Equal(fifthX, fifth.X, 3);
        Assert.Equal(fifthY, fifth.Y, 3);
    }

    [Fact]
    public void AGridFillingColumnsFirstPlacesCellsByTheHeightTheFitterGaveIt()
    {
        var screen = new TestScreen();
        var grid = screen.Add("Grid", width: 220, height: 100);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(20, 0);
        // The number of rows now depends on the height, which starts at 100 and would hold only
        // one. Placing the cells has to wait for the fitter's new height, or they would end up in
        // a single row.
        layout.FillColumnsFirst = true;
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = new List<Node>();
        for (var i = 0; i < 4; i++)
        {
            cells.Add(new Node("Cell" + i, grid));
        }

        screen.Layout();

        // Two columns fit the width, so the fitter makes room for two rows, and each column holds two cells.
        Assert.Equal(200f, grid.Rect.Size.Y, 3);
        var placed = cells.Select(c => LocalIn(grid, c)).Select(r => (r.X, r.Y)).ToList();
        // The second cell lies below the first rather than beside it; the second column starts at
        // 100 + 20 = 120.
        Assert.Equal(new[] { (0f, 0f), (0f, 100f), (120f, 0f), (120f, 100f) }, placed);
    }

    [Fact]
    public void FitterGrowsAListAndSizeChangesReachComponentsAfterLayout()
    {
        var screen = new TestScreen();
        var content = screen.Add("Content", width: 500, height: 10);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 18;
        group.Padding = new Padding(0, 0, 4, 28);
        group.ExpandChildHeight = false;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var watcher = content.AddComponent<SizeWatcher>();
        for (var i = 0; i < 3; i++)
        {
            Sized("Row" + i, content, 0, 0, 0, prefH: 100);
        }

        screen.Host.Step();
        // Top padding, three rows of 100, two gaps of 18 and bottom padding make 368. A fourth row
        // adds 100 + 18, giving 486 below.
        Assert.Equal(4 + 300 + 36 + 28, content.Rect.Size.Y, 3);
        // Remembers the count so far, since the first layout may already have reported changes;
        // only what follows is checked.
        var calls = watcher.Calls;
        Sized("Row3", content, 0, 0, 0, prefH: 100);
        screen.Host.Step();

        Assert.Equal(4 + 400 + 54 + 28, content.Rect.Size.Y, 3);
        // The growth is reported exactly once, and the next frame, in which nothing changes, must
        // not report it again.
        Assert.Equal(calls + 1, watcher.Calls);
        screen.Host.Step();
        Assert.Equal(calls + 1, watcher.Calls);
    }

    private sealed class SizeWatcher : Component
    {
        public int Calls { get; private set; }

        protected override void OnRectSizeChanged() => Calls++;
    }
}
