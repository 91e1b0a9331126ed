using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.Client.Tests.UI.Bootstrap;

using BattleService = Korvanthe.Game.Services.BattleService;

/// <summary>Pause, focus and quit as the window reports them, and what each writes.</summary>
public sealed class ApplicationLifecycleTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void MinimisingPausesOnceAndSavesAtOnceAndRestoringEndsTheBackgroundStretch()
    {
        var bootstrap = StartPlaying();

        _fixture.Host.Window.Minimised = true;
        _fixture.Host.StepFrames(3);
        bootstrap.HandlePause(true);
        Assert.True(bootstrap.IsPaused);
        Assert.Equal(1, _fixture.SaveFiles.Saves);

        // Paused: the battle and the autosave count-down stand still.
        var battle = (BattleService)_fixture.Service<IBattleService>();
        var elapsed = battle.Elapsed;
        _fixture.Host.StepSeconds(2);
        Assert.Equal(elapsed, battle.Elapsed);

        _fixture.Host.Window.Minimised = false;
        _fixture.Host.StepSeconds(1);
        Assert.False(bootstrap.IsPaused);
        Assert.True(battle.Elapsed > elapsed || !battle.IsRunning, "the battle runs again");

        // The time away was settled, so the next pause is a new stretch in the background and saves again. (The
        // return may have saved too, or an autosave be still on its way to the disk: the reward clock follows real
        // time, and on a busy machine the two stepped seconds in the background can outlast the one second that pays.)
        _fixture.Service<ISaveService>().Flush();
        var saves = _fixture.SaveFiles.Saves;
        _fixture.Host.Window.Minimised = true;
        _fixture.Host.Step();
        Assert.Equal(saves + 1, _fixture.SaveFiles.Saves);
    }

    [Fact]
    public void AVolumeNotYetStoredIsWrittenAtPauseAndAtQuit()
    {
        StartPlaying();
        GameAudioSettings.Of(_fixture.Host).SetVolume(0.4f);

        _fixture.Host.Window.Minimised = true;
        _fixture.Host.Step();
        Assert.Equal(0.4f, _fixture.ReopenPreferences().GetFloat(GameAudioSettings.VolumeKey));

        _fixture.Host.Window.Minimised = false;
        _fixture.Host.Step();
        GameAudioSettings.Of(_fixture.Host).SetVolume(0.7f);
        _fixture.Host.NotifyQuit();
        Assert.Equal(0.7f, _fixture.ReopenPreferences().GetFloat(GameAudioSettings.VolumeKey));
    }

    [Fact]
    public void ResumingWithoutAPauseDoesNothing()
    {
        var bootstrap = StartPlaying();
        var ready = 0;
        using var listen = bootstrap.Bus!.Subscribe<OfflineRewardReady>(_ => ready++);

        bootstrap.HandlePause(false);

        Assert.Equal(0, ready);
        Assert.Equal(0, _fixture.SaveFiles.Saves);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void QuittingSavesUnlessThePauseAlreadyDid(bool paused, int savesOnQuit)
    {
        var bootstrap = StartPlaying();
        if (paused)
        {
            bootstrap.HandlePause(true);
        }

        _fixture.SaveFiles.Reset();
        _fixture.Host.RequestClose();
        _fixture.Host.Step();
        _fixture.Host.NotifyQuit();

        Assert.Equal(savesOnQuit, _fixture.SaveFiles.Saves);
    }

    [Fact]
    public void AQuitWritesTheProgressThatWasOnlyDue()
    {
        StartPlaying();
        _fixture.Service<IPlayerService>().AddGold(777);
        _fixture.Service<Korvanthe.Game.Save.ISaveService>().MarkDirty();

        _fixture.Host.NotifyQuit();

        Assert.Equal(300 + 777, _fixture.ReadSave().player.gold);
    }

    [Fact]
    public void WithoutFocusTheBattleGoesOnButTheSupplyStopsFilling()
    {
        var bootstrap = StartPlaying();
        var battle = (BattleService)_fixture.Service<IBattleService>();
        var supply = _fixture.Service<IOnlineSupplyService>();

        _fixture.Host.Window.Focused = false;
        _fixture.Host.Step();
        Assert.True(bootstrap.IsUnfocused);
        var elapsed = battle.Elapsed;
        var filled = supply.Progress;
        _fixture.Host.StepSeconds(3);
        Assert.True(battle.Elapsed > elapsed, "the battle runs without focus");
        Assert.Equal(filled, supply.Progress);

        _fixture.Host.Window.Focused = true;
        _fixture.Host.StepSeconds(3);
        Assert.True(supply.Progress > filled || supply.ReadyCount > 0, "the supply fills again with focus");
    }

    // A first run, then the player has been playing for a moment: the start-up's own write is forgotten.
    private GameBootstrap StartPlaying()
    {
        var bootstrap = _fixture.StartGame();
        _fixture.Host.StepSeconds(1);
        _fixture.SaveFiles.Reset();
        return bootstrap;
    }
}
