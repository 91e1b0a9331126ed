/*
 * Checks that holding a button runs a bound action once, and which events call a pending hold off.
 * Slot builds a button whose click and hold each raise a counter, and the tests drive it with
 * simulated pointer events and stepped time before reading both counters. The cases cover a
 * release after the hold, finger movement, rebinding to another key, binding no action, and a
 * button that stops being interactable.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Client.Tests.UI.Feedback;

public sealed class LongPressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the client and both
    /// counters start fresh.
    /// </summary>
    private readonly ClientFixture _client = new();
    private int _held;
    private int _clicked;

    public void Dispose() => _client.Dispose();

    private Button Slot(string key = "eq-1")
    {
        var canvas = _client.NewCanvas();
        var node = ClientFixture.Child(canvas, "Slot", 160, 160);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        button.Clicked.AddListener(() => _clicked++);
        UILongPress.Bind(button, () => _held++, key);
        return button;
    }

    [Fact]
    public void HoldingRunsTheActionOnceAndTheReleaseDoesNotClick()
    {
        var button = Slot();
        var centre = HeadlessHost.CentreOf(button.Node);
        _client.Host.PointerDown(centre);
        // No step is called here: the held moves themselves carry time past the deadline. Going on
        // after that shows that the action does not repeat.
        for (var i = 0; i < 60; i++)
        {
            _client.Host.MovePointerHeld(centre);
        }

        _client.Host.PointerUp(centre);

        Assert.Equal(1, _held);
        Assert.Equal(0, _clicked);
        // Only the release that ended the hold loses its click; an ordinary click afterwards must
        // count again.
        _client.Host.Click(button.Node);
        Assert.Equal(1, _clicked);
    }

    /// <summary>
    /// The two distances sit on either side of the limit: 13 pixels cancels, while 11 is tolerated
    /// and the action still runs.
    /// </summary>
    [Theory]
    [InlineData(13f, 0)]
    [InlineData(11f, 1)]
    public void MovingMoreThanTwelvePixelsBeforeTheDeadlineCancels(float moved, int held)
    {
        var button = Slot();
        var centre = HeadlessHost.CentreOf(button.Node);
        _client.Host.PointerDown(centre);
        _client.Host.MovePointerHeld(centre + new Vector2(moved, 0));
        for (var i = 0; i < 40; i++)
        {
            _client.Host.MovePointerHeld(centre + new Vector2(moved, 0));
        }

        Assert.Equal(held, _held);
    }

    [Fact]
    public void RebindingToAnotherKeyWhileHeldCancelsAndNoActionSwitchesItOff()
    {
        var button = Slot("eq-1");
        var centre = HeadlessHost.CentreOf(button.Node);
        _client.Host.PointerDown(centre);
        _client.Host.StepSeconds(0.3);
        // The new action adds 10 rather than 1, so a failing count would tell which of the two
        // ran. The hold lasts 0.3 + 0.4 = 0.7 s in all, and neither may run.
        UILongPress.Bind(button, () => _held += 10, "eq-2");
        _client.Host.StepSeconds(0.4);
        Assert.Equal(0, _held);
        _client.Host.PointerUp(centre);

        // Binding null on a button that already has the component keeps the component but stops a
        // press from becoming pending.
        UILongPress.Bind(button, null, "eq-2");
        _client.Host.PointerDown(centre);
        _client.Host.StepSeconds(0.7);
        Assert.Equal(0, _held);
        Assert.False(button.Node.GetComponent<UILongPress>()!.IsPending);
    }

    [Fact]
    public void BindingNothingToAButtonWithoutALongPressAddsNone()
    {
        var canvas = _client.NewCanvas();
        var button = ClientFixture.Child(canvas, "Plain").AddComponent<Button>();

        UILongPress.Bind(button, null, null);
        UILongPress.Bind(null, () => { }, null);

        Assert.Null(button.Node.GetComponent<UILongPress>());
    }

    [Fact]
    public void AButtonThatStopsBeingUsableDropsThePendingPress()
    {
        var button = Slot();
        var centre = HeadlessHost.CentreOf(button.Node);
        _client.Host.PointerDown(centre);
        _client.Host.StepSeconds(0.2);
        // The button is switched off 0.2 s into the hold, with the pointer still down, so only the
        // loss of interactability can drop the press.
        button.Interactable = false;
        _client.Host.StepSeconds(0.5);

        Assert.Equal(0, _held);
    }
}
