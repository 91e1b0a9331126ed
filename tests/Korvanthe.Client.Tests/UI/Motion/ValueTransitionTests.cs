/*
 * Checks the small value animations: counting numbers, content that slides and fades in, and
 * selection tints. Each test makes its subject on a shared canvas, starts a motion and steps the
 * host to see both the midway state and the end. Interrupted motions must go on from where they
 * are and still reach the original rest. The last test feeds durations of 0 and NaN to these
 * motions, and to the panel and entrance ones, and expects each to be finished within two frames.
 */
using System.Globalization;
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Client.Tests.UI.Motion;

public sealed class ValueTransitionTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _canvas;

    public ValueTransitionTests()
    {
        _canvas = _client.NewCanvas();
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public void CounterCountsUpInWholeNumbersButNeverDown()
    {
        var label = ClientFixture.Child(_canvas, "Gold").AddComponent<TextLabel>();
        // The first value has nothing to count from, so it is shown at once.
        UINumberTransition.Set(label, 100);
        Assert.Equal("100", label.Text);

        UINumberTransition.Set(label, 250);
        // Each text is recorded before its step, so shown[0] is what Set itself wrote: already
        // above 100 but not yet 250. Eleven frames, about 0.18 s, complete the count.
        var shown = new List<int>();
        for (var i = 0; i < 11; i++)
        {
            shown.Add(int.Parse(label.Text, CultureInfo.InvariantCulture));
            _client.Host.Step();
        }

        Assert.Equal("250", label.Text);
        Assert.InRange(shown[0], 101, 249);
        // Equal neighbours are allowed, since rounding to whole numbers can repeat one, but no
        // value may go back.
        Assert.Equal(shown.OrderBy(v => v), shown);

        // A lower value skips the counting and is shown in the same call.
        UINumberTransition.Set(label, 80);
        Assert.Equal("80", label.Text);
        var counter = label.Node.GetComponent<UINumberTransition>()!;
        // Text put in by hand reveals whether SetValue writes: setting the 80 it already holds
        // must leave the label alone.
        label.Text = "untouched";
        counter.SetValue(80);
        Assert.Equal("untouched", label.Text);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void ASecondSlideDuringASlideKeepsItsPlaceAndEasesHome()
    {
        var block = ClientFixture.Child(_canvas, "Block");
        block.Rect.AnchoredPosition = new Vector2(0, 100);
        // The block rests at y = 100, so an offset of -40 starts it at 60.
        UIContentTransition.Reveal(block, new Vector2(0, -40), 0.2f, startHidden: true);
        Assert.Equal(new Vector2(0, 60), block.Rect.AnchoredPosition);
        _client.Host.StepFrames(3);
        var position = block.Rect.AnchoredPosition;
        var alpha = block.GetComponent<CanvasGroup>()!.Alpha;

        // The second call passes the same offset but must not jump back to 60; it carries on from
        // the current place and alpha.
        UIContentTransition.Reveal(block, new Vector2(0, -40), 0.2f, startHidden: false);

        Assert.Equal(position.Y, block.Rect.AnchoredPosition.Y, 3);
        Assert.True(block.GetComponent<CanvasGroup>()!.Alpha >= alpha);
        _client.Host.StepSeconds(0.25);
        // Home is still 100. Taking the midway position as the new rest would leave the block
        // short of it.
        Assert.Equal(new Vector2(0, 100), block.Rect.AnchoredPosition);
        Assert.Equal(1f, block.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TintEasesToItsTargetAndSnapsThereWhenDisabled()
    {
        var image = ClientFixture.Child(_canvas, "Row").AddComponent<Image>();
        image.Color = Color.Black;
        UISelectionTint.Set(image, Color.White, animate: true);
        Assert.InRange(image.Color.R, 0.01f, 0.99f);
        _client.Host.Step();
        var midway = image.Color.R;
        // Asking again for the target already being approached neither restarts the tint nor moves
        // it forward.
        UISelectionTint.Set(image, Color.White, animate: true);
        Assert.Equal(midway, image.Color.R);

        // A disabled node gets no more frames to finish in, so the tint jumps to its target.
        image.Node.SetActive(false);
        Assert.Equal(Color.White, image.Color);
    }

    // A duration of 0 or NaN set in a template ends the motion at once, at rest, with no NaN anywhere.
    [Theory]
    [InlineData("popup", 0f)]
    [InlineData("popup", float.NaN)]
    [InlineData("popup-close", float.NaN)]
    [InlineData("entrance", 0f)]
    [InlineData("reveal", 0f)]
    [InlineData("reveal", float.NaN)]
    [InlineData("slide", float.NaN)]
    [InlineData("counter", 0f)]
    [InlineData("counter", float.NaN)]
    [InlineData("tint", 0f)]
    [InlineData("tint", float.NaN)]
    public void BadDurationsEndAtRestWithoutNaN(string motion, float seconds)
    {
        var node = ClientFixture.Child(_canvas, "Subject");
        // Each case sets this to a reading that is 1 at rest, so one check at the end serves them
        // all.
        Func<float> value;
        switch (motion)
        {
            case "popup":
                var transition = node.AddComponent<UIPanelTransition>();
                // The duration is set before Initialize and Show, as a template would have done.
                transition.OpenSeconds = seconds;
                transition.Initialize(true);
                transition.Show();
                value = () => node.GetComponent<CanvasGroup>()!.Alpha;
                break;
            case "popup-close":
                // A popup whose close never ended stayed on screen invisible and kept swallowing taps.
                var closing = node.AddComponent<UIPanelTransition>();
                closing.CloseSeconds = seconds;
                closing.Initialize(true);
                closing.Show();
                // The opening uses its normal length and has to finish first, so that only the
                // close is under test.
                _client.Host.StepSeconds(0.3);
                // The callback turns this from 0 to 1, which makes a completed close readable as a
                // value like the others.
                var closed = 0f;
                closing.Hide(() => closed = 1f);
                value = () => closed;
                break;
            case "entrance":
                ClientFixture.Child(node, "Row");
                var sequence = UIEntranceSequence.Prepare(node, null)!;
                sequence.Duration = seconds;
                // Without an interval the stagger adds no delay, and the duration alone decides
                // the end.
                sequence.Interval = 0f;
                sequence.Play();
                value = () => node.FindChild("Row")!.GetComponent<CanvasGroup>()!.Alpha;
                break;
            case "reveal":
                var reveal = node.AddComponent<UIContentTransition>();
                reveal.Duration = seconds;
                reveal.Reveal();
                value = () => node.GetComponent<CanvasGroup>()!.Alpha;
                break;
            case "slide":
                UIContentTransition.Reveal(node, new Vector2(0, 40), seconds, startHidden: true);
                value = () => node.GetComponent<CanvasGroup>()!.Alpha;
                break;
            case "counter":
                var label = node.AddComponent<TextLabel>();
                var counter = node.AddComponent<UINumberTransition>();
                counter.Duration = seconds;
                // The first value is shown directly and the second starts the count. Dividing by
                // 500 makes the finished count read as 1.
                counter.SetValue(1);
                counter.SetValue(500);
                value = () => float.Parse(label.Text, CultureInfo.InvariantCulture) / 500f;
                break;
            // The tint cases land here; black to white takes the red channel from 0 to 1.
            default:
                var image = node.AddComponent<Image>();
                image.Color = Color.Black;
                var tint = node.AddComponent<UISelectionTint>();
                tint.Duration = seconds;
                tint.Set(Color.White, animate: true);
                value = () => image.Color.R;
                break;
        }

        _client.Host.StepFrames(2);
        // The comparison is exact and NaN is not equal to 1, so a NaN that leaked into the motion
        // fails here too.
        Assert.Equal(1f, value());
    }
}
