namespace Korvanthe.Game.Save;

/// <summary>An achievement reached at least once.</summary>
public sealed class AchievementRecord
{
    public string? id;
    public long firstUnix;
    public long lastUnix;
    public int count;
    public float bestValue;
}
