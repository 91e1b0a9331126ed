namespace Korvanthe.Game.Save;

/// <summary>The fields a save stamps into the document, remembered so a failed save can put them back.</summary>
internal readonly record struct SavedStamps(long LastSeenUnix, int RewardBootCount, long RewardUptimeMs, int Version)
{
    public static SavedStamps Of(SaveData data) => new(data.lastSeenUnix, data.rewardBootCount, data.rewardUptimeMs, data.version);

    public void PutBack(SaveData data)
    {
        data.lastSeenUnix = LastSeenUnix;
        data.rewardBootCount = RewardBootCount;
        data.rewardUptimeMs = RewardUptimeMs;
        data.version = Version;
    }
}
