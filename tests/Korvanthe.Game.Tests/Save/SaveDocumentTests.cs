/*
 * Pins the stored shape of the save: its starting values, the exact keys of the record types
 * listed here and their order, and a round trip through GameJson. A fresh SaveData covers the
 * starting values and the indentation, while the filled one from FullSave.Build goes out through
 * GameJson.Write and back through GameJson.Parse. KeyOrders feeds the key test, which serializes
 * one record at a time with GameJson.Indented. The tests share no state, so they can run in any
 * order. A renamed, moved, added or removed key fails here, and the expected lists must then
 * change together with the class.
 */
using System.Text.Json;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Save;

public class SaveDocumentTests
{
    [Fact]
    public void NewSaveHasItsStartingValues()
    {
        var save = new SaveData();

        // The literal and the constant are both checked, so raising CurrentVersion without coming
        // back to this test fails on the literal.
        Assert.Equal(19, save.version);
        Assert.Equal(SaveData.CurrentVersion, save.version);
        // The two reward clocks start at -1 where the Unix times start at 0, so code that reads
        // them has to tell -1 from a real reading of zero.
        Assert.Equal(-1, save.rewardBootCount);
        Assert.Equal(-1, save.rewardUptimeMs);
        Assert.Equal(0, save.lastSeenUnix);
        Assert.Equal(0, save.createdUnix);
        Assert.Equal(1, save.player.level);
        Assert.Equal(1, save.stage.currentStage);
        Assert.Equal(1, save.click.level);
        // Uid counters start at 1, here and in growth below; the repair tests show that a stored
        // nextDiscoveryUid of 0 is put back to 1.
        Assert.Equal(1, save.nextEquipmentUid);
        Assert.Empty(save.characters);
        Assert.Empty(save.team);
        Assert.Empty(save.inventory);
        Assert.Empty(save.achievements);
        // These three arrays have a fixed length from the start. GrowthData.EnsureValid restores
        // the same lengths of 22, 6 and 5 when a stored array is shorter or longer.
        Assert.Equal(22, save.growth.camp.researchLevels.Length);
        Assert.Equal(6, save.growth.consumables.Length);
        Assert.Equal(5, save.growth.equipmentEssence.Length);
        Assert.Equal(1, save.growth.nextDiscoveryUid);
        var item = new EquipmentInstance();
        Assert.Equal(1.0f, item.craftsmanship);
        Assert.Equal(-1, item.refineIndex);
        Assert.False(item.IsEquipped);
    }

