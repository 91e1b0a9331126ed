/*
 * Checks how the configuration service turns its JSON tables into lookups, and what it does when a
 * table is missing, broken or holds bad rows. Tests put table text into an in-memory source
 * through the fixture, build the service, then read its properties and lookups. Loading logs as it
 * goes, so the log capture must open before the service is built when load messages are under
 * test, and after it when only lookup messages are. Tables a test leaves out are logged as errors
 * too, which is why many assertions filter the captured lines.
 */
using Korvanthe.Game.Config;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.Config;

public class ConfigServiceLoadingTests
{
    private const string TwoCharacters = "{\"items\":[{\"id\":\"c_melee\",\"name\":\"晓\"},{\"id\":\"c_mage\",\"name\":\"霜月\"}]}";

    [Fact]
    public void InvalidJsonLeavesThatTableAtItsDefaultsWhileTheOthersLoad()
    {
        using var cap = Log.Capture();
        var config = ConfigFixture.Service(
            ("formula", "{\"kBase\": 99,"),
            ("click", "{\"atkBase\": 12}"),
            ("characters", TwoCharacters),
            ("stages", ConfigFixture.Stages(1, 2)));

        // The cut-off text already held 99, so a default of 60 shows that nothing read before the
        // syntax error is kept.
        Assert.Equal(60f, config.Formula.kBase);
        Assert.Equal(12, config.Click.atkBase);
        Assert.Equal("霜月", config.GetCharacter("c_mage")!.name);
        Assert.Equal(2, config.MaxStageId);
        var line = Assert.Single(cap.Errors, l => l.StartsWith("[ConfigService] 配表解析失败：formula.json\n", StringComparison.Ordinal));
        Assert.True(line.Length > "[ConfigService] 配表解析失败：formula.json\n".Length, "the reader's own message follows the line break");
    }

    /// <summary>
    /// A null text leaves the table out of the source altogether. Empty text and a JSON null both
    /// count as an empty table, while an array is a parse failure whose line goes on with the
    /// reader's message after the break.
    /// </summary>
    [Theory]
    [InlineData(null, "[ConfigService] 配表缺失：Resources/Config/growth.json")]
    [InlineData("", "[ConfigService] 配表解析为空：growth.json")]
    [InlineData("null", "[ConfigService] 配表解析为空：growth.json")]
    [InlineData("[1,2]", "[ConfigService] 配表解析失败：growth.json\n")]
    public void AMissingOrEmptyTableGetsItsDefaults(string? text, string expectedLine)
    {
        var source = ConfigFixture.Tables(("stages", ConfigFixture.Stages(1)));
        if (text != null)
        {
            source.Set("Config/growth", text);
        }

        using var cap = Log.Capture();
        var config = new ConfigService(source);

        Assert.Equal(10, config.Growth.skillMaxLevel);
        Assert.Equal(new[] { 5, 10, 20, 28, 28, 28 }, config.Growth.breakthroughLevels);
        Assert.Equal(3, config.Growth.craftSets.Count);
        // The other absent tables log errors of their own here, so the expected line is searched
        // for rather than required to be the only one.
        Assert.Contains(cap.Errors, l => l.StartsWith(expectedLine, StringComparison.Ordinal));
        Assert.NotNull(config.GetStage(1));
    }

    [Fact]
    public void NoTablesAtAllStillStarts()
    {
        using var cap = Log.Capture();
        var config = new ConfigService(new Korvanthe.Platform.Content.MemoryResourceSource());

        Assert.Equal(0, config.MaxStageId);
        Assert.Empty(config.AllStages);
        Assert.Empty(config.AllCharacters);
        Assert.Equal(0, config.GetExpNeed(1));
        Assert.Equal(new[] { 1, 3, 5, 10, 15 }, config.Handbook.mainStages);
        Assert.Equal("", config.Handbook.giftCode);
        // One error for each absent table: formula, click, characters, enemies, stages, levels,
        // equipment, growth, handbook and curve.
        Assert.Equal(10, cap.Errors.Count());
    }

