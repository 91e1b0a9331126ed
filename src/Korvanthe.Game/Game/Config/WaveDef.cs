namespace Korvanthe.Game.Config;

/// <summary>One wave of a dungeon battle: where and when it enters, and who comes.</summary>
public sealed class WaveDef
{
    public float spawnPos = 12f;
    public float delay;
    public List<WaveEnemyDef> enemies = new();
}
