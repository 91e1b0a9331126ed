/*
 * Drives the anvil's timing view on a headless host and checks when a swing lands, when the next
 * one is accepted and how impacts build combo, force and sound. NewView sets the host's frame
 * length, builds the view and notes the clock at the reset; StepTo then counts its seconds from
 * that moment. Swing starts a strike whose callback runs at contact, while Impact reports a result
 * directly, so the combo tests need no swing. Marker position, accuracy and strike sound are
 * static functions and are checked without a view.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;
using Korvanthe.UI.Widgets.Hub;

namespace Korvanthe.Client.Tests.UI.Widgets.Hub;

/// <summary>The anvil's timing: the marker, the swing and its contact, the recoil, the combo and the impact's sound.</summary>
public sealed class ForgeTimingViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The position rises from 0 to 1 over phase 0 to 1 and falls back over 1 to 2. Accuracy drops
    /// evenly on both sides of the centre: position 0.25 is halfway to the edge and gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(1.5f, 0.5f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(0.25f, 0.25f, 0.5f)]
    public void TheMarkerIsATriangleWaveAndAccuracyPeaksAtTheCentre(float phase, float position, float accuracy)
    {
        Assert.Equal(position, ForgeTimingView.PositionOf(phase), 5);
        Assert.Equal(accuracy, ForgeTimingView.AccuracyOf(ForgeTimingView.PositionOf(phase)), 5);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ATapAtAKnownTimeHasTheSameAccuracyAndContactAtAnyFrameRate(int fps)
    {
        var view = NewView(fps);
        // A third of a second after the reset is a whole number of frames at 30, 60 and 144 per second.
        StepTo(view, 1.0 / 3.0, fps);
        var tapped = view.Accuracy;
        var contactAt = double.NaN;
        var tapAt = _fixture.Host.Clock.UnscaledTime;
        Assert.True(view.Swing(() => contactAt = _fixture.Host.Clock.UnscaledTime - tapAt));

        // Seconds count from the reset, so this runs 0.3 s past the tap. Contact can only fall on
        // a frame: at 30 per second 0.12 s is 3.6 frames, so it comes on the fourth, at 0.133 s,
        // within the one-frame allowance checked below.
        StepTo(view, 1.0 / 3.0 + 0.3, fps);

        // Phase 1/3 x 1.35 = 0.45: the marker is at 0.45 of the rail, accuracy 0.9.
        Assert.Equal(0.9f, tapped, 3);
        Assert.True(contactAt >= ForgeTimingView.ContactTime - 1e-6, $"contact came {contactAt:0.000} s after the tap");
        Assert.True(contactAt < ForgeTimingView.ContactTime + 1.0 / fps + 1e-6, "contact falls on the first frame at or after 0.12 s");
    }

    [Fact]
    public void ASecondTapInsideTheRecoilIsRefusedAndALateContactMovesTheEarliestNextTap()
    {
        var view = NewView(60);
        Assert.True(view.Swing(() => { }));
        Assert.False(view.Swing(() => { }), "a contact is pending");

        // The contact frame comes late: 0.15 s after the tap.
        _fixture.Host.Step(0.15f);
        Assert.False(view.ContactPending);
        // The late contact moves the swing's start to 0.15 - 0.12 = 0.03 s after the tap. This
        // step reaches 0.33 s, 0.30 s from that start and still refused; the next 0.02 s makes
        // 0.32 s, which is accepted.
        _fixture.Host.Step(0.18f);
        Assert.False(view.Swing(() => { }), "0.33 s after the tap, but only 0.30 s after the re-based start");
        _fixture.Host.Step(0.02f);
        Assert.True(view.Swing(() => { }));
    }

    [Fact]
    public void ImpactsWithinTheWindowBuildTheComboUpToSixAndAPauseRestartsIt()
    {
        var view = NewView(60);
        for (var i = 1; i <= 7; i++)
        {
            view.Impact(true, false, false, null, false);
            Assert.Equal(Math.Min(i, 6), view.Combo);
            _fixture.Host.Step(1.25f);
        }

        // The loop's last step already left 1.25 s since the seventh impact, a gap that kept the
        // combo before. This makes it 1.26 s, just past the window, so the count starts again at
        // 1.
        _fixture.Host.Step(0.01f);
        view.Impact(true, false, false, null, false);
        Assert.Equal(1, view.Combo);
        Assert.Equal(0.4f, view.Force, 4);
        view.Impact(false, true, false, null, false);
        Assert.Equal(1.2f, view.Force, 4);
    }

    /// <summary>
    /// The pitch starts again at 1 when the cue changes: combo 3 has risen to 1.012 on the drive
    /// cue, combo 4 is back at 1 on the hot cue, and combo 6 reaches 1.028.
    /// </summary>
    [Theory]
    [InlineData(1, UISoundCue.ForgeSuccess, 1f)]
    [InlineData(2, UISoundCue.ForgeDrive, 1f)]
    [InlineData(3, UISoundCue.ForgeDrive, 1.012f)]
    [InlineData(4, UISoundCue.ForgeHot, 1f)]
    [InlineData(6, UISoundCue.ForgeHot, 1.028f)]
    public void ASuccessfulStrikeRingsHigherWithTheCombo(int combo, UISoundCue cue, float pitch)
    {
        var (played, at) = ForgeTimingView.StrikeSound(combo);
        Assert.Equal(cue, played);
        Assert.Equal(pitch, at, 4);
    }

    [Fact]
    public void BindingAnotherItemOrARepairedOneResetsTheStrikeAndABrokenItemRefusesTheSwing()
    {
        var view = NewView(60);
        view.Bind("a", null, broken: false, available: true, empowerSignature: false);
        view.Impact(true, false, false, null, false);
        view.Bind("a", null, broken: false, available: true, empowerSignature: false);
        Assert.Equal(1, view.Combo);

        view.Bind("b", null, broken: true, available: true, empowerSignature: false);
        Assert.Equal(0, view.Combo);
        Assert.Equal("装备已损坏 · 可修复或重铸", view.Hint.Text);
        Assert.False(view.Swing(() => { }));

        // Binding "b" left the combo at 0, so an impact is needed here to give the repaired item's
        // bind something to clear.
        view.Impact(true, false, false, null, false);
        view.Bind("b", null, broken: false, available: false, empowerSignature: true);
        Assert.Equal(0, view.Combo);
        Assert.Equal("当前无法强化异名", view.Hint.Text);
        Assert.False(view.StrikeButton.Interactable);
    }

    [Fact]
    public void AnAwakeningWithoutANameShowsThePlainTitleAndLightsTheBurst()
    {
        var view = NewView(60);
        view.Impact(false, false, true, null, false);
        _fixture.Host.Step(0.2f);

        Assert.Equal("异名淬醒", view.SignatureTitle.Text);
        Assert.Equal(1.4f, view.Force, 4);
        Assert.True(view.Light.Enabled);
        Assert.True(view.Light.Awakened);
        Assert.True(view.Light.Mesh.VertexCount > 0);
    }

    [Fact]
    public void TheSignatureSpectrumIsDrawnWithTheShippedSignatureShaderAndNothingIsMissing()
    {
        // The capture opens before the view is built, so warnings raised while building count too.
        using var capture = Log.Capture();
        var view = NewView(60);

        var spectrum = view.Node.FindDescendant("SignatureSpectrum")!.GetComponent<Image>()!;
        Assert.Contains("vColor.r", spectrum.Material?.Shader?.FragmentSource);
        Assert.Empty(capture.Warnings);
    }

    /// <summary>
    /// Clock time of the last reset, written by NewView and the zero point for StepTo.
    /// </summary>
    private double _resetAt;

    private ForgeTimingView NewView(int fps)
    {
        _fixture.Host.FrameSeconds = 1f / fps;
        var canvas = _fixture.NewCanvas();
        var bench = ClientFixture.Child(canvas, "ForgeBench", 640, 420);
        var view = Korvanthe.UI.Templates.Hub.Workshop.ForgeTimingTemplate.Build(bench);
        view.Initialize(() => { });
        _resetAt = _fixture.Host.Clock.UnscaledTime;
        view.ResetStrike();
        return view;
    }

    private void StepTo(ForgeTimingView view, double seconds, int fps)
    {
        _ = view;
        // The quarter frame of slack absorbs rounding in the summed clock. At 30 frames per
        // second, ten frames may add up to slightly less than 1/3 s, and without the slack an
        // eleventh would run and shift the marker.
        while (_fixture.Host.Clock.UnscaledTime - _resetAt < seconds - 0.25 / fps)
        {
            _fixture.Host.Step();
        }
    }
}
