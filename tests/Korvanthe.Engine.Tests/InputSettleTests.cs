/*
 * Drives clicks, key presses and time through a headless host to check when a page that opens or
 * closes accepts input. Stage places one button behind a full-screen page and another on that page
 * at the same spot, so a single point can hit either, and Clicks records which one answered. Tests
 * open the page, step the host for a chosen time and click again.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Engine.Tests;

/// <summary>
/// The one input rule for what comes and goes: a page that opened under the pointer takes nothing until it has
/// stood still, nothing once it closes, and a press never clicks on a page that opened after it began.
/// </summary>
public class InputSettleTests
{
    /// <summary>
    /// The page is added after the lower button and so lies in front of it once active. It starts
    /// inactive, and layout runs before Spot is read because the button's centre is not known
    /// earlier.
    /// </summary>
    private sealed class Stage
    {
        public Stage()
        {
            var under = Screen.AddImage("Under", width: 300, height: 120);
            Under = under.Node.AddComponent<Button>();
            Under.Clicked.AddListener(() => Clicks.Add("under"));
            Page = Screen.Add("Page", width: 1080, height: 1920);
            Page.AddComponent<Image>();
            var over = Screen.AddImage("Over", Page, width: 300, height: 120);
            Over = over.Node.AddComponent<Button>();
            Over.Clicked.AddListener(() => Clicks.Add("over"));
            Page.SetActive(false);
            Screen.Layout();
            Spot = HeadlessHost.CentreOf(Under.Node);
        }

        public TestScreen Screen { get; } = new();

        public HeadlessHost Host => Screen.Host;

        public Button Under { get; }

        public Button Over { get; }

        public Node Page { get; }

        public Vector2 Spot { get; }

        public List<string> Clicks { get; } = new();

        /// <summary>
        /// Activates the page before announcing its opening. While the given function returns true
        /// the page counts as still in motion; null means that it opens without any.
        /// </summary>
        public void Open(Func<bool>? moving = null)
        {
            Page.SetActive(true);
            InputSettle.On(Page).Opening(moving);
        }

        public void ClickSpot()
        {
            Host.PointerDown(Spot);
            Host.PointerUp(Spot);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void ThePageTheFirstClickOpenedTakesNotTheSecondButTakesAClickOnceSettled(int gap)
    {
        var stage = new Stage();
        // The page opens from inside the first click's handler, so the second click finds it under
        // the pointer, either at once or 8 frames later. Neither gap is long enough to settle.
        stage.Under.Clicked.AddListener(() => stage.Open());

        stage.ClickSpot();
        stage.Host.StepFrames(gap);
        stage.ClickSpot();
        Assert.Equal(new[] { "under" }, stage.Clicks);
        Assert.True(stage.Host.Events.SettlingAt(stage.Spot));

        stage.Host.StepSeconds(InputSettle.StillSeconds);
        stage.ClickSpot();
        Assert.Equal(new[] { "under", "over" }, stage.Clicks);
    }

    [Fact]
    public void TheStillIntervalCountsFromTheEndOfTheOpeningMotion()
    {
        var stage = new Stage();
        var moving = true;
        stage.Host.MovePointer(stage.Spot);
        stage.Open(() => moving);

        // A full second passes, but the page is still moving, so none of it counts towards the
        // still interval.
        stage.Host.StepSeconds(1);
        stage.ClickSpot();
        Assert.Empty(stage.Clicks);

        moving = false;
        // Half the interval after the motion ends is too short. The full interval added below
        // brings the total to 1.5 times what is needed.
        stage.Host.StepSeconds(InputSettle.StillSeconds * 0.5);
        stage.ClickSpot();
        Assert.Empty(stage.Clicks);
        stage.Host.StepSeconds(InputSettle.StillSeconds);
        stage.ClickSpot();
        Assert.Equal(new[] { "over" }, stage.Clicks);
    }

    [Fact]
    public void APageThatOpenedAwayFromThePointerTakesItAtOnce()
    {
        var stage = new Stage();
        stage.Host.MovePointer(new Vector2(5, 5));
        // Shrunk to 400 by 400 around the centre, the page no longer lies under the pointer at (5,
        // 5), yet still holds its 300 by 120 button.
        stage.Page.Rect.SizeDelta = new Vector2(400, 400);
        stage.Screen.Layout();

        stage.Open();
        stage.ClickSpot();
        Assert.Equal(new[] { "over" }, stage.Clicks);
    }

    [Fact]
    public void APressNeverCompletesAClickOnAPageThatOpenedUnderIt()
    {
        var stage = new Stage();
        stage.Host.PointerDown(stage.Spot);
        stage.Open();
        // The page has long settled when the press is released, so only the press having begun
        // before the opening can be what blocks the click.
        stage.Host.StepSeconds(1);
        stage.Host.PointerUp(stage.Spot);
        Assert.Empty(stage.Clicks);

        // The same page opening again under a press on its own button.
        stage.Host.PointerDown(stage.Spot);
        stage.Open();
        stage.Host.StepSeconds(1);
        stage.Host.PointerUp(stage.Spot);
        Assert.Empty(stage.Clicks);

        stage.ClickSpot();
        Assert.Equal(new[] { "over" }, stage.Clicks);
    }

    [Fact]
    public void AClosingPageTakesNothingAndLetsNothingThroughToWhatIsBehind()
    {
        var stage = new Stage();
        stage.Open();
        stage.Host.StepSeconds(1);
        // The page is still active while closing. It keeps blocking the button behind it, although
        // its own button no longer responds either.
        InputSettle.On(stage.Page).Closing();

        stage.ClickSpot();
        Assert.Empty(stage.Clicks);
        Assert.False(stage.Host.Events.SettlingAt(stage.Spot), "a closing page is not waited for");
        Assert.False(stage.Host.Events.Reaches(stage.Over.Node));
        Assert.False(stage.Host.Events.Reaches(stage.Under.Node));
    }

    [Fact]
    public void AKeyForAWidgetAsksWhetherATapThereWouldReachIt()
    {
        var stage = new Stage();
        Assert.True(stage.Host.Events.Reaches(stage.Under.Node));

        // Enter presses the last pressed button only while it is in front.
        stage.ClickSpot();
        stage.Open();
        stage.Host.StepSeconds(1);
        Assert.False(stage.Host.Events.Reaches(stage.Under.Node));
        // The lower button was the last one pressed, but the page covers it, so Enter adds no
        // click. Once the page is inactive the same key works again without a new press.
        stage.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { "under" }, stage.Clicks);

        stage.Page.SetActive(false);
        Assert.True(stage.Host.Events.Reaches(stage.Under.Node));
        stage.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { "under", "under" }, stage.Clicks);
    }
}
