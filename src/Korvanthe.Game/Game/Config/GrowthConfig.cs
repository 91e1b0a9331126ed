/*
 * Keeps the tunable numbers of the growth economy in one record and answers two kinds of question
 * about them. Field initializers fill it first, reading a table may overwrite them, and
 * ApplyDefaults then has to run before the values are used, because it replaces nulls and
 * impossible limits. Readers go through At, which turns a short or missing list into a fallback of
 * their choice. DiscoveryCapacity combines the numbers with the camp state of a save.
 */
namespace Korvanthe.Game.Config;

/// <summary>
/// Table "growth": every number of the growth economy. The constructor holds a built-in default for
/// every key so the game runs without the table; <see cref="ApplyDefaults"/> repairs a loaded table.
/// Lists indexed by a level or count are read through <see cref="At{T}"/>.
/// </summary>
public sealed partial class GrowthConfig
{
    /// <summary>How many discovery jobs can run at once with this camp: the base slots, the radio's and the research's.</summary>
    public int DiscoveryCapacity(Save.GrowthData data)
    {
        // Just the data itself is checked here; its camp record has to be present as well.
        ArgumentNullException.ThrowIfNull(data);
        // The radio gives a single slot once it reaches radioSlotLevel, and higher levels add no
        // more. With the default numbers, radio level 3, parallel decoding 2 and advanced decoding
        // 1 make 2 + 1 + 2 + 1 = 6 jobs.
        int radioSlot = data.camp.radio >= radioSlotLevel ? 1 : 0;
        return discoveryBaseSlots + radioSlot + CampResearch.Level(data, CampResearch.ParallelDecoding)
            + CampResearch.Level(data, CampResearch.AdvancedDecoding);
    }

    /// <summary>
    /// ApplyDefaults replaces this record when it is null but does not check its values, while
    /// forge below gets a repair of its own.
    /// </summary>
    public GrowthCombatRules combat = new();
    public ForgeRulesConfig forge = new();

    // Skills and breakthrough
    public int skillMaxLevel = 10;
    public int skillLevelsPerCharacterLevel = 2;
    public int skillLevelsPerBreakthrough = 2;
    public long skillGoldBase = 120;
    public float skillGoldGrowth = 1.32f;
    public int skillManualsBase = 1;
    public int skillManualsStep = 3;
    /// <summary>
    /// Equals the length of the four default lists that follow. ApplyDefaults does not bring the
    /// maximum and the list lengths into line, so change them together.
    /// </summary>
    public int breakthroughMax = 6;
    public List<int> breakthroughLevels = DefaultBreakthroughLevels();
    public List<int> breakthroughStages = DefaultBreakthroughStages();
    public List<long> breakthroughGold = DefaultBreakthroughGold();
    public List<int> breakthroughCores = DefaultBreakthroughCores();

    // Specialization, attunement and talents
    public int specializationLevel = 5;
    public long specializationSwitchGold = 2000;
    public int attunementMaxLevel = 3;
    public int attunementUnlockStage = 30;
    public int attunementCoresBase = 2;
    public int attunementScrapBase = 200;
    public long attunementGoldBase = 2000;
    public int talentMaxLevel = 5;
    public int talentLevelsPerPoint = 5;
    public int talentPointsPerBreakthrough = 1;
    public long talentResetGold = 1500;

    // Camp facilities and research
    public int facilityMaxLevel = 5;
    /// <summary>
    /// This list and the two cost lists below have five default entries each, as many as
    /// facilityMaxLevel has levels.
    /// </summary>
    public List<int> facilityStageRequirements = DefaultFacilityStageRequirements();
    public List<int> facilityScrapCosts = DefaultFacilityScrapCosts();
    public List<long> facilityGoldCosts = DefaultFacilityGoldCosts();
    /// <summary>
    /// Read by DiscoveryCapacity as an inclusive threshold: a radio exactly at this level already
    /// gives the slot.
    /// </summary>
    public int radioSlotLevel = 3;
    public long researchGoldBase = 300;
    public float researchGoldGrowth = 1.1f;
    public int researchLateGoldFromLevel = 25;
    public float researchLateGoldGrowth = 1.04f;
    public int researchScrapBase = 20;
    public float researchScrapGrowth = 1.08f;
    public int researchDiamondStartLevel = 40;
    public int researchDiamondBase = 2;
    public float researchDropBonusMax = 0.1f;
    public float researchDropAbsoluteCap = 0.55f;
    public float researchQualityBonusMax = 0.02f;
    public float researchQualityAbsoluteCap = 0.3f;
    public int researchQualityUnlockStage = 16;
    public float researchOnlineGoldMax = 0.25f;
    public float researchOfflineEfficiencyMax = 0.07f;
    public float researchCraftPrecisionMax = 0.05f;
    public float researchCraftDiscountMax = 0.15f;
    public float researchDiscoverySpeedMax = 0.15f;
    public float researchSignalChanceMax = 0.02f;
    /// <summary>
    /// ApplyDefaults does not touch this list or the next two, so a null from the table stays null.
    /// Read through At, it yields the fallback just as an index past the end does.
    /// </summary>
    public List<int> parallelDecodingStages = new() { 10, 20, 30 };
    public List<int> deepDecodingStages = new() { 15, 25, 35 };
    public List<int> archiveSlotStages = new() { 15, 30 };
    public float deepDecodingQualityPerLevel = 0.1f;

