/*
 * Checks that saves of older versions reach version 19 with their progress kept and their missing
 * records created. Most tests send a SaveFixtures text through Upgrade, which parses, migrates and
 * normalises it in that order, and then compare single values with those in the fixture. The
 * assertions therefore judge the combined result of the steps. The last test calls Migrate alone
 * on a hand-built save.
 */
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveMigrationTests
{
    /// <summary>
    /// Migration runs before normalisation, so the version steps see the values as stored and the
    /// general repair works on a save already in the current shape.
    /// </summary>
    private static SaveData Upgrade(string text)
    {
        var data = SaveService.ParseSupportedSave(text)!;
        // The null-forgiving operator above has no effect at run time; this assertion is what
        // stops a rejected text before Migrate receives null.
        Assert.NotNull(data);
        SaveService.Migrate(data);
        SaveService.Normalize(data);
        return data;
    }

    [Theory]
    [InlineData(SaveFixtures.Version1)]
    [InlineData(SaveFixtures.Version3)]
    [InlineData(SaveFixtures.Version4)]
    [InlineData(SaveFixtures.Version14)]
    [InlineData(SaveFixtures.Version17)]
    [InlineData(SaveFixtures.Version19)]
    public void EveryOldVersionReachesTheCurrentOneWithEveryRecordPresent(string text)
    {
        var data = Upgrade(text);

        Assert.Equal(19, data.version);
        Assert.NotNull(data.stageRewards);
        Assert.NotNull(data.growth.camp);
        // Version14 stores ten levels and Version1 has no camp at all, yet both must end with 22
        // entries.
        Assert.Equal(22, data.growth.camp.researchLevels.Length);
        Assert.NotNull(data.battleRewards);
        Assert.NotNull(data.pendingOfflineRewards);
        Assert.NotNull(data.handbook);
        Assert.NotNull(data.redeemedCodes);
        Assert.NotNull(data.endless);
        Assert.NotNull(data.achievements);
        // Of these fixtures only Version19 stores a seed, so for the others a non-zero value must
        // come from the upgrade.
        Assert.NotEqual(0, data.growth.randomSeed);
        Assert.NotEmpty(data.characters);
    }

    [Fact]
    public void VersionOneGetsBowsAndEmptyStampsAndKeepsItsProgress()
    {
        var data = Upgrade(SaveFixtures.Version1);

        // Both items arrive with an empty typeId. The one in slot 0 becomes a bow, while the one
        // in slot 2 must stay untyped.
        Assert.Equal("weapon_bow", data.inventory[0].typeId);
        Assert.Equal("", data.inventory[1].typeId);
        // Version1 has no stamps, and -1 marks them as absent, since 0 could be read as a real
        // count or uptime.
        Assert.Equal(-1, data.rewardBootCount);
        Assert.Equal(-1, data.rewardUptimeMs);
        Assert.All(data.growth.camp.researchLevels, level => Assert.Equal(0, level));
        Assert.Equal(250, data.player.gold);
        Assert.Equal(new[] { 0, 2, 1, 1 }, data.stage.clearCounts);
        Assert.Equal("c_melee", data.inventory[0].equippedBy);
    }

    [Fact]
    public void VersionThreeGetsNewGrowthAndKeepsItsStageRewards()
    {
        var data = Upgrade(SaveFixtures.Version3);

        Assert.Equal(0, data.growth.scrap);
        Assert.Equal(300, Assert.Single(data.stageRewards).gold);
        Assert.Equal("weapon_staff", data.inventory[0].typeId);
    }

    [Fact]
    public void VersionFourKeepsItsGrowthButResetsTheRecordOrder()
    {
        var data = Upgrade(SaveFixtures.Version4);

        Assert.Equal(40, data.growth.scrap);
        Assert.Equal(0, data.growth.recordSortMode);
    }

    [Fact]
    public void VersionFourteenKeepsResearchAndEndlessButDropsItsStamps()
    {
        var data = Upgrade(SaveFixtures.Version14);

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, data.growth.camp.researchLevels[..10]);
        Assert.Equal(12, data.endless.cleared);
        Assert.Equal(-1, data.rewardBootCount);
        Assert.Equal(-1, data.rewardUptimeMs);
        Assert.Equal(new[] { "WELCOME" }, data.redeemedCodes);
    }

    [Fact]
    public void VersionSeventeenDoublesCraftMissesWithinRangeAndReopensEndlessMilestones()
    {
        var data = Upgrade(SaveFixtures.Version17);

        // Doubling in plain int arithmetic would wrap 3000000000 to a negative number; the
        // expected result is the int maximum instead.
        Assert.Equal(int.MaxValue, data.growth.craftSignatureMisses);
        Assert.Equal(0, data.endless.postHundredCoreMilestonesSettled);
        // With 150 cleared and the settled count back at 0, the milestones past one hundred are
        // open again.
        Assert.True(data.endless.HasUnsettledCoreMilestones);
        Assert.Single(data.achievements);
    }

    [Fact]
    public void VersionNineteenIsLeftAsItIs()
    {
        var data = Upgrade(SaveFixtures.Version19);

        // A repeated doubling step would give 18 here.
        Assert.Equal(9, data.growth.craftSignatureMisses);
        Assert.Equal(2, data.endless.postHundredCoreMilestonesSettled);
        Assert.Equal(7, data.rewardBootCount);
        Assert.Equal(4242, data.growth.randomSeed);
    }

    [Fact]
    public void ANonPositiveVersionJumpsStraightToTheCurrentOneWithAWarning()
    {
        using var log = Log.Capture();
        // Growth is null so that the test can tell whether Migrate fills records in on this path.
        // Calling Migrate directly keeps a later Normalize from hiding the answer.
        var data = new SaveData { version = 0, growth = null! };

        SaveService.Migrate(data);

        Assert.Equal(19, data.version);
        Assert.Null(data.growth);
        Assert.Contains("[SaveService] 未知的存档版本 0，直接提升到 19。", log.Warnings);
    }
}
