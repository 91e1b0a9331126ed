/*
 * Brings an older save document up to SaveData.CurrentVersion in place. Migrate calls
 * MigrateOneStep once per version and raises the number itself afterwards, so each case only
 * prepares the data for the next version. A document at version 17 runs cases 17 and 18 and ends
 * at 19; versions without a case, such as 9, only have their number raised.
 */
using Korvanthe.Platform;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    /// <summary>
    /// Must stay at or above the steps from version 1 to the current one, now 18, or the loop would
    /// stop early.
    /// </summary>
    private const int MaxMigrationSteps = 64;
    private const int OldResearchLines = 10;

    /// <summary>Upgrades an older document step by step to the current version, in place.</summary>
    public static void Migrate(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Zero or a negative number matches no case, so no step runs and only the number is set.
        if (data.version <= 0)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[SaveService] 未知的存档版本 {0}，直接提升到 {1}。", data.version, SaveData.CurrentVersion));
            data.version = SaveData.CurrentVersion;
            return;
        }

        for (var step = 0; step < MaxMigrationSteps && data.version < SaveData.CurrentVersion; step++)
        {
            MigrateOneStep(data);
            data.version++;
        }
    }

    private static void MigrateOneStep(SaveData data)
    {
        switch (data.version)
        {
            case 1:
                data.stageRewards = new List<StageRewardRecord>();
                break;
            case 2:
                foreach (var item in data.inventory ?? new List<EquipmentInstance>())
                {
                    // Only slot 0 items without a type are filled in; a type already present
                    // stays.
                    if (item != null && item.slot == 0 && string.IsNullOrEmpty(item.typeId))
                    {
                        item.typeId = "weapon_bow";
                    }
                }

                break;
            case 3:
                data.growth = new GrowthData();
                break;
            case 4:
                data.battleRewards ??= new BattleRewardData();
                break;
            case 5:
                data.growth ??= new GrowthData();
                data.growth.recordSortMode = 0;
                break;
            case 6:
                data.pendingOfflineRewards ??= new List<PendingOfflineReward>();
                break;
            case 7:
                data.growth ??= new GrowthData();
                data.growth.camp ??= new CampData();
                // Only a missing array is created, with ten zero levels; existing levels are kept.
                data.growth.camp.researchLevels ??= new int[OldResearchLines];
                break;
            case 8:
                data.handbook ??= new HandbookData();
                break;
            case 10:
                data.redeemedCodes = new List<string>();
                break;
            case 13:
                data.endless = new EndlessProgress();
                break;
            case 14:
                // With -1 here RewardClock cannot match the boot, so it anchors on the wall clock
                // instead of a stored uptime.
                data.rewardBootCount = -1;
                data.rewardUptimeMs = -1;
                break;
            case 16:
                data.achievements ??= new List<AchievementRecord>();
                break;
            case 17:
                if (data.growth != null)
                {
                    // Doubles the count in long arithmetic, so 1,500,000,000 is capped at
                    // int.MaxValue instead of wrapping round; a negative count becomes 0.
                    data.growth.craftSignatureMisses = (int)Math.Clamp(2L * data.growth.craftSignatureMisses, 0L, int.MaxValue);
                }

                break;
            case 18:
                if (data.endless != null)
                {
                    data.endless.postHundredCoreMilestonesSettled = 0;
                }

                break;
        }
    }
}
