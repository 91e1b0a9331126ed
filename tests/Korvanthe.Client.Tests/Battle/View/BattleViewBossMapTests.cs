/*
 * Plays a boss stage at triple speed until an enemy whose id starts with e_boss appears, then
 * checks its position in cells and its slot's position in pixels. Both must lie around the same
 * entry marker, which ties the battle's map to the drawn one through CellPixels.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

/// <summary>The chapters' boss stages are three screens wide: the view draws the same map the battle is fought on.</summary>
public sealed class BattleViewBossMapTests
{
    [Theory]
    [InlineData(15, 24f)]
    [InlineData(30, 24f)]
    public void A_boss_stage_runs_on_its_three_screen_map_and_the_boss_enters_at_its_marker(int stageId, float entry)
    {
        using var fixture = new BattleViewFixture();
        var stage = fixture.Stage;
        stage.FieldTeam(100, "c_mage", "c_melee", "c_healer");
        Assert.True(stage.StartBattle(stageId));
        stage.Battle.SpeedMultiplier = 3f;

        Assert.Equal(27f * fixture.View.CellPixels, fixture.View.MapWidth);
        BattleUnit? boss = null;
        // Stepping ends when the boss appears, the battle is decided or 300 battle seconds pass,
        // so a team that loses early fails with a message instead of looping on.
        while (boss == null && stage.Battle.Outcome == BattleOutcome.Ongoing && stage.Battle.Elapsed < 300f)
        {
            stage.Step();
            boss = stage.Battle.Enemies?.FirstOrDefault(u => u.Id.StartsWith("e_boss", StringComparison.Ordinal));
        }

        Assert.True(boss != null, $"no boss by {stage.Battle.Elapsed:F0} s ({stage.Battle.Outcome}): {string.Join(",", stage.Battle.Enemies?.Select(u => u.Id) ?? [])}");
        Assert.InRange(boss.Pos, entry - 1.5f, entry + 1.5f);
        var slot = fixture.View.SlotOf(false, boss.Index)!;
        Assert.InRange(slot.Rect.AnchoredPosition.X, (entry - 1.5f) * fixture.View.CellPixels, (entry + 1.5f) * fixture.View.CellPixels);
    }
}
