namespace Korvanthe.Game.Config;

/// <summary>
/// One row of the table "stages". The enemy scales, level, rewards and drop weights are overwritten by
/// the stage curve when it is enabled.
/// </summary>
public sealed class StageDef
{
    public int id;
    public string? name;
    public int targetLevel;
    public float strength = 1f;
    public float hpScale = 1f;
    public float attackScale = 1f;
    public float baseHpMultiplier = 1f;
    public float baseAttackMultiplier = 1f;
    public float baseHpScaleOverride;
    public float baseAttackScaleOverride;
    public float bossHpScale = 1f;
    public float bossAttackScale = 1f;
    public float bossDamageReduce;
    public int firstClearGold;
    public int firstClearExp;
    public float firstClearDropChance = -1f;
    public List<int> firstClearDropQualityWeights = new();
    public int chapterId = 1;
    public string? description;
    public string? kind;
    public List<string> enemies = new();
    public int gold;
    public int exp;
    public int recommendPower;
    public float dropChance;
    public List<int> dropQualityWeights = new();
    public string? mode;
    public int mapScreens = 2;
    public List<WaveDef> waves = new();
    public float allyStartPos;

    /// <summary>
    /// A shallow copy for deriving an encounter (an endless floor) without touching the table:
    /// every field copied, the lists shared with this stage.
    /// </summary>
    public StageDef CopyForEncounter() => (StageDef)MemberwiseClone();
}
