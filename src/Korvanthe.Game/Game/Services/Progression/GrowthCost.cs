namespace Korvanthe.Game.Services;

/// <summary>The price (or yield) of one growth step; a default value is free.</summary>
public readonly struct GrowthCost
{
    public GrowthCost(long gold, int scrap = 0, int manuals = 0, int cores = 0, int diamond = 0)
    {
        Gold = gold;
        Scrap = scrap;
        Manuals = manuals;
        Cores = cores;
        Diamond = diamond;
    }

    public long Gold { get; init; }

    /// <summary>零件.</summary>
    public int Scrap { get; init; }

    /// <summary>手册.</summary>
    public int Manuals { get; init; }

    /// <summary>核心.</summary>
    public int Cores { get; init; }

    public int Diamond { get; init; }
}
