/*
 * Checks three kinds of UI feedback on nodes hung under a fresh canvas: a slot pulse, a growth
 * text for a label and a notification dot. The tests call static entry points, fetch the component
 * or child node those calls leave behind, and move time by hand through the host, so that values
 * are read at a known moment of an animation. Calls are repeated on the same owner to show that
 * nodes are reused, and end states are compared with the values set at the start.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Client.Tests.UI.Feedback;

public sealed class ElementFeedbackTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void ASlotPulseFlashesALightCopyOfTheFrameWhileTheArtSlidesIn()
    {
        var canvas = _client.NewCanvas();
        var frameNode = ClientFixture.Child(canvas, "Slot", 160, 160);
        var frame = frameNode.AddComponent<Image>();
        frame.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        frame.Type = ImageType.Sliced;
        var art = ClientFixture.Child(frameNode, "Icon", 120, 120).Rect;

        UIElementFeedback.Play(frame, art, new Vector2(0, -10));
        var feedback = frameNode.GetComponent<UIElementFeedback>()!;
        var accent = feedback.Accent!;
        Assert.Equal(new Vector2(0, -10), art.AnchoredPosition);
        Assert.Equal(ImageType.Sliced, accent.Type);
        // The accent is the frame colour moved 55% of the way to white, at alpha 0.6: red gives
        // 0.2 + 0.8 × 0.55 = 0.64.
        Assert.Equal(new Color(0.64f, 0.73f, 0.82f, 0.6f), accent.Color, new VectorTolerance(1e-3f));
        Assert.Equal(0.96f, art.LocalScale.X, 4);

        _client.Host.StepSeconds(0.1);
        // After 0.1 s at least 8 of the 10 units are covered but the slide still runs; the next
        // step brings the total to 0.25 s, by which time it has ended.
        Assert.InRange(art.AnchoredPosition.Y, -2f, -0.01f);

        _client.Host.StepSeconds(0.15);
        Assert.Equal(Vector2.Zero, art.AnchoredPosition);
        Assert.Equal(Vector3.One, art.LocalScale);
        Assert.False(accent.Node.ActiveSelf);

        // A second pulse, this time without art, must reuse the accent child, and Cancel must hide
        // it at once with no step in between.
        UIElementFeedback.Play(frame, null, Vector2.Zero);
        Assert.Single(frameNode.Children, c => c.Name == UIElementFeedback.AccentName);
        UIElementFeedback.Cancel(frame);
        Assert.False(accent.Node.ActiveSelf);
    }

    [Fact]
    public void TwoGainsCloseTogetherShowOneSummedTextAndTheLabelReturnsToRest()
    {
        var canvas = _client.NewCanvas();
        var label = ClientFixture.Child(canvas, "Power", 300, 60).AddComponent<TextLabel>();
        label.Color = new Color(0.9f, 0.9f, 0.9f, 1f);

        UIGrowthFeedback.Play(label, 1, new Vector3(50, 12, 6), 120);
        _client.Host.StepSeconds(0.3);
        UIGrowthFeedback.Play(label, 2, new Vector3(1500, 30, 4), 380);
        var feedback = label.Node.GetComponent<UIGrowthFeedback>()!;

        // The two calls are summed part by part: levels 1 + 2, power 120 + 380, then 50 + 1500 =
        // 1550 shown as 1.5k, 12 + 30 and 6 + 4.
        Assert.Equal("等级 +3  ·  战力 +500\n生命 +1.5k   攻击 +42   防御 +10", feedback.Gain!.Text);
        Assert.True(label.Rect.LocalScale.X > 1.05f);
        // The second call extends the run: it still plays 0.8 s after the first call, and has
        // ended 0.9 s after the second.
        _client.Host.StepSeconds(0.5);
        Assert.True(feedback.IsPlaying);

        _client.Host.StepSeconds(0.4);
        Assert.False(feedback.IsPlaying);
        Assert.Equal(Vector3.One, label.Rect.LocalScale);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1f), label.Color);
        // The sums must return to zero with the animation, or the next gain would add to this one.
        Assert.Equal((0, 0, Vector3.Zero), (feedback.Levels, feedback.Power, feedback.Stats));
        Assert.False(feedback.Gain.Node.ActiveSelf);
        Assert.Equal(new Vector2(480, 65), feedback.Gain.Rect.Size);
    }

    [Fact]
    public void ADotShownTwiceIsOneChildAndHidingOneThatNeverExistedMakesNone()
    {
        var canvas = _client.NewCanvas();
        var owner = ClientFixture.Child(canvas, "BagTab").AddComponent<Image>();
        var other = ClientFixture.Child(canvas, "HubTab").AddComponent<Image>();

        UINotificationDot.Show(owner, true);
        UINotificationDot.Show(owner, true);
        // Hiding must not create a child just to switch it off, and a null owner must be accepted
        // without throwing.
        UINotificationDot.Show(other, false);
        UINotificationDot.Show(null, true);

        var dot = Assert.Single(owner.Node.Children, c => c.Name == UINotificationDot.NodeName);
        Assert.Empty(other.Node.Children);
        var mesh = dot.GetComponent<UINotificationDot>()!.Mesh;
        Assert.Equal(61, mesh.VertexCount);
        Assert.Equal(300, mesh.IndexCount);
        Assert.Equal(new Vector2(18, 18), dot.Rect.Size);

        UINotificationDot.Show(owner, false);
        Assert.False(dot.ActiveSelf);
    }
}