    // Equipment growth, dismantling and crafting
    public int enhancementMaxLevel = 10;
    /// <summary>
    /// Both enhancement cost lists have ten entries, matching enhancementMaxLevel. Raising the
    /// maximum without extending them leaves the new levels to the fallback that the reader passes
    /// to At.
    /// </summary>
    public List<int> enhancementScrapCosts = new() { 12, 20, 32, 50, 75, 110, 160, 230, 330, 470 };
    public List<long> enhancementGoldCosts = new() { 150, 260, 430, 700, 1100, 1700, 2600, 3900, 5800, 8600 };
    public int transferScrapBase = 30;
    public int transferScrapPerLevel = 20;
    public long transferGoldBase = 250;
    public long transferGoldPerLevel = 180;
    public int refineScrapBase = 25;
    public int refineScrapPerQuality = 10;
    public long refineGoldBase = 300;
    public long refineGoldPerQuality = 150;
    public int refineManuals = 1;
    /// <summary>
    /// The three dismantle lists hold one entry for each quality from 0 to 4, so a change of
    /// GameConst.QualityCount concerns them too.
    /// </summary>
    public List<int> dismantleScrapByQuality = DefaultDismantleScrapByQuality();
    public int dismantleScrapPerLevel = 1;
    public int dismantleScrapPerEnhancement = 3;
    public List<int> dismantleGoldPerLevelByQuality = DefaultDismantleGoldPerLevelByQuality();
    public List<int> dismantleEssenceByQuality = DefaultDismantleEssenceByQuality();
    public int dismantleEssenceLevelStep = 10;
    public int coreToScrapRate = 200;
    public int craftWorkshopLevel = 1;
    public int craftScrapCost = 60;
    public long craftGoldCost = 800;
    public List<int> craftQualityWeights = DefaultCraftQualityWeights();
    /// <summary>
    /// The default lies between craftsmanshipFloor (0.75) and craftsmanshipCap (1.3) of the forge
    /// rules, as do the relic bounds 0.9 and 1.15 further down. Nothing here enforces that for a
    /// loaded table.
    /// </summary>
    public float craftCraftsmanship = 1f;
    public List<CraftSetDef> craftSets = DefaultCraftSets();
    public List<int> targetedCraftEssence = DefaultTargetedCraftEssence();
    public List<int> targetedCraftScrap = DefaultTargetedCraftScrap();
    public List<long> targetedCraftGold = DefaultTargetedCraftGold();
    public List<int> targetedCraftStages = DefaultTargetedCraftStages();

    // Discovery and archive records
    public List<int> qualityWeights = DefaultQualityWeights();
    /// <summary>
    /// The three pity counts rise with rarity by default, 10, 30 and 90. ApplyDefaults looks at
    /// each alone and does not restore that order.
    /// </summary>
    public int rarePity = 10;
    public int epicPity = 30;
    public int legendaryPity = 90;
    public float midDiscoveryQualityMultiplier = 1.3f;
    public float lateDiscoveryQualityMultiplier = 1.6f;
    public int firstSearchSeconds = 30;
    public int searchSeconds = 180;
    public float relicTimeMultiplier = 2f;
    public float midDiscoveryTimeMultiplier = 1.6f;
    public float lateDiscoveryTimeMultiplier = 2.4f;
    public float radioSearchReduction = 0.05f;
    public int discoverySignalCost = 1;
    /// <summary>
    /// The starting number in DiscoveryCapacity, to which the radio and research slots are added.
    /// It is not repaired, so the table's value goes into the sum unchanged.
    /// </summary>
    public int discoveryBaseSlots = 2;
    public float focusedDiscoveryChance = 0.65f;
    public int focusedDiscoveryPity = 3;
    public int specializedRelicPity = 12;
    public List<float> recordBonusMin = DefaultRecordBonusMin();
    public List<float> recordBonusMax = DefaultRecordBonusMax();
    public List<string> recordTraits = DefaultRecordTraits();
    public float recordBonusVariance = 0.25f;
    public float relicCraftsmanshipMin = 0.9f;
    public float relicCraftsmanshipMax = 1.15f;
    public int salvageManualsBase = 2;
    public int salvageScrapBase = 8;
    public int salvageScrapPerQuality = 6;

    // Victory, battle drops and first clears
    public int victoryScrapBase = 4;
    public int victoryManualsBase = 1;
    public float victoryStageGrowth = 0.12f;
    public int victorySignalInterval = 10;
    public float rareSignalChance = 0.08f;
    public int firstClearCoresBase = 2;
    public int firstClearCoresPerChapter = 1;
    public int firstClearBossCoresBase = 3;
    public float firstClearReplacementScrapShare = 0.65f;
    public int firstClearSignals = 1;
    public int battleDropPityWins = 5;
    public int hardBaseGoldTrimStart = 30;
    public int hardBaseGoldTrimFull = 45;
    public float hardBaseGoldTrim = 0.2f;

