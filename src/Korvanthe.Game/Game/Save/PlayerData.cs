namespace Korvanthe.Game.Save;

/// <summary>The wallet and the player level.</summary>
public sealed class PlayerData
{
    public int level = 1;
    public long exp;
    public long gold;
    public int diamond;
}
