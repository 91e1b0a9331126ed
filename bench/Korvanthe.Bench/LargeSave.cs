/*
 * Builds one fixed, heavily filled save document in memory, so a benchmark that writes or reads it
 * has the same amount of work each run. Fill replaces some sections of the SaveData it is given
 * and appends to others. It calls Item, Affix and Record for the nested entries, and these derive
 * their fields from the number passed in. Nothing is random and nothing touches the disk;
 * SaveBenchmark calls Fill on a loaded service's Data and then saves it.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Bench;

/// <summary>A late-game save document with every list and record filled.</summary>
public static class LargeSave
{
    /// <summary>
    /// Expects a document whose lists are still empty. The player and stage sections are replaced,
    /// but characters, inventory and the growth lists are appended to, so a second call on the same
    /// document would double them.
    /// </summary>
    public static void Fill(SaveData data)
    {
        data.player = new PlayerData { level = 80, exp = 123_456, gold = 987_654_321, diamond = 4_321 };
        data.stage = new StageProgress { currentStage = 45, maxCleared = 45, hardMaxCleared = 30, difficulty = 1 };
        // Runs from 0 to 45 inclusive, giving 46 entries, the last of them for stage 45, which is
        // set above as currentStage and maxCleared.
        for (var s = 0; s <= 45; s++)
        {
            data.stage.clearCounts.Add(s * 3);
            data.stage.hardClearCounts.Add(s);
        }

        data.endless = new EndlessProgress { cleared = 230, postHundredCoreMilestonesSettled = 13, choiceClaimed = true, choice200Claimed = true };
        data.click = new ClickPowerData { level = 60 };
        for (var c = 0; c < 12; c++)
        {
            data.characters.Add(new CharacterData { id = "c_" + c, level = 70, star = 5, breakthrough = 3, skillLevels = new[] { 5, 4, 3 }, specialization = 1, talents = new[] { 2, 2, 1 } });
        }

        data.team = new List<string> { "c_0", "c_1", "c_2" };
        for (var i = 0; i < 500; i++)
        {
            data.inventory.Add(Item(i));
        }

        for (var s = 1; s <= 45; s++)
        {
            data.stageRewards.Add(new StageRewardRecord { stageId = s, gold = s * 1000L });
        }

        data.gacha = new GachaData { totalPulls = 400, pityCounter = 12 };
        // Lies above the highest inventory number, since the loop above ends at uid "e499".
        data.nextEquipmentUid = 501;
        var growth = data.growth;
        growth.scrap = 5000;
        growth.manuals = 300;
        growth.cores = 90;
        growth.signals = 40;
        growth.consumables = new[] { 0, 3, 2, 5, 7, 1 };
        growth.equipmentEssence = new[] { 10, 20, 30, 40, 50 };
        growth.randomSeed = 12345;
        // Writes into the array the camp already has, so its length decides how many levels are
        // set.
        for (var r = 0; r < growth.camp.researchLevels.Length; r++)
        {
            growth.camp.researchLevels[r] = 1;
        }

        for (var f = 0; f < GrowthData.MaxForgeAttempts; f++)
        {
            growth.forgeAttempts.Add(new ForgeAttemptRecord { attemptId = "f" + f, uid = "e" + f, operation = f % 5, rollSuccess = true, message = "锻造成功", numericChanges = "攻击 +12" });
        }

        for (var j = 0; j < 20; j++)
        {
            // Odd entries have kind 1 and carry an item; even ones have kind 0 and a null item.
            // Item numbers start at 1000 here, 2000 for supplies and 3000 for offline rewards, so
            // no uid repeats one from the inventory.
            growth.jobs.Add(new DiscoveryJob { uid = "d" + j, kind = j % 2, readyAtUnix = 1_800_000_000 + j, durationSeconds = 3600, record = Record(j), equipment = j % 2 == 1 ? Item(1000 + j) : null });
        }

        for (var r = 0; r < 100; r++)
        {
            // Starts at 100 to keep these uids apart from "r0" to "r19", which the jobs' records
            // use.
            growth.records.Add(Record(100 + r));
        }

        var rewards = data.battleRewards;
        rewards.randomSeed = 99;
        rewards.supplySeconds = 12.5f;
        for (var p = 0; p < 10; p++)
        {
            rewards.supplies.Add(new OnlineSupplyParcel { stageId = 40, scrap = 10, manuals = 2, signals = 1, cores = 1, equipment = Item(2000 + p) });
        }

        data.handbook = new HandbookData { mainClaimed = 30, dailyDay = 20_000, dailyWins = 10, openedGuide = true, welcomeSignInCount = 3 };
        for (var a = 0; a < 60; a++)
        {
            data.achievements.Add(new AchievementRecord { id = "ach_" + a, firstUnix = 1_700_000_000, lastUnix = 1_700_100_000, count = a + 1, bestValue = a * 1.5f });
            data.redeemedCodes.Add("CODE" + a);
        }

        for (var o = 0; o < 10; o++)
        {
            data.pendingOfflineRewards.Add(new PendingOfflineReward { stageId = 45, seconds = 28_800, elapsedSeconds = 30_000, gold = 50_000, exp = 9_000, capped = true, equipment = Item(3000 + o) });
        }
    }

    /// <summary>
    /// The remainders spread the values: item 17 gets slot 5, quality 2, reward stage 18 and wearer
    /// "c_5". Only numbers below 18 have a wearer.
    /// </summary>
    private static EquipmentInstance Item(int n)
    {
        var item = new EquipmentInstance
        {
            uid = "e" + n, unreadInBag = n % 3 == 0, typeId = "weapon_bow", rewardStageId = n % 45 + 1, slot = n % 6, quality = n % 5,
            level = 45, mainAttr = "atk", mainValue = 123.25f + n, equippedBy = n < 18 ? "c_" + (n % 12) : "", enhancement = 10,
            specialization = n % 3, attunement = 2, setId = "hunter", craftsmanship = 1.15f, locked = n % 7 == 0,
            refineOffer = Affix(9), refineAlternative = Affix(8), refineIndex = 1, signatureId = "sg_frenzy", signatureEmpowered = true,
            forgeNormalRank = 2, forgeTemperRank = 3, forgeCracks = 1, forgeSignaturePity = 4,
        };
        for (var a = 0; a < 4; a++)
        {
            item.affixes.Add(Affix(a));
        }

        return item;
    }

    /// <summary>
    /// Affix 9, for example, has tier 1 and value 0.5.
    /// </summary>
    private static AffixRoll Affix(int n) => new() { tier = n % 4, id = "affix_" + n, name = "暴击率", attr = "crit", value = 0.05f * (n + 1), percent = true };

    private static CharacterRecord Record(int n) => new() { uid = "r" + n, characterId = "c_" + (n % 12), quality = n % 5, hpBonus = 0.12f, atkBonus = 0.08f, defBonus = 0.05f, traitId = "t_" + n % 7, equipped = n % 10 == 0 };
}