    /// <summary>
    /// Seven main stages or four daily targets spoil the table, and five of each are accepted.
    /// After a fallback even the valid mainGold of 900 returns to the default 500; only the gift
    /// code survives.
    /// </summary>
    [Theory]
    [InlineData("{\"mainStages\":[1,2,3,4,5,6,7],\"mainGold\":900,\"giftCode\":\"spring\"}", 500)]
    [InlineData("{\"dailyTargets\":[1,1,1,1],\"mainGold\":900,\"giftCode\":\"spring\"}", 500)]
    [InlineData("{\"mainStages\":[2,4,6,8,10],\"dailyTargets\":[1,2,3,4,5],\"mainGold\":900,\"giftCode\":\"spring\"}", 900)]
    public void AHandbookTableWithMalformedGoalsFallsBackWholeButKeepsItsGiftCode(string json, int mainGold)
    {
        using var cap = Log.Capture();
        var config = ConfigFixture.Service(("handbook", json));

        Assert.Equal(mainGold, config.Handbook.mainGold);
        Assert.Equal("spring", config.Handbook.giftCode);
        // The warning must appear exactly when the fallback happened, so the accepted row also
        // proves its absence.
        Assert.Equal(mainGold == 500, cap.Warnings.Any(l => l.Contains("手册配表", StringComparison.Ordinal)));
    }

    [Fact]
    public void RowsWithoutIdAndNullRowsAreSkippedAndLogged()
    {
        using var cap = Log.Capture();
        var config = ConfigFixture.Service(
            ("characters", "{\"items\":[null,{\"name\":\"无名\"},{\"id\":\"\"},{\"id\":\"c_melee\",\"name\":\"晓\"}]}"),
            ("enemies", "{\"items\":[{\"id\":\"e_zombie\"},null,{\"hp\":5}]}"),
            ("stages", "{\"items\":[{\"id\":1},null,{\"id\":2}]}"),
            ("levels", "{\"items\":[null,{\"level\":1,\"expNeed\":100}]}"),
            ("equipment", "{\"slots\":[null,{\"slot\":1,\"name\":\"头盔\"}]}"));

        Assert.Equal("c_melee", Assert.Single(config.AllCharacters).id);
        Assert.NotNull(config.GetEnemy("e_zombie"));
        Assert.Equal(new[] { 1, 2 }, config.AllStages.Select(s => s.id));
        Assert.Equal(100, config.GetExpNeed(1));
        Assert.Equal("头盔", config.GetSlot(1)!.name);
        // The null row, the row without an id and the row with an empty id each give one warning.
        // For enemies it is the null row and the one holding only hp.
        Assert.Equal(3, cap.Warnings.Count(l => l.Contains("角色配表")));
        Assert.Equal(2, cap.Warnings.Count(l => l.Contains("怪物配表")));
        Assert.Single(cap.Warnings, l => l.Contains("关卡配表"));
    }

    [Fact]
    public void ALaterCharacterRowWithTheSameIdWinsTheIndexAndBothAreListed()
    {
        var config = ConfigFixture.Service(("characters",
            "{\"items\":[{\"id\":\"c_melee\",\"name\":\"旧\"},{\"id\":\"c_mage\"},{\"id\":\"c_melee\",\"name\":\"新\"}]}"));

        Assert.Equal("新", config.GetCharacter("c_melee")!.name);
        // The list keeps file order and both duplicates; only the lookup by id is overwritten by
        // the later row. The middle row has no name, so it stays null.
        Assert.Equal(new[] { "旧", null, "新" }, config.AllCharacters.Select(c => c.name));
    }

    /// <summary>
    /// Stages resolve duplicates the opposite way to characters: the first row stays and the later
    /// one is dropped from the list as well. Only the first row has a wave, so the wave count shows
    /// which row the hard stage was built from.
    /// </summary>
    [Fact]
    public void TheFirstStageRowOfAnIdWinsForNormalAndHardAndTheDuplicateIsLogged()
    {
        using var cap = Log.Capture();
        var config = ConfigFixture.Service(("stages",
            "{\"items\":[{\"id\":7,\"name\":\"先\",\"waves\":[{}]},{\"id\":3},{\"id\":7,\"name\":\"后\"}]}"));

        Assert.Equal("先", config.GetStage(7)!.name);
        Assert.Equal("先", config.GetStage(7, hard: true)!.name);
        Assert.Single(config.GetStage(7, hard: true)!.waves);
        Assert.Equal(new[] { 3, 7 }, config.AllStages.Select(s => s.id));
        Assert.Single(cap.Warnings, l => l.StartsWith("[ConfigService] 关卡编号重复：7", StringComparison.Ordinal));
    }

