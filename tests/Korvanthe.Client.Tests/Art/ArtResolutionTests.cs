/*
 * Checks how the scale of drawn art follows the window and how unit sheets follow that scale. The
 * window tests attach ArtResolution to a headless host, change its frame size and step frames so
 * that the settling time can pass. ArtResolution is static, so its scale and event subscribers
 * outlive a single test; each test has to undo what it changed.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Hosting;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Art;

/// <summary>The scale big drawn art follows: the window's, in steps, growing only once a new size has held.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ArtResolutionTests : IDisposable
{
    public void Dispose() => CanvasArtScale.Restore();

    /// <summary>
    /// 0.5 and 0.75 already lie on a step and stay, while 0.5185 goes up to 0.625. Below the range
    /// 0.1 becomes 0.25, and above it 1.6 becomes 1. Zero and NaN give full scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5185f, 0.625f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(1.6f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_window_scale_is_drawn_at_the_next_step_up_within_the_canvas_resolution(float canvasScale, float drawn)
    {
        Assert.Equal(drawn, ArtResolution.For(canvasScale));
    }

    [Fact]
    public void A_window_dragged_wider_redraws_once_when_it_settles_and_never_when_it_shrinks()
    {
        var host = new HeadlessHost(540f, 960f);
        ArtResolution.Attach(host);
        Assert.Equal(0.5f, ArtResolution.Scale);
        var grew = new List<float>();
        void OnGrew(float scale) => grew.Add(scale);
        ArtResolution.Grew += OnGrew;
        try
        {
            // A drag: a new width every frame for a second.
            for (var width = 560f; width <= 1080f; width += 8f)
            {
                host.Window.FrameSize = new Vector2(width, width * 16f / 9f);
                host.Step();
            }

            Assert.Empty(grew);
            // The extra 0.1 s carries the wait clearly past the settling time. The single event
            // must hold the final scale of 1, with none for the steps passed during the drag.
            host.StepSeconds(ArtResolution.SettleSeconds + 0.1);
            Assert.Equal(new[] { 1f }, grew);
            Assert.Equal(1f, ArtResolution.Scale);

            host.Window.FrameSize = new Vector2(540f, 960f);
            host.StepSeconds(1);
            Assert.Equal(1f, ArtResolution.Scale);
            Assert.Single(grew);
        }
        finally
        {
            // The event is static, so a handler left on it would go on being called by later
            // tests.
            ArtResolution.Grew -= OnGrew;
        }
    }

    [Fact]
    public void Figures_for_a_half_size_window_keep_their_size_on_fewer_pixels_and_a_wider_window_draws_them_again()
    {
        var host = new HeadlessHost(540f, 960f);
        ArtResolution.Attach(host);
        UnitArtLibrary.FollowArtScale();
        // Taken before the window grows, so this sheet is drawn at scale 0.5.
        var half = UnitArtLibrary.SheetOf("c_melee");

        host.Window.FrameSize = new Vector2(1080f, 1920f);
        host.StepSeconds(ArtResolution.SettleSeconds + 0.1);
        var full = UnitArtLibrary.SheetOf("c_melee");

        Assert.Equal(0.5f, half.ScreenScale);
        Assert.Equal(1f, full.ScreenScale);
        Assert.NotSame(half, full);
        // The same room on the canvas, but for the few clear pixels kept around every frame.
        Assert.Equal(full.FrameSize.X, half.FrameSize.X, 6f);
        Assert.Equal(full.FrameSize.Y, half.FrameSize.Y, 6f);
        Assert.Equal(half.FrameSize.X, half.FirstFrame.Size.X, 0.5f);
        Assert.Equal(full.FrameSize.X, full.FirstFrame.Size.X, 0.5f);
        // Half the scale on both axes gives about 0.5 × 0.5 = 0.25 of the pixels; the range leaves
        // room for the clear border.
        var frameShare = half.FirstFrame.PixelRect.Width * half.FirstFrame.PixelRect.Height / (full.FirstFrame.PixelRect.Width * full.FirstFrame.PixelRect.Height);
        Assert.InRange(frameShare, 0.2, 0.3);
        Assert.True(half.Texture.Width * half.Texture.Height < 0.4 * full.Texture.Width * full.Texture.Height);
    }
}
