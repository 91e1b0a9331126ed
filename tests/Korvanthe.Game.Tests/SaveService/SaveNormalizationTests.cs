using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveNormalizationTests
{
    private static EquipmentInstance Item(string? uid) => new() { uid = uid, typeId = "weapon_bow", level = 1, mainAttr = "atk", mainValue = 1 };

    [Fact]
    public void DuplicateIdsAreRenumberedPastEveryKnownId()
    {
        var data = new SaveData { nextEquipmentUid = 3 };
        data.inventory.AddRange(new[] { Item("e5"), Item("e5") });

        SaveService.NormalizeEquipmentIds(data);

        Assert.Equal(new[] { "e5", "e6" }, data.inventory.Select(i => i.uid));
        Assert.Equal(7, data.nextEquipmentUid);
    }

    [Fact]
    public void IdsAcrossJobsParcelsAndOfflineRewardsAreDistinctAndNewIdsSkipTakenOnes()
    {
        var data = new SaveData { nextEquipmentUid = 1 };
        data.inventory.AddRange(new[] { Item("e1"), Item(""), Item("e2147483646"), Item("x") });
        data.growth.jobs.Add(new DiscoveryJob { uid = "d1", kind = 1, equipment = Item("e1") });
        data.battleRewards.supplies.Add(new OnlineSupplyParcel { equipment = Item("x") });
        data.pendingOfflineRewards.Add(new PendingOfflineReward { equipment = Item("e3") });
        data.inventory.Add(new EquipmentInstance());

        SaveService.NormalizeEquipmentIds(data);

        var ids = data.inventory.Select(i => i.uid)
            .Concat(new[] { data.growth.jobs[0].equipment!.uid, data.battleRewards.supplies[0].equipment!.uid, data.pendingOfflineRewards[0].equipment!.uid })
            .ToList();
        Assert.Equal(4, data.inventory.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(new[] { "e1", "e4", "e2147483646", "x", "e5", "e6", "e3" }, ids);
        Assert.Equal(7, data.nextEquipmentUid);
    }

    [Fact]
    public void AtTheLastNumberNewIdsAreRandomlyRestored()
    {
        var data = new SaveData { nextEquipmentUid = int.MaxValue };
        data.inventory.AddRange(new[] { Item("a"), Item("a") });

        SaveService.NormalizeEquipmentIds(data);

        Assert.Matches("^restored-[0-9a-f]{32}$", data.inventory[1].uid);
        Assert.Equal(int.MaxValue, data.nextEquipmentUid);
    }

    [Fact]
    public void AchievementsWithoutCountsOrRepeatedAreDroppedAndLastTimesRaised()
    {
        var data = new SaveData();
        data.achievements.AddRange(new[]
        {
            new AchievementRecord { id = "a", firstUnix = 100, lastUnix = 50, count = 1 },
            new AchievementRecord { id = "b", firstUnix = 100, lastUnix = 100, count = 0 },
            new AchievementRecord { id = "a", firstUnix = 200, lastUnix = 300, count = 2 },
            new AchievementRecord { id = "", firstUnix = 100, count = 1 },
            null!,
        });

        SaveService.Normalize(data);

        var kept = Assert.Single(data.achievements);
        Assert.Equal(100, kept.lastUnix);
    }

    [Fact]
    public void ItemsCharactersAndTheGrowthStreamAreRepaired()
    {
        var data = new SaveData();
        data.growth.randomSequence = -4;
        data.characters.Add(new CharacterData { id = "c_melee", level = 0, skillLevels = new[] { 2, -1 }, talents = null!, specialization = 3, breakthrough = -2 });
        data.characters.Add(null!);
        var item = Item("e1");
        item.forgeCracks = 5;
        item.equippedBy = "c_melee";
        item.craftsmanship = float.NaN;
        item.refineOffer = new AffixRoll { id = "" };
        item.refineAlternative = new AffixRoll { id = "crit" };
        item.refineIndex = 4;
        data.inventory.Add(item);

        SaveService.Normalize(data);

        Assert.NotEqual(0, data.growth.randomSeed);
        Assert.Equal(0, data.growth.randomSequence);
        var character = data.characters[0];
        Assert.Equal(1, character.level);
        Assert.Equal(new[] { 2, 0, 0 }, character.skillLevels);
        Assert.Equal(new[] { 0, 0, 0 }, character.talents);
        Assert.Equal(0, character.specialization);
        Assert.Equal(0, character.breakthrough);
        Assert.Null(data.characters[1]);
        Assert.Equal(3, item.forgeCracks);
        Assert.True(item.forgeBroken);
        Assert.Equal("", item.equippedBy);
        Assert.Equal(1.0f, item.craftsmanship);
        Assert.Null(item.refineOffer);
        Assert.Null(item.refineAlternative);
        Assert.Equal(-1, item.refineIndex);
    }

    [Fact]
    public void AStoredSeedStays()
    {
        var data = new SaveData();
        data.growth.randomSeed = -77;

        SaveService.Normalize(data);

        Assert.Equal(-77, data.growth.randomSeed);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 3, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1 }, 3, new[] { 1, 0, 0 })]
    [InlineData(null, 2, new[] { 0, 0 })]
    [InlineData(new[] { 5 }, 0, new int[0])]
    public void ResizeKeepsTheFirstValues(int[]? values, int size, int[] expected)
    {
        Assert.Equal(expected, SaveService.Resize(values, size));
    }
}
