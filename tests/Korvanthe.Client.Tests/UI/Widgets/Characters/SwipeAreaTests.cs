/*
 * Checks how a SwipeArea and the ScrollView around it divide a pointer drag between them. Build
 * lays out the portrait and wires both swipe actions to the counters _left and _right. Tests then
 * send a complete gesture through Drag, or press, move and release step by step when they need to
 * look at the state in between. A mostly horizontal drag belongs to the swipe, while a mostly
 * vertical or refused one passes to the scroll view.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.Client.Tests.UI.Widgets.Characters;

/// <summary>Drags on a portrait inside a vertical scroll view, as the train tab places it.</summary>
public sealed class SwipeAreaTests : IDisposable
{
    private readonly ClientFixture _fixture = new();
    private int _left;
    private int _right;

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Each pair sits one unit either side of the threshold, which is not a fixed share of the
    /// width: 60 of 400 is 15 %, but 25 of 100 is 25 %.
    /// </summary>
    [Theory]
    [InlineData(400f, 59f, false)]
    [InlineData(400f, 60f, true)]
    [InlineData(100f, 24f, false)]
    [InlineData(100f, 25f, true)]
    public void A_horizontal_drag_commits_at_the_threshold_the_width_allows(float width, float distance, bool commits)
    {
        var (swipe, scroll) = Build(width);
        Drag(swipe, new Vector2(distance, 0));
        Assert.Equal(commits ? 1 : 0, _right);
        Assert.Equal(0, _left);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void Moving_left_runs_the_left_action_and_the_new_picture_settles_at_rest_while_the_ghost_fades()
    {
        var (swipe, _) = Build(400f);
        var rest = swipe.Visual!.AnchoredPosition;
        // Six units of vertical drift beside 120 to the left still count as a horizontal drag.
        Drag(swipe, new Vector2(-120, 6));
        Assert.Equal((1, 0), (_left, _right));
        Assert.True(swipe.Ghost!.ActiveSelf);

        // After 0.4 s both movements must be over, with the picture exactly where it started and
        // the ghost hidden.
        _fixture.Host.StepSeconds(0.4);
        Assert.False(swipe.IsSettling);
        Assert.Equal(rest, swipe.Visual.AnchoredPosition);
        Assert.False(swipe.Ghost.ActiveSelf);
    }

    [Fact]
    public void While_dragging_the_picture_follows_the_finger_only_so_far()
    {
        var (swipe, _) = Build(400f);
        var rest = swipe.Visual!.AnchoredPosition;
        var start = Centre(swipe);
        _fixture.Host.PointerDown(start);
        // The finger travels 300 in steps of 10, yet the picture's offset must end at FollowLimit
        // for this width.
        for (var x = 10; x <= 300; x += 10)
        {
            _fixture.Host.MovePointerHeld(start + new Vector2(x, 0));
        }

        Assert.Equal(rest.X + SwipeArea.FollowLimit(400f), swipe.Visual.AnchoredPosition.X, 3);
        _fixture.Host.PointerUp(start + new Vector2(300, 0));
    }

    [Fact]
    public void A_mostly_vertical_drag_scrolls_the_page_above_and_never_turns()
    {
        var (swipe, scroll) = Build(400f);
        var rest = swipe.Visual!.AnchoredPosition;
        var start = Centre(swipe);
        _fixture.Host.PointerDown(start);
        // This first move already goes further up than across, 30 against 20, so the gesture is
        // the scroll view's.
        _fixture.Host.MovePointerHeld(start + new Vector2(20, 30));
        _fixture.Host.MovePointerHeld(start + new Vector2(30, 90));
        Assert.True(scroll.IsDragging);
        Assert.Equal(rest, swipe.Visual.AnchoredPosition);
        _fixture.Host.PointerUp(start + new Vector2(30, 90));
        Assert.Equal((0, 0), (_left, _right));
    }

    [Fact]
    public void A_refused_swipe_is_handed_to_the_scroll_view_and_the_picture_stays()
    {
        var (swipe, scroll) = Build(400f);
        // The drag of 150 below is well past the 60 that commits at this width, so only the
        // refusal can keep both counters at zero.
        swipe.CanSwipe = () => false;
        var start = Centre(swipe);
        _fixture.Host.PointerDown(start);
        _fixture.Host.MovePointerHeld(start + new Vector2(40, 0));
        _fixture.Host.MovePointerHeld(start + new Vector2(150, 0));
        Assert.True(scroll.IsDragging);
        _fixture.Host.PointerUp(start + new Vector2(150, 0));
        Assert.Equal((0, 0), (_left, _right));
    }

    private (SwipeArea Swipe, ScrollView Scroll) Build(float width)
    {
        var canvas = _fixture.NewCanvas();
        var viewport = ClientFixture.Child(canvas, "Viewport", 1000, 1400);
        var scroll = viewport.AddComponent<ScrollView>();
        var content = ClientFixture.Child(viewport, "Content", 1000, 3000);
        scroll.Content = content.Rect;
        scroll.Viewport = viewport.Rect;
        var portrait = ClientFixture.Child(content, "Portrait", width, 500);
        var image = portrait.AddComponent<Image>();
        // The image has to be a raycast target for the pointer to hit the portrait at all.
        image.RaycastTarget = true;
        var swipe = portrait.AddComponent<SwipeArea>();
        swipe.OnSwipeLeft = () => _left++;
        swipe.OnSwipeRight = () => _right++;
        // One frame runs before the parts are returned, so callers read the portrait's centre
        // after the new nodes have been through a step.
        _fixture.Host.Step();
        return (swipe, scroll);
    }

    private void Drag(SwipeArea swipe, Vector2 by)
    {
        var start = Centre(swipe);
        // The distance is split into 12 moves, so the swipe sees a gradual drag and not one jump.
        _fixture.Host.Drag(start, start + by, steps: 12);
        _fixture.Host.Step();
    }

    private static Vector2 Centre(Component component) => Korvanthe.Engine.Hosting.HeadlessHost.CentreOf(component.Node);
}
