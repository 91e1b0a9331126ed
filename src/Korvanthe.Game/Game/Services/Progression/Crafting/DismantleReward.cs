namespace Korvanthe.Game.Services;

/// <summary>What dismantling gave: pieces taken apart, scrap, gold and essence by quality.</summary>
public sealed class DismantleReward
{
    public int Count;
    public int Scrap;
    public long Gold;
    public int[] Essence = new int[5];

    /// <summary>Whether any essence of quality 2 to 4 was gained.</summary>
    public bool HasEssence => Essence[2] > 0 || Essence[3] > 0 || Essence[4] > 0;
}
