/*
 * Drives a headless pointer and keyboard against small screens and checks which components hear
 * about it: clicks, taps, hover, drags, clipping, canvas groups and the back key. Most tests
 * record clicks in a list or counter through a Button's Clicked event, then compare it after calls
 * such as Click, Tap or PointerDown and PointerUp on the Host. Siblings added later lie in front
 * and take the hit first, so the order in which images are added, or moved with SetAsFirstSibling,
 * is part of each setup. Small private components stand in as handlers where a Button is not
 * enough.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Engine.Tests;

public class PointerEventTests
{
    /// <summary>
    /// The middle of a 1080 by 1920 screen, where nodes added without a position end up.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Gives a 300 by 120 button at the centre, already laid out, so pointer positions can be
    /// worked out at once. The list gains one entry per click.
    /// </summary>
    private static (TestScreen Screen, Button Button, List<string> Clicks) ButtonScreen()
    {
        var screen = new TestScreen();
        var image = screen.AddImage("Button", width: 300, height: 120);
        var button = image.Node.AddComponent<Button>();
        var clicks = new List<string>();
        button.Clicked.AddListener(() => clicks.Add("click"));
        screen.Layout();
        return (screen, button, clicks);
    }

    [Fact]
    public void PressAndReleaseOverAButtonClicksOnce()
    {
        var (screen, button, clicks) = ButtonScreen();
        screen.Host.Click(button.Node);
        Assert.Equal(new[] { "click" }, clicks);

        // By name, a hidden node of the same name is passed over.
        var hidden = screen.AddImage("Button", width: 10, height: 10, position: new Vector2(400, 800));
        // First among its siblings, the hidden node would be met before the visible one in a
        // search by child order, so ClickNamed has to skip it for being inactive.
        hidden.Node.SetAsFirstSibling();
        hidden.Node.SetActive(false);
        screen.Host.ClickNamed("Button");
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void TapsShorterThanAFrameStillClickEachTime()
    {
        var (screen, button, clicks) = ButtonScreen();
        var centre = HeadlessHost.CentreOf(button.Node);
        screen.Host.Tap(centre);
        // The test runs no frame between the taps. Both must count, and neither may leave the
        // pointer held down.
        screen.Host.Tap(centre);
        Assert.Equal(2, clicks.Count);
        Assert.False(screen.Host.Events.Pointer.IsPressed);
    }

    [Fact]
    public void ReleasingOutsideOrOnAnotherNodeDoesNotClick()
    {
        var (screen, _, clicks) = ButtonScreen();
        screen.Host.PointerDown(Centre);
        // 400 to the side is well past the button's half width of 150, so the press began on the
        // button but the release does not land on it.
        screen.Host.MovePointerHeld(Centre + new Vector2(400, 0));
        screen.Host.PointerUp(Centre + new Vector2(400, 0));
        Assert.Empty(clicks);
    }

    [Fact]
    public void TransparentImagesTakeHitsAndRaycastTargetOffLetsThemThrough()
    {
        var (screen, button, clicks) = ButtonScreen();
        button.Node.GetComponent<Image>()!.Color = Color.Clear;
        screen.Host.Click(button.Node);
        Assert.Single(clicks);

        // Added after the button, the cover lies in front of it and swallows the click, although
        // it has no handler; the count stays at one.
        var cover = screen.AddImage("Cover", width: 1080, height: 1920);
        screen.Host.Click(button.Node);
        Assert.Single(clicks);

        cover.RaycastTarget = false;
        screen.Host.Click(button.Node);
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// The cases are a group that lets input through, one that takes input but is not interactable,
    /// and one with both switched on. Only the last may click its button.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void GroupsSwitchInputAndInteractivityForTheirSubtree(bool interactable, bool blocksInput, bool expectClick)
    {
        var screen = new TestScreen();
        var panel = screen.Add("Panel", width: 600, height: 600);
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksInput = blocksInput;
        var behind = screen.AddImage("Behind", width: 1080, height: 1920);
        // Moved behind the panel, the full-screen image can only be hit when the group lets the
        // pointer pass.
        behind.Node.SetAsFirstSibling();
        var behindButton = behind.Node.AddComponent<Button>();
        var hits = new List<string>();
        behindButton.Clicked.AddListener(() => hits.Add("behind"));
        var image = screen.AddImage("Button", panel, 300, 120);
        image.Node.AddComponent<Button>().Clicked.AddListener(() => hits.Add("button"));
        screen.Layout();

        screen.Host.Click(image.Node);

        Assert.Equal(expectClick, hits.Contains("button"));
        // Input that a group lets pass reaches what lies behind.
        Assert.Equal(!blocksInput, hits.Contains("behind"));
    }

    [Fact]
    public void ClippedPartsOfAGraphicAreNotHit()
    {
        var screen = new TestScreen();
        var viewport = screen.Add("Viewport", width: 200, height: 200);
        viewport.AddComponent<RectClip>();
        var tall = screen.AddImage("Tall", viewport, 200, 1000);
        var clicks = 0;
        tall.Node.AddComponent<Button>().Clicked.AddListener(() => clicks++);
        screen.Layout();

        screen.Host.Click(viewport);
        Assert.Equal(1, clicks);
        // 300 below the centre is inside the tall image, which reaches 500 down, but outside the
        // viewport, which reaches only 100. The clip alone decides this miss.
        var below = Centre - new Vector2(0, 300);
        screen.Host.PointerDown(below);
        screen.Host.PointerUp(below);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAbove()
    {
        var (screen, button, clicks) = ButtonScreen();
        var icon = screen.AddImage("Icon", button.Node, 40, 40);
        screen.Layout();
        // The icon takes the hit as the front graphic but handles no clicks, so the event must
        // climb to the button that holds it.
        screen.Host.Click(icon.Node);
        Assert.Single(clicks);
    }

    [Fact]
    public void ADragPastTheThresholdInsideAScrollViewCancelsTheButtonClick()
    {
        var screen = new TestScreen();
        var (scroll, content) = ScrollViewTests.BuildList(screen, rows: 20);
        var row = content.GetChild(2);
        var clicks = 0;
        row.AddComponent<Button>().Clicked.AddListener(() => clicks++);
        screen.Host.Step();
        var start = HeadlessHost.CentreOf(row);

        // A small wobble under the threshold still clicks.
        screen.Host.PointerDown(start);
        screen.Host.MovePointerHeld(start + new Vector2(0, 6));
        screen.Host.PointerUp(start + new Vector2(0, 6));
        Assert.Equal(1, clicks);

        // Once the 200-unit drag belongs to the scroll view, the release over the list must not
        // count as a click, so the counter stays at one while the content moves.
        screen.Host.Drag(start, start + new Vector2(0, 200));
        Assert.Equal(1, clicks);
        Assert.True(content.Rect.AnchoredPosition.Y > 100);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAndTheBackKeyIsSeen()
    {
        var (screen, button, _) = ButtonScreen();
        var log = new List<string>();
        var probe = button.Node.AddComponent<HoverProbe>();
        // Shares the test's own list with the probe before the pointer moves, so the assertion
        // reads what the probe writes.
        probe.Log = log;

        screen.Host.MovePointer(Centre);
        // 500 above the centre is beyond the button's half height of 60, which makes this move the
        // exit.
        screen.Host.MovePointer(Centre + new Vector2(0, 500));
        Assert.Equal(new[] { "enter", "exit" }, log);

        var back = false;
        var watcher = screen.Root.AddComponent<BackWatcher>();
        watcher.Seen = () => back = true;
        // BackWatcher looks at the key in Update, so PressKey has to let a frame run while the
        // press is still visible.
        screen.Host.PressKey(Key.Escape);
        Assert.True(back);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndThePointerGoesOnWorking()
    {
        var (screen, button, clicks) = ButtonScreen();
        // Placed 500 above the button so the two do not overlap and each click has one clear
        // target.
        var faulty = screen.AddImage("Faulty", width: 200, height: 200, position: new Vector2(0, 500));
        faulty.Node.AddComponent<ThrowingHandler>();
        using var capture = Platform.Log.Capture();

        screen.Host.Click(faulty.Node);
        // Comes after a handler has thrown on both press and click. It only works if the pointer's
        // press state was still wound up properly.
        screen.Host.Click(button.Node);

        Assert.Equal(new[] { "click" }, clicks);
        Assert.False(screen.Host.Events.Pointer.IsPressed);
        Assert.Contains(capture.Lines, l => l.Contains("[EventSystem]") && l.Contains("broken handler"));
    }

    /// <summary>
    /// Throws at both ends of a click, so neither the press nor the release path can rely on
    /// handlers returning.
    /// </summary>
    private sealed class ThrowingHandler : Component, IPointerDownHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEvent pointer) => throw new InvalidOperationException("broken handler");

        public void OnPointerClick(PointerEvent pointer) => throw new InvalidOperationException("broken handler");
    }

    private sealed class HoverProbe : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log { get; set; } = new();

        public void OnPointerEnter(PointerEvent pointer) => Log.Add("enter");

        public void OnPointerExit(PointerEvent pointer) => Log.Add("exit");
    }

    private sealed class BackWatcher : Component
    {
        public Action? Seen { get; set; }

        protected override void Update()
        {
            if (Host!.Input.BackPressed)
            {
                Seen?.Invoke();
            }
        }
    }
}
