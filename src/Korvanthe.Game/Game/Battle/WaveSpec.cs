namespace Korvanthe.Game.Battle;

/// <summary>One enemy wave of a dungeon battle.</summary>
public sealed class WaveSpec
{
    public WaveSpec(List<UnitSpec>? units, float spawnPos, float delay)
    {
        Units = units ?? new List<UnitSpec>();
        SpawnPos = spawnPos;
        Delay = delay > 0f ? delay : 0f;
    }

    public List<UnitSpec> Units { get; }

    public float SpawnPos { get; }

    /// <summary>Seconds from the wave's trigger until it spawns; never negative.</summary>
    public float Delay { get; }
}