    // Online supply and offline time
    public float supplySeconds = 120f;
    public float supplyEquipmentChance = 0.4f;
    public int supplyEquipmentPity = 3;
    public int supplyRarePity = 10;
    public int supplyScrapWins = 3;
    public int supplyManualWins = 2;
    public float supplySignalChance = 0.25f;
    /// <summary>
    /// 28800 seconds are 8 hours, the same span as the default of FormulaDef.offlineMaxHours. The
    /// two are separate settings, so changing one does not move the other.
    /// </summary>
    public long offlineMaxSeconds = 28800;
    public int offlineScrapPerHour = 12;
    public int offlineManualsPerHour = 2;
    /// <summary>
    /// 14400 seconds are 4 hours, half of the default offlineMaxSeconds.
    /// </summary>
    public long offlineSignalSeconds = 14400;
    public int offlineEquipmentMinSeconds = 1800;
    public float offlineEquipmentChancePerHour = 0.02f;
    public float offlineEquipmentChanceCap = 0.12f;

    /// <summary>The element at <paramref name="index"/>, or <paramref name="fallback"/> for a missing list or an index out of range.</summary>
    public static T At<T>(IReadOnlyList<T>? list, int index, T fallback)
    {
        // The fallback hides a list that is too short, so the caller must choose one that is right
        // for a missing entry. With the default breakthroughGold, index 5 gives 180000, and index
        // 6 gives the fallback instead of throwing.
        if (list == null || index < 0 || index >= list.Count)
        {
            return fallback;
        }

        return list[index];
    }

    /// <summary>
    /// Repairs the table after reading: missing records and lists get their defaults, and impossible
    /// pity counts and offline limits get usable values. Empty lists stay empty.
    /// </summary>
    public void ApplyDefaults()
    {
        // A field can be null here in spite of its initializer, since reading a table may assign
        // null afterwards.
        combat ??= new GrowthCombatRules();
        forge ??= new ForgeRulesConfig();
        // Has to follow the line that replaces a null forge, or this call would throw on a table
        // that sets it to null.
        forge.ApplyDefaults();

        // An impossible value goes back to the default and is not clamped to the nearest valid
        // one: 0 or -3 becomes 10, while 1 is kept. The pity, interval and offline checks below
        // work the same way.
        if (skillMaxLevel < 1)
        {
            skillMaxLevel = 10;
        }

        // From here to recordBonusMax a list is replaced when it is null, whatever its length
        // otherwise. A table with three breakthrough levels keeps three, and At covers the missing
        // indexes.
        breakthroughLevels ??= DefaultBreakthroughLevels();
        breakthroughStages ??= DefaultBreakthroughStages();
        breakthroughGold ??= DefaultBreakthroughGold();
        breakthroughCores ??= DefaultBreakthroughCores();
        facilityStageRequirements ??= DefaultFacilityStageRequirements();
        facilityScrapCosts ??= DefaultFacilityScrapCosts();
        facilityGoldCosts ??= DefaultFacilityGoldCosts();
        dismantleScrapByQuality ??= DefaultDismantleScrapByQuality();
        dismantleGoldPerLevelByQuality ??= DefaultDismantleGoldPerLevelByQuality();
        dismantleEssenceByQuality ??= DefaultDismantleEssenceByQuality();
        targetedCraftEssence ??= DefaultTargetedCraftEssence();
        targetedCraftScrap ??= DefaultTargetedCraftScrap();
        targetedCraftGold ??= DefaultTargetedCraftGold();
        targetedCraftStages ??= DefaultTargetedCraftStages();
        craftQualityWeights ??= DefaultCraftQualityWeights();
        qualityWeights ??= DefaultQualityWeights();
        recordBonusMin ??= DefaultRecordBonusMin();
        recordBonusMax ??= DefaultRecordBonusMax();

        // Missing enhancement costs mean free enhancement, and missing sets mean nothing to craft.
        enhancementScrapCosts ??= new List<int>();
        enhancementGoldCosts ??= new List<long>();
        craftSets ??= new List<CraftSetDef>();

        // The one list for which empty counts as missing, so at least one trait exists after the
        // repair.
        if (recordTraits == null || recordTraits.Count == 0)
        {
            recordTraits = DefaultRecordTraits();
        }

        if (rarePity < 1)
        {
            rarePity = 10;
        }

        if (epicPity < 1)
        {
            epicPity = 30;
        }

        if (legendaryPity < 1)
        {
            legendaryPity = 90;
        }

        // Leaves an interval of 1 or more. An integer remainder by 0 would throw.
        if (victorySignalInterval < 1)
        {
            victorySignalInterval = 10;
        }

        // This limit and offlineSignalSeconds are repaired independently, so a signal interval
        // longer than the offline maximum passes through unchanged.
        if (offlineMaxSeconds < 1)
        {
            offlineMaxSeconds = 28800;
        }

        if (offlineSignalSeconds < 1)
        {
            offlineSignalSeconds = 14400;
        }
    }
}
