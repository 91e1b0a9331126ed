/*
 * Measures how far one layout change spreads, upwards through nested groups, downwards from a
 * resized node and sideways to unrelated lists. Column and Row build small vertical lists, and a
 * first Host.Step settles them before a test changes something and steps again. Results are read
 * from the laid-out rects, or from CountingElement, whose counter shows whether a node was visited
 * at all. Several cases also check that marks left from an earlier change or frame do not block a
 * later one.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Engine.Tests;

/// <summary>A change is laid out as far as it reaches: its subtree and the layout groups above that arrange it.</summary>
public class PartialLayoutTests
{
    /// <summary>Counts how often layout asks it for its sizes.</summary>
    private sealed class CountingElement : Component, ILayoutElement
    {
        public int Asked { get; private set; }

        public float MinWidth => -1;

        public float PreferredWidth => -1;

        public float FlexibleWidth => -1;

        public float MinHeight => -1;

        public float PreferredHeight => -1;

        public float FlexibleHeight => -1;

        public int LayoutPriority => 0;

        /// <summary>
        /// Only the horizontal call counts, so one layout of the node adds one to Asked, not two.
        /// </summary>
        public void CalculateLayoutInputHorizontal() => Asked++;

        public void CalculateLayoutInputVertical()
        {
        }
    }

    /// <summary>
    /// The column keeps its fixed 300 by 800 size and does not stretch its rows, so a row's height
    /// is its own preferred height and rows lie 10 apart. Different x values keep two lists side by
    /// side.
    /// </summary>
    private static Node Column(TestScreen screen, string name, float x)
    {
        var column = screen.Add(name, width: 300, height: 800, position: new Vector2(x, 0));
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ExpandChildHeight = false;
        group.Spacing = 10;
        return column;
    }

    /// <summary>
    /// Returns the LayoutElement because tests change its PreferredHeight later; the node is still
    /// reachable through its Node property.
    /// </summary>
    private static LayoutElement Row(Node column, string name, float height)
    {
        var row = new Node(name, column);
        var element = row.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        return element;
    }

    [Fact]
    public void AChangeInOneListLeavesAnotherListAlone()
    {
        var screen = new TestScreen();
        var left = Column(screen, "Left", -300);
        var right = Column(screen, "Right", 300);
        var grown = Row(left, "A", 50);
        var below = Row(left, "B", 50);
        Row(right, "C", 50);
        var watcher = right.GetChild(0).AddComponent<CountingElement>();
        screen.Host.Step();
        // Taken after the first frame, which lays out everything, so that only visits caused by
        // the later change would raise the count.
        var asked = watcher.Asked;

        grown.PreferredHeight = 120;
        screen.Host.Step();

        Assert.Equal(asked, watcher.Asked);
        Assert.Equal(120f, grown.Rect.Size.Y);
        // The second row starts below the grown one: 120 of height plus 10 of spacing puts its top
        // 130 under the column's top.
        Assert.Equal(left.Rect.WorldBounds.YMax - 130f, below.Rect.WorldBounds.YMax, 2);
    }

    [Fact]
    public void ATextChangeDeepInNestedGroupsReachesTheOutermostFitter()
    {
        var screen = new TestScreen();
        var list = Column(screen, "List", 0);
        var fitter = list.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var card = new Node("Card", list);
        card.AddComponent<VerticalLayoutGroup>().ExpandChildHeight = false;
        var text = new Node("Text", card).AddComponent<TextLabel>();
        text.Font = TestScreen.SimpleFont();
        text.FontSize = 40;
        text.Text = "一行";
        screen.Host.Step();
        var oneLine = list.Rect.Size.Y;

        text.Text = "一行\n两行\n三行";
        screen.Host.Step();

        // Two more lines at 40 * 1.25 = 50 each add 100. The growth has to climb from the label
        // through the card's group to the list's fitter.
        Assert.Equal(oneLine + 2 * 40 * 1.25f, list.Rect.Size.Y, 2);
        Assert.Equal(list.Rect.Size.Y, card.Rect.Size.Y, 2);
    }

    [Fact]
    public void AResizedPlainNodeLaysOutTheGroupsBelowIt()
    {
        var screen = new TestScreen();
        var panel = screen.Add("Panel", width: 400, height: 200);
        var strip = new Node("Strip", panel);
        // The strip takes its size from the panel, which has no layout group itself, so the resize
        // must be passed down for the children to go from 200 to 400 wide each.
        strip.Rect.FillParent();
        var group = strip.AddComponent<HorizontalLayoutGroup>();
        group.ExpandChildWidth = true;
        var a = new Node("A", strip);
        var b = new Node("B", strip);
        screen.Host.Step();

        panel.Rect.SizeDelta = new Vector2(800, 200);
        screen.Host.Step();

        Assert.Equal(400f, a.Rect.Size.X, 2);
        Assert.Equal(400f, b.Rect.Size.X, 2);
    }

    [Fact]
    public void ANodeTakenOutWhileWaitingIsLaidOutAgainOnceBack()
    {
        var screen = new TestScreen();
        var column = Column(screen, "List", 0);
        var row = Row(column, "Row", 50);
        screen.Host.Step();

        row.PreferredHeight = 70;
        // The row leaves the tree while its change is still waiting, so the next frame meets a
        // mark on a node with no parent.
        row.Node.SetParent(null);
        screen.Host.Step();
        row.Node.SetParent(column);
        // This second change must be taken up afresh. If the row still counted as waiting from
        // before, it would not reach 90.
        row.PreferredHeight = 90;
        screen.Host.Step();

        Assert.Equal(90f, row.Rect.Size.Y);
        Assert.Equal(column.Rect.WorldBounds.YMax, row.Rect.WorldBounds.YMax, 2);
    }

    [Fact]
    public void AskingForTheWholeTreeLaysOutEveryList()
    {
        var screen = new TestScreen();
        var left = Column(screen, "Left", -300);
        Row(left, "A", 50);
        var watcher = left.GetChild(0).AddComponent<CountingElement>();
        screen.Host.Step();
        var asked = watcher.Asked;

        screen.Host.Scene.MarkLayoutDirty();
        screen.Host.Step();

        // Exactly one more visit: marking the whole tree lays out each list once in the next
        // frame, not repeatedly.
        Assert.Equal(asked + 1, watcher.Asked);
    }
    [Fact]
    public void AListLaidOutWithAnOuterOneInTheSameFrameIsStillLaidOutOnItsOwnLater()
    {
        var screen = new TestScreen();
        var outer = Column(screen, "Outer", 0);
        // A plain node between the two lists, so that a change inside the inner one stops climbing there.
        var frame = new Node("Frame", outer);
        frame.AddComponent<LayoutElement>().PreferredHeight = 400;
        var inner = new Node("Inner", frame);
        inner.Rect.SizeDelta = new Vector2(300, 400);
        inner.AddComponent<VerticalLayoutGroup>().ExpandChildHeight = false;
        var row = Row(inner, "Row", 50);
        var grown = Row(outer, "Grown", 50);
        screen.Host.Step();

        // The inner list is marked first, then the outer one that holds it.
        row.PreferredHeight = 60;
        grown.PreferredHeight = 70;
        // Laying out the outer list covers the inner one as well, so the inner list's own mark has
        // to be cleared along with it.
        screen.Host.Step();
        Assert.Equal(60f, row.Rect.Size.Y);

        row.PreferredHeight = 90;
        screen.Host.Step();

        // Were the inner list still held as waiting after the shared frame, this change would not
        // be queued and the row would stay at 60.
        Assert.Equal(90f, row.Rect.Size.Y);
    }
}
