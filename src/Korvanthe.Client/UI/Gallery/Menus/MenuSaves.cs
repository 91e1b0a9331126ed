using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Gallery.Menus;

/// <summary>The saves the menu pictures and tests start from.</summary>
public static class MenuSaves
{
    /// <summary>Today's UTC+8 day number, as the handbook counts days.</summary>
    public static long Today => (TimeUtil.NowUnixSeconds + 8 * 3600) / 86400;

    /// <summary>Hard stage 45 cleared (the endless challenge open) and <paramref name="cleared"/> endless floors behind the squad.</summary>
    public static Action<SaveData> Endless(int cleared, bool fiftyClaimed = false, bool congratulated = true) => data =>
    {
        data.stage.maxCleared = 45;
        data.stage.hardMaxCleared = 45;
        data.stage.EnsureSize(45);
        data.stage.EnsureHardSize(45);
        data.stage.hardClearCounts[EndlessService.StoryGate] = 1;
        data.endless = new EndlessProgress
        {
            cleared = cleared,
            choiceClaimed = fiftyClaimed,
            congratulated = congratulated,
            postHundredCoreMilestonesSettled = EndlessProgress.CoreMilestonesAt(cleared),
        };
    };

    /// <summary>A player in the second chapter of main goals with two battles won today and a level gained.</summary>
    public static void HandbookMidway(SaveData data)
    {
        data.stage.maxCleared = 12;
        data.stage.currentStage = 13;
        data.stage.EnsureSize(13);
        data.handbook = new HandbookData
        {
            mainClaimed = 5,
            dailyDay = Today,
            dailyWins = 2,
            dailyUpgrades = 1,
            dailyClaimedMask = 1,
            openedGuide = true,
        };
    }

    /// <summary>The first sign-in taken yesterday: today the second day is due.</summary>
    public static void SignedInYesterday(SaveData data)
    {
        HandbookMidway(data);
        data.handbook.welcomeSignInCount = 1;
        data.handbook.welcomeLastClaimDay = Today - 1;
    }

    /// <summary>A few achievements: a first story clear, a critical hit and a fast win with times and repeats.</summary>
    public static void Achievements(SaveData data)
    {
        var now = TimeUtil.NowUnixSeconds;
        data.stage.maxCleared = 10;
        data.stage.EnsureSize(10);
        data.stage.clearCounts[1] = 3;
        data.stage.clearCounts[5] = 2;
        data.stage.clearCounts[10] = 1;
        var catalog = AchievementService.Catalog;
        foreach (var goal in catalog.Where(g => g.Kind is AchievementService.Goal.Critical or AchievementService.Goal.Speed).Take(2))
        {
            data.achievements.Add(new AchievementRecord
            {
                id = goal.Id,
                firstUnix = now - 86400 * 3,
                lastUnix = now - 3600,
                count = 4,
                bestValue = goal.Kind == AchievementService.Goal.Critical ? 31_250f : 41.5f,
            });
        }
    }
}
