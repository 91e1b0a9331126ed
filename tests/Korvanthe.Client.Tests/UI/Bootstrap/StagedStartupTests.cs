/*
 * Starts the game in stages, as the window does, and steps the host by hand to look at it on the
 * way: after one frame, at the first sight of a bootstrap, and once it is built. StepUntilBuilt
 * carries a test to the finished game or to its failure. The results are held to the same standard
 * as a start-up at once: one save on a first run, none on a later one. Quitting early or failing
 * midway must leave the stored save unwritten.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Scenes;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.Client.Tests.UI.Bootstrap;

/// <summary>
/// The window's start-up: the first frame shows the loading screen and nothing else is built yet; the game then
/// builds itself behind it over the frames that follow, to the same game and save as the start-up at once.
/// </summary>
public sealed class StagedStartupTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheFirstFrameShowsTheLoadingScreenAloneAndTheGameFollowsAsAFirstRunWouldBuildIt()
    {
        _fixture.StartStagedGame();
        // Exactly one frame: with more, the building could already have begun and the checks below
        // would no longer describe the first picture.
        _fixture.Host.Step();

        // The loading screen is all there is: no scene, no save folder read, no service.
        Assert.True(LoadingScreen.Of(_fixture.Host) is { IsVisible: true });
        Assert.Null(GameBootstrap.Of(_fixture.Host));
        Assert.False(_fixture.Host.Services().TryGet<IUIService>(out _));
        Assert.Equal(0, _fixture.SaveFiles.Writes);

        var bootstrap = _fixture.StepUntilBuilt();
        Assert.NotNull(bootstrap);
        Assert.True(bootstrap!.IsBuilt);
        Assert.False(bootstrap.SetupFailed);
        Assert.False(LoadingScreen.Of(_fixture.Host)?.IsVisible ?? false);
        Assert.True(_fixture.Service<IUIService>().IsOpen<MainHudPanel>());
        Assert.True(_fixture.Service<IBattleService>().IsRunning);
        var data = _fixture.Service<ISaveService>().Data;
        Assert.Equal(NewPlayerSetup.StarterGold, data.player.gold);
        // Spreading the build over frames must not split the first run's grants into several
        // saves.
        Assert.Equal(1, _fixture.SaveFiles.Saves);
        Assert.Equal(data.characters.Select(c => c.id), _fixture.ReadSave().characters.Select(c => c.id));
    }

    [Fact]
    public void ALaterRunReadsTheSaveAsItStandsAndWritesNothing()
    {
        _fixture.StartStagedGame(data =>
        {
            data.player.gold = 12_345;
            data.stage.maxCleared = 7;
            data.stage.currentStage = 8;
        });

        var bootstrap = _fixture.StepUntilBuilt();

        Assert.True(bootstrap is { IsBuilt: true, SetupFailed: false });
        Assert.Equal(12_345, _fixture.Service<ISaveService>().Data.player.gold);
        Assert.Equal(8, _fixture.Service<IBattleService>().StageId);
        Assert.Equal(0, _fixture.SaveFiles.Writes);
    }

    [Fact]
    public void QuittingWhileTheGameIsStillBeingBuiltWritesNothingAndRunsNoBattle()
    {
        _fixture.StartStagedGame(data => data.player.gold = 777);
        // Stops in the first frame that has a bootstrap, while it is still unbuilt. The 600 frames
        // are a ceiling, so a start-up that never gets there fails at the assertion below and does
        // not hang the test run.
        for (var frame = 0; frame < 600 && GameBootstrap.Of(_fixture.Host) == null; frame++)
        {
            _fixture.Host.Step();
        }

        var bootstrap = GameBootstrap.Of(_fixture.Host);
        Assert.NotNull(bootstrap);
        Assert.False(bootstrap!.IsBuilt);
        _fixture.Host.NotifyQuit();

        Assert.Equal(0, _fixture.SaveFiles.Writes);
    }

    /// <summary>
    /// Two points of failure: "scene" throws while the scene is being built, whereas "main screen"
    /// builds the scene and throws only when the main panel is made from its template.
    /// </summary>
    [Theory]
    [InlineData("scene")]
    [InlineData("main screen")]
    public void AnErrorOnTheWayShowsTheFailurePlateAndLeavesTheSaveAlone(string broken)
    {
        _fixture.SeedSave(data => data.player.gold = 4_321);
        // Both variants register under the normal scene's path, so the start-up reaches the broken
        // builder by its usual route.
        Action<SceneLoader> configure = broken == "scene"
            ? scenes => scenes.Register(GameBootstrap.NormalScenePath, _ => throw new InvalidOperationException("场景损坏"))
            : scenes => scenes.Register(GameBootstrap.NormalScenePath, scene => GameScenes.BuildGameScene(scene,
                new[] { new NodeTemplate("BrokenHud", _ => throw new InvalidOperationException("主界面模板损坏"), typeof(MainHudPanel)) }));
        _fixture.StartStagedGame(configureScenes: configure);

        _fixture.StepUntilBuilt();
        _fixture.Host.StepSeconds(1);

        var plate = _fixture.Host.FindNamed(StartupFailurePlate.NodeName)?.GetComponent<StartupFailurePlate>();
        Assert.NotNull(plate);
        // Each case throws its own text, so the plate also proves that the intended step failed
        // and not an earlier one.
        Assert.Equal(broken == "scene" ? "场景损坏" : "主界面模板损坏", plate!.Detail.Text);
        Assert.Equal(StartupFailurePlate.SaveKeptLine, plate.SaveLine.Text);
        Assert.False(LoadingScreen.Of(_fixture.Host)?.IsVisible ?? false);
        // A quit is a moment when a game might save, so the writes are counted only after it.
        _fixture.Host.NotifyQuit();
        Assert.Equal(0, _fixture.SaveFiles.Writes);
    }

    [Fact]
    public void AnImportAfterAStagedStartRebuildsTheGameFromTheRestoredFile()
    {
        _fixture.StartStagedGame();
        var old = _fixture.StepUntilBuilt()!;
        // Taken before the gold is added and saved, so the disk holds 5,000 more than the export
        // when the import begins.
        var exported = ((SaveService)_fixture.Service<ISaveService>()).ExportLocalSnapshot();
        _fixture.Service<IPlayerService>().AddGold(5_000);
        _fixture.Service<ISaveService>().Save();

        old.BeginLocalRestore(exported);
        // These frames carry the reload past the old game, which is already built; the wait that
        // follows is then about the new one.
        _fixture.Host.StepFrames(4);
        var current = _fixture.StepUntilBuilt();

        // The new start-up reads the restored file, not what the launch read ahead for the first one.
        Assert.NotNull(current);
        Assert.NotSame(old, current);
        Assert.True(current!.IsBuilt);
        Assert.Equal(NewPlayerSetup.StarterGold, _fixture.Service<IPlayerService>().Gold);
        Assert.Contains("存档已导入。", _fixture.Toasts());
    }
}
