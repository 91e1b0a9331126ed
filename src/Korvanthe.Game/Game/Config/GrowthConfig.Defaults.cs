/*
 * Supplies the built-in lists of the growth table. The field initializers of GrowthConfig call
 * these methods when a config is created, and ApplyDefaults calls them again for a list that is
 * null after reading, so both ways lead to the same numbers.
 */
namespace Korvanthe.Game.Config;

// The built-in lists, each a fresh list so no two records ever share one.
public sealed partial class GrowthConfig
{
    /// <summary>
    /// The four breakthrough lists run in parallel with six entries each, matching the default
    /// breakthroughMax of 6. A higher maximum needs longer lists, because At gives the reader's
    /// fallback past the end.
    /// </summary>
    private static List<int> DefaultBreakthroughLevels() => new() { 5, 10, 20, 28, 28, 28 };

    private static List<int> DefaultBreakthroughStages() => new() { 5, 15, 30, 45, 45, 45 };

    private static List<long> DefaultBreakthroughGold() => new() { 1200, 4000, 12000, 35000, 85000, 180000 };

    private static List<int> DefaultBreakthroughCores() => new() { 1, 2, 3, 4, 6, 9 };

    private static List<int> DefaultFacilityStageRequirements() => new() { 0, 4, 8, 12, 18 };

    private static List<int> DefaultFacilityScrapCosts() => new() { 20, 45, 90, 170, 300 };

    private static List<long> DefaultFacilityGoldCosts() => new() { 200, 600, 1500, 3200, 6500 };

    private static List<int> DefaultDismantleScrapByQuality() => new() { 4, 9, 18, 36, 70 };

    private static List<int> DefaultDismantleGoldPerLevelByQuality() => new() { 2, 4, 8, 16, 30 };

    private static List<int> DefaultDismantleEssenceByQuality() => new() { 0, 0, 2, 3, 5 };

    /// <summary>
    /// The weights add up to 100, and quality 0 has weight 0.
    /// </summary>
    private static List<int> DefaultCraftQualityWeights() => new() { 0, 75, 20, 4, 1 };

    /// <summary>
    /// The four targeted lists are parallel by quality: index 3 reads 18 essence, 180 scrap, 1600
    /// gold and stage 16. Indexes 0 and 1 are 0 in each of them.
    /// </summary>
    private static List<int> DefaultTargetedCraftEssence() => new() { 0, 0, 12, 18, 25 };

    private static List<int> DefaultTargetedCraftScrap() => new() { 0, 0, 80, 180, 350 };

    private static List<long> DefaultTargetedCraftGold() => new() { 0, 0, 600, 1600, 3600 };

    private static List<int> DefaultTargetedCraftStages() => new() { 0, 0, 5, 16, 31 };

    private static List<int> DefaultQualityWeights() => new() { 55, 28, 12, 4, 1 };

    /// <summary>
    /// Paired by index with DefaultRecordBonusMax, whose entry is the larger in each place.
    /// Neighbouring ranges overlap: quality 2 spans 0.02 to 0.06 and quality 3 spans 0.04 to 0.08.
    /// </summary>
    private static List<float> DefaultRecordBonusMin() => new() { 0f, 0.01f, 0.02f, 0.04f, 0.06f };

    private static List<float> DefaultRecordBonusMax() => new() { 0.02f, 0.04f, 0.06f, 0.08f, 0.1f };

    private static List<string> DefaultRecordTraits() => new() { "steady", "swift", "vampire", "unyielding", "mender", "riposte" };

    private static List<CraftSetDef> DefaultCraftSets() => new()
    {
        new CraftSetDef { id = "watcher", name = "守望者", requiredMaxCleared = 1 },
        new CraftSetDef { id = "hunter", name = "猎手", requiredMaxCleared = 5 },
        new CraftSetDef { id = "supply", name = "补给", requiredMaxCleared = 10 },
    };
}
