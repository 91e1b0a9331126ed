namespace Korvanthe.Game.Events;

/// <summary>Offline time was settled.</summary>
public readonly record struct OfflineRewardReady
{
    /// <summary>Offline seconds counted.</summary>
    public readonly long Seconds;

    public readonly long Gold;
    public readonly long Exp;

    /// <summary>The offline time was cut at its cap.</summary>
    public readonly bool Capped;

    public OfflineRewardReady(long seconds, long gold, long exp, bool capped)
    {
        Seconds = seconds;
        Gold = gold;
        Exp = exp;
        Capped = capped;
    }
}

/// <summary>The offline reward was claimed.</summary>
public readonly record struct OfflineRewardClaimed
{
    public readonly long Gold;
    public readonly long Exp;

    /// <summary>The boosted claim was used.</summary>
    public readonly bool Boosted;

    public OfflineRewardClaimed(long gold, long exp, bool boosted)
    {
        Gold = gold;
        Exp = exp;
        Boosted = boosted;
    }
}

/// <summary>The online supply counted battle time or was claimed.</summary>
public readonly record struct OnlineSupplyChanged
{
}
