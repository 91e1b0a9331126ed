namespace Korvanthe.Game.Services;

/// <summary>The supply chest that fills while battles run in the foreground, one parcel per full period.</summary>
public interface IOnlineSupplyService
{
    /// <summary>How far the current period is filled, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Parcels waiting to be claimed.</summary>
    int ReadyCount { get; }

    bool IsClaiming { get; }

    /// <summary>Pays the oldest parcel.</summary>
    GrowthResult Claim();

    /// <summary>Only time in the foreground fills the chest; the start-up switches this on pause and focus changes.</summary>
    void SetForeground(bool active);
}
