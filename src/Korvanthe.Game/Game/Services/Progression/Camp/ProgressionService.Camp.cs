/*
 * Prices and carries out two kinds of camp upgrade: facilities, paid in gold and scrap from table
 * rows, and research lines, whose prices grow by formula and can include diamonds. Both follow one
 * path: check the number and the maximum level, check stage progress, price the step, check the
 * balance, then pay and raise the level by one. Facilities hand the change to PaidStep, while
 * research enters and leaves the guarded section itself because it also spends diamonds. Levels
 * live in the save's growth data, and the current level is what selects the next price and
 * requirement.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    public const int Workshop = 0;
    public const int Medical = 1;
    public const int Radio = 2;

    // Growth rates are stored in single precision; rounding them to four decimals in double precision
    // lets a table's 1.15 compound as 1.15 rather than as its nearest float.
    private const int GrowthRateDecimals = 4;

    // Diamonds rise by one every this many levels past the line's diamond start.
    private const int DiamondLevelStep = 5;

    /// <summary>
    /// The current level is the row index, so level 0 reads the first entry, the price of reaching
    /// level 1. An unknown facility number counts as level 0 and gets that same price.
    /// </summary>
    public GrowthCost FacilityCost(int facility)
    {
        var rules = Rules;
        int level = GetFacilityLevel(facility);
        return new GrowthCost(GrowthConfig.At(rules.facilityGoldCosts, level, 0L), GrowthConfig.At(rules.facilityScrapCosts, level, 0));
    }

    public GrowthResult UpgradeFacility(int facility)
    {
        if (facility is not (Workshop or Medical or Radio))
        {
            return GrowthResult.Fail("设施编号无效。");
        }

        var rules = Rules;
        int level = GetFacilityLevel(facility);
        if (level >= rules.facilityMaxLevel)
        {
            return GrowthResult.Fail("设施已满级。");
        }

        // Indexed by the current level like the price: the entry at level 2 guards the step from 2
        // to 3.
        int required = GrowthConfig.At(rules.facilityStageRequirements, level, 0);
        if (MaxCleared() < required)
        {
            return GrowthResult.Fail(DisplayFormat.Text("需要正常推进至第 {0} 关才能升级设施。", required));
        }

        var cost = FacilityCost(facility);
        if (!CanPay(cost))
        {
            return GrowthResult.Fail(ShortGoldOrScrap);
        }

        return PaidStep(cost, ShortGoldOrScrap, () =>
        {
            SetFacilityLevel(facility, level + 1);
            return Complete(DisplayFormat.Text("设施升级至 {0} 级。", level + 1));
        });
    }

    public int ResearchLevel(int research) => CampResearch.Level(Data, research);

    public int ResearchRequiredStage(int research) => CampResearch.RequiredStage(Rules, research, ResearchLevel(research));

    /// <summary>
    /// Gates are tried in the order normal stage, hard stage, endless floor, and only the first
    /// unmet one is reported. UpgradeResearch treats any non-empty text as a refusal, so an open
    /// line must return the empty text.
    /// </summary>
    public string ResearchGate(int research)
    {
        int stage = ResearchRequiredStage(research);
        if (MaxCleared() < stage)
        {
            return DisplayFormat.Text("通关普通第 {0} 关解锁", stage);
        }

        int hard = CampResearch.RequiredHardStage(research);
        if (hard > 0 && !HardCleared(hard))
        {
            return DisplayFormat.Text("通关困难第 {0} 关解锁", hard);
        }

        int floor = CampResearch.RequiredEndlessFloor(research, ResearchLevel(research));
        return EndlessCleared() < floor ? DisplayFormat.Text("通关无尽第 {0} 层解锁", floor) : "";
    }

    public GrowthCost ResearchCost(int research)
    {
        if (!IsResearchLine(research))
        {
            return default;
        }

        int level = ResearchLevel(research);
        if (level >= CampResearch.MaxLevelFor(research))
        {
            return default;
        }

        var rules = Rules;
        // Counts the levels that carry the extra late growth. With a late start of 10, level 9
        // gives 0, level 10 gives 1 and level 12 gives 3. A start of 1 or less makes it equal to
        // the level itself.
        int late = Math.Max(0, level - Math.Max(0, rules.researchLateGoldFromLevel - 1));
        double gold = Math.Ceiling(Math.Pow(GrowthRate(rules.researchLateGoldGrowth), late)
            * (Math.Pow(GrowthRate(rules.researchGoldGrowth), level) * Math.Max(0L, rules.researchGoldBase)));
        double scrap = Math.Ceiling(Math.Pow(GrowthRate(rules.researchScrapGrowth), level) * Math.Max(0, rules.researchScrapBase));

        int diamondStart = Math.Max(0, rules.researchDiamondStartLevel);
        // The division drops the remainder, so the price moves in steps. With start 10 and base 1,
        // levels 10 to 14 cost 1 diamond and level 15 costs 2; below 10 the cost is 0.
        int diamond = level >= diamondStart ? Math.Max(0, rules.researchDiamondBase) + (level - diamondStart) / DiamondLevelStep : 0;
        // Compound growth can pass the int range, so scrap is capped before the cast instead of
        // relying on what the cast makes of a larger number.
        return new GrowthCost(ClampGold(gold), scrap >= int.MaxValue ? int.MaxValue : (int)scrap, diamond: diamond);
    }

    public GrowthResult UpgradeResearch(int research)
    {
        if (!IsResearchLine(research))
        {
            return GrowthResult.Fail("研究项目无效。");
        }

        int level = ResearchLevel(research);
        if (level >= CampResearch.MaxLevelFor(research))
        {
            return GrowthResult.Fail("研究已满级。");
        }

        string gate = ResearchGate(research);
        if (gate.Length > 0)
        {
            return GrowthResult.Fail(gate);
        }

        var cost = ResearchCost(research);
        if (!CanPay(cost))
        {
            return GrowthResult.Fail("金币、零件或钻石不足。");
        }

        // Once TryEnter succeeds, each way out must reach Exit, which is why everything after it
        // sits in a try with a finally, including the early failure return.
        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            using (DeferredSave.Open(_save))
            {
                // The balance is tested again inside the guarded section. SpendCurrencies takes
                // only gold and diamonds, so CanPay must also cover the scrap, manuals and cores
                // that are subtracted by hand below.
                if (!CanPay(cost) || !_player.SpendCurrencies(cost.Gold, cost.Diamond))
                {
                    return GrowthResult.Fail("金币、零件或钻石不足。");
                }

                var data = Data;
                data.scrap -= cost.Scrap;
                data.manuals -= cost.Manuals;
                data.cores -= cost.Cores;
                // A missing or short level array is repaired before the write, since the line
                // number was checked against CampResearch.Count and not against this array.
                if (data.camp.researchLevels == null || data.camp.researchLevels.Length < CampResearch.Count)
                {
                    data.EnsureValid();
                }

                data.camp.researchLevels![research] = level + 1;
                _save.MarkDirty();
            }

            // Saving waits until the deferring scope has closed, when the payment and the new
            // level are both in place.
            _save.Save();
            return Complete(DisplayFormat.Text("研究升级至 {0} 级。", level + 1));
        }
        finally
        {
            Exit();
        }
    }

    internal int GetFacilityLevel(int facility)
    {
        var camp = Data.camp;
        return facility switch
        {
            Workshop => camp.workshop,
            Medical => camp.medical,
            Radio => camp.radio,
            _ => 0,
        };
    }

    /// <summary>
    /// An unknown number writes nothing and reports nothing, so callers must check it first, as
    /// UpgradeFacility does.
    /// </summary>
    internal void SetFacilityLevel(int facility, int level)
    {
        var camp = Data.camp;
        switch (facility)
        {
            case Workshop:
                camp.workshop = level;
                break;
            case Medical:
                camp.medical = level;
                break;
            case Radio:
                camp.radio = level;
                break;
        }
    }

    private static bool IsResearchLine(int research) => research >= 0 && research < CampResearch.Count;

    /// <summary>
    /// Rates below 1 are raised to 1, so a table value of 0.9 keeps the price flat instead of
    /// making higher levels cheaper.
    /// </summary>
    private static double GrowthRate(float stored) => Math.Round((double)MathF.Max(1f, stored), GrowthRateDecimals, MidpointRounding.ToEven);
}
