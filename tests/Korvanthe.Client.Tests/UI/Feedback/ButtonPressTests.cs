/*
 * Presses one headless button by pointer and by keyboard, and checks how its shape, press state
 * and surface react frame by frame. Each test builds its own canvas and button, sends pointer
 * events through the host or calls the component's handlers directly, then steps the host, because
 * the movement plays out over frames. The assertions read scale and offset from the button's rect
 * and the press state from the feedback or surface component.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Client.Tests.UI.Feedback;

public sealed class ButtonPressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no host, canvas or held pointer
    /// carries over, and Dispose ends the client after each one.
    /// </summary>
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The image goes on before Ensure because a button without one gets no surface, which the
    /// surface tests need. The default 300 by 100 size gives half extents of 150 and 50, on which
    /// the offsets in the tests rely.
    /// </summary>
    private (Button Button, UIButtonFeedback Feedback) NewButton(float width = 300, float height = 100)
    {
        var canvas = _client.NewCanvas();
        var node = ClientFixture.Child(canvas, "Confirm", width, height);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var feedback = UIButtonFeedback.Ensure(button)!;
        _client.Host.Step();
        return (button, feedback);
    }

    private Vector2 Centre(Button button) => HeadlessHost.CentreOf(button.Node);

    [Fact]
    public void ACentralPressShrinksEvenlyAndTheReleaseSpringsPastRestAndSettles()
    {
        var (button, feedback) = NewButton();
        _client.Host.PointerDown(Centre(button));
        _client.Host.StepSeconds(0.06);

        Assert.Equal(new Vector3(0.96f, 0.96f, 1f), button.Rect.LocalScale);
        Assert.Equal(Vector2.Zero, button.Rect.AnchoredPosition);

        _client.Host.PointerUp(Centre(button));
        var largest = 0f;
        // The peak has to be sampled every frame: by the tenth frame the scale is back at exactly
        // one, so a check at the end alone would miss the overshoot.
        for (var i = 0; i < 10; i++)
        {
            _client.Host.Step();
            largest = MathF.Max(largest, button.Rect.LocalScale.X);
        }

        Assert.True(largest > 1f);
        Assert.Equal(Vector3.One, button.Rect.LocalScale);
        Assert.False(feedback.IsMoving);
    }

    [Fact]
    public void ATouchAtTheEdgeShrinksThatSideMoreAndLeansTowardTheFinger()
    {
        var (button, feedback) = NewButton();
        _client.Host.PointerDown(Centre(button) + new Vector2(140, 0));
        _client.Host.StepSeconds(0.06);

        // The contact is 140 of the 150 units to the edge, so the width shrinks by a further
        // 0.0056 to 0.9544, while the height stays at 0.96 because the contact is vertically
        // central. The lean is then 0.0456 * 140 * 0.6, about 3.83 units to the right.
        var scale = 0.96f - 140f / 150f * 0.006f;
        Assert.Equal(new Vector2(140, 0), feedback.Contact);
        Assert.Equal(scale, button.Rect.LocalScale.X, 4);
        Assert.Equal(0.96f, button.Rect.LocalScale.Y, 4);
        Assert.Equal((1f - scale) * 140f * 0.6f, button.Rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void SlidingOffGrowsBackWithoutSpringAndSlidingOnPressesAgainUntilTheUp()
    {
        var (button, feedback) = NewButton();
        _client.Host.PointerDown(Centre(button));
        _client.Host.StepSeconds(0.06);

        // 400 units up is far outside the half height of 50. The press still counts as held out
        // there; only the shape returns to rest.
        _client.Host.MovePointerHeld(Centre(button) + new Vector2(0, 400));
        var largest = 0f;
        for (var i = 0; i < 9; i++)
        {
            _client.Host.MovePointerHeld(Centre(button) + new Vector2(0, 400));
            largest = MathF.Max(largest, button.Rect.LocalScale.X);
        }

        // Equality checks two things: the button got back to full size within the loop, and no
        // sampled frame went above it.
        Assert.Equal(1f, largest);
        Assert.True(feedback.IsPressed);

        _client.Host.MovePointerHeld(Centre(button));
        _client.Host.StepSeconds(0.06);
        Assert.Equal(0.96f, button.Rect.LocalScale.X, 4);

        _client.Host.PointerUp(Centre(button) + new Vector2(0, 400));
        Assert.False(feedback.IsPressed);
    }

    [Fact]
    public void AButtonThatCannotBeUsedIgnoresPressesAndSnapsBackWhenItStopsBeingUsable()
    {
        var (button, feedback) = NewButton();
        button.Interactable = false;
        _client.Host.PointerDown(Centre(button));
        Assert.False(feedback.IsPressed);
        _client.Host.PointerUp(Centre(button));

        button.Interactable = true;
        // An off-centre contact moves the rect as well as scaling it, so the single step after
        // disabling has both to undo.
        _client.Host.PointerDown(Centre(button) + new Vector2(140, 40));
        _client.Host.Step();
        Assert.NotEqual(Vector3.One, button.Rect.LocalScale);
        button.Interactable = false;
        _client.Host.Step();

        Assert.Equal(Vector3.One, button.Rect.LocalScale);
        Assert.Equal(Vector2.Zero, button.Rect.AnchoredPosition);
        Assert.False(feedback.IsPressed);
    }

    [Fact]
    public void ASecondFingerIsIgnoredAndOnlyTheFirstOnesReleaseCounts()
    {
        var (button, feedback) = NewButton();
        _client.Host.PointerDown(Centre(button));
        // This event carries a different pointer id from the host's press and goes straight to the
        // component.
        var second = new PointerEvent(5, PointerButton.Left);

        feedback.OnPointerDown(second);
        feedback.OnPointerUp(second);

        Assert.True(feedback.IsPressed);
        _client.Host.PointerUp(Centre(button));
        Assert.False(feedback.IsPressed);
    }

    [Fact]
    public void AKeyboardPressPulsesDownAndBack()
    {
        var (button, feedback) = NewButton();
        // No release follows a submit, so the pulse has to return to rest by itself.
        feedback.OnSubmit();
        _client.Host.Step();
        Assert.True(button.Rect.LocalScale.X < 0.98f);

        _client.Host.StepSeconds(0.25);
        Assert.Equal(Vector3.One, button.Rect.LocalScale);
        Assert.False(feedback.IsMoving);
    }

    [Fact]
    public void TheStandardReactionGivesTheButtonItsSoundSurfaceAndPressOnce()
    {
        var (button, feedback) = NewButton();
        // NewButton has already called Ensure, so this second call must return the existing
        // component rather than add another.
        Assert.Same(feedback, UIButtonFeedback.Ensure(button));

        Assert.Equal(UISoundCue.Click, button.Node.GetComponent<UIButtonSound>()!.Cue);
        var surface = button.Node.GetComponent<UIButtonSurface>()!;
        Assert.Equal(UISurfaceStyle.Button, surface.Surface!.Style);
        Assert.Single(button.Node.Components.OfType<UIButtonFeedback>());

        // The press already advances a frame: 1/60 s out of 0.09 s is about 0.185, where two steps
        // would give 0.37.
        _client.Host.PointerDown(Centre(button));
        Assert.True(surface.Surface.IsPressed);
        // The press frame steps the finish once, not once at the press and again in the same frame's update.
        Assert.Equal(1f / 60f / 0.09f, surface.Surface.Press, 3);
        _client.Host.PointerUp(Centre(button));
        Assert.False(surface.Surface.IsPressed);
        Assert.Null(UIButtonFeedback.Ensure(null));
    }

    [Fact]
    public void ALabelButtonWithoutAnImageGetsNoSurface()
    {
        var canvas = _client.NewCanvas();
        var node = ClientFixture.Child(canvas, "TextButton");
        node.AddComponent<Korvanthe.Engine.Text.TextLabel>();
        var button = node.AddComponent<Button>();

        Assert.Null(UIButtonSurface.Ensure(button));
        Assert.NotNull(UIButtonFeedback.Ensure(button));
    }

    [Fact]
    public void TheSurfaceFlashesForAKeyboardPressOnRealTime()
    {
        var (button, _) = NewButton();
        var surface = button.Node.GetComponent<UIButtonSurface>()!;

        // The surface reads as pressed before any frame runs, and time alone clears it.
        surface.OnSubmit();
        Assert.True(surface.Surface!.IsPressed);
        _client.Host.StepSeconds(0.1);

        Assert.False(surface.Surface.IsPressed);
    }
}
