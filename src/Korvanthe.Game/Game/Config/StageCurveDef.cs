namespace Korvanthe.Game.Config;

/// <summary>
/// Table "curve": the procedural numbers of every stage (enemy scales and level, gold, experience,
/// first-clear rewards, drop quality weights) and of its hard copy. Quality weight lists hold one
/// weight per equipment quality 0 to 4.
/// </summary>
public sealed class StageCurveDef
{
    public List<StagePacingKey> pacing = new();
    public bool enabled = true;
    public float hpBase = 0.3f;
    public float hpGrowth = 1.087f;
    public float atkBase = 0.55f;
    public float atkGrowth = 1.05f;
    public float goldBase = 46f;
    public float goldGrowth = 1.087f;
    public float expBase = 15f;
    public float expGrowth = 1.087f;
    public float firstClearGoldMult = 2f;
    public float firstClearExpMult = 3f;
    public float targetLevelBase = 1f;
    public float targetLevelSlope = 0.62f;
    public int targetLevelMax = 30;
    public int chapterSize = 15;
    public int tierSize = 5;
    public float tierHpJump = 1.15f;
    public float tierAtkJump = 1.1f;
    public float hpMultiplier = 1f;
    public float atkMultiplier = 1f;
    public float hardHpMult = 3f;
    public float hardAtkMult = 1.6f;
    public float hardBaseHpMult = 1.15f;
    public float hardBaseAtkMult = 1.08f;
    public float hardGoldMult = 2.5f;
    public float hardExpMult = 2f;
    public float hardDropChance = 0.2f;
    public List<int> chapter1HardQuality = new();
    public List<int> chapter2HardQuality = new();
    public List<int> chapter3HardQuality = new();
    public List<int> painStages = new();
    public float painHpMult = 1.35f;
    public float painAtkMult = 1.1f;
    public float breatherHpMult = 0.95f;
    public List<int> chapter1Quality = new();
    public List<int> chapter2Quality = new();
    public List<int> chapter3Quality = new();
    public List<int> chapter1FirstClear = new();
    public List<int> chapter2FirstClear = new();
    public List<int> chapter3FirstClear = new();
}
