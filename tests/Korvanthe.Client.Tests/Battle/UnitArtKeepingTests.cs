using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

/// <summary>Drawn figures are kept for the battles that use them, not for every unit met since the start.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class UnitArtKeepingTests
{
    [Fact]
    public void Sheets_that_fit_the_budget_all_stay()
    {
        using var stage = new BattleStageFixture();
        var budget = UnitArtLibrary.KeepBytes;
        UnitArtLibrary.KeepBytes = long.MaxValue;
        try
        {
            var zombie = UnitArtLibrary.SheetOf("e_zombie");
            for (var i = 0; i < 3; i++)
            {
                UnitArtLibrary.BeginBattle();
            }

            Assert.Same(zombie, UnitArtLibrary.SheetOf("e_zombie"));
        }
        finally
        {
            UnitArtLibrary.KeepBytes = budget;
        }
    }

    [Fact]
    public void Past_the_budget_a_sheet_unused_for_two_battles_is_let_go_and_its_texture_goes_once_no_figure_shows_it()
    {
        using var stage = new BattleStageFixture();
        var budget = UnitArtLibrary.KeepBytes;
        UnitArtLibrary.KeepBytes = 0;
        try
        {
            LetsGoUnusedSheets(stage);
        }
        finally
        {
            UnitArtLibrary.KeepBytes = budget;
        }
    }

    private static void LetsGoUnusedSheets(BattleStageFixture stage)
    {
        UnitArtLibrary.BeginBattle();
        var zombie = UnitArtLibrary.SheetOf("e_zombie");
        var bat = UnitArtLibrary.SheetOf("e_bat");
        var figure = UnitArtLibrary.TemplateOf("e_bat").Instantiate(stage.Field);

        // The next battle keeps what the last one used.
        UnitArtLibrary.BeginBattle();
        Assert.Same(zombie, UnitArtLibrary.SheetOf("e_zombie"));
        Assert.Contains("e_bat", UnitArtLibrary.DrawnUnits);

        // A battle later the bat (untouched for two battles) leaves the cache, but its figure still shows it.
        UnitArtLibrary.BeginBattle();
        Assert.DoesNotContain("e_bat", UnitArtLibrary.DrawnUnits);
        Assert.False(bat.Texture.IsReleased);
        Assert.False(zombie.Texture.IsReleased);

        figure.Destroy();
        stage.Host.Step();
        Assert.True(bat.Texture.IsReleased);

        // Asked for again, it is drawn anew rather than handed back released.
        var again = UnitArtLibrary.SheetOf("e_bat");
        Assert.NotSame(bat, again);
        Assert.False(again.Texture.IsReleased);
    }
}
