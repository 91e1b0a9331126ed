/*
 * Checks the growth rules: their built-in defaults, the repairs ApplyDefaults makes, the
 * bounds-checked list lookup At, and the copying of combat rules by Snapshot. Loaded parses JSON
 * and then repairs it, as a reader of the real table must, while some tests build the record in
 * code to reach states such as null lists. Several tests compare whole records by their written
 * JSON, so a changed field shows up without being named.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Config;

public class GrowthRulesTests
{
    private static GrowthConfig Loaded(string json)
    {
        var growth = GameJson.Parse<GrowthConfig>(json);
        growth.ApplyDefaults();
        return growth;
    }

    [Fact]
    public void BuiltInDefaultsNeedNoRepair()
    {
        var growth = new GrowthConfig();
        var before = GameJson.Write(growth);

        growth.ApplyDefaults();

        // The record is written before and after the repair, so a default that falls outside its
        // own allowed range fails here.
        Assert.Equal(before, GameJson.Write(growth));
        Assert.Equal(new[] { "watcher", "hunter", "supply" }, growth.craftSets.Select(s => s.id));
        Assert.Equal(new[] { "守望者", "猎手", "补给" }, growth.craftSets.Select(s => s.name));
        Assert.Equal(new[] { 1, 5, 10 }, growth.craftSets.Select(s => s.requiredMaxCleared));
        Assert.Equal(0.06f, growth.combat.breakthroughStats);
        Assert.Equal(new[] { 0.9f, 0.8f, 0.7f }, growth.forge.normalSuccess);
    }

    [Fact]
    public void DefaultListsAreNeverSharedBetweenRecords()
    {
        var a = new GrowthConfig();
        var b = new GrowthConfig();

        // Lists are mutable, so two records sharing one default list would see each other's edits.
        Assert.NotSame(a.breakthroughLevels, b.breakthroughLevels);
        Assert.NotSame(a.craftSets[0], b.craftSets[0]);
        Assert.NotSame(a.forge.extremeSuccess, b.forge.extremeSuccess);
    }

    [Fact]
    public void ImpossibleCountsAreRepaired()
    {
        var growth = Loaded("{\"rarePity\":0,\"epicPity\":-1,\"legendaryPity\":0,\"offlineMaxSeconds\":-5,\"offlineSignalSeconds\":0,\"skillMaxLevel\":0,\"victorySignalInterval\":0,\"searchSeconds\":-7}");

        Assert.Equal((10, 30, 90), (growth.rarePity, growth.epicPity, growth.legendaryPity));
        Assert.Equal((28800L, 14400L), (growth.offlineMaxSeconds, growth.offlineSignalSeconds));
        Assert.Equal((10, 10), (growth.skillMaxLevel, growth.victorySignalInterval));
        // A negative searchSeconds passes through the repair unchanged, unlike the counts above,
        // which go back to their defaults.
        Assert.Equal(-7, growth.searchSeconds);
    }

    [Fact]
    public void EmptyTraitsAreRefilledButOtherEmptyListsStayEmpty()
    {
        // Two kinds of list are mixed here: an empty recordTraits is refilled, while the others
        // may be empty on purpose. A null enhancementScrapCosts becomes an empty list, not the
        // default one.
        var growth = Loaded("{\"recordTraits\":[],\"qualityWeights\":[],\"enhancementScrapCosts\":null,\"craftSets\":[]}");

        Assert.Equal(new[] { "steady", "swift", "vampire", "unyielding", "mender", "riposte" }, growth.recordTraits);
        Assert.Empty(growth.qualityWeights);
        Assert.Empty(growth.enhancementScrapCosts);
        Assert.Empty(growth.craftSets);
    }

    [Fact]
    public void ListsLeftMissingByTheReaderGetTheirDefaults()
    {
        // Nulls are set directly to test the repair without the parser. The combat, forge,
        // breakthroughGold, recordBonusMax and recordTraits members get their defaults back, but
        // enhancementGoldCosts and craftSets only become empty.
        var growth = new GrowthConfig
        {
            combat = null!,
            forge = null!,
            breakthroughGold = null!,
            recordBonusMax = null!,
            enhancementGoldCosts = null!,
            craftSets = null!,
            recordTraits = null!,
        };

        growth.ApplyDefaults();

        Assert.Equal(new GrowthCombatRules().pierceDamage, growth.combat.pierceDamage);
        Assert.Equal(5, growth.forge.normalUnlockStage);
        Assert.Equal(new long[] { 1200, 4000, 12000, 35000, 85000, 180000 }, growth.breakthroughGold);
        Assert.Equal(new[] { 0.02f, 0.04f, 0.06f, 0.08f, 0.1f }, growth.recordBonusMax);
        Assert.Empty(growth.enhancementGoldCosts);
        Assert.Empty(growth.craftSets);
        Assert.Equal(6, growth.recordTraits.Count);
    }

    [Fact]
    public void AnEmptyOrMissingCombatKeyKeepsEveryDefault()
    {
        var expected = GameJson.Write(new GrowthCombatRules());

        // An empty object, a missing key and a partly filled object must all start from the
        // built-in values, so a table need only name what it changes.
        Assert.Equal(expected, GameJson.Write(Loaded("{\"combat\":{}}").combat));
        Assert.Equal(expected, GameJson.Write(Loaded("{}").combat));
        Assert.Equal(0.5f, Loaded("{\"combat\":{\"pierceDamage\":0.5}}").combat.pierceDamage);
    }

    [Theory]
    [InlineData(-1, 7)]
    [InlineData(3, 7)]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void AtFallsBackOutsideTheList(int index, int expected)
    {
        // Valid indexes run from 0 to 2 here: index 2 gives 3, while -1 and 3 both give the
        // fallback 7 instead of throwing.
        Assert.Equal(expected, GrowthConfig.At(new List<int> { 1, 2, 3 }, index, 7));
    }

    [Fact]
    public void AtFallsBackForAMissingListOfAnyElementType()
    {
        Assert.Equal(0L, GrowthConfig.At<long>(null, 0, 0L));
        Assert.Equal(0.5f, GrowthConfig.At<float>(null, 0, 0.5f));
        Assert.Equal("steady", GrowthConfig.At(new List<string>(), 0, "steady"));
        Assert.Equal(0, GrowthConfig.At(new GrowthConfig().breakthroughLevels, 6, 0));
    }

    [Fact]
    public void ASnapshotIsIndependentOfTheRulesItCameFrom()
    {
        var rules = new GrowthCombatRules();
        var snapshot = rules.Snapshot();
        snapshot.pierceDamage = 9f;
        // Defaults is shared by the whole process, so the write must land on a copy. The asserts
        // below read Defaults again to prove it still holds 0.08.
        GrowthCombatRules.Defaults.Snapshot().guardProtection = 9f;

        Assert.Equal(0.35f, rules.pierceDamage);
        Assert.Equal(0.08f, GrowthCombatRules.Defaults.guardProtection);
        Assert.Equal(0.35f, GrowthCombatRules.Defaults.pierceDamage);
    }
}