    /// <summary>
    /// Compares text with text: the save is written, parsed and written again, so a value lost or
    /// altered on the way in shows up as a difference without the classes needing their own
    /// equality. The single asserts after it catch what that comparison can't, namely a value
    /// dropped on the first write and therefore absent from both texts.
    /// </summary>
    [Fact]
    public void FullSaveReadsBackExactlyAsWritten()
    {
        var text = GameJson.Write(FullSave.Build());

        var back = GameJson.Parse<SaveData>(text);

        Assert.Equal(text, GameJson.Write(back));
        Assert.Equal("hero_archer", back.inventory[0].equippedBy);
        Assert.Equal(1.125f, back.inventory[0].craftsmanship);
        Assert.Equal("sig_archer", back.inventory[0].signatureId);
        // 0.045 has no exact binary form, unlike 1.125 above, so this holds only if the writer
        // emits enough digits to get the same float back.
        Assert.Equal(0.045f, back.inventory[0].affixes[0].value);
        Assert.Equal(137, back.endless.cleared);
        Assert.Equal(2, back.stage.GetClearCount(13));
        Assert.Equal(1, back.stage.GetHardClearCount(4));
        // The 22 levels repeat 0, 1, 2, so an entry shifted by one place would be noticed.
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0 }, back.growth.camp.researchLevels);
        // The amount is beyond the int limit of 2,147,483,647, so gold has to stay a 64-bit number
        // in the class and in the reader.
        Assert.Equal(9_876_543_210, back.player.gold);
        // PotentialScore here and ResultKind below are missing from the key lists in KeyOrders, so
        // they are worked out from the parsed record and not read from the document.
        Assert.Equal(200, back.growth.records[0].PotentialScore);
        Assert.Equal(1, back.growth.jobs[1].ResultKind);
    }

    [Fact]
    public void DocumentIsIndentedByFourSpaces()
    {
        var text = GameJson.Write(new SaveData());

        // Line endings are brought to \n first, so the check is about the four spaces and the
        // first two keys, whatever newline the writer uses.
        Assert.StartsWith("{\n    \"version\": 19,\n    \"lastSeenUnix\": 0,", text.Replace("\r\n", "\n"));
        Assert.Contains("\"clearCounts\": []", text);
    }

    /// <summary>
    /// Pairs a fresh instance with the keys it must write, in order. Fresh instances are enough
    /// because members at their defaults are written too, such as lastSeenUnix at 0. Computed
    /// members like IsEquipped stay out of the lists, so serializing one by accident fails the
    /// test. A new saved field needs its key added here at the position where the class writes it.
    /// </summary>
    public static TheoryData<object, string[]> KeyOrders => new()
    {
        {
            new SaveData(), new[]
            {
                "version", "lastSeenUnix", "rewardBootCount", "rewardUptimeMs", "createdUnix", "cloudAccountHash", "player", "stage", "endless",
                "click", "characters", "team", "inventory", "stageRewards", "gacha", "nextEquipmentUid", "growth", "battleRewards",
                "unreadMenuMask", "handbook", "achievements", "redeemedCodes", "pendingOfflineRewards",
            }
        },
        { new PlayerData(), new[] { "level", "exp", "gold", "diamond" } },
        { new StageProgress(), new[] { "currentStage", "maxCleared", "clearCounts", "difficulty", "hardClearCounts", "hardMaxCleared" } },
        { new EndlessProgress(), new[] { "cleared", "postHundredCoreMilestonesSettled", "choiceClaimed", "choice200Claimed", "choice300Claimed", "congratulated" } },
        { new ClickPowerData(), new[] { "level" } },
        { new CharacterData(), new[] { "seenUpgradeLevel", "id", "level", "star", "breakthrough", "skillLevels", "specialization", "talents" } },
        {
            new EquipmentInstance(), new[]
            {
                "uid", "unreadInBag", "typeId", "rewardStageId", "slot", "quality", "level", "mainAttr", "mainValue", "affixes", "equippedBy",
                "enhancement", "specialization", "attunement", "setId", "craftsmanship", "locked", "refineOffer", "refineAlternative", "refineIndex",
                "signatureId", "signatureEmpowered", "forgeNormalRank", "forgeTemperRank", "forgeCracks", "forgeBroken", "forgeSignaturePity",
            }
        },
        { new AffixRoll(), new[] { "tier", "id", "name", "attr", "value", "percent" } },
        { new StageRewardRecord(), new[] { "stageId", "gold" } },
        { new GachaData(), new[] { "totalPulls", "pityCounter" } },
        {
            new GrowthData(), new[]
            {
                "scrap", "manuals", "cores", "signals", "consumables", "equipmentEssence", "autoDismantleEnabled", "autoDismantleMaxQuality", "camp",
                "randomSeed", "randomSequence", "rarePityCounter", "epicPityCounter", "legendaryPityCounter", "signaturePityCounter",
                "craftSignatureMisses", "victoryCount", "discoveryCount", "discoveryFocusCharacterId", "focusedDiscoveryMisses", "focusedRelicMisses",
                "specializedRelicMisses", "offlineSignalProgress", "nextDiscoveryUid", "forgeAttemptSequence", "forgeAttempts", "jobs", "records",
                "recordSortMode",
            }
        },
        { new CampData(), new[] { "workshop", "medical", "radio", "researchLevels" } },
        { new ForgeAttemptRecord(), new[] { "attemptId", "uid", "operation", "rollSuccess", "signatureAwakened", "broke", "message", "numericChanges" } },
        { new DiscoveryJob(), new[] { "uid", "kind", "readyAtUnix", "durationSeconds", "record", "equipment" } },
        { new CharacterRecord(), new[] { "uid", "characterId", "quality", "hpBonus", "atkBonus", "defBonus", "traitId", "equipped", "locked" } },
        {
            new BattleRewardData(), new[]
            {
                "randomSeed", "randomSequence", "normalMisses", "hardMisses", "supplySeconds", "supplyStageId", "supplyDifficulty",
                "supplyEquipmentMisses", "supplyRareMisses", "suppliesEarned", "supplies",
            }
        },
        { new OnlineSupplyParcel(), new[] { "stageId", "difficulty", "scrap", "manuals", "signals", "cores", "equipmentGuaranteed", "rareGuaranteed", "equipment" } },
        {
            new HandbookData(), new[]
            {
                "mainClaimed", "dailyDay", "dailyWins", "dailyUpgrades", "dailyOfflineClaims", "dailyClaimedMask", "openedGuide", "seenEntranceMain",
                "seenEntranceDailyMask", "seenMainPage", "seenDailyPageMask", "welcomeSignInCount", "welcomeLastClaimDay",
            }
        },
        { new AchievementRecord(), new[] { "id", "firstUnix", "lastUnix", "count", "bestValue" } },
        { new PendingOfflineReward(), new[] { "stageId", "seconds", "elapsedSeconds", "gold", "exp", "capped", "equipment" } },
    };

    [Theory]
    [MemberData(nameof(KeyOrders))]
    public void EveryRecordWritesExactlyItsKeysInOrder(object record, string[] keys)
    {
        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(record, record.GetType(), GameJson.Indented));

        // EnumerateObject yields properties in document order and the arrays are compared position
        // by position, so a swap fails as surely as a missing key. Only the top level is looked
        // at, which is why nested types such as CampData have rows of their own.
        Assert.Equal(keys, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
    }
}
