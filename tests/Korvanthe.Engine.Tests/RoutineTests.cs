using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Routines;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Tests;

public class RoutineTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log { get; } = new();

        protected override void Update() => Log.Add("update " + Time.FrameCount);

        protected override void LateUpdate() => Log.Add("late " + Time.FrameCount);

        public IEnumerator<object?> Steps()
        {
            Log.Add("first " + Time.FrameCount);
            yield return null;
            Log.Add("next " + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end " + Time.FrameCount);
            yield return new WaitRealtime(0.1);
            Log.Add("waited " + Time.FrameCount);
        }
    }

    [Fact]
    public void RoutinesResumeAtTheirPointOfTheFrame()
    {
        var screen = new TestScreen();
        var recorder = screen.Root.AddComponent<Recorder>();
        screen.Host.Step();
        recorder.Log.Clear();

        recorder.StartRoutine(recorder.Steps());
        Assert.Equal(new[] { "first 1" }, recorder.Log);
        screen.Host.Step();
        // Next-frame steps run after the updates and before the late updates; end of frame after drawing.
        Assert.Equal(new[] { "first 1", "update 2", "next 2", "late 2", "end 2" }, recorder.Log);

        recorder.Log.Clear();
        screen.Host.FrameSeconds = 0.04f;
        screen.Host.StepFrames(3);
        Assert.Contains("waited 5", recorder.Log);
        Assert.DoesNotContain("waited 4", recorder.Log);
    }

    [Fact]
    public void ARoutineThatSwitchesItsOwnNodeOffEndsThereAndTheFrameGoesOn()
    {
        var screen = new TestScreen();
        var recorder = screen.Add("Hider").AddComponent<Recorder>();
        var other = screen.Add("Other").AddComponent<Recorder>();
        var routine = recorder.StartRoutine(HideAfterOneFrame(recorder));

        screen.Host.Step();
        screen.Host.Step();

        Assert.False(routine.IsRunning);
        Assert.False(recorder.Node.ActiveSelf);
        Assert.Contains("late 2", other.Log);
        Assert.Contains("late 1", other.Log);

        // The last step hides the node, which stops the routine from inside its own step.
        static IEnumerator<object?> HideAfterOneFrame(Recorder owner)
        {
            yield return null;
            owner.Node.SetActive(false);
        }
    }

    [Fact]
    public void DisablingTheOwnerStopsItsRoutinesAndNestedStepsRunInOrder()
    {
        var screen = new TestScreen();
        var recorder = screen.Root.AddComponent<Recorder>();
        var routine = recorder.StartRoutine(Outer(recorder.Log));
        Assert.Equal(new[] { "outer", "inner" }, recorder.Log);
        screen.Host.Step();
        Assert.Contains("inner done", recorder.Log);
        Assert.Contains("outer done", recorder.Log);
        Assert.False(routine.IsRunning);

        var endless = recorder.StartRoutine(Forever());
        recorder.Enabled = false;
        Assert.False(endless.IsRunning);
        screen.Host.StepFrames(2);
        Assert.Equal(0, screen.Host.Routines.WaitingCount);
    }

    private sealed class StartsWhenAdded : Component
    {
        public List<string> Log { get; } = new();

        public bool SwitchOffInAwake { get; init; }

        protected override void Awake()
        {
            StartRoutine(Steps());
            Enabled = !SwitchOffInAwake;
        }

        private IEnumerator<object?> Steps()
        {
            while (true)
            {
                Log.Add("step " + Time.FrameCount);
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(true, false, new[] { "step 0", "step 1", "step 2" })]
    [InlineData(false, false, new string[0])]
    [InlineData(true, true, new[] { "step 0" })]
    public void ARoutineStartedWhileTheComponentIsAddedRunsWhenTheComponentComesUpEnabled(bool nodeActive, bool switchOff, string[] expected)
    {
        var screen = new TestScreen();
        var node = screen.Add("Panel");
        node.SetActive(nodeActive);
        var component = new StartsWhenAdded { SwitchOffInAwake = switchOff };
        node.AddComponent(component);
        screen.Host.StepFrames(2);

        Assert.Equal(expected, component.Log);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStopped()
    {
        using var capture = Log.Capture();
        var screen = new TestScreen();
        var recorder = screen.Root.AddComponent<Recorder>();
        var routine = recorder.StartRoutine(Failing());
        screen.Host.Step();

        Assert.False(routine.IsRunning);
        Assert.Contains(capture.Lines, l => l.Contains("[Routine]") && l.Contains("broken step"));
    }

    [Fact]
    public void AWaitConditionThatThrowsStopsOnlyItsOwnRoutine()
    {
        using var capture = Log.Capture();
        var screen = new TestScreen();
        var recorder = screen.Root.AddComponent<Recorder>();
        var broken = recorder.StartRoutine(WaitOnBrokenCondition());
        var ticks = 0;
        var healthy = recorder.StartRoutine(Counting(() => ticks++));

        screen.Host.StepFrames(3);

        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Equal(3, ticks);
        Assert.Single(capture.Lines, l => l.Contains("[Routine]") && l.Contains("broken condition"));
    }

    private static IEnumerator<object?> WaitOnBrokenCondition()
    {
        yield return new WaitUntil(() => throw new InvalidOperationException("broken condition"));
    }

    private static IEnumerator<object?> Counting(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    private static IEnumerator<object?> Outer(List<string> log)
    {
        log.Add("outer");
        yield return Inner(log);
        log.Add("outer done");
    }

    private static IEnumerator<object?> Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner done");
    }

    private static IEnumerator<object?> Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator<object?> Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken step");
    }
}
