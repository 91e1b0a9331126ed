namespace Korvanthe.Game.Services;

/// <summary>The growth materials that play brings in, and the exchanges between them.</summary>
public interface IMaterialService : IGrowthLedger
{
    /// <summary>Converts cores to scrap.</summary>
    GrowthResult ExchangeCore(int count);

    GrowthResult RedeemIdleCard(ConsumableKind kind);

    /// <summary>The victory materials of a won stage.</summary>
    GrowthResult GrantVictory(int stageId, bool firstClear);

    /// <summary>The materials of time away.</summary>
    GrowthResult GrantOffline(long seconds, int stageId);
}
