/*
 * Builds one densely filled SaveData by setting plain fields, adding list entries and nesting
 * items inside jobs, parcels and offline rewards. The values are fixed and draw on no clock or
 * random source, so repeated calls give equal content in separate objects. Ids and counters are
 * kept consistent with each other across the sections, and the Item helper supplies the common
 * part of each piece of equipment. Anyone adding a field to the save records should give it a
 * recognisable value here.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Save;

/// <summary>A save with every record filled with values other than the defaults.</summary>
internal static class FullSave
{
    public static SaveData Build()
    {
        // The gold amount exceeds the 32-bit range, so narrowing that field would show. The next
        // equipment uid, 58, lies above the item uids used below, e53 to e57; a new item has to
        // keep that true.
        var save = new SaveData
        {
            lastSeenUnix = 1_767_000_000,
            rewardBootCount = 12,
            rewardUptimeMs = 86_400_123,
            createdUnix = 1_766_000_000,
            cloudAccountHash = "a1b2c3",
            player = new PlayerData { level = 23, exp = 4567, gold = 9_876_543_210, diamond = 320 },
            click = new ClickPowerData { level = 7 },
            team = new List<string> { "hero_archer", "", "hero_medic" },
            gacha = new GachaData { totalPulls = 41, pityCounter = 9 },
            nextEquipmentUid = 58,
            unreadMenuMask = 5,
            redeemedCodes = new List<string> { "SPRING2026" },
        };
        save.stage.currentStage = 14;
        save.stage.AddClear(12, true);
        save.stage.AddClear(13, true);
        // Stage 13 is added with both values of the flag, stage 12 with true alone.
        save.stage.AddClear(13, false);
        save.stage.difficulty = 1;
        save.stage.AddHardClear(4);

        // Floor 137 has passed three core milestones, 110, 120 and 130, so with three settled
        // nothing is owed.
        save.endless = new EndlessProgress { cleared = 137, postHundredCoreMilestonesSettled = 3, choiceClaimed = true, congratulated = true };

        save.characters.Add(new CharacterData
        {
            seenUpgradeLevel = 20,
            id = "hero_archer",
            level = 25,
            star = 3,
            breakthrough = 2,
            skillLevels = new[] { 4, 2, 1 },
            specialization = 2,
            talents = new[] { 1, 0, 3 },
        });

        var bow = Item("e55", "weapon_bow", slot: 0, quality: 4);
        // Must equal the id of the character added above for the bow to have an owner in this
        // save.
        bow.equippedBy = "hero_archer";
        // The display names are Chinese text next to ASCII ids, so the save also carries
        // characters outside ASCII.
        bow.affixes.Add(new AffixRoll { tier = 3, id = "crit_rate", name = "精准", attr = "crit", value = 0.045f, percent = true });
        // Leaves percent unset, unlike the affix already on the bow, so both forms occur.
        bow.refineOffer = new AffixRoll { tier = 2, id = "atk_flat", name = "锋锐", attr = "atk", value = 12.5f };
        bow.refineAlternative = new AffixRoll { tier = 1, id = "hp_flat", name = "坚韧", attr = "hp", value = 40f };
        // The bow has a single affix, so 0 is the only index that lies within its list.
        bow.refineIndex = 0;
        bow.signatureId = "sig_archer";
        bow.signatureEmpowered = true;
        bow.forgeNormalRank = 2;
        bow.forgeTemperRank = 1;
        bow.forgeCracks = 1;
        bow.forgeSignaturePity = 2;
        bow.setId = "hunter";
        // 1.125 has an exact binary form, whereas affix values such as 0.045 do not, so both sorts
        // of float are present.
        bow.craftsmanship = 1.125f;
        bow.specialization = 2;
        bow.attunement = 3;
        bow.enhancement = 6;
        save.inventory.Add(bow);
        var armor = Item("e56", "armor_coat", slot: 1, quality: 1);
        armor.locked = true;
        armor.unreadInBag = true;
        // The same stage as the reward record added below.
        armor.rewardStageId = 13;
        save.inventory.Add(armor);

        save.stageRewards.Add(new StageRewardRecord { stageId = 13, gold = 1200 });

        // GrowthData is a reference type, so what is set through this local lands in the save.
        var growth = save.growth;
        growth.scrap = 340;
        growth.manuals = 25;
        growth.cores = 11;
        growth.signals = 4;
        growth.consumables = new[] { 0, 2, 1, 5, 3, 1 };
        growth.equipmentEssence = new[] { 10, 8, 6, 4, 2 };
        growth.autoDismantleEnabled = true;
        growth.autoDismantleMaxQuality = 1;
        // Replaces the whole camp object, so it has to come before the loop; research levels
        // written earlier would be lost with the old one.
        growth.camp = new CampData { workshop = 3, medical = 2, radio = 1 };
        // Follows the array's own length, so added research is covered too. The pattern 0, 1, 2
        // makes neighbours differ and would expose shifted entries.
        for (int i = 0; i < growth.camp.researchLevels.Length; i++)
        {
            growth.camp.researchLevels[i] = i % 3;
        }

        // A positive seed here and a negative one in the battle rewards cover both signs.
        growth.randomSeed = 0x1234567;
        growth.randomSequence = 88;
        growth.rarePityCounter = 3;
        growth.epicPityCounter = 7;
        growth.legendaryPityCounter = 19;
        growth.signaturePityCounter = 2;
        growth.craftSignatureMisses = 1;
        growth.victoryCount = 140;
        growth.discoveryCount = 6;
        growth.discoveryFocusCharacterId = "hero_medic";
        growth.focusedDiscoveryMisses = 1;
        growth.focusedRelicMisses = 2;
        growth.specializedRelicMisses = 3;
        growth.offlineSignalProgress = 3600;
        // One above the highest job uid below, d6.
        growth.nextDiscoveryUid = 7;
        // Agrees with the number in the attempt id f4.
        growth.forgeAttemptSequence = 4;
        growth.forgeAttempts.Add(new ForgeAttemptRecord
        {
            attemptId = "f4",
            uid = "e55",
            operation = 4,
            rollSuccess = true,
            signatureAwakened = true,
            message = "专属词条已强化",
            numericChanges = "攻击 +12",
        });
        // Kind 0 carries a record and kind 1 equipment, so each job holds the result its kind
        // calls for. Each ready time is the save's last-seen time plus the job's own duration:
        // 3600 seconds here, 7200 for the next.
        growth.jobs.Add(new DiscoveryJob
        {
            uid = "d5",
            kind = 0,
            readyAtUnix = 1_767_003_600,
            durationSeconds = 3600,
            record = new CharacterRecord { uid = "r9", characterId = "hero_medic", quality = 2, hpBonus = 0.05f },
        });
        growth.jobs.Add(new DiscoveryJob { uid = "d6", kind = 1, readyAtUnix = 1_767_007_200, durationSeconds = 7200, equipment = Item("e57", "weapon_staff", 0, 3) });
        // The negative defence bonus checks that signs survive; it adds nothing to the potential
        // score, which is 120 + 80 = 200.
        growth.records.Add(new CharacterRecord
        {
            uid = "r3",
            characterId = "hero_archer",
            quality = 3,
            hpBonus = 0.12f,
            atkBonus = 0.08f,
            defBonus = -0.05f,
            traitId = "keen_eye",
            equipped = true,
            locked = true,
        });
        growth.recordSortMode = 1;

        var rewards = save.battleRewards;
        rewards.randomSeed = -99;
        rewards.randomSequence = 17;
        rewards.normalMisses = 2;
        rewards.hardMisses = 1;
        // A fraction that is exact in binary, yet would be lost if the field became an integer.
        rewards.supplySeconds = 123.25f;
        rewards.supplyStageId = 12;
        rewards.supplyDifficulty = 1;
        rewards.supplyEquipmentMisses = 1;
        rewards.supplyRareMisses = 4;
        rewards.suppliesEarned = 9;
        // Nests an item inside a parcel, so equipment is also reached outside the inventory.
        rewards.supplies.Add(new OnlineSupplyParcel { stageId = 12, difficulty = 0, scrap = 30, manuals = 2, signals = 1, cores = 1, equipmentGuaranteed = true, equipment = Item("e54", "helmet_cap", 2, 2) });

        // Claimed and seen masks hold different bit patterns, 5, 3 and 1, so swapped fields would
        // be noticed.
        save.handbook = new HandbookData
        {
            mainClaimed = 6,
            dailyDay = 20_448,
            dailyWins = 12,
            dailyUpgrades = 3,
            dailyOfflineClaims = 1,
            dailyClaimedMask = 5,
            openedGuide = true,
            seenEntranceMain = 6,
            seenEntranceDailyMask = 3,
            seenMainPage = 6,
            seenDailyPageMask = 1,
            welcomeSignInCount = 2,
            welcomeLastClaimDay = 20_447,
        };
        save.achievements.Add(new AchievementRecord { id = "first_win", firstUnix = 1_766_000_100, lastUnix = 1_767_000_000, count = 140, bestValue = 2.5f });
        // Credited seconds are below the elapsed ones, in keeping with the capped flag.
        save.pendingOfflineRewards.Add(new PendingOfflineReward { stageId = 13, seconds = 28_800, elapsedSeconds = 40_000, gold = 5000, exp = 800, capped = true, equipment = Item("e53", "boots_light", 3, 1) });
        return save;
    }

    /// <summary>
    /// Level and main value rise with quality, so items of different quality differ: quality 4
    /// gives level 14 and about 35.7. Slot 0 gets attack as its main attribute, other slots
    /// defence.
    /// </summary>
    private static EquipmentInstance Item(string uid, string typeId, int slot, int quality)
    {
        return new EquipmentInstance
        {
            uid = uid,
            typeId = typeId,
            slot = slot,
            quality = quality,
            level = 10 + quality,
            mainAttr = slot == 0 ? "atk" : "def",
            mainValue = 31.7f + quality,
        };
    }
}
