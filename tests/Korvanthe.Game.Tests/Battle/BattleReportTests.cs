/*
 * Checks that battle reports are finished copies of the live counters. Units with filled
 * contributions go into a report, the source is then changed, and the report must still show the
 * old numbers. Totals are summed over the characters, and missing data reads as zero.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Battle;

public class BattleReportTests
{
    [Fact]
    public void ReportWithoutAlliesOrPressureIsEmpty()
    {
        // No pressure data is passed, yet the report must offer an empty object that can be read
        // without a null check.
        var report = new BattleReport(3, 0, BattleMode.Base, true, 12f, 0f, new List<BattleUnit>());

        Assert.Empty(report.Characters);
        Assert.Equal(0f, report.PhysicalTaken);
        Assert.Equal(0f, report.InfectionTaken);
        Assert.Equal(0, report.Pressure.FrontlineHits);
        Assert.Null(report.Pressure.FirstAllyDeathId);
        Assert.Equal(0, report.EndlessFloor);
    }

    /// <summary>
    /// LastStand has the value 13 and is the last counter. 14 is the first index past the end, and
    /// -1 lies before the start; both read as 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(14, 0)]
    [InlineData(100, 0)]
    [InlineData(13, 1)]
    public void TriggersOutsideTheCountersAreZero(int mechanism, int expected)
    {
        var unit = new BattleUnit { Id = "a", Hp = 5f };
        unit.Contribution.Triggers[(int)BattleMechanism.LastStand] = 1;

        var character = new CharacterBattleReport(unit);

        Assert.Equal(expected, character.Triggers((BattleMechanism)mechanism));
    }

    [Fact]
    public void CharacterReportsAreFrozenCopies()
    {
        var dead = new BattleUnit { Id = "a", Name = "A", Hp = 0f };
        dead.Contribution.PhysicalTaken = 10f;
        dead.Contribution.Triggers[2] = 3;
        var alive = new BattleUnit { Id = "b", Name = "B", Hp = 1f };
        alive.Contribution.InfectionTaken = 4f;
        alive.Contribution.Triggers[0] = 1;

        var report = new BattleReport(1, 1, BattleMode.Dungeon, false, 5f, 2f, new List<BattleUnit> { dead, alive }, endlessFloor: 7);
        // Writes into the same array the report was built from; a shared reference would turn the
        // 3 into 50.
        dead.Contribution.Triggers[2] = 50;
        dead.Contribution.PhysicalTaken = 99f;

        Assert.False(report.Characters[0].Survived);
        Assert.True(report.Characters[1].Survived);
        Assert.Equal(3, report.Characters[0].Triggers(BattleMechanism.Protection));
        Assert.Equal(3, report.Characters[0].TotalTriggers);
        Assert.Equal(10f, report.Characters[0].PhysicalTaken);
        // Only the first unit took physical damage, so the sum is 10 + 0; the infection total is 0
        // + 4 in the same way.
        Assert.Equal(10f, report.PhysicalTaken);
        Assert.Equal(4f, report.InfectionTaken);
        Assert.Equal(7, report.EndlessFloor);
    }

    [Fact]
    public void PressureSnapshotIsIndependent()
    {
        var pressure = new BattlePressureReport { FrontlineHits = 2, FirstAllyDeathId = "a" };
        var snapshot = pressure.Snapshot();
        // Changes the original after the copy; the snapshot must hold on to 2 and "a".
        pressure.FrontlineHits = 9;
        pressure.FirstAllyDeathId = "b";

        Assert.Equal(2, snapshot.FrontlineHits);
        Assert.Equal("a", snapshot.FirstAllyDeathId);
    }
}
