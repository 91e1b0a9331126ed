namespace Korvanthe.Game.Services;

/// <summary>The player's wallet and level, read from and written to the live save document.</summary>
public interface IPlayerService
{
    int Level { get; }

    long Exp { get; }

    long Gold { get; }

    int Diamond { get; }

    /// <summary>Experience the current level needs; 0 at the level cap or for a level the table lacks.</summary>
    long ExpNeed { get; }

    /// <summary>Adds gold, or removes it for a negative amount; the balance never drops below 0.</summary>
    void AddGold(long amount);

    /// <summary>Pays gold when the balance covers it; an amount of 0 or less succeeds without change.</summary>
    bool SpendGold(long amount);

    void AddDiamond(int amount);

    bool SpendDiamond(int amount);

    /// <summary>Pays both amounts, or nothing.</summary>
    bool SpendCurrencies(long gold, int diamond);

    void AddExp(long amount);

    /// <summary>Adds the gold, then the experience.</summary>
    void GrantReward(long gold, long exp);
}
