/*
 * Checks how GrowthData.EnsureValid and BattleRewardData.EnsureValid bring a damaged or outdated
 * save back within its rules. A test builds the object, puts bad values straight into its public
 * fields, calls EnsureValid once and looks at the same object, since the repair works in place.
 * Missing parts are created, fixed arrays get their length back, numbers are clamped and unusable
 * list entries are dropped. Good entries must come through untouched, so the tests mix good and
 * bad data. EquippedRecordCount is the exception: it is tested without a repair first.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Save;

public class SaveRepairTests
{
    [Fact]
    public void ShortResearchArrayIsWidenedKeptAndClamped()
    {
        var growth = new GrowthData();
        // Ten entries stand for a save with fewer research lines. Index 3 is above its maximum of
        // 60 and index 4 is negative, so one call has to widen the array, keep the eight good
        // levels and clamp the other two.
        growth.camp.researchLevels = new[] { 1, 2, 3, 75, -4, 5, 6, 7, 8, 9 };

        growth.EnsureValid();

        Assert.Equal(22, growth.camp.researchLevels.Length);
        Assert.Equal(new[] { 1, 2, 3, 60, 0, 5, 6, 7, 8, 9 }, growth.camp.researchLevels[..10]);
        Assert.All(growth.camp.researchLevels[10..], level => Assert.Equal(0, level));
    }

    [Theory]
    [InlineData(3, 75, 60)]
    [InlineData(11, 75, 3)]
    [InlineData(12, 9, 2)]
    [InlineData(13, 31, 30)]
    [InlineData(21, 5, 2)]
    [InlineData(20, -1, 0)]
    public void ResearchLevelsAreClampedToTheirLine(int line, int stored, int repaired)
    {
        var growth = new GrowthData();
        growth.camp.researchLevels[line] = stored;

        growth.EnsureValid();

        Assert.Equal(repaired, growth.camp.researchLevels[line]);
    }

    [Fact]
    public void MissingAndNegativeGrowthPartsAreRepaired()
    {
        // The null! values stand for parts a document leaves out or sets to null; the operator
        // only quiets the compiler and the fields really are null when EnsureValid runs.
        var growth = new GrowthData
        {
            camp = null!,
            jobs = null!,
            records = null!,
            forgeAttempts = null!,
            consumables = new[] { 0, -2, 3 },
            equipmentEssence = null!,
            discoveryFocusCharacterId = null!,
            craftSignatureMisses = -5,
            recordSortMode = 3,
            nextDiscoveryUid = 0,
            forgeAttemptSequence = -1,
            focusedRelicMisses = -2,
            autoDismantleEnabled = true,
            autoDismantleMaxQuality = 7,
        };

        growth.EnsureValid();

        Assert.Equal(22, growth.camp.researchLevels.Length);
        Assert.Empty(growth.jobs);
        Assert.Empty(growth.records);
        Assert.Empty(growth.forgeAttempts);
        // Three stored entries become six: -2 turns into 0, 3 keeps its place and the new slots
        // are 0.
        Assert.Equal(new[] { 0, 0, 3, 0, 0, 0 }, growth.consumables);
        Assert.Equal(new int[5], growth.equipmentEssence);
        Assert.Equal("", growth.discoveryFocusCharacterId);
        Assert.Equal(0, growth.craftSignatureMisses);
        // A sort mode of 3 is out of range and falls back to 0; it is not clamped to the nearest
        // valid mode.
        Assert.Equal(0, growth.recordSortMode);
        Assert.Equal(1, growth.nextDiscoveryUid);
        Assert.Equal(0, growth.forgeAttemptSequence);
        Assert.Equal(0, growth.focusedRelicMisses);
        // The quality limit of 7 is invalid, and the repair turns the switch off as well as
        // resetting the limit, so a damaged setting can't go on dismantling equipment.
        Assert.False(growth.autoDismantleEnabled);
        Assert.Equal(0, growth.autoDismantleMaxQuality);
    }

    [Theory]
    [InlineData("consumables", 500_000, 6)]
    [InlineData("equipmentEssence", 9, 5)]
    [InlineData("researchLevels", 30, 22)]
    public void FixedArraysThatAreTooLongAreCutToTheirLengthKeepingTheFirstEntries(string array, int stored, int length)
    {
        var growth = new GrowthData();
        // The values alternate 1, 0, 1, 0, which is within range for the three arrays, so clamping
        // changes nothing and only the cut is measured.
        var values = Enumerable.Range(1, stored).Select(i => i % 2).ToArray();
        switch (array)
        {
            case "consumables": growth.consumables = values; break;
            case "equipmentEssence": growth.equipmentEssence = values; break;
            default: growth.camp.researchLevels = values; break;
        }

        growth.EnsureValid();

        var repaired = array switch
        {
            "consumables" => growth.consumables,
            "equipmentEssence" => growth.equipmentEssence,
            _ => growth.camp.researchLevels,
        };
        Assert.Equal(values[..length], repaired);
    }

    [Fact]
    public void ForgeAttemptsKeepTheNewestThirtyTwoAfterDroppingBlankOnes()
    {
        var growth = new GrowthData();
        // Adds f0 to f38 and a blank fortieth. Dropping the blank first leaves 39, and cutting to
        // 32 removes the oldest seven, f0 to f6, so f7 comes first. Cutting before dropping would
        // leave only 31.
        for (int i = 0; i < 40; i++)
        {
            growth.forgeAttempts.Add(new ForgeAttemptRecord { attemptId = i == 39 ? "" : "f" + i });
        }

        growth.EnsureValid();

        Assert.Equal(32, growth.forgeAttempts.Count);
        Assert.Equal("f7", growth.forgeAttempts[0].attemptId);
        Assert.Equal("f38", growth.forgeAttempts[^1].attemptId);
    }

    [Fact]
    public void JobsAndRecordsWithoutIdsOrResultsAreDropped()
    {
        // Only d1 has both an id and a result; d3 has an id but neither a record nor equipment.
        // Among the records, r2 lacks its character and the last one its uid.
        var growth = new GrowthData();
        growth.jobs.Add(new DiscoveryJob { uid = "d1", record = new CharacterRecord() });
        growth.jobs.Add(new DiscoveryJob { uid = "", record = new CharacterRecord() });
        growth.jobs.Add(new DiscoveryJob { uid = "d3" });
        growth.jobs.Add(null!);
        growth.records.Add(new CharacterRecord { uid = "r1", characterId = "hero_archer" });
        growth.records.Add(new CharacterRecord { uid = "r2", characterId = "" });
        growth.records.Add(new CharacterRecord { uid = null, characterId = "hero_archer" });

        growth.EnsureValid();

        Assert.Equal("d1", Assert.Single(growth.jobs).uid);
        Assert.Equal("r1", Assert.Single(growth.records).uid);
    }

    [Fact]
    public void EquippedRecordsAreCountedPerCharacter()
    {
        // Only r1 counts: r2 is not equipped and r3 differs in the case of one letter, so ids are
        // compared exactly. EnsureValid is not called, so the count itself has to step over the
        // null entry.
        var growth = new GrowthData();
        growth.records.Add(new CharacterRecord { uid = "r1", characterId = "hero_archer", equipped = true });
        growth.records.Add(new CharacterRecord { uid = "r2", characterId = "hero_archer" });
        growth.records.Add(new CharacterRecord { uid = "r3", characterId = "Hero_archer", equipped = true });
        growth.records.Add(null!);

        Assert.Equal(1, growth.EquippedRecordCount("hero_archer"));
    }

    [Fact]
    public void BattleRewardsRepairCountersSecondsAndParcels()
    {
        // The four miss counters must not be negative, but the seed, the sequence and the stage id
        // are left as stored. Clamping the seed or sequence would change the random rolls that
        // follow from them.
        var rewards = new BattleRewardData
        {
            randomSeed = -7,
            randomSequence = -2,
            normalMisses = -1,
            hardMisses = -2,
            supplyEquipmentMisses = -3,
            supplyRareMisses = -4,
            supplySeconds = float.NaN,
            supplyStageId = -1,
        };
        rewards.supplies.Add(null!);
        rewards.supplies.Add(new OnlineSupplyParcel { stageId = 3 });

        rewards.EnsureValid();

        Assert.Equal((0, 0, 0, 0), (rewards.normalMisses, rewards.hardMisses, rewards.supplyEquipmentMisses, rewards.supplyRareMisses));
        // NaN makes ordinary comparisons false, so a test for less than zero alone would let it
        // through.
        Assert.Equal(0f, rewards.supplySeconds);
        Assert.Equal((-7, -2, -1), (rewards.randomSeed, rewards.randomSequence, rewards.supplyStageId));
        Assert.Equal(3, Assert.Single(rewards.supplies).stageId);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(12.5f, 12.5f)]
    public void SupplySecondsMustBeFiniteAndNonNegative(float stored, float repaired)
    {
        // The parcel list is null as well, so the repair has to create it before it can filter its
        // entries.
        var rewards = new BattleRewardData { supplySeconds = stored, supplies = null! };

        rewards.EnsureValid();

        Assert.Equal(repaired, rewards.supplySeconds);
        Assert.Empty(rewards.supplies);
    }
}
