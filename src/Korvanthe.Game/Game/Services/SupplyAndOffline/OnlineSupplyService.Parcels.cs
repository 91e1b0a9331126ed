/*
 * Fills the reward parcel for one finished supply period and moves the saved counters behind its
 * guarantees. BuildParcel works out the currency from the stage, draws the signal and equipment
 * chances, and asks the equipment service for a piece using the weights from ParcelWeights. The
 * caller queues the parcel and saves; nothing here marks the save dirty.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class OnlineSupplyService
{
    private const int CoreParcelInterval = 10;

    /// <summary>One parcel for a period spent on that stage and difficulty; its piece waits outside the bag.</summary>
    private OnlineSupplyParcel BuildParcel(int stageId, int difficulty)
    {
        var rules = Rules;
        var rewards = Rewards;
        var random = RewardRandom.Next(_save.Data);

        // The multiplier never drops below 1: a growth of 0.1 gives 1 at stage 1 and 2 at stage
        // 11.
        float growth = MathF.Max(0f, rules.victoryStageGrowth) * Math.Max(0, stageId - 1) + 1f;
        // The miss counters hold earlier parcels only, so a pity of 10 takes effect after nine
        // misses, on the tenth parcel. A pity of 1 or less guarantees every parcel.
        var parcel = new OnlineSupplyParcel
        {
            stageId = stageId,
            difficulty = difficulty,
            scrap = (int)MathF.Floor(growth * Math.Max(0, rules.victoryScrapBase * rules.supplyScrapWins)),
            manuals = (int)MathF.Floor(growth * Math.Max(0, rules.victoryManualsBase * rules.supplyManualWins)),
            signals = random.Chance(rules.supplySignalChance) ? 1 : 0,
            equipmentGuaranteed = rewards.supplyEquipmentMisses >= Math.Max(1, rules.supplyEquipmentPity) - 1,
            rareGuaranteed = rewards.supplyRareMisses >= Math.Max(1, rules.supplyRarePity) - 1,
        };

        rewards.suppliesEarned = Increment(rewards.suppliesEarned);
        if (stageId > rules.attunementUnlockStage && rewards.suppliesEarned % CoreParcelInterval == 0)
        {
            parcel.cores = 1;
        }

        // Always drawn, so the stream moves the same way whether or not a pity holds.
        var rolled = random.Chance(rules.supplyEquipmentChance);
        if (rolled || parcel.equipmentGuaranteed || parcel.rareGuaranteed)
        {
            var piece = _equipment.GenerateDrop(stageId, ParcelWeights(stageId, difficulty, parcel.rareGuaranteed), 1f, false);
            if (piece != null)
            {
                // Selling a supply piece credits no stage's gold record.
                piece.rewardStageId = 0;
                parcel.equipment = piece;
            }
        }

        // The resets follow the piece really made, so when GenerateDrop returns null the guarantee
        // stands for the next parcel. Quality 2 and up counts as rare.
        rewards.supplyEquipmentMisses = parcel.equipment != null ? 0 : Increment(rewards.supplyEquipmentMisses);
        rewards.supplyRareMisses = parcel.equipment?.quality > 1 ? 0 : Increment(rewards.supplyRareMisses);
        return parcel;
    }

    private List<int> ParcelWeights(int stageId, int difficulty, bool rareOnly)
    {
        var stage = _config.GetStage(stageId, difficulty == 1);
        // Copied, because the rare branch below overwrites entries and the stage's own list must
        // stay as configured.
        var weights = stage?.dropQualityWeights != null ? new List<int>(stage.dropQualityWeights) : new List<int>();
        if (!rareOnly)
        {
            return weights;
        }

        while (weights.Count < 5)
        {
            weights.Add(0);
        }

        weights[0] = 0;
        weights[1] = 0;
        // Weights of 70 and 30 alone would leave nothing to draw once cleared, so they become 0,
        // 0, 1, 0, 0. The sum runs in long so that large weights cannot overflow.
        if ((long)weights[2] + weights[3] + weights[4] <= 0)
        {
            weights[2] = 1;
        }

        return weights;
    }

    private static int Increment(int counter) => counter < int.MaxValue ? counter + 1 : int.MaxValue;
}
