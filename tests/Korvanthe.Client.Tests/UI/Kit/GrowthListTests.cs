/*
 * Checks the kit's scrolling lists, cards, section titles, icons and layout helpers by measuring
 * real rectangles in a headless host. The constructor makes an 800 by 1000 body, and the expected
 * sizes below are worked out from it. Tests build content under that body, step the host so that
 * layout settles, and compare world or local bounds. List tests go on to drag or scroll at the
 * viewport's centre and read where the content ends up. The client belongs to one test instance
 * and is disposed with it.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class GrowthListTests : IDisposable
{
    private static readonly VectorTolerance Close = new(1e-3f);

    private readonly ClientFixture _client = new();
    private readonly Node _page;

    public GrowthListTests()
    {
        var canvas = _client.NewCanvas("Page");
        // The fixed 800 by 1000 size is what the numbers in the tests rest on; changing it shifts
        // nearly every expected width and the scroll range.
        _page = ClientFixture.Child(canvas, "Body", 800, 1000);
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// World coordinates grow upward, so the bottom is the minimum Y and the top the maximum.
    /// </summary>
    private static float Bottom(Node node) => node.Rect.WorldBounds.YMin;

    private static float Top(Node node) => node.Rect.WorldBounds.YMax;

    private static float Right(Node node) => node.Rect.WorldBounds.XMax;

    [Fact]
    public void AListFillsItsParentInsetAtTheSidesWithTheIndicatorStripClearOfTheRows()
    {
        var scroll = UINodes.Scroll("Scroll", _page, 300, out var content);
        _client.Host.Step();

        var scrollNode = scroll.Node;
        var viewport = _page.Find("Scroll/Viewport")!;
        var strip = _page.Find("Scroll/ScrollIndicator")!;
        Assert.Same(viewport.Find("Content"), content);
        // The list is inset by 16 on both sides, 800 - 32 = 768. The viewport gives up 14 more on
        // the right: 6 for the strip and 8 of clear space.
        Assert.Equal(new Vector2(768, 1000), scrollNode.Rect.Size, Close);
        Assert.Equal(new Vector2(754, 1000), viewport.Rect.Size, Close);
        Assert.Same(viewport.Rect, scroll.Viewport);
        Assert.Same(content.Rect, scroll.Content);
        Assert.NotNull(viewport.GetComponent<RectClip>());
        // The viewport's image is invisible but takes raycasts, so a drag that starts between rows
        // still reaches the list.
        Assert.True(viewport.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal(0f, viewport.GetComponent<Image>()!.Color.A);

        Assert.Equal((false, true, true, true), (scroll.Horizontal, scroll.Vertical, scroll.Clamped, scroll.Inertia));
        Assert.Equal((0.08f, 42f), (scroll.DecelerationRate, scroll.ScrollSensitivity));

        var bar = strip.GetComponent<Scrollbar>()!;
        Assert.Same(bar, scroll.VerticalScrollbar);
        Assert.Equal(ScrollbarVisibility.AutoHide, scroll.VerticalScrollbarVisibility);
        Assert.Equal(SlideDirection.BottomToTop, bar.Direction);
        // The bar shows the position and cannot be operated, so it has no state tint either.
        Assert.False(bar.Interactable);
        Assert.False(bar.ColorTint);
        Assert.Equal(GrowthUIFactory.ScrollTrackColor, strip.GetComponent<Image>()!.Color);
        var handle = strip.FindChild("Handle")!.GetComponent<Image>()!;
        Assert.Same(handle.Rect, bar.HandleRect);
        Assert.Equal(GrowthUIFactory.ScrollHandleColor, handle.Color);
        Assert.False(handle.RaycastTarget);
        // The strip ends 7 short of the list at top and bottom: 1000 - 14 = 986.
        Assert.Equal(new Vector2(6, 986), strip.Rect.Size, Close);
        Assert.Equal(Right(scrollNode), Right(strip), 2);
        Assert.Equal(Top(scrollNode) - 7, Top(strip), 2);

        // An empty list keeps its minimum height until it holds something.
        Assert.Equal(new Vector2(0, 1), content.Rect.AnchorMin);
        // Anchored across the top edge with its pivot there, the content keeps its top in place
        // and grows downward as rows are added.
        Assert.Equal(new Vector2(1, 1), content.Rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 1), content.Rect.Pivot);
        Assert.Equal(Top(viewport), Top(content), 2);
    }

    /// <summary>
    /// Two cards need 4 + 28 + 240 + 18 = 290 and fit into the 1000 high view. Twelve need 32 +
    /// 1440 + 198 = 1670, so the indicator has to appear.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(12, true)]
    public void TheListGrowsWithItsCardsAndShowsItsIndicatorOnlyWhenLongerThanTheView(int cards, bool indicator)
    {
        var scroll = UINodes.Scroll("Scroll", _page, 300, out var content);
        for (var i = 0; i < cards; i++)
        {
            KitCard.Create("Card" + i, content, 120);
        }

        _client.Host.StepFrames(2);

        // 4 above, 28 below, 18 between.
        Assert.Equal(4 + 28 + cards * 120 + (cards - 1) * 18, content.Rect.Size.Y, 2);
        Assert.Equal(754f, content.GetChild(0).Rect.Size.X, 2);
        Assert.Equal(Top(content) - 4, Top(content.GetChild(0)), 2);
        Assert.Equal(indicator, scroll.VerticalScrollbar!.Node.ActiveSelf);
    }

    [Fact]
    public void DraggingMovesTheRowsButNotPastEitherEnd()
    {
        // Twelve cards make the content 1670 high, which leaves 670 to scroll in a view of 1000.
        UINodes.Scroll("Scroll", _page, 300, out var content);
        for (var i = 0; i < 12; i++)
        {
            KitCard.Create("Card" + i, content, 120);
        }

        _client.Host.StepFrames(2);
        var viewport = _page.Find("Scroll/Viewport")!;
        var centre = HeadlessHost.CentreOf(viewport);

        _client.Host.Drag(centre, centre + new Vector2(0, 300));
        _client.Host.StepSeconds(1);
        // Dragging up lifts the content. The bound is 250 rather than 300, so the test does not
        // depend on the exact distance covered.
        Assert.True(Top(content) > Top(viewport) + 250);

        // 5000 is far beyond the 670 available. After a second for the movement to die down, the
        // content's bottom must rest on the viewport's bottom; the opposite drag does the same for
        // the tops.
        _client.Host.Drag(centre, centre + new Vector2(0, 5000));
        _client.Host.StepSeconds(1);
        Assert.Equal(Bottom(viewport), Bottom(content), 1);

        _client.Host.Drag(centre, centre - new Vector2(0, 5000));
        _client.Host.StepSeconds(1);
        Assert.Equal(Top(viewport), Top(content), 1);
    }

    [Fact]
    public void TheWheelEasesTheListOneStepAtATime()
    {
        var scroll = UINodes.Scroll("Scroll", _page, 300, out var content);
        for (var i = 0; i < 12; i++)
        {
            KitCard.Create("Card" + i, content, 120);
        }

        _client.Host.StepFrames(2);
        var viewport = _page.Find("Scroll/Viewport")!;
        // The wheel is handled by two parts: a relay on the viewport, which is what the pointer
        // hits, and the easing component on the list itself.
        Assert.NotNull(scroll.Node.GetComponent<UISmoothScroll>());
        Assert.NotNull(viewport.GetComponent<UIScrollWheelRelay>());
        var start = content.Rect.AnchoredPosition.Y;

        _client.Host.Scroll(HeadlessHost.CentreOf(viewport), new Vector2(0, -1));
        // Read before any further stepping. A value inside the range shows the list has begun to
        // move without jumping the whole way.
        var partWay = content.Rect.AnchoredPosition.Y - start;
        _client.Host.StepSeconds(0.3);

        Assert.InRange(partWay, 0.5f, 41.5f);
        // One notch moves the list by its scroll sensitivity of 42, and downward scrolling raises
        // the anchored position.
        Assert.Equal(42f, content.Rect.AnchoredPosition.Y - start, 2);
    }

    [Fact]
    public void ACardShowsTheSagePlateWithTheCardFinishAndRoomAroundWhatItHolds()
    {
        var column = UINodes.Rect("Column", _page);
        column.Rect.FillParent();
        UINodes.Vertical(column, 0);
        // A height above zero fixes the card's size. A height of 0 lets it fit what it holds, and
        // then it carries no LayoutElement.
        var fixedCard = KitCard.Create("Research", column, 180).Node;
        var fitted = KitCard.Create("Facility", column, 0).Node;
        UINodes.SectionTitle("SectionTitle", fitted, "医疗站", "提升治疗效果");
        _client.Host.StepFrames(2);

        var plate = fixedCard.GetComponent<Image>()!;
        Assert.Same(GrowthUIFactory.StyleOf(plate.Node)!.card, plate.Sprite);
        Assert.Equal(ImageType.Sliced, plate.Type);
        Assert.Equal(3f, plate.PixelsPerUnitMultiplier);
        Assert.Equal(GrowthUIFactory.StyleOf(plate.Node)!.cardTint, plate.Color);
        Assert.False(plate.RaycastTarget);
        Assert.True(fixedCard.GetComponent<GrowthSurface>()!.IsConfigured);
        var group = fixedCard.GetComponent<VerticalLayoutGroup>()!;
        // The padding is given as left, right, top and bottom, so the card keeps 22 above its
        // content and 24 on the other sides.
        Assert.Equal((14f, new Padding(24, 24, 22, 24)), (group.Spacing, group.Padding));
        Assert.Equal(180f, fixedCard.Rect.Size.Y, 2);

        Assert.Null(fitted.GetComponent<LayoutElement>());
        // Title 56 and subtitle 44 with 8 between and 4 + 6 around them, inside the card's 22 + 24.
        Assert.Equal(22 + 4 + 56 + 8 + 44 + 6 + 24, fitted.Rect.Size.Y, 2);
        var title = fitted.Find("SectionTitle/Title")!;
        // The title spans the column's 800 less the card's 24 on either side, which is 752.
        Assert.Equal(800f - 48f, title.Rect.Size.X, 2);
    }

    [Fact]
    public void ASectionTitleWithoutSubtitleHoldsOnlyItsTitle()
    {
        // An empty subtitle counts as none: no empty label is created that would take up height
        // and spacing.
        var title = UINodes.SectionTitle("SectionTitle", _page, "天赋", "");
        var text = title.FindChild("Title")!.GetComponent<Korvanthe.Engine.Text.TextLabel>()!;

        Assert.Equal(1, title.ChildCount);
        Assert.Equal((42f, BoxAlignment.MiddleLeft), (text.FontSize, text.Alignment));
        Assert.Equal(GrowthUIFactory.Text, text.Color);
        var withSubtitle = UINodes.SectionTitle("SectionTitle", _page, "天赋", "每级解锁一项");
        var subtitle = withSubtitle.FindChild("Subtitle")!.GetComponent<Korvanthe.Engine.Text.TextLabel>()!;
        Assert.Equal((28f, GrowthUIFactory.Muted), (subtitle.FontSize, subtitle.Color));
    }

    [Fact]
    public void AnIconWithoutPictureIsHiddenButKeepsItsPlaceInTheRow()
    {
        var row = UINodes.Row("Row", _page, 96, 10);
        row.Rect.SizeDelta = new Vector2(800, 96);
        var empty = UINodes.Icon("Empty", row, null, 96);
        var shown = UINodes.Icon("Shown", row, SurfaceStage.PlateSprite(), 64);
        var after = UINodes.Text("Name", row, "霜月", 32, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        UINodes.Layout(after.Node, 60, 200, 0);
        _client.Host.Step();

        // Only the image component is switched off. The node stays active with its layout element,
        // so the row still reserves 96 and texts line up across rows with and without pictures.
        Assert.False(empty.Enabled);
        Assert.True(shown.Enabled && shown.PreserveAspect);
        Assert.Equal(new Vector2(96, 96), empty.Rect.Size, Close);
        Assert.Equal(new Vector2(64, 64), shown.Rect.Size, Close);
        // Both icons and the gap after each come before the name: 96 + 10 + 64 + 10 = 180.
        Assert.Equal(96 + 10 + 64 + 10, after.Rect.WorldBounds.XMin - row.Rect.WorldBounds.XMin, 2);
        Assert.Equal(0f, empty.Node.GetComponent<LayoutElement>()!.FlexibleWidth);
    }

    [Fact]
    public void ALayoutSettingLeftNegativeKeepsWhatWasThere()
    {
        var node = UINodes.Rect("Cell", _page);
        UINodes.Layout(node, 40, 120, 2);
        // The second call names only a height. Width and flexible width keep their 120 and 2, and
        // the same LayoutElement is reused instead of a second one being added.
        var layout = UINodes.Layout(node, 50);

        Assert.Same(layout, node.GetComponent<LayoutElement>());
        Assert.Equal((50f, 50f), (layout.MinHeight, layout.PreferredHeight));
        Assert.Equal((120f, 120f, 2f, 0f), (layout.MinWidth, layout.PreferredWidth, layout.FlexibleWidth, layout.FlexibleHeight));
    }

    [Fact]
    public void ClearingAPageDropsEveryChildAtTheEndOfTheFrameAndALoosePageAtOnce()
    {
        for (var i = 0; i < 3; i++)
        {
            KitCard.Create("Card" + i, _page, 100);
        }

        UINodes.Clear(_page);
        // Checked before the step: the children are hidden straight away, though they remain in
        // the tree until the frame ends.
        Assert.All(_page.Children, child => Assert.False(child.ActiveSelf));
        _client.Host.Step();
        Assert.Equal(0, _page.ChildCount);

        // This node hangs under no canvas, so there is no frame end to wait for and its children
        // must be gone when Clear returns.
        var loose = new Node("Loose");
        UINodes.Rect("A", loose);
        UINodes.Rect("B", loose);
        UINodes.Clear(loose);
        Assert.Equal(0, loose.ChildCount);
    }

    [Fact]
    public void SetRectPlacesByTheTopLeftCornerMeasuredDownward()
    {
        var node = UINodes.Rect("Badge", _page);
        UINodes.SetRect(node, 40, 100, 300, 80);
        _client.Host.Step();

        var parent = _page.Rect.WorldBounds;
        var bounds = node.Rect.WorldBounds;
        // The second argument is measured down from the parent's top, so it is subtracted from
        // YMax: 100 puts the node's top edge at YMax - 100.
        Assert.Equal(new Vector2(parent.XMin + 40, parent.YMax - 100), new Vector2(bounds.XMin, bounds.YMax), Close);
        Assert.Equal(new Vector2(300, 80), bounds.Size, Close);
    }
}
