namespace Korvanthe.Game.Services;

/// <summary>Discovery jobs: record searches (kind 0) and relic appraisals (kind 1) that run on the device clock.</summary>
public interface IDiscoveryService : IGrowthLedger
{
    /// <summary>The seconds a job of that kind started now would take.</summary>
    int DiscoveryDuration(int kind);

    /// <summary>How many jobs may exist at once.</summary>
    int DiscoveryCapacity { get; }

    /// <summary>The current weight of a result quality, for the odds the page shows.</summary>
    int DiscoveryQualityWeight(int quality);

    /// <summary>Jobs since the last rare or better result.</summary>
    int RecordQualityPity { get; }

    GrowthResult StartDiscovery(int kind);

    /// <summary>Finishes a running job at once for one beacon.</summary>
    GrowthResult UseBeacon(string? uid);

    /// <summary>An owned character the searches lean towards, or the empty text for a balanced search.</summary>
    GrowthResult SetDiscoveryFocus(string? characterId);

    GrowthResult ClaimDiscovery(string? uid);
}
