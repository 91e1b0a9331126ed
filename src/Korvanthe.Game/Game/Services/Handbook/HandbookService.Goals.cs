namespace Korvanthe.Game.Services;

// What is ready to claim: the next main goal, today's daily goals and the welcome sign-in.
public sealed partial class HandbookService
{
    /// <summary>The next main goal's index: the goals claimed so far, within the ladder.</summary>
    public int MainIndex => Math.Clamp(Data.mainClaimed, 0, Rules.mainStages.Length);

    /// <summary>The highest normal stage cleared, which the main goals measure.</summary>
    public int MainProgress => _save.Data.stage?.maxCleared ?? 0;

    public bool MainReady
    {
        get
        {
            var index = MainIndex;
            return index < Rules.mainStages.Length && MainProgress >= Rules.mainStages[index];
        }
    }

    /// <summary>The number (from 1) of the main goal ready to claim, 0 when none is.</summary>
    public int ReadyMain => MainReady ? MainIndex + 1 : 0;

    public int DailyProgress(int index)
    {
        if (index < 0 || index >= Rules.dailyTargets.Length)
        {
            return 0;
        }

        RefreshDay();
        var data = Data;
        var counter = index switch
        {
            3 => data.dailyUpgrades,
            4 => data.dailyOfflineClaims,
            _ => data.dailyWins,
        };
        return Math.Min(Rules.dailyTargets[index], counter);
    }

    public bool DailyClaimed(int index)
    {
        if (index < 0 || index >= Rules.dailyTargets.Length)
        {
            return false;
        }

        RefreshDay();
        return (Data.dailyClaimedMask & (1 << index)) != 0;
    }

    public bool DailyReady(int index) =>
        index >= 0 && index < Rules.dailyTargets.Length && !DailyClaimed(index) && DailyProgress(index) >= Rules.dailyTargets[index];

    /// <summary>Bit i set for each daily goal ready to claim.</summary>
    public int ReadyDailyMask
    {
        get
        {
            var mask = 0;
            for (var i = 0; i < Rules.dailyTargets.Length; i++)
            {
                if (DailyReady(i))
                {
                    mask |= 1 << i;
                }
            }

            return mask;
        }
    }

    public bool HasReward => MainReady || WelcomeReady || ReadyDailyMask != 0;

    public bool WelcomeEnabled => _characters != null;

    public int WelcomeCount => Math.Clamp(Data.welcomeSignInCount, 0, WelcomeDays);

    /// <summary>A sign-in is left and none was taken today.</summary>
    public bool WelcomeReady => WelcomeEnabled && WelcomeCount < WelcomeDays && Data.welcomeLastClaimDay < BeijingDay;
}
