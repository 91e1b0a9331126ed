/*
 * Pins down the order of steps within one host frame and how the clock and the headless window's
 * time advance. A recorder graphic appends to a log from its overridden callbacks, a routine and
 * two host events, and the test compares the whole log with the expected sequence. The clock tests
 * step a headless host by fixed amounts and compare times and frame counts.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Routines;

namespace Korvanthe.Engine.Tests;

public class FrameOrderTests
{
    /// <summary>A graphic that writes down each frame step it takes part in.</summary>
    private sealed class StepRecorder : Graphic
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Must be set before Steps reaches its last line, which calls it without a null check.
        /// </summary>
        public Func<int>? Rendered { get; set; }

        public bool Grow { get; set; }

        public IEnumerator<object?> Steps()
        {
            yield return null;
            Log.Add("next frame");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end of frame after " + Rendered!() + " renders");
        }

        protected override void Update()
        {
            Log.Add("update");
            if (Grow)
            {
                // Resizing in Update logs nothing at this point; "size changed" is expected only
                // after "late update", when layout has run.
                Rect.SizeDelta += new Vector2(10, 0);
            }
        }

        protected override void LateUpdate() => Log.Add("late update");

        protected override void OnRectSizeChanged()
        {
            Log.Add("size changed");
            base.OnRectSizeChanged();
        }

        protected override void OnPopulateMesh(MeshBuilder mesh)
        {
            Log.Add("mesh");
            base.OnPopulateMesh(mesh);
        }

        protected override void OnBeforeRender() => Log.Add("before render");
    }

    [Fact]
    public void OneFrameRunsItsStepsInTheHostsOrder()
    {
        var screen = new TestScreen();
        var recorder = screen.Add("Recorder").AddComponent<StepRecorder>();
        recorder.Rendered = () => screen.Host.NullRenderer.FramesRendered;
        screen.Host.BeforeRender += () => recorder.Log.Add("host before render");
        screen.Host.EndOfFrame += () => recorder.Log.Add("host end of frame");
        // This first frame gets the initial layout and mesh out of the way. It also counts as a
        // render, which is why the recorded frame reports 2.
        screen.Host.Step();
        recorder.StartRoutine(recorder.Steps());
        recorder.Grow = true;
        recorder.Log.Clear();

        screen.Host.Step();

        Assert.Equal(
            new[]
            {
                "update", "next frame", "late update", "size changed", "mesh", "before render", "host before render",
                "end of frame after 2 renders", "host end of frame",
            },
            recorder.Log);
    }

    /// <summary>
    /// Negative and NaN steps count as zero time, while two steps of 0.25 add up to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5)]
    [InlineData(-1f, 0.0)]
    [InlineData(float.NaN, 0.0)]
    public void AFrameSteppedThroughTheBaseHostMovesTheHeadlessWindowsRealTime(float seconds, double afterTwoFrames)
    {
        // Typed as the base class so that the call goes through the base host's Step, yet the
        // headless window's time must still follow.
        EngineHost host = new HeadlessHost();

        host.Step(seconds);
        host.Step(seconds);

        Assert.Equal(afterTwoFrames, host.Clock.RealTimeSinceStartup, 6);
        Assert.Equal(afterTwoFrames, ((HeadlessHost)host).Window.RealTime, 6);
    }

    [Fact]
    public void ARestartedClockCountsItsTimesFromZeroAgainWhileTheFrameCountRunsOn()
    {
        var host = new HeadlessHost();
        host.Clock.TimeScale = 2f;
        host.StepFrames(30);
        var frames = host.Clock.FrameCount;

        host.Clock.Restart();
        Assert.Equal((0.0, 0.0, 0.0), (host.Clock.UnscaledTime, host.Clock.Time, host.Clock.RealTimeSinceStartup));
        host.Step(0.25f);
        host.Step(0.25f);

        Assert.Equal(0.5, host.Clock.UnscaledTime, 6);
        // The scale of 2 survives the restart, so 0.5 real seconds become 1.0 scaled.
        Assert.Equal(1.0, host.Clock.Time, 6);
        Assert.Equal(0.5, host.Clock.RealTimeSinceStartup, 6);
        Assert.Equal(frames + 2, host.Clock.FrameCount);
        // Restarting leaves the window's time alone: 30 frames of 1/60 second plus 0.5 make 1.0.
        Assert.Equal(30 / 60.0 + 0.5, host.Window.RealTime, 6);
    }
}
