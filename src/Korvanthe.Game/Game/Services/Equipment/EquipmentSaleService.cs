/*
 * Turns a list of uids into gold in one pass: it picks the sellable pieces, has the equipment
 * service remove them, then prices what was really removed. Gold is summed per reward stage and
 * granted through the reward service, one grant per stage, with saving deferred until a single
 * save at the end. Price also acts as the filter, since a piece worth less than 1 is not offered
 * for removal.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>Prices equipment by quality and level and sells batches, crediting each piece's gold to the stage that brought it.</summary>
public sealed class EquipmentSaleService : IEquipmentSaleService
{
    private readonly IEquipmentService _equipment;
    private readonly IRewardService _rewards;
    private readonly IConfigService _config;
    private readonly ISaveService _save;
    private bool _selling;

    public EquipmentSaleService(IEquipmentService equipment, IRewardService rewards, IConfigService config, ISaveService save)
    {
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _rewards = rewards ?? throw new ArgumentNullException(nameof(rewards));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _save = save ?? throw new ArgumentNullException(nameof(save));
    }

    /// <summary>
    /// With prices 1, 2, 5, a piece of quality 7 uses the last entry and level 0 counts as 1,
    /// giving 5. An unknown slot or an empty price list gives 0, and a negative price counts as 0.
    /// The product is a long, so it does not overflow int.
    /// </summary>
    public long Price(EquipmentInstance? piece)
    {
        var prices = _config.Equipment?.sellGoldPerLevelByQuality;
        if (piece == null || _config.GetSlot(piece.slot) == null || prices == null || prices.Count == 0)
        {
            return 0;
        }

        return (long)Math.Max(0, prices[Math.Clamp(piece.quality, 0, prices.Count - 1)]) * Math.Max(1, piece.level);
    }

    public int Sell(IReadOnlyList<string>? uids, out long gold)
    {
        gold = 0;
        // Removal and grants can set off handlers; a sale started from one of them returns 0 and
        // no gold.
        if (uids == null || _selling)
        {
            return 0;
        }

        _selling = true;
        try
        {
            using var scope = DeferredSave.Open(_save);
            var wanted = UidSet.Of(uids);
            var candidates = new List<string>();
            foreach (var piece in _equipment.Inventory)
            {
                if (piece?.uid != null && wanted.Contains(piece.uid) && !piece.locked && !piece.IsEquipped && Price(piece) >= 1)
                {
                    candidates.Add(piece.uid);
                }
            }

            var removed = _equipment.DiscardBatch(candidates);
            if (removed.Count == 0)
            {
                return 0;
            }

            var byStage = new StageGoldTally();
            // Pays by the removed pieces, not the candidates, so gold matches what left the bag.
            foreach (var piece in removed)
            {
                long price = Price(piece);
                gold += price;
                byStage.Add(piece.rewardStageId, price);
            }

            foreach (var (stage, sum) in byStage.Sums)
            {
                _rewards.GrantStageCurrency(stage, sum, 0);
            }

            // Closed by hand because the using declaration would close it only on leaving the try
            // block, after the Save below.
            scope?.Dispose();
            _save.Save();
            return removed.Count;
        }
        finally
        {
            _selling = false;
        }
    }
}
