namespace Korvanthe.Game.Save;

/// <summary>
/// The player's whole state: the root of the save document. The same record set is the local save
/// file, the exported save and the cloud archive, so every field is written under its own name in
/// declaration order; do not rename or reorder fields.
/// </summary>
public sealed class SaveData
{
    public const int CurrentVersion = 19;

    public int version = CurrentVersion;
    public long lastSeenUnix;
    public int rewardBootCount = -1;
    public long rewardUptimeMs = -1;
    public long createdUnix;
    public string? cloudAccountHash;
    public PlayerData player = new();
    public StageProgress stage = new();
    public EndlessProgress endless = new();
    public ClickPowerData click = new();
    public List<CharacterData> characters = new();
    public List<string> team = new();
    public List<EquipmentInstance> inventory = new();
    public List<StageRewardRecord> stageRewards = new();
    public GachaData gacha = new();
    public int nextEquipmentUid = 1;
    public GrowthData growth = new();
    public BattleRewardData battleRewards = new();
    public int unreadMenuMask;
    public HandbookData handbook = new();
    public List<AchievementRecord> achievements = new();
    public List<string> redeemedCodes = new();
    public List<PendingOfflineReward> pendingOfflineRewards = new();
}
