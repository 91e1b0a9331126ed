namespace Korvanthe.Game.Config;

/// <summary>Table "formula": the global numbers of enemy growth, damage, gauges, level costs and offline time.</summary>
public sealed class FormulaDef
{
    public float enemyStatGrowth = 0.12f;
    public float enemyDefenseGrowth = 0.12f;
    public float enemyHpScale = 1f;
    public float enemyAttackScale = 1f;
    public float baseHpScale = 1f;
    public float baseAttackScale = 1f;
    public int characterMaxLevel;
    public int playerMaxLevel;
    public double characterLevelCostBase = 120;
    public double characterLevelCostGrowth = 1.35;
    public List<long> characterEarlyLevelCosts = new();
    public float kBase = 60f;
    public float kPerLevel = 12f;
    public float levelSuppressPerLevel = 0.02f;
    public float levelSuppressCap = 0.3f;
    public float damageRandomMin = 0.95f;
    public float damageRandomMax = 1.05f;
    public float gaugeRate = 0.2f;
    public float gaugeRequire = 100f;
    public float gaugeRandomInit = 30f;
    public float fixedStep = 0.02f;
    public float battleTimeLimit = 120f;
    public float offlineEfficiency = 0.6f;
    public float offlineMaxHours = 8f;
    public float offlineMinSeconds = 300f;
    public float offlineSecondsPerClear = 40f;
    public float adOfflineMultiplier = 2f;
    public float monthlyOfflineMultiplier = 1f;
    public float resistanceCap = 0.5f;
    public float resistancePenetrationCap = 0.3f;

    /// <summary>
    /// Gold needed to raise a character from <paramref name="level"/> to the next level; 0 when the level
    /// is not valid or already at the cap. Explicit early costs come first, then the growth takes over
    /// from the last of them.
    /// </summary>
    public long GetCharacterLevelUpCost(int level)
    {
        if (level <= 0)
        {
            return 0;
        }

        if (characterMaxLevel > 0 && level >= characterMaxLevel)
        {
            return 0;
        }

        var early = characterEarlyLevelCosts;
        var count = early?.Count ?? 0;
        if (count >= level)
        {
            return early![level - 1];
        }

        double cost = count >= 1
            ? early![count - 1] * Math.Pow(characterLevelCostGrowth, level - count)
            : characterLevelCostBase * Math.Pow(characterLevelCostGrowth, level - 1);
        return ToCost(Math.Floor(cost));
    }

    private static long ToCost(double value)
    {
        if (double.IsNaN(value))
        {
            return 0;
        }

        // 2^63 itself is not representable as a long, so anything at or above it saturates.
        if (value >= 9.2233720368547758E18)
        {
            return long.MaxValue;
        }

        return value <= long.MinValue ? long.MinValue : (long)value;
    }
}
