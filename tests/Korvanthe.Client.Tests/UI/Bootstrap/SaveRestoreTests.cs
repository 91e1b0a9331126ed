/*
 * Replaces the save of a running game and checks the scene reload that follows. BeginLocalRestore
 * and BeginSaveRestore only start the switch; the restore callback runs frames later, so the tests
 * step the host through RunReload before they look at the new bootstrap. Refused imports must
 * throw at once and leave the old game running, while a restore that fails midway still reloads,
 * on the progress the player had. The last test repeats the cycle to show that handlers, nodes and
 * memory do not pile up.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Scenes;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Menus;

namespace Korvanthe.Client.Tests.UI.Bootstrap;

/// <summary>A save let in from outside: the scene reload that rebuilds the game, its refusals and its failures.</summary>
[Collection(Support.ProcessStateCollection.Name)]
public sealed class SaveRestoreTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AnImportRebuildsEverythingFromTheRestoredFileAndTheNewStartUpToastsIt()
    {
        var old = _fixture.StartGame();
        // Exported before the gold is added: the export holds 300 and the file on disk then 5,300,
        // so 300 at the end can only come from the import.
        var exported = ((SaveService)_fixture.Service<ISaveService>()).ExportLocalSnapshot();
        _fixture.Service<IPlayerService>().AddGold(5_000);
        _fixture.Service<ISaveService>().Save();
        var oldBus = (EventBus)old.Bus!;

        old.BeginLocalRestore(exported);
        // The switch is flagged and the overlay shown within the call itself, before any frame has
        // run.
        Assert.True(old.IsSwitchingScene);
        Assert.True(LoadingScreen.Of(_fixture.Host)?.IsVisible);
        RunReload();

        var current = GameBootstrap.Of(_fixture.Host)!;
        Assert.NotSame(old, current);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(oldBus, current.Bus);
        // A handler left on the old bus would keep parts of the destroyed game reachable.
        Assert.Equal(0, oldBus.TotalSubscriberCount);
        Assert.Equal(300, _fixture.Service<IPlayerService>().Gold);
        Assert.Equal(300, _fixture.ReadSave().player.gold);
        Assert.Contains("存档已导入。", _fixture.Toasts());
        // The notice outlives the old game only until the new start-up has shown it; left pending,
        // it could be shown again after another reload.
        Assert.Null(GameBootstrap.PendingRestoreNotice(_fixture.Host));
        Assert.True(File.Exists(Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName + SaveService.LocalImportSuffix)));
    }

    [Fact]
    public void AFailedRestoreKeepsTheLocalProgressAndSaysSo()
    {
        var old = _fixture.StartGame();
        _fixture.Service<IPlayerService>().AddGold(900);
        _fixture.Service<ISaveService>().Save();

        // The callback runs during the reload and not inside this call, so its exception ends as a
        // toast and never reaches the test. The expected gold is the starting 300 plus 900.
        old.BeginSaveRestore(() => throw new InvalidDataException("broken snapshot"), "存档已导入。");
        RunReload();

        Assert.NotSame(old, GameBootstrap.Of(_fixture.Host));
        Assert.Equal(1_200, _fixture.Service<IPlayerService>().Gold);
        Assert.Contains(GameBootstrap.RestoreFailedNotice, _fixture.Toasts());
    }

    [Fact]
    public void AFailedRestoreKeepsProgressTheAutosaveHadNotWrittenYet()
    {
        var old = _fixture.StartGame();
        // Puts 300 on disk, so that the 900 added next exist in memory only. Reading 1,200 from
        // the file afterwards shows that the reload stored them although the restore failed.
        _fixture.Service<ISaveService>().Save();
        // A victory's gold a moment ago: marked dirty, waiting for the autosave.
        _fixture.Service<IPlayerService>().AddGold(900);

        old.BeginSaveRestore(() => throw new InvalidDataException("broken snapshot"), "云存档已恢复。");
        RunReload();

        Assert.NotSame(old, GameBootstrap.Of(_fixture.Host));
        Assert.Equal(1_200, _fixture.Service<IPlayerService>().Gold);
        Assert.Equal(1_200, _fixture.ReadSave().player.gold);
        Assert.Contains(GameBootstrap.RestoreFailedNotice, _fixture.Toasts());
    }

    [Fact]
    public void ASecondRestoreIsRefusedWhileTheFirstIsUnderWay()
    {
        var bootstrap = _fixture.StartGame();
        // An empty callback is enough here, as the switch is under way from this call on. The
        // refused second call must not disturb it: the first restore still completes and shows its
        // toast.
        bootstrap.BeginSaveRestore(() => { }, "云存档已恢复。");

        var refused = Assert.Throws<InvalidOperationException>(() => bootstrap.BeginSaveRestore(() => { }, "云存档已恢复。"));
        Assert.Equal(GameBootstrap.ReloadRefused, refused.Message);
        RunReload();
        Assert.Contains("云存档已恢复。", _fixture.Toasts());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a save")]
    public void AnImportTheSaveServiceRejectsStartsNothing(string text)
    {
        var bootstrap = _fixture.StartGame();

        // The text is checked before the switch begins, so the error comes straight out of the
        // call and no frame has to be stepped.
        Assert.Throws<InvalidDataException>(() => bootstrap.BeginLocalRestore(text));

        Assert.False(bootstrap.IsSwitchingScene);
        Assert.Same(bootstrap, GameBootstrap.Of(_fixture.Host));
    }

    [Fact]
    public void AnImportWithoutACharacterTheTablesKnowIsRefusedBeforeAnythingIsWritten()
    {
        _fixture.SeedSave(data =>
        {
            // Gives a well-formed save whose character ids are missing from the tables: "c_mage"
            // would become "retired_c_mage". It parses, so only the check against the tables can
            // refuse it.
            foreach (var character in data.characters)
            {
                character.id = "retired_" + character.id;
            }

            data.team.Clear();
        });
        var foreign = File.ReadAllText(Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName));
        // With the save and its backup both gone, the game below starts as a first run and cannot
        // load the foreign data itself.
        File.Delete(Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName));
        File.Delete(Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName + ".bak"));
        var bootstrap = _fixture.StartGame();
        // The first run has already written its own save; the reset leaves only the import's
        // writes to be counted.
        _fixture.SaveFiles.Reset();

        var refused = Assert.Throws<InvalidDataException>(() => bootstrap.BeginLocalRestore(foreign));

        Assert.Equal("存档中没有当前版本可用的角色。", refused.Message);
        Assert.Equal(0, _fixture.SaveFiles.Writes);
        Assert.False(bootstrap.IsSwitchingScene);
    }

    [Fact]
    public void ALoadThatCannotStartHidesTheOverlayOpensTheSettingsAndAcceptsTheNextAttempt()
    {
        var bootstrap = _fixture.StartGame();
        // Kept so that the working loader can be put back for the second attempt.
        var real = _fixture.Host.Scenes;
        _fixture.Host.Scenes = new FailingLoads(real);

        bootstrap.BeginSaveRestore(() => throw new InvalidOperationException("must not run"), "存档已导入。");
        _fixture.Host.StepFrames(3);

        Assert.Same(bootstrap, GameBootstrap.Of(_fixture.Host));
        Assert.False(bootstrap.IsSwitchingScene);
        Assert.True(_fixture.Service<IUIService>().IsOpen<SettingsPanel>());
        Assert.Contains("暂时无法切换场景，请重试", _fixture.Toasts());
        _fixture.Host.StepSeconds(1);
        Assert.False(LoadingScreen.Of(_fixture.Host)?.IsVisible ?? false);

        _fixture.Host.Scenes = real;
        // The failed load must have cleared the switching flag, or this call would be refused like
        // a second restore.
        bootstrap.BeginSaveRestore(() => { }, "存档已导入。");
        RunReload();
        Assert.NotSame(bootstrap, GameBootstrap.Of(_fixture.Host));
    }

    [Fact]
    public void ASwitchToTheDemoSceneThatIsNotBuiltSaysSo()
    {
        var bootstrap = _fixture.StartGame();

        bootstrap.SwitchRecordingScene();

        // Checked without stepping a frame: the missing scene is noticed before any switch begins.
        Assert.False(bootstrap.IsSwitchingScene);
        Assert.Contains("场景尚未加入安装包，请重新构建游戏", _fixture.Toasts());
    }

    [Fact]
    public void TwentyRebuildsInARowKeepTheHandlersTheNodesAndTheMemoryFlat()
    {
        _fixture.StartGame();
        // The baseline is taken after one rebuild, so that what is allocated once, on the first
        // reload, does not count as growth.
        Rebuild();
        var handlers = ((EventBus)GameBootstrap.Of(_fixture.Host)!.Bus!).TotalSubscriberCount;
        var nodes = CountNodes();
        // The comparison below has no lower bound, since memory may also shrink, and allows 8 ×
        // 1,024 × 1,024 = 8,388,608 bytes of growth over the twenty rebuilds.
        var memory = SettledMemory();

        for (var i = 0; i < 20; i++)
        {
            Rebuild();
        }

        Assert.Equal(handlers, ((EventBus)GameBootstrap.Of(_fixture.Host)!.Bus!).TotalSubscriberCount);
        Assert.Equal(nodes, CountNodes());
        Assert.Single(_fixture.Host.Scene.FindComponents<GameBootstrap>(includeInactive: true));
        // Twenty whole games built and dropped: what stays must not grow with them (a few MB of slack for the runtime).
        Assert.InRange(SettledMemory() - memory, long.MinValue, 8L * 1024 * 1024);
    }

    /// <summary>
    /// Looks the bootstrap up anew each time, because the one from the previous round was destroyed
    /// by its reload. The extra 1.5 seconds let the new game settle before anything is counted.
    /// </summary>
    private void Rebuild()
    {
        var bootstrap = GameBootstrap.Of(_fixture.Host)!;
        bootstrap.BeginSaveRestore(() => { }, "存档已导入。");
        RunReload();
        _fixture.Host.StepSeconds(1.5);
    }

    // The reload's steps: wait a frame, start the load, find it ready, restore and hand over, and the frame after.
    private void RunReload() => _fixture.Host.StepFrames(4);

    /// <summary>
    /// Walks the scene tree with a stack of its own and counts each node once, the root included,
    /// so a bare scene gives 1.
    /// </summary>
    private int CountNodes()
    {
        var count = 0;
        var stack = new Stack<Korvanthe.Engine.Nodes.Node>();
        stack.Push(_fixture.Host.Scene.Root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            count++;
            for (var i = 0; i < node.ChildCount; i++)
            {
                stack.Push(node.GetChild(i));
            }
        }

        return count;
    }

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// frees what they held. Without this, garbage not yet collected would look like growth.
    /// </summary>
    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Fails only at BeginLoad. CanLoad still answers as the real loader does, so the switch gets
    /// past its check and breaks when the load starts.
    /// </summary>
    private sealed class FailingLoads : ISceneLoader
    {
        private readonly ISceneLoader _inner;

        public FailingLoads(ISceneLoader inner) => _inner = inner;

        public string CurrentScene => _inner.CurrentScene;

        public event Action<string>? SceneLoaded
        {
            // Handlers go to the inner loader, so those added while this wrapper is in place still
            // work once the real loader is back.
            add => _inner.SceneLoaded += value;
            remove => _inner.SceneLoaded -= value;
        }

        public bool CanLoad(string name) => _inner.CanLoad(name);

        public SceneLoadOperation BeginLoad(string name) => throw new IOException("the scene's files cannot be read");

        public void LoadNow(string name) => _inner.LoadNow(name);
    }
}
