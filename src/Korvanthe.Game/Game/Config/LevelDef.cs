namespace Korvanthe.Game.Config;

/// <summary>One row of the table "levels": experience needed to go from this player level to the next.</summary>
public sealed class LevelDef
{
    public int level;
    public long expNeed;
}
