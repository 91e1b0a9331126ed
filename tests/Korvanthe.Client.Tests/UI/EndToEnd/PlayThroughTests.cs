using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Client.Tests.UI.EndToEnd;

/// <summary>
/// A new player's first session played only through the screens: clicks by node name, a drag, the back key,
/// typed text and frames stepped at 60 per second, from an empty data folder through battles, the time away,
/// growth, the bag, the forge, a discovery job, the handbook, the stage list, the gift code and a save export and import, to a
/// second start that finds everything kept.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ANewPlayersFirstSessionIsKeptWholeAcrossAQuitAndASecondStart()
    {
        var play = new PlayThrough(_fixture);

        play.FirstStart();
        play.WinThreeStages();
        play.ClaimFiveHoursAway();
        var levelled = play.LevelACharacter();
        var piece = play.EquipADroppedPiece();
        var strike = play.StrikeTheForge(piece);
        var job = play.StartADiscoveryJob();
        play.ClaimTheFirstGoalAndSignIn();
        var chest = play.DragTheSupplyChest();
        var stage = play.EnterStageFromTheList(2);
        play.RedeemTheGiftCode();
        play.ExportAndImport(Path.GetFullPath(Path.Combine(_fixture.Folders.DataFolder, "..", "documents")));
        var saved = play.QuitAndStartAgain();

        // Everything the session did is in the save the second start read.
        Assert.All(new[] { 1, 2, 3 }, id => Assert.True(saved.stage.clearCounts[id] >= 1, "stage " + id + " cleared"));
        Assert.Equal(stage, saved.stage.currentStage);
        Assert.True(saved.player.gold >= play.Gold, "the gold of the session is kept");
        Assert.Equal(play.Diamonds, saved.player.diamond);
        Assert.Empty(saved.pendingOfflineRewards);
        Assert.True(saved.characters.Single(c => c.id == levelled.Id).level >= levelled.Level);
        var worn = Assert.Single(saved.inventory, p => p.uid == piece);
        Assert.False(string.IsNullOrEmpty(worn.equippedBy));
        Assert.Contains(saved.growth.forgeAttempts, a => a.attemptId == strike.attemptId && a.uid == piece);
        Assert.Contains(saved.growth.jobs, j => j.uid == job);
        Assert.True(saved.handbook.mainClaimed >= 1);
        Assert.Equal(1, saved.handbook.welcomeSignInCount);
        Assert.Single(saved.redeemedCodes);
        Assert.True(File.Exists(Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName + ".before-local-import")));

        Assert.Equal(chest, play.SupplyChest().Normalized);

        // The second run goes on playing from there.
        _fixture.Host.StepSeconds(2);
        Assert.True(_fixture.Service<IBattleService>().IsRunning);
        Assert.Equal(worn.equippedBy, _fixture.Service<IEquipmentService>().GetByUid(piece)!.equippedBy);
    }
}
