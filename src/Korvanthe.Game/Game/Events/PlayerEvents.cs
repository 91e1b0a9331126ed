namespace Korvanthe.Game.Events;

/// <summary>Gold was added or spent.</summary>
public readonly record struct GoldChanged
{
    /// <summary>Gold after the change.</summary>
    public readonly long Current;

    /// <summary>The change; negative when spent.</summary>
    public readonly long Delta;

    public GoldChanged(long current, long delta)
    {
        Current = current;
        Delta = delta;
    }
}

/// <summary>Diamonds were added or spent.</summary>
public readonly record struct DiamondChanged
{
    /// <summary>Diamonds after the change.</summary>
    public readonly int Current;

    /// <summary>The change; negative when spent.</summary>
    public readonly int Delta;

    public DiamondChanged(int current, int delta)
    {
        Current = current;
        Delta = delta;
    }
}

/// <summary>The player gained experience.</summary>
public readonly record struct PlayerExpChanged
{
    public readonly long Exp;

    /// <summary>Experience needed for the next level.</summary>
    public readonly long ExpNeed;

    public PlayerExpChanged(long exp, long expNeed)
    {
        Exp = exp;
        ExpNeed = expNeed;
    }
}

/// <summary>The player reached a new level; once per call that gained levels, with the final level.</summary>
public readonly record struct PlayerLevelUp
{
    public readonly int NewLevel;

    public PlayerLevelUp(int newLevel)
    {
        NewLevel = newLevel;
    }
}

/// <summary>Something of the player's changed.</summary>
public readonly record struct PlayerDataChanged
{
    /// <summary>True when only gold or diamonds changed.</summary>
    public readonly bool CurrencyOnly;

    public PlayerDataChanged(bool currencyOnly)
    {
        CurrencyOnly = currencyOnly;
    }
}
