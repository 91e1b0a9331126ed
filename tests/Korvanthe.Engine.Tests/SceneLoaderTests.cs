using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Scenes;

namespace Korvanthe.Engine.Tests;

public class SceneLoaderTests
{
    private sealed class QuitRecorder : Component
    {
        public int Quits { get; private set; }

        protected override void OnApplicationQuit() => Quits++;
    }

    private sealed class Updater : Component
    {
        public SceneLoadOperation? LetInOnUpdate { get; set; }

        protected override void Update() => LetInOnUpdate?.AllowActivation();
    }

    private static (HeadlessHost Host, SceneLoader Loader) NewHost()
    {
        var host = new HeadlessHost();
        var loader = (SceneLoader)host.Scenes;
        loader.Register("Game", scene => scene.CreateNode("GameRoot"));
        return (host, loader);
    }

    [Fact]
    public void ABackgroundLoadWaitsToBeLetInAndThenReplacesEverythingButPersistentNodes()
    {
        var (host, loader) = NewHost();
        var loaded = new List<string>();
        loader.SceneLoaded += loaded.Add;
        loader.LoadNow("Game");
        var kept = host.Scene.CreateNode("Kept");
        kept.Persistent = true;
        var oldRoot = host.Scene.Find("GameRoot")!;
        var updater = host.Scene.CreateNode("Driver").AddComponent<Updater>();

        var operation = loader.BeginLoad("Game");
        host.StepFrames(3);
        Assert.Equal(SceneLoadOperation.ReadyProgress, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Same(oldRoot, host.Scene.Find("GameRoot"));

        // Let in from inside an update: the switch waits for the end of that frame.
        updater.LetInOnUpdate = operation;
        host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(new[] { "Game", "Game" }, loaded);
        Assert.NotSame(oldRoot, host.Scene.Find("GameRoot"));
        Assert.Null(host.Scene.Find("Driver"));
        Assert.Same(kept, host.Scene.Find("Kept"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Missing")]
    public void AnUnknownSceneCannotBeLoaded(string name)
    {
        var (_, loader) = NewHost();
        Assert.False(loader.CanLoad(name));
        Assert.Throws<InvalidOperationException>(() => loader.BeginLoad(name));
    }

    [Fact]
    public void QuitIsToldOnceToEveryEnabledComponent()
    {
        var (host, _) = NewHost();
        var on = host.Scene.CreateNode("On").AddComponent<QuitRecorder>();
        var off = host.Scene.CreateNode("Off").AddComponent<QuitRecorder>();
        off.Enabled = false;
        host.RequestClose();
        host.Step();
        Assert.True(host.CloseRequested);

        host.NotifyQuit();
        host.NotifyQuit();
        Assert.Equal(1, on.Quits);
        Assert.Equal(0, off.Quits);
        Assert.True(host.HasQuit);
    }
}