    [Fact]
    public void StagesComeBackSortedAndTheLargestIdIsTheLast()
    {
        var config = ConfigFixture.Service(("stages", ConfigFixture.Stages(12, 3, 40, 1)));

        Assert.Equal(new[] { 1, 3, 12, 40 }, config.AllStages.Select(s => s.id));
        Assert.Equal(40, config.MaxStageId);
    }

    [Fact]
    public void LookupsOfUnknownIdsLogAndReturnNullButAnUnknownSlotIsSilent()
    {
        var config = ConfigFixture.Service(("stages", ConfigFixture.Stages(1)));
        // Opened after loading, because the errors for the absent tables would otherwise break the
        // exact comparison below.
        using var cap = Log.Capture();

        Assert.Null(config.GetCharacter("c_none"));
        Assert.Null(config.GetEnemy("e_none"));
        Assert.Null(config.GetStage(99));
        Assert.Null(config.GetStage(98, hard: true));
        Assert.Null(config.GetCharacter(null!));
        Assert.Null(config.GetSlot(4));

        // Compares order and count as well: a failed hard lookup logs a single line, a null id
        // logs an empty one instead of throwing, and the unknown slot adds nothing.
        Assert.Equal(
            new[]
            {
                "[ConfigService] 找不到角色配表：c_none",
                "[ConfigService] 找不到怪物配表：e_none",
                "[ConfigService] 找不到关卡配表：99",
                "[ConfigService] 找不到关卡配表：98",
                "[ConfigService] 找不到角色配表：",
            },
            cap.Errors);
    }

    [Fact]
    public void AHardStageAskedForWithTheCurveDisabledIsTheNormalOneWithoutALog()
    {
        var config = ConfigFixture.Service(
            ("stages", ConfigFixture.Stages(5)),
            ("curve", "{\"enabled\":false}"));
        using var cap = Log.Capture();

        // Both difficulties share one object here, so a change made through either would show in
        // the other.
        Assert.Same(config.GetStage(5), config.GetStage(5, hard: true));
        Assert.Empty(cap.Lines);
    }

    /// <summary>
    /// A playerMaxLevel of 0 means no cap, so level 3 still needs 300. With a cap of 3 the same row
    /// is ignored and gives 0, as do level 0 and level 4, which have no row.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 100)]
    [InlineData(0, 3, 300)]
    [InlineData(0, 4, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 2, 200)]
    [InlineData(3, 3, 0)]
    public void ExperienceNeedEndsAfterTheLastRowAndAtThePlayerCap(int playerMaxLevel, int level, long expected)
    {
        var config = ConfigFixture.Service(
            ("formula", "{\"playerMaxLevel\":" + playerMaxLevel + "}"),
            ("levels", "{\"items\":[{\"level\":1,\"expNeed\":100},{\"level\":2,\"expNeed\":200},{\"level\":3,\"expNeed\":300}]}"));

        Assert.Equal(expected, config.GetExpNeed(level));
    }

    /// <summary>
    /// JSON has no literal for these values, so they arrive as quoted strings, and the quotes are
    /// part of the test data. Each field is repaired separately: a spawn of 30 is kept while the
    /// bad delay beside it becomes 0.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"", "0", 12f, 0f)]
    [InlineData("\"Infinity\"", "\"-Infinity\"", 12f, 0f)]
    [InlineData("30", "\"NaN\"", 30f, 0f)]
    public void AWaveWithANonFiniteSpawnOrDelayGetsTheDefaultAndALogLine(string spawn, string delay, float expectedSpawn, float expectedDelay)
    {
        var stages = "{\"items\":[{\"id\":1,\"waves\":[{\"spawnPos\":" + spawn + ",\"delay\":" + delay + "}]}]}";
        using var cap = Log.Capture();
        var config = ConfigFixture.Service(("stages", stages));

        var wave = Assert.Single(config.GetStage(1)!.waves);
        Assert.Equal(expectedSpawn, wave.spawnPos);
        Assert.Equal(expectedDelay, wave.delay);
        // The log counts waves from 1, so the wave at index 0 is reported as the first.
        Assert.Contains(cap.Warnings, l => l.StartsWith("[ConfigService] 关卡 1 第 1 波", StringComparison.Ordinal));
    }
}
