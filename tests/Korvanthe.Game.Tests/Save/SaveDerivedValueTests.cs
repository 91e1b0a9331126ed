/*
 * Checks values that save records work out from their stored fields: a record's potential score,
 * the kind of result a discovery job holds, and the core milestones of the endless mode. The
 * milestone tests build on each other: first the count for a floor, then settling, which pays the
 * difference into GrowthData and remembers how many were settled.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Save;

public class SaveDerivedValueTests
{
    /// <summary>
    /// Each bonus is raised to at least zero before summing, so -0.05 does not reduce 0.12 + 0.08.
    /// The sum is rounded to whole thousandths: 0.0005 gives 1 and 0.3333 gives 333.
    /// </summary>
    [Theory]
    [InlineData(0.12f, 0.08f, -0.05f, 200)]
    [InlineData(0f, 0f, 0f, 0)]
    [InlineData(0.0005f, 0f, 0f, 1)]
    [InlineData(-1f, -1f, 0.3333f, 333)]
    public void PotentialScoreSumsNonNegativeBonusesPerMille(float hp, float atk, float def, int score)
    {
        Assert.Equal(score, new CharacterRecord { hpBonus = hp, atkBonus = atk, defBonus = def }.PotentialScore);
    }

    /// <summary>
    /// Creates a new record on each read, so rows share no object. A uid and a non-blank character
    /// id are enough for it to count.
    /// </summary>
    private static CharacterRecord ValidRecord => new() { uid = "r1", characterId = "hero_archer" };

    private static EquipmentInstance ValidItem => new() { uid = "e1" };

    /// <summary>
    /// An unknown kind gives -1 even with both results present. A known kind wins if its own result
    /// is there, otherwise the other result decides; blank ids count as no result.
    /// </summary>
    public static TheoryData<DiscoveryJob, int> Jobs => new()
    {
        { new DiscoveryJob { kind = 5, record = ValidRecord, equipment = ValidItem }, -1 },
        { new DiscoveryJob { kind = 1, record = ValidRecord, equipment = ValidItem }, 1 },
        { new DiscoveryJob { kind = 0, record = ValidRecord, equipment = ValidItem }, 0 },
        { new DiscoveryJob { kind = 0, equipment = ValidItem }, 1 },
        { new DiscoveryJob { kind = 1, record = ValidRecord }, 0 },
        { new DiscoveryJob { kind = 0, record = new CharacterRecord { uid = "r1", characterId = "  " }, equipment = new EquipmentInstance { uid = "" } }, -1 },
        { new DiscoveryJob(), -1 },
    };

    [Theory]
    [MemberData(nameof(Jobs))]
    public void JobResultKindFollowsWhatTheJobHolds(DiscoveryJob job, int kind)
    {
        Assert.Equal(kind, job.ResultKind);
    }

    /// <summary>
    /// Ten full floors are needed: 109 gives 0, 125 gives 2, and floors below 100 give 0 instead of
    /// a negative count.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(100, 0)]
    [InlineData(109, 0)]
    [InlineData(110, 1)]
    [InlineData(125, 2)]
    [InlineData(230, 13)]
    public void CoreMilestonesComeEveryTenFloorsPastOneHundred(int floor, int milestones)
    {
        Assert.Equal(milestones, EndlessProgress.CoreMilestonesAt(floor));
    }

    [Fact]
    public void SettlingMilestonesStopsAtTheCoreMaximumButMarksAllSettled()
    {
        var endless = new EndlessProgress { cleared = 230 };
        // Seven below the integer maximum, while floor 230 owes thirteen.
        var growth = new GrowthData { cores = 2_147_483_640 };
        Assert.True(endless.HasUnsettledCoreMilestones);

        Assert.Equal(7, endless.SettleCoreMilestones(growth));
        Assert.Equal(int.MaxValue, growth.cores);
        // The six cores that did not fit are given up, not kept for later, so the repeated call
        // below grants nothing.
        Assert.Equal(13, endless.postHundredCoreMilestonesSettled);
        Assert.False(endless.HasUnsettledCoreMilestones);
        Assert.Equal(0, endless.SettleCoreMilestones(growth));
    }

    /// <summary>
    /// A negative settled count is treated as zero and pays all three; a count of 8, above the
    /// three reached, pays nothing.
    /// </summary>
    [Theory]
    [InlineData(137, 1, 5, 2)]
    [InlineData(137, -4, 5, 3)]
    [InlineData(137, 3, 5, 0)]
    [InlineData(137, 8, 5, 0)]
    public void SettlingGrantsOnlyWhatIsOwed(int cleared, int settled, int coresBefore, int granted)
    {
        var endless = new EndlessProgress { cleared = cleared, postHundredCoreMilestonesSettled = settled };
        var growth = new GrowthData { cores = coresBefore };

        Assert.Equal(granted, endless.SettleCoreMilestones(growth));
        Assert.Equal(coresBefore + granted, growth.cores);
        // The stored count moves to 3 only when something was granted; otherwise it stays as it
        // was, even at 8.
        Assert.Equal(granted > 0 ? 3 : settled, endless.postHundredCoreMilestonesSettled);
    }
}
