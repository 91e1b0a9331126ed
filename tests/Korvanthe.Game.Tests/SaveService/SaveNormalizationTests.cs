/*
 * Checks how a loaded save is repaired: equipment ids made distinct, broken entries dropped, array
 * lengths fixed and numbers brought into range. Each test builds a SaveData by hand, damages
 * chosen fields, runs one repair method and inspects the same object, because the repair works in
 * place. Range limits come from the Tables helper, and a call without tables applies lower bounds
 * alone. Tests that check warnings open Log.Capture before the repair, since the log lines are
 * part of the expected result.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Tests.Services;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveNormalizationTests
{
    /// <summary>
    /// Builds an item that is valid apart from the uid under test, so it is not dropped as an empty
    /// entry.
    /// </summary>
    private static EquipmentInstance Item(string? uid) => new() { uid = uid, typeId = "weapon_bow", level = 1, mainAttr = "atk", mainValue = 1 };

    [Fact]
    public void DuplicateIdsAreRenumberedPastEveryKnownId()
    {
        // The counter of 3 lags behind the stored e5. Counting on from 3 would give e3, but the
        // repair first moves past the highest known number, so the second item becomes e6 and the
        // counter 7.
        var data = new SaveData { nextEquipmentUid = 3 };
        data.inventory.AddRange(new[] { Item("e5"), Item("e5") });

        SaveService.NormalizeEquipmentIds(data);

        Assert.Equal(new[] { "e5", "e6" }, data.inventory.Select(i => i.uid));
        Assert.Equal(7, data.nextEquipmentUid);
    }

    [Fact]
    public void IdsAcrossJobsParcelsAndOfflineRewardsAreDistinctAndNewIdsSkipTakenOnes()
    {
        // Ids are claimed across four places, in the order inventory, jobs, supplies, offline
        // rewards. The blank id becomes e4 because e3 is already held by the offline reward, which
        // is visited last. The repeated e1 in the job becomes e5 and the repeated x in the parcel
        // e6, leaving the counter at 7. The huge e2147483646 stays as it is and does not drag the
        // counter up to the end of the int range.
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
        // Five items went in; the default EquipmentInstance, which has no content, is removed
        // rather than given an id.
        Assert.Equal(4, data.inventory.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(new[] { "e1", "e4", "e2147483646", "x", "e5", "e6", "e3" }, ids);
        Assert.Equal(7, data.nextEquipmentUid);
    }

    [Fact]
    public void AtTheLastNumberNewIdsAreRandomlyRestored()
    {
        // With the counter at int.MaxValue no further number can be handed out without overflow,
        // so the duplicate gets a prefix and 32 hex digits, and the counter stays where it is.
        var data = new SaveData { nextEquipmentUid = int.MaxValue };
        data.inventory.AddRange(new[] { Item("a"), Item("a") });

        SaveService.NormalizeEquipmentIds(data);

        Assert.Matches("^restored-[0-9a-f]{32}$", data.inventory[1].uid);
        Assert.Equal(int.MaxValue, data.nextEquipmentUid);
    }

    [Fact]
    public void AchievementsWithoutCountsOrRepeatedAreDroppedAndLastTimesRaised()
    {
        // Of five entries one survives. The count of 0, the empty id and the null are dropped, and
        // the second "a" loses to the first even though its times are later and its count higher.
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
        // The value is raised from 50 to the record's own firstUnix. A result of 300 would mean
        // the dropped duplicate had been merged in.
        Assert.Equal(100, kept.lastUnix);
    }

    [Fact]
    public void ItemsCharactersAndTheGrowthStreamAreRepaired()
    {
        var data = new SaveData();
        // Each field below breaks a different rule, so one Normalize call covers the repairs
        // together. They are independent enough to read as pairs of input here and expectation
        // further down.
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
        // Two repairs meet here: -1 is raised to 0 and the array is extended from two entries to
        // three. The null talents array becomes three zeros in the same way.
        Assert.Equal(new[] { 2, 0, 0 }, character.skillLevels);
        Assert.Equal(new[] { 0, 0, 0 }, character.talents);
        Assert.Equal(0, character.specialization);
        Assert.Equal(0, character.breakthrough);
        // A null character is left in place, so the positions of the other entries do not shift.
        // Code that walks the list after normalisation must still expect nulls.
        Assert.Null(data.characters[1]);
        // Five cracks are cut to the limit of 3, and an item at that limit must also carry the
        // broken flag.
        Assert.Equal(3, item.forgeCracks);
        Assert.True(item.forgeBroken);
        // The wearer is cleared although c_melee exists in this save.
        Assert.Equal("", item.equippedBy);
        // NaN fails every ordered comparison, so a simple minimum and maximum check would let it
        // through; it has to end as the neutral 1.0.
        Assert.Equal(1.0f, item.craftsmanship);
        Assert.Null(item.refineOffer);
        // The alternative has a usable id, but it goes together with the invalid offer, and the
        // index returns to -1. The three fields are reset as a group.
        Assert.Null(item.refineAlternative);
        Assert.Equal(-1, item.refineIndex);
    }

    [Fact]
    public void AStoredSeedStays()
    {
        var data = new SaveData();
        // A negative seed is valid, so a repair that treated values below 1 as missing would
        // change the random stream of an existing save.
        data.growth.randomSeed = -77;

        SaveService.Normalize(data);

        Assert.Equal(-77, data.growth.randomSeed);
    }

    /// <summary>
    /// The rows cover cutting, padding with zeros, a null array treated as empty, and a size of
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 3, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1 }, 3, new[] { 1, 0, 0 })]
    [InlineData(null, 2, new[] { 0, 0 })]
    [InlineData(new[] { 5 }, 0, new int[0])]
    public void ResizeKeepsTheFirstValues(int[]? values, int size, int[] expected)
    {
        Assert.Equal(expected, SaveService.Resize(values, size));
    }

    // Tables of 30 stages, player levels up to 60 and character levels up to 80.
    private static TestTables Tables() => new() { Formula = new() { playerMaxLevel = 60, characterMaxLevel = 80 } };

    /// <summary>
    /// Each row gives a field, the stored value and the repaired value. Upper results match Tables:
    /// 60 for the player level, 30 for stages and 80 for the character level. The lower bound is 1
    /// for levels and the current stage, but 0 for currency and cleared stages.
    /// </summary>
    public static TheoryData<string, long, long> OutOfRange() => new()
    {
        { "player.gold", -1, 0 },
        { "player.gold", long.MinValue, 0 },
        { "player.diamond", int.MinValue, 0 },
        { "player.level", -5, 1 },
        { "player.level", 0, 1 },
        { "player.level", int.MaxValue, 60 },
        { "stage.currentStage", int.MaxValue, 30 },
        { "stage.currentStage", -5, 1 },
        { "stage.currentStage", 0, 1 },
        { "stage.maxCleared", 31, 30 },
        { "stage.maxCleared", -1, 0 },
        { "stage.hardMaxCleared", int.MaxValue, 30 },
        { "characters[c_melee].level", int.MaxValue, 80 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ValuesOutOfTheirRangeAreBroughtIntoItAndLogged(string field, long stored, long repaired)
    {
        var data = new SaveData();
        data.characters.Add(new CharacterData { id = "c_melee", level = 10 });
        Field(data, field, stored);
        using var log = Log.Capture();

        SaveService.Normalize(data, Tables());

        Assert.Equal(repaired, Field(data, field));
        // The space after the field name is part of the match, so a warning about a longer name
        // with the same beginning does not count.
        Assert.Contains(log.Warnings, line => line.StartsWith("[SaveService] 存档数值超出范围，已修正：" + field + " ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the edges themselves, which must pass unchanged: 1 and 60 for the player level, 0 and
    /// 30 for maxCleared. Gold has no upper limit, so long.MaxValue is valid.
    /// </summary>
    public static TheoryData<string, long> InRange() => new()
    {
        { "player.gold", 0 },
        { "player.gold", long.MaxValue },
        { "player.diamond", 0 },
        { "player.level", 1 },
        { "player.level", 60 },
        { "stage.currentStage", 1 },
        { "stage.currentStage", 30 },
        { "stage.maxCleared", 0 },
        { "stage.maxCleared", 30 },
        { "stage.hardMaxCleared", 30 },
        { "characters[c_melee].level", 80 },
    };

    [Theory]
    [MemberData(nameof(InRange))]
    public void ValidValuesAreNeverTouched(string field, long stored)
    {
        var data = new SaveData();
        data.characters.Add(new CharacterData { id = "c_melee", level = 10 });
        Field(data, field, stored);
        using var log = Log.Capture();

        SaveService.Normalize(data, Tables());

        Assert.Equal(stored, Field(data, field));
        // Only range warnings are ruled out, so a warning about another repair would not fail this
        // test.
        Assert.DoesNotContain(log.Warnings, line => line.Contains("超出范围", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTablesOnlyTheLowerBoundsHold()
    {
        var data = new SaveData();
        data.player.level = int.MaxValue;
        data.stage.currentStage = 5000;
        data.player.gold = -3;

        SaveService.Normalize(data);

        // The level and the stage keep values far above any table limit because no maximum is
        // known, while negative gold still becomes 0.
        Assert.Equal((int.MaxValue, 5000, 0L), (data.player.level, data.stage.currentStage, data.player.gold));
    }

    [Fact]
    public void ACharacterRecordedTwiceKeepsItsFirstRecord()
    {
        var data = new SaveData();
        // The null between the two characters must survive at index 1, so removing duplicates may
        // not remove nulls as a side effect.
        data.characters.AddRange(new[]
        {
            new CharacterData { id = "c_melee", level = 12 },
            null!,
            new CharacterData { id = "c_mage", level = 3 },
        });
        // Thousands of copies, as a damaged or crafted save holds them: one pass, one line with the count.
        data.characters.AddRange(Enumerable.Range(0, 5_000).Select(i => new CharacterData { id = i % 2 == 0 ? "c_melee" : "c_mage", level = 40 }));
        using var log = Log.Capture();

        SaveService.Normalize(data, Tables());

        Assert.Equal(new[] { "c_melee", null, "c_mage" }, data.characters.Select(c => c?.id));
        Assert.Equal(12, data.characters[0].level);
        Assert.Equal(3, data.characters[2].level);
        // The copies are 2500 of each id, yet one line has to report all 5000. A line per id or
        // per copy would fail here.
        var line = Assert.Single(log.Warnings, line => line.Contains("重复的角色记录", StringComparison.Ordinal));
        Assert.Contains("5000", line, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenGrowthEntriesAreDroppedInOnePassWithOneLineEach()
    {
        var data = new SaveData();
        var growth = data.growth;
        // The 3000 nulls and the later job with an empty uid make up the 3001 reported below; the
        // valid d1 sits between them and must remain.
        growth.jobs.AddRange(Enumerable.Repeat<DiscoveryJob>(null!, 3_000));
        growth.jobs.Add(new DiscoveryJob { uid = "d1", kind = 1, equipment = Item("e1") });
        growth.jobs.Add(new DiscoveryJob { uid = "" });
        growth.records.AddRange(Enumerable.Repeat<CharacterRecord>(null!, 2_000));
        growth.forgeAttempts.AddRange(Enumerable.Repeat<ForgeAttemptRecord>(null!, 1_000));
        using var log = Log.Capture();

        growth.EnsureValid();

        Assert.Equal("d1", Assert.Single(growth.jobs).uid);
        Assert.Empty(growth.records);
        Assert.Empty(growth.forgeAttempts);
        Assert.Contains(log.Warnings, line => line.Contains("growth.jobs 中有 3001 条", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, line => line.Contains("growth.records 中有 2000 条", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, line => line.Contains("growth.forgeAttempts 中有 1000 条", StringComparison.Ordinal));
        // The exact total shows that each damaged list produces one line, whatever the number of
        // dropped entries.
        Assert.Equal(3, log.Warnings.Count());
    }

    [Fact]
    public void AStageFarPastTheTableNoLongerGrowsTheClearCountsWhenItIsLookedUp()
    {
        var data = new SaveData();
        // Normalize lowers this stage to 30, so the lookup below extends clearCounts just far
        // enough to hold index 30, which is 31 entries. With the stored value the list would have
        // to reach about two billion.
        data.stage.currentStage = int.MaxValue - 1;

        SaveService.Normalize(data, Tables());

        Assert.Equal(0, data.stage.GetClearCount(data.stage.currentStage));
        Assert.Equal(31, data.stage.clearCounts.Count);
    }

    /// <summary>
    /// Reads a field by the name that the range warnings use, so one string selects the value and
    /// finds its log line. The character case reads index 0 and needs a character to have been
    /// added first.
    /// </summary>
    private static long Field(SaveData data, string field) => field switch
    {
        "player.gold" => data.player.gold,
        "player.diamond" => data.player.diamond,
        "player.level" => data.player.level,
        "stage.currentStage" => data.stage.currentStage,
        "stage.maxCleared" => data.stage.maxCleared,
        "stage.hardMaxCleared" => data.stage.hardMaxCleared,
        "characters[c_melee].level" => data.characters[0].level,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    /// <summary>
    /// The write counterpart of the reader above; a new field needs a case in both. Values for int
    /// fields are cast, so their rows must fit an int, while gold takes the full long range.
    /// </summary>
    private static void Field(SaveData data, string field, long value)
    {
        switch (field)
        {
            case "player.gold": data.player.gold = value; break;
            case "player.diamond": data.player.diamond = (int)value; break;
            case "player.level": data.player.level = (int)value; break;
            case "stage.currentStage": data.stage.currentStage = (int)value; break;
            case "stage.maxCleared": data.stage.maxCleared = (int)value; break;
            case "stage.hardMaxCleared": data.stage.hardMaxCleared = (int)value; break;
            case "characters[c_melee].level": data.characters[0].level = (int)value; break;
            default: throw new ArgumentOutOfRangeException(nameof(field));
        }
    }
}
