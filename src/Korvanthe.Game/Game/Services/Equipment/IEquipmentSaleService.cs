using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>Prices and sells equipment, crediting each piece's gold to the stage that brought it.</summary>
public interface IEquipmentSaleService
{
    long Price(EquipmentInstance? piece);

    /// <summary>Sells the listed pieces that are neither locked nor worn; answers how many were sold.</summary>
    int Sell(IReadOnlyList<string>? uids, out long gold);
}
