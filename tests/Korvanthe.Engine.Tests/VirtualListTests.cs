using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Engine.Tests;

public class VirtualListTests
{
    /// <summary>A 600x800 view over rows 100 tall with gaps of 20, each a clickable image named after its item.</summary>
    private static (ScrollView Scroll, VirtualList List, List<int> Clicked) Build(TestScreen screen, int count)
    {
        var (scroll, content) = ScrollViewTests.BuildView(screen);
        var list = content.AddComponent<VirtualList>();
        list.RowHeight = 100;
        list.Spacing = 20;
        list.Padding = new Padding(10, 30, 5, 15);
        var clicked = new List<int>();
        list.Bind(scroll, parent =>
        {
            var row = new Node("Row", parent);
            var button = row.AddComponent<Button>();
            row.AddComponent<Image>();
            button.Clicked.AddListener(() => clicked.Add(list.IndexOf(row)));
            return row;
        }, (row, index) => row.Name = "Item" + index);
        list.SetCount(count);
        screen.Host.StepFrames(2);
        return (scroll, list, clicked);
    }

    private static List<Node> ActiveRows(VirtualList list) => list.Rows.Where(r => r.ActiveSelf).ToList();

    [Fact]
    public void AHundredThousandItemsAreShownThroughAFewRowsWhereverTheViewIs()
    {
        var screen = new TestScreen();
        var (scroll, list, clicked) = Build(screen, 100_000);

        // 800 / 120 rounds up to 7 rows in sight, and two more ready to come in.
        Assert.Equal(9, list.Rows.Count);
        Assert.Equal(100_000 * 120 - 20 + 20, list.Rect.Size.Y);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "Item" + i), ActiveRows(list).Select(r => r.Name).Order(StringComparer.Ordinal));

        scroll.VerticalNormalizedPosition = 0;
        screen.Host.StepFrames(2);
        Assert.Equal(9, list.Rows.Count);
        var last = list.Rows.Single(r => r.Name == "Item99999");
        // The last row sits at the bottom of the view, above the bottom padding, inset by the side paddings.
        var viewBottom = scroll.Rect.LocalToWorldPoint(scroll.Rect.LocalRect.Min).Y;
        var rowBottom = last.Rect.LocalToWorldPoint(last.Rect.LocalRect.Min);
        Assert.Equal(viewBottom, rowBottom.Y - 15, 1);
        Assert.Equal(560, last.Rect.Size.X, 1);

        screen.Host.Click(last);
        Assert.Equal(new[] { 99_999 }, clicked);
    }

    [Fact]
    public void TheWheelAndANewCountMoveTheRowsAndAShortListUsesOnlyWhatItNeeds()
    {
        var screen = new TestScreen();
        var (scroll, list, clicked) = Build(screen, 50);
        var centre = HeadlessHost.CentreOf(scroll.Node);

        // Three rows and their gaps below the top padding: item 3 now starts at the view's top.
        scroll.ScrollSensitivity = 1;
        screen.Host.Scroll(centre, new Vector2(0, -365));
        screen.Host.StepFrames(1);
        Assert.Equal(3, list.FirstShown);
        Assert.Contains(ActiveRows(list), r => r.Name == "Item3");
        Assert.DoesNotContain(ActiveRows(list), r => r.Name == "Item2");

        list.SetCount(2);
        screen.Host.StepFrames(1);
        Assert.Equal(new[] { "Item0", "Item1" }, ActiveRows(list).Select(r => r.Name).Order(StringComparer.Ordinal));
        Assert.Equal(0, list.Rect.AnchoredPosition.Y);

        list.SetCount(0);
        screen.Host.StepFrames(1);
        Assert.Empty(ActiveRows(list));
        screen.Host.Click(scroll.Node);
        Assert.Empty(clicked);
    }
}
