using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Battle;
using Korvanthe.Platform;

namespace Korvanthe.Client.Tests.Battle.View;

/// <summary>
/// Every stage of the content, normal and hard, fought through the game's battle view at 60 frames per second:
/// its confirmations, movement hold and map designs take part, and the battle must still be decided, the same
/// way as without the view. The squad is strong enough that each outcome is clear-cut: in a close fight the
/// view's timing (hits land when they arrive, attackers stand still while they swing) may tip the balance.
/// </summary>
public sealed class BattleViewStageSweepTests
{
    private const int SquadLevel = 100;
    private const float Speed = 3f;

    /// <summary>Battle seconds after which an undecided battle counts as stalled (the longest clear-cut battle takes about 220).</summary>
    private const float StallLimit = 600f;

    private static readonly string[] Squad = { "c_mage", "c_melee", "c_healer" };

    public static IEnumerable<object[]> Encounters()
    {
        var stages = BattleViewFixture.Config.AllStages.Select(s => s.id).Order().ToList();
        foreach (var difficulty in new[] { 0, 1 })
        {
            foreach (var stage in stages)
            {
                yield return new object[] { stage, difficulty };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Encounters))]
    public void A_battle_through_the_view_is_decided_as_it_is_without_the_view(int stageId, int difficulty)
    {
        using var capture = Log.Capture();
        var viewed = Fight(stageId, difficulty, withView: true, out var viewedSeconds);
        var bare = Fight(stageId, difficulty, withView: false, out _);

        Assert.True(viewed != BattleOutcome.Ongoing, $"stage {stageId} ({difficulty}) stalled through the view at {viewedSeconds:F0} s");
        Assert.Equal(bare, viewed);
        Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info && e.Message.StartsWith("[BattleView]", StringComparison.Ordinal));
    }

    /// <summary>
    /// A slice of the full sweep the bench runs (three squads at levels 30 and 60 over every stage): the long hard
    /// stages where allies once stood parked behind the guard, a boss stage on its three-screen map, and the
    /// swordswoman's sweeps held by the view, each of them decided the same way through the view as bare.
    /// </summary>
    [Theory]
    [InlineData("c_mage,c_melee,c_healer", 30, 14, 1)]
    [InlineData("c_mage,c_kikuri,c_healer", 60, 17, 1)]
    [InlineData("c_mage,c_kikuri,c_healer", 30, 30, 0)]
    [InlineData("c_warden,c_kikuri,c_medic", 60, 15, 0)]
    [InlineData("c_warden,c_kikuri,c_medic", 30, 22, 1)]
    public void A_squad_of_the_sweep_is_decided_through_the_view_as_it_is_bare(string squad, int level, int stageId, int difficulty)
    {
        var ids = squad.Split(',');
        var viewed = Fight(stageId, difficulty, withView: true, out var viewedSeconds, level, ids);
        var bare = Fight(stageId, difficulty, withView: false, out _, level, ids);

        Assert.True(viewed != BattleOutcome.Ongoing, $"stage {stageId} ({difficulty}) stalled through the view at {viewedSeconds:F0} s");
        Assert.Equal(bare, viewed);
    }

    private static BattleOutcome Fight(int stageId, int difficulty, bool withView, out float seconds, int level = SquadLevel, string[]? squad = null)
    {
        using var fixture = new BattleViewFixture(withView: withView);
        var stage = fixture.Stage;
        stage.FieldTeam(level, squad ?? Squad);
        Assert.True(stage.StartBattle(stageId, difficulty));
        var outcome = stage.FightToEnd(Speed, StallLimit);
        seconds = stage.Battle.Elapsed;
        return outcome;
    }
}
