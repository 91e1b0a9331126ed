/*
 * Checks when component hooks run as nodes are switched on and off, destroyed or swept away by a
 * scene reload, and that hooks which throw stop neither a frame nor a reload. Tests attach Hooks,
 * whose Log keeps the calls in order, then move time on with Host.Step and compare the log. Where
 * Step stands matters: Destroy only marks a node until the frame ends, while DestroyNonPersistent
 * has done its work when it returns.
 */
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Tests;

public class NodeLifecycleTests
{
    private sealed class Hooks : Component
    {
        public List<string> Log { get; } = new();

        protected override void Awake() => Log.Add("awake");

        protected override void OnEnable() => Log.Add("enable");

        protected override void OnDisable() => Log.Add("disable");

        protected override void OnDestroy() => Log.Add("destroy");

        protected override void OnApplicationFocus(bool focused) => Log.Add(focused ? "focus" : "blur");

        protected override void OnApplicationPause(bool paused) => Log.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void HooksFollowActivationAndDestroyIsDeferredToTheEndOfTheFrame()
    {
        var screen = new TestScreen();
        var panel = screen.Add("Panel");
        var child = new Node("Child", panel);
        var hooks = child.AddComponent<Hooks>();
        // Switching the parent off and on must reach the child's component just as its own Enabled
        // flag does, so each of the two round trips adds one disable and one enable.
        panel.SetActive(false);
        panel.SetActive(true);
        hooks.Enabled = false;
        hooks.Enabled = true;

        child.Destroy();
        Assert.Same(panel, child.Parent);
        // Adding the component logged awake and enable, and the two round trips added four more.
        // Destroy has added nothing yet, since no frame has ended.
        Assert.Equal(new[] { "awake", "enable", "disable", "enable", "disable", "enable" }, hooks.Log);
        screen.Host.Step();

        Assert.Null(child.Parent);
        Assert.Equal("destroy", hooks.Log[^1]);
        Assert.Equal("disable", hooks.Log[^2]);
    }

    [Fact]
    public void FocusAndMinimiseReachEnabledComponents()
    {
        var screen = new TestScreen();
        var hooks = screen.Root.AddComponent<Hooks>();
        screen.Host.Window.Focused = false;
        screen.Host.Step();
        screen.Host.Window.Minimised = true;
        screen.Host.Step();
        screen.Host.Window.Minimised = false;
        screen.Host.Window.Focused = true;
        screen.Host.Step();

        // Skip(2) drops the awake and enable from AddComponent. The last frame restores both
        // window states at once, and focus is expected before resume although Minimised was reset
        // first.
        Assert.Equal(new[] { "blur", "pause", "focus", "resume" }, hooks.Log.Skip(2));
    }

    [Fact]
    public void ASceneReloadKeepsOnlyPersistentNodes()
    {
        var screen = new TestScreen();
        var sound = screen.Host.Scene.CreateNode("UISoundPlayer");
        sound.Persistent = true;
        var hooks = screen.Root.AddComponent<Hooks>();

        screen.Host.Scene.DestroyNonPersistent();

        Assert.Same(sound, screen.Host.Scene.Find("UISoundPlayer"));
        Assert.Null(screen.Host.Scene.Find("Canvas"));
        Assert.Contains("destroy", hooks.Log);
        Assert.Empty(screen.Host.Scene.Canvases);
    }

    /// <summary>
    /// Awake and OnEnable are left alone, so the component attaches normally and fails only on
    /// resize and teardown.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected override void OnDisable() => throw new InvalidOperationException("faulty disable");

        protected override void OnDestroy() => throw new InvalidOperationException("faulty destroy");

        protected override void OnRectSizeChanged() => throw new InvalidOperationException("faulty size");
    }

    [Fact]
    public void HooksThatThrowAreLoggedAndTheFrameAndASceneReloadStillFinish()
    {
        using var capture = Platform.Log.Capture();
        var screen = new TestScreen();
        var panel = screen.Add("Panel");
        panel.AddComponent<Faulty>();
        // Hooks sits below the faulty panel and also on a separate node, so both the walk down a
        // subtree and the sweep across nodes must go on after a throw.
        var hooks = new Node("Child", panel).AddComponent<Hooks>();
        var other = screen.Host.Scene.CreateNode("Other");
        var otherHooks = other.AddComponent<Hooks>();
        screen.Host.Step();
        panel.Rect.SizeDelta = new System.Numerics.Vector2(300, 300);
        screen.Host.Step();

        screen.Host.Scene.DestroyNonPersistent();

        Assert.Empty(screen.Host.Scene.Root.Children);
        Assert.Equal("destroy", hooks.Log[^1]);
        Assert.Equal("destroy", otherHooks.Log[^1]);
        Assert.Contains(capture.Lines, l => l.Contains("faulty size"));
        Assert.Contains(capture.Lines, l => l.Contains("faulty destroy"));
    }

    [Fact]
    public void APersistentNodeMarkedForDestructionBeforeASceneReloadIsStillDestroyedAtTheEndOfTheFrame()
    {
        var screen = new TestScreen();
        var sound = screen.Host.Scene.CreateNode("UISoundPlayer");
        sound.Persistent = true;
        var hooks = sound.AddComponent<Hooks>();

        sound.Destroy();
        // Being persistent, the node outlives the reload, but its earlier mark has to survive too,
        // or the Step below would leave it in the scene.
        screen.Host.Scene.DestroyNonPersistent();
        screen.Host.Step();

        Assert.Null(screen.Host.Scene.Find("UISoundPlayer"));
        Assert.Equal("destroy", hooks.Log[^1]);
    }
}
