/*
 * Checks how hard difficulty puts an elite spitter into a stage's waves, using tiny stage tables
 * built as JSON text. Stage writes one stage, Service wraps the stages into a "stages" table and
 * loads it through ConfigFixture, and the tests compare what GetStage returns with and without
 * hard. The last test calls EliteSpitterWave directly and needs no tables.
 */
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Config;

public class EliteSpitterTests
{
    private static string Stage(int id, params string[][] waves) =>
        "{\"id\":" + id + ",\"waves\":[" + string.Join(",", waves.Select(w =>
            "{\"spawnPos\":14,\"delay\":2,\"enemies\":[" + string.Join(",", w.Select(e => "{\"id\":\"" + e + "\"}")) + "]}")) + "]}";

    private static ConfigService Service(params string[] stages) =>
        ConfigFixture.Service(("stages", "{\"items\":[" + string.Join(",", stages) + "]}"));

    private static IEnumerable<string?> Ids(WaveDef wave) => wave.enemies.Select(e => e.id);

    [Theory]
    [InlineData(26)]
    [InlineData(44)]
    public void TheLastWaveWithASpitterGetsItsFirstSpitterMadeElite(int id)
    {
        // Three waves separate the possible rules: the elite must land in index 1, the last wave
        // that holds a spitter, not in the first spitter wave or the final wave.
        var config = Service(Stage(id, new[] { "e_spitter" }, new[] { "e_zombie", "e_spitter", "e_spitter" }, new[] { "e_zombie" }));

        var normal = config.GetStage(id)!;
        var hard = config.GetStage(id, hard: true)!;
        Assert.NotSame(normal.waves, hard.waves);
        // Untouched waves are the same objects on both difficulties, so a write to one would show
        // in the other.
        Assert.Same(normal.waves[0], hard.waves[0]);
        Assert.Same(normal.waves[2], hard.waves[2]);
        Assert.Equal(new[] { "e_zombie", "e_spitter_elite", "e_spitter" }, Ids(hard.waves[1]));
        Assert.Equal((14f, 2f), (hard.waves[1].spawnPos, hard.waves[1].delay));
        Assert.Equal(new[] { "e_zombie", "e_spitter", "e_spitter" }, Ids(normal.waves[1]));
    }

    [Theory]
    [InlineData(34)]
    [InlineData(39)]
    public void TheLastWaveAlwaysGetsAnEliteOnTheEscortStages(int id)
    {
        // The final wave has no spitter here, so the elite is appended to it, although wave 0
        // holds one that could be upgraded.
        var config = Service(Stage(id, new[] { "e_spitter" }, new[] { "e_zombie" }));

        var hard = config.GetStage(id, hard: true)!;
        Assert.Equal(new[] { "e_zombie", "e_spitter_elite" }, Ids(hard.waves[1]));
        Assert.Equal(new[] { "e_spitter" }, Ids(hard.waves[0]));
        Assert.Equal(new[] { "e_zombie" }, Ids(config.GetStage(id)!.waves[1]));
    }

    [Theory]
    [InlineData(26)]
    [InlineData(25)]
    [InlineData(45)]
    public void OtherStagesAndStagesWithoutASpitterShareTheNormalWaves(int id)
    {
        // Stage 26 gets no spitter to upgrade, while 25 and 45 get one that must stay plain
        // because of their ids.
        var waves = id == 26 ? new[] { new[] { "e_zombie" } } : new[] { new[] { "e_spitter" } };
        var config = Service(Stage(id, waves));

        Assert.Same(config.GetStage(id)!.waves, config.GetStage(id, hard: true)!.waves);
    }

    [Fact]
    public void AnEliteWaveIsNewAndLeavesTheGivenWaveAlone()
    {
        var wave = new WaveDef { enemies = new() { new() { id = "e_bat" } } };

        Assert.Same(wave, ConfigService.EliteSpitterWave(wave, addEscort: false));
        var escorted = ConfigService.EliteSpitterWave(wave, addEscort: true)!;
        Assert.NotSame(wave, escorted);
        Assert.Equal(new[] { "e_bat", "e_spitter_elite" }, Ids(escorted));
        Assert.Single(wave.enemies);
        Assert.Null(ConfigService.EliteSpitterWave(null, addEscort: true));
    }
}
