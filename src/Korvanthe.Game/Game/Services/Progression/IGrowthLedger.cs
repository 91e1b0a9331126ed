using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// What every growth screen reads beside its operations: the growth rules, the growth part of the save and
/// whether the wallet covers a price.
/// </summary>
public interface IGrowthLedger
{
    GrowthConfig Rules { get; }

    GrowthData Data { get; }

    bool CanPay(GrowthCost cost);
}
