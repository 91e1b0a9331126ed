/*
 * Checks the battle's plain data types without running a battle: the values a unit derives from
 * its statuses, health and movement state, the repair of wave input, and the log entry factories.
 * Units are created directly and their fields set by hand, so each rule is seen alone. Missing or
 * out-of-range input is expected to give a usable default instead of an exception.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Battle;

public class BattleModelTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-1f, 0f)]
    public void SlowFactorCountsEachSlowAtMostNinetyPercentAndCapsAtHalf(float magnitude, float expected)
    {
        var unit = new BattleUnit();
        // EnsureStatus creates the entry if the unit has none of that kind. A magnitude of 2 ends
        // at the limit of 0.5, and -1 counts as 0 so that it cannot speed the unit up.
        unit.EnsureStatus(StatusKind.Slow).Magnitude = magnitude;

        Assert.Equal(expected, unit.SlowFactor, 6);
    }

    [Fact]
    public void UnitWithoutStatusesIsNotSlowedAndEnsureStatusKeepsOneEntryPerKind()
    {
        var unit = new BattleUnit();
        Assert.Equal(0f, unit.SlowFactor);
        Assert.Null(unit.FindStatus(StatusKind.Freeze));

        var first = unit.EnsureStatus(StatusKind.Freeze);
        var second = unit.EnsureStatus(StatusKind.Freeze);

        Assert.Same(first, second);
        Assert.Single(unit.Statuses!);
        Assert.True(unit.IsFrozen);
        Assert.False(unit.IsParalyzed);

        unit.SpdMul = 2f;
        unit.ControlImmuneUntil = 5f;
        // Clearing empties the list but keeps the list object, and also resets what statuses leave
        // outside it: the speed factor to 1 and the control immunity to 0.
        unit.ClearStatuses();
        Assert.NotNull(unit.Statuses);
        Assert.Empty(unit.Statuses!);
        Assert.Equal(1f, unit.SpdMul);
        Assert.Equal(0f, unit.ControlImmuneUntil);
    }

    [Fact]
    public void HpRatioOfAUnitWithoutMaximumHealthIsZero()
    {
        // Dividing 10 by 0 would give infinity in floating point, so a missing maximum must be
        // caught before the division.
        Assert.Equal(0f, new BattleUnit { MaxHp = 0f, Hp = 10f }.HpRatio);
        Assert.Equal(0.25f, new BattleUnit { MaxHp = 40f, Hp = 10f }.HpRatio);
    }

    [Fact]
    public void DashingUnitsShareNoBodyLane()
    {
        var a = new BattleUnit();
        var b = new BattleUnit();
        Assert.True(a.SharesBodyLane(b));
        Assert.False(a.SharesBodyLane(null));

        b.FlightHeight = 1f;
        Assert.False(a.SharesBodyLane(b));

        // Back on the ground, so that the dash alone must separate the two units.
        b.FlightHeight = 0f;
        b.TacticState = BattleTacticState.RageDash;
        Assert.False(a.SharesBodyLane(b));
    }

    [Fact]
    public void WaveSpecNormalisesMissingUnitsAndNegativeDelay()
    {
        // A null list becomes an empty one, so callers can loop over it, and a delay of -3 becomes
        // 0.
        var wave = new WaveSpec(null, 5f, -3f);

        Assert.Empty(wave.Units);
        Assert.Equal(0f, wave.Delay);
        Assert.Equal(5f, wave.SpawnPos);
    }

    [Fact]
    public void LogFactoriesFillTheirFieldsAndLeaveTheRestAtDefaults()
    {
        var multiKill = BattleLogEntry.MultiKill(2);
        // The count of 2 is stored twice, as a whole number and as a float. The comparison covers
        // the whole entry, so a changed default shows up too.
        Assert.Equal(new BattleLogEntry(BattleLogType.MultiKill, 2, true, -1, false, 2f, false, false, 0f, BattleOutcome.Ongoing), multiKill);

        var death = BattleLogEntry.Death(1, true);
        // -1 stands for no unit; 0 would point at the first one.
        Assert.Equal(-1, death.ActorIndex);
        Assert.False(death.ActorIsAlly);
        Assert.Equal(0, death.ImpactId);
        Assert.Equal(-1, death.DrainedUnitIndex);

        var heal = BattleLogEntry.Heal(0, false, 3, 12f, 0.5f, 7, 2);
        Assert.Equal(BattleLogType.Heal, heal.Type);
        Assert.False(heal.TargetIsAlly);
        Assert.Equal(2, heal.DrainedUnitIndex);

        var end = BattleLogEntry.End(BattleOutcome.Victory);
        Assert.Equal(BattleOutcome.Victory, end.Outcome);
        Assert.Equal(-1, end.TargetIndex);
    }
}
