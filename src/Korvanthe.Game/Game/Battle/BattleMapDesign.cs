namespace Korvanthe.Game.Battle;

/// <summary>Optional layout of one dungeon stage. Each value counts only where its flag is set.</summary>
public sealed class BattleMapDesign
{
    public bool HasAllySpawn;
    public float AllySpawnPos;
    public bool AlignAllyRear;

    /// <summary>One spawn position per wave number; NaN where a wave has no marker.</summary>
    public List<float> EnemySpawnPositions = new();

    public bool HasAllyActivityRange;
    public float AllyActivityMin;
    public float AllyActivityMax;
    public bool HasEnemyActivityRange;
    public float EnemyActivityMin;
    public float EnemyActivityMax;
}
