/*
 * Checks the acid rain overlay that the view shows on endless floors. The view works from the
 * elapsed time in the position report and from the battle's EndlessFloor, so the tests set the
 * floor and send a report with a chosen time instead of playing two minutes of battle.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class BattleViewHazardTests
{
    /// <summary>
    /// The warning counts down to 120 s and rounds up: at 115.5 s there are 4.5 s left, shown as 5.
    /// At 120 s the text changes to the arrival line, and floor 99 gets nothing even at 130 s.
    /// </summary>
    [Theory]
    [InlineData(100, 109.9f, null)]
    [InlineData(100, 110f, "酸雨预警  ·  10 秒")]
    [InlineData(100, 115.5f, "酸雨预警  ·  5 秒")]
    [InlineData(100, 120f, "酸雨降临  ·  感染持续加深")]
    [InlineData(99, 130f, null)]
    public void From_the_hundredth_endless_floor_the_acid_rain_is_announced_from_110_seconds(int floor, float elapsed, string? notice)
    {
        using var fixture = new BattleViewFixture();
        var stage = fixture.Stage;
        Assert.True(stage.StartBattle(1));
        Assert.Equal(BattleMode.Dungeon, stage.Battle.Mode);
        stage.Battle.EndlessFloor = floor;

        Report(stage, elapsed);

        var hazards = fixture.View.Hazards;
        // An overlay that was never built and one that is inactive both count as no notice.
        Assert.Equal(notice != null, hazards is { Node.ActiveSelf: true });
        if (notice != null)
        {
            Assert.Equal(notice, hazards!.Notice!.Text);
            Assert.True(hazards.NoticePlate!.Node.ActiveSelf);
        }
    }

    [Fact]
    public void The_overlay_goes_when_the_hazard_does_and_when_the_battle_ends()
    {
        using var fixture = new BattleViewFixture();
        var stage = fixture.Stage;
        stage.StartBattle(1);
        stage.Battle.EndlessFloor = 100;
        Report(stage, 112f);
        Assert.True(fixture.View.Hazards!.Node.ActiveSelf);

        stage.Battle.EndlessFloor = 0;
        Report(stage, 113f);
        Assert.False(fixture.View.Hazards.Node.ActiveSelf);

        stage.Battle.EndlessFloor = 100;
        Report(stage, 114f);
        stage.Bus.Publish(new BattleEnded(stage.Battle.StageId, false, 114f, false, 1, null, 100));
        Assert.False(fixture.View.Hazards.Node.ActiveSelf);
    }

    private static void Report(Korvanthe.UI.Gallery.BattleViewStage stage, float elapsed) =>
        stage.Bus.Publish(ScriptedBattle.Positions(stage.Battle.Allies!, stage.Battle.Enemies!, elapsed));
}
