using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Engine.Tests;

public class ScrollViewTests
{
    /// <summary>A 600x800 view over a vertical list of 100-unit rows.</summary>
    internal static (ScrollView Scroll, Node Content) BuildList(TestScreen screen, int rows)
    {
        var (scroll, content) = BuildView(screen);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.ExpandChildHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < rows; i++)
        {
            var row = new Node("Row" + i, content);
            row.AddComponent<Image>();
            row.AddComponent<LayoutElement>().PreferredHeight = 100;
        }

        scroll.Content = content.Rect;
        screen.Host.Step();
        return (scroll, content);
    }

    /// <summary>A 600x800 clipped scroll view and its empty content, spanning the view's width along its top.</summary>
    internal static (ScrollView Scroll, Node Content) BuildView(TestScreen screen)
    {
        var view = screen.AddImage("Scroll", width: 600, height: 800);
        view.Color = Color.Clear;
        view.Node.AddComponent<RectClip>();
        var scroll = view.Node.AddComponent<ScrollView>();
        var content = new Node("Content", view.Node);
        content.Rect.StretchAcrossTop();
        return (scroll, content);
    }

    [Fact]
    public void AFlingCoastsSlowsDownAndStopsAtTheEnd()
    {
        var screen = new TestScreen();
        var (scroll, content) = BuildList(screen, rows: 30);
        var start = HeadlessHost.CentreOf(scroll.Node);

        screen.Host.Drag(start, start + new Vector2(0, 300), steps: 3);
        var afterRelease = content.Rect.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 0);
        screen.Host.StepFrames(10);
        Assert.True(content.Rect.AnchoredPosition.Y > afterRelease);
        Assert.True(scroll.Velocity.Y < speed);

        screen.Host.StepSeconds(20);
        Assert.Equal(0f, scroll.Velocity.Y);
        // 30 rows of 100 in an 800 view: never past the bottom.
        Assert.True(content.Rect.AnchoredPosition.Y <= 2200.01f);
        Assert.InRange(scroll.VerticalNormalizedPosition, -0.0001f, 1.0001f);
    }

    [Fact]
    public void DraggingPastTheTopIsClampedAndShortContentDoesNotMove()
    {
        var screen = new TestScreen();
        var (scroll, content) = BuildList(screen, rows: 30);
        var start = HeadlessHost.CentreOf(scroll.Node);
        screen.Host.Drag(start, start - new Vector2(0, 300));
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        var shortScreen = new TestScreen();
        var (shortScroll, shortContent) = BuildList(shortScreen, rows: 3);
        shortScreen.Host.Drag(start, start + new Vector2(0, 300));
        shortScreen.Host.StepFrames(30);
        Assert.Equal(0f, shortContent.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(0f, shortScroll.Velocity.Y);
    }

    [Fact]
    public void WheelNotchesMoveBySensitivityAndNormalisedPositionCanBeSet()
    {
        var screen = new TestScreen();
        var (scroll, content) = BuildList(screen, rows: 30);
        scroll.ScrollSensitivity = 42;
        var centre = HeadlessHost.CentreOf(scroll.Node);

        screen.Host.Scroll(centre, new Vector2(0, -2));
        Assert.Equal(84f, content.Rect.AnchoredPosition.Y, 3);
        screen.Host.Scroll(centre, new Vector2(0, 5));
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(2200f, content.Rect.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(1100f, content.Rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void StopMovementEndsACoastAndTheScrollbarHidesWhenContentFits()
    {
        var screen = new TestScreen();
        var (scroll, content) = BuildList(screen, rows: 30);
        var bar = screen.AddImage("Bar", scroll.Node, 10, 800).Node.AddComponent<Scrollbar>();
        var handle = screen.AddImage("Handle", bar.Node, 10, 10);
        bar.HandleRect = handle.Rect;
        scroll.VerticalScrollbar = bar;
        var start = HeadlessHost.CentreOf(scroll.Node);
        screen.Host.Drag(start, start + new Vector2(0, 300), steps: 3);
        scroll.StopMovement();
        var y = content.Rect.AnchoredPosition.Y;
        screen.Host.StepFrames(5);
        Assert.Equal(y, content.Rect.AnchoredPosition.Y);
        Assert.True(bar.Node.ActiveSelf);
        Assert.Equal(800f / 3000f, bar.Size, 3);

        for (var i = content.ChildCount - 1; i >= 3; i--)
        {
            content.GetChild(i).Destroy();
        }

        // Destroyed at the end of this frame, laid out in the next, seen by the view in the one after.
        screen.Host.StepFrames(3);
        Assert.Equal(300f, content.Rect.Size.Y);
        Assert.False(bar.Node.ActiveSelf);
    }
}
