/*
 * Builds the game through its real start-up and inspects the result: the save data, the service
 * registry, the open panels and the running battle. The tests differ in what lies on disk
 * beforehand: nothing for a first run, a seeded save for a later one, or a seeded save with a
 * character taken out. Seeding therefore has to come before StartGame, which reads the save. The
 * write counters of the fixture tell a start-up that stored something from one that only read.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.Client.Tests.UI.Bootstrap;

/// <summary>The game built through its real start-up: a first run on an empty folder, a later run on a save, and the registry it leaves.</summary>
public sealed class GameStartupTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AFirstRunGrantsTheStarterAndTheDefaultCharactersGoldAndALineUpAndWritesOnce()
    {
        var bootstrap = _fixture.StartGame();

        Assert.False(bootstrap.SetupFailed);
        var config = _fixture.Service<IConfigService>();
        var data = _fixture.Service<ISaveService>().Data;
        var defaults = config.AllCharacters.Where(c => c.ownedByDefault).Select(c => c.id).ToList();
        // Assert.All passes on an empty list, so without this check tables with no default
        // character would make the next assertion prove nothing.
        Assert.NotEmpty(defaults);
        Assert.All(defaults, id => Assert.Contains(data.characters, c => c.id == id));
        Assert.Contains(data.characters, c => config.GetCharacter(c.id!)?.job == "输出");
        Assert.Equal(NewPlayerSetup.StarterGold, data.player.gold);
        // The team is filled up to its size or, with fewer characters, takes them all: a size of 4
        // and 3 characters would give a team of 3.
        Assert.Equal(Math.Min(GameConst.TeamSize, data.characters.Count), data.team.Count);
        // All the grants of a first run go out in a single save, not one save for each grant.
        Assert.Equal(1, _fixture.SaveFiles.Saves);

        // What was written is what the next start-up reads.
        var stored = _fixture.ReadSave();
        Assert.Equal(data.characters.Select(c => c.id), stored.characters.Select(c => c.id));
        Assert.Equal(NewPlayerSetup.StarterGold, stored.player.gold);
    }

    [Fact]
    public void ALaterRunChangesNothingButTheTimeAway()
    {
        _fixture.SeedSave(data =>
        {
            data.player.gold = 12_345;
            data.stage.maxCleared = 7;
            data.stage.currentStage = 8;
        });
        // Read back from disk before the start, so the comparisons below are against what was
        // stored and not against the running game's own data.
        var before = _fixture.ReadSave();

        _fixture.StartGame();

        var data = _fixture.Service<ISaveService>().Data;
        Assert.Equal(before.characters.Select(c => c.id), data.characters.Select(c => c.id));
        Assert.Equal(before.team, data.team);
        Assert.Equal(7, data.stage.maxCleared);
        Assert.Equal(8, _fixture.Service<IStageService>().CurrentStageId);
        Assert.Equal(0, _fixture.SaveFiles.Writes);
        // The time away is settled (it may owe a reward) but nothing is paid before the player claims it.
        Assert.Equal(12_345, data.player.gold);
        Assert.Equal(8, _fixture.Service<IBattleService>().StageId);
    }

    [Fact]
    public void AnExistingSaveLackingADefaultCharacterGetsItAtStartUp()
    {
        string? dropped = null;
        _fixture.SeedSave(data =>
        {
            // No game runs yet, so there is no config service to ask; the seed reads the tables
            // itself to find a character that is owned by default.
            var config = new ConfigService(Korvanthe.Platform.Content.ContentFolder.FindDefault());
            dropped = config.AllCharacters.First(c => c.ownedByDefault).id;
            data.characters.RemoveAll(c => c.id == dropped);
            // The id leaves the team as well, so that the seeded save does not field a character
            // it no longer owns.
            data.team.Remove(dropped!);
        });

        _fixture.StartGame();

        Assert.Contains(_fixture.Service<ISaveService>().Data.characters, c => c.id == dropped);
    }

    [Fact]
    public void TheRegistryHoldsEveryServiceTheScreensLookUpAndIsSealed()
    {
        var bootstrap = _fixture.StartGame();

        Assert.Same(bootstrap, _fixture.Service<ILocalSaveRestore>());
        Assert.Same(bootstrap, _fixture.Service<IRecordingSceneService>());
        Assert.False(bootstrap.IsRecording);
        Assert.NotNull(_fixture.Service<IEventBus>());
        Assert.NotNull(_fixture.Service<IUIService>());
        Assert.NotNull(_fixture.Service<IPlayerService>());
        var growth = _fixture.Service<IProgressionService>();
        // One progression object answers for all these interfaces. Assert.Same would fail if any
        // of them were registered with an instance of its own, even one of the right type.
        Assert.All(new object[]
        {
            _fixture.Service<IForgeService>(), _fixture.Service<ICraftingService>(), _fixture.Service<IDiscoveryService>(),
            _fixture.Service<IRecordService>(), _fixture.Service<ICampService>(), _fixture.Service<ICharacterGrowthService>(),
            _fixture.Service<IEquipmentGrowthService>(), _fixture.Service<IMaterialService>(),
        }, concern => Assert.Same(growth, concern));
        Assert.NotNull(_fixture.Service<IEquipmentSaleService>());
        Assert.NotNull(_fixture.Service<IOfflineService>());
        Assert.NotNull(_fixture.Service<IGachaService>());
        Assert.NotNull(_fixture.Service<HandbookService>());
        Assert.NotNull(_fixture.Service<MenuNoticeService>());
        Assert.NotNull(_fixture.Service<GiftCodeService>());
        Assert.NotNull(_fixture.Service<EndlessService>());
        Assert.NotNull(_fixture.Service<AchievementService>());
        // The registry is closed once the start-up is done, so a service has to be registered
        // during it; a later Register throws.
        Assert.Throws<InvalidOperationException>(() => _fixture.Host.Services().Register(new object()));

        // The main screen is open with its default page, the battle of the current stage runs, the overlay goes.
        var ui = _fixture.Service<IUIService>();
        Assert.True(ui.IsOpen<MainHudPanel>());
        Assert.True(ui.IsOpen<TrainPanel>());
        Assert.True(_fixture.Service<IBattleService>().IsRunning);
        // The overlay is given a second of frames to go. A loading screen that no longer exists
        // counts as hidden, hence the fallback to false.
        _fixture.Host.StepSeconds(1);
        Assert.False(LoadingScreen.Of(_fixture.Host)?.IsVisible ?? false);
    }

    [Fact]
    public void ASceneWithoutAStartUpComponentGetsOneAndASecondOneRemovesItself()
    {
        var first = _fixture.StartGame();
        Assert.Equal(GameBootstrap.NodeName, first.Node.Name);

        // The second component sits on another node and gets one frame to notice the first.
        // Inactive components are searched too, so one that was merely switched off would still be
        // counted and fail the test.
        var second = _fixture.Host.Scene.CreateNode("Extra").AddComponent<GameBootstrap>();
        _fixture.Host.Step();

        Assert.Same(first, GameBootstrap.Of(_fixture.Host));
        Assert.True(second.IsDestroyed);
        Assert.Single(_fixture.Host.Scene.FindComponents<GameBootstrap>(includeInactive: true));
    }
}
