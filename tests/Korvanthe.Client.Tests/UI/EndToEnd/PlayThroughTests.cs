using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.Client.Tests.UI.EndToEnd;

/// <summary>
/// A new player's first session played only through the screens: clicks by node name, the back key and frames
/// stepped at 60 per second, from an empty data folder to a second start that finds everything kept.
/// </summary>
[Collection(ClientCollection.Name)]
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
        var piece = play.EquipADroppedPiece();
        play.ClaimTheFirstGoalAndSignIn();
        var stage = play.EnterStageFromTheList(2);
        play.RedeemTheGiftCode();
        play.ExportAndImport(Path.GetFullPath(Path.Combine(_fixture.Folders.DataFolder, "..", "documents")));
        play.QuitAndStartAgain();
    }
}
