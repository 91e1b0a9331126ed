namespace Korvanthe.Game.Save;

/// <summary>Handbook goals, the daily counters of one UTC+8 day, and the welcome sign-in.</summary>
public sealed class HandbookData
{
    public int mainClaimed;
    public long dailyDay;
    public int dailyWins;
    public int dailyUpgrades;
    public int dailyOfflineClaims;
    public int dailyClaimedMask;
    public bool openedGuide;
    public int seenEntranceMain;
    public int seenEntranceDailyMask;
    public int seenMainPage;
    public int seenDailyPageMask;
    public int welcomeSignInCount;
    public long welcomeLastClaimDay;
}
