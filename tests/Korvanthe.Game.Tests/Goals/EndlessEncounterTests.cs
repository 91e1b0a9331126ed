/*
 * Checks how EndlessService builds a floor from stage 45: which waves it uses, in what order,
 * which enemies it swaps and how it scales them. Most tests run on the shipped tables and compare
 * a floor with the base stage. The others use small made-up tables to reach a missing base and a
 * base with two waves. Service builds the object under test and Expected turns short wave codes
 * into enemy ids.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Tests.Config;
using Korvanthe.Game.Tests.Support;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Goals;

public class EndlessEncounterTests
{
    /// <summary>
    /// Loaded on first use and then shared by all tests of the class, so no test may change what it
    /// holds.
    /// </summary>
    private static readonly Lazy<ConfigService> Shipped = new(() => new ConfigService(ContentFolder.FindDefault()));

    /// <summary>
    /// The save and bus are new on each call; the equipment service must share them, and the
    /// config, with the endless service.
    /// </summary>
    private static EndlessService Service(IConfigService config)
    {
        var save = new MemorySave();
        var bus = new RecordingEventBus();
        return new EndlessService(save, config, new EquipmentService(save, bus, config), bus);
    }

    private static StageDef Base => Shipped.Value.GetStage(45, true)!;

    /// <summary>
    /// The floor's waves from the shipped base's waves: the base wave's index, "E" when its spitter became
    /// an elite (or one was added), "Z" when its last enemy became a bucket zombie.
    /// </summary>
    private static List<string?[]> Expected(string codes)
    {
        var waves = new List<string?[]>();
        foreach (var code in codes.Split(' '))
        {
            // The first character is a one-digit wave index. ToList makes a copy, so the swaps
            // below do not touch the base.
            var enemies = Base.waves[code[0] - '0'].enemies.Select(e => e.id).ToList();
            // Z has to be applied before E. In "4ZE" the last enemy of wave 4 becomes the bucket
            // zombie first; an elite appended earlier would be last and be overwritten.
            if (code.Contains('Z'))
            {
                enemies[^1] = "e_bucket_zombie";
            }

            if (code.Contains('E'))
            {
                var spitter = enemies.IndexOf("e_spitter");
                if (spitter >= 0)
                {
                    enemies[spitter] = "e_spitter_elite";
                }
                else
                {
                    enemies.Add("e_spitter_elite");
                }
            }

            waves.Add(enemies.ToArray());
        }

        return waves;
    }

    /// <summary>
    /// Codes give number and order as well as content: floor 1 has three waves and skips wave 2,
    /// floor 21 plays wave 3 twice, and floor 35 moves wave 3 to second place.
    /// </summary>
    [Theory]
    [InlineData(1, "0 1 3")]
    [InlineData(5, "0 1 4")]
    [InlineData(10, "0 1 4")]
    [InlineData(15, "0 1 2 4")]
    [InlineData(21, "0 1 2 3 3")]
    [InlineData(30, "0 1 2 3 4")]
    [InlineData(35, "0 3 1 2 4Z")]
    [InlineData(60, "0 1E 2 3 4Z")]
    [InlineData(61, "0 2 3 1 4")]
    [InlineData(65, "0 3 1 2E 4Z")]
    [InlineData(100, "0 2 3E 1 4")]
    [InlineData(150, "0 1E 2 3 4E")]
    [InlineData(155, "0 3 1 2E 4ZE")]
    [InlineData(200, "0E 3E 1 2 4E")]
    public void FloorsRotateAndHardenTheShippedWaves(int floor, string codes)
    {
        // The codes reach up to index 4, so a base with fewer waves should fail here and not as an
        // index error in Expected.
        Assert.Equal(5, Base.waves.Count);

        var stage = Service(Shipped.Value).Encounter(floor)!;

        Assert.Equal($"无尽 · 第 {floor} 层", stage.name);
        Assert.Equal(Expected(codes), stage.waves.Select(w => w.enemies.Select(e => e.id).ToArray()).ToList());
    }

    /// <summary>
    /// Factors are relative to the base, which floor 30 equals. Up to there they rise evenly:
    /// health is 0.28 + 0.024 per floor, so floor 10 gives 0.52, and attack is 0.52 + 0.016 per
    /// floor, so it gives 0.68.
    /// </summary>
    [Theory]
    [InlineData(1, 0.304, 0.536)]
    [InlineData(5, 0.4, 0.6)]
    [InlineData(10, 0.52, 0.68)]
    [InlineData(30, 1.0, 1.0)]
    [InlineData(60, 1.2595, 1.8472857142857142)]
    [InlineData(100, 1.7595, 4.773)]
    [InlineData(120, 2.1703, 7.675342857142856)]
    [InlineData(150, 3.4725, 14.8732)]
    [InlineData(200, 5.920425, 31.665797142857142)]
    public void FloorsScaleTheBaseByDepth(int floor, double health, double attack)
    {
        var stage = Service(Shipped.Value).Encounter(floor)!;

        Assert.Equal(health, stage.hpScale / Base.hpScale, 4);
        Assert.Equal(attack, stage.attackScale / Base.attackScale, 4);
    }

    [Fact]
    public void FloorsLeaveTheShippedStageAsItWas()
    {
        // The copies are made eagerly, since a lazy query would read the base after the calls and
        // compare it with itself. The floors include rotated, bucket and elite cases.
        var waves = Base.waves.ToList();
        var enemies = waves.Select(w => w.enemies.Select(e => e.id).ToArray()).ToList();
        var (name, hp) = (Base.name, Base.hpScale);

        foreach (var floor in new[] { 1, 35, 60, 150, 155, 200 })
        {
            Service(Shipped.Value).Encounter(floor);
        }

        Assert.Equal(waves, Base.waves);
        Assert.Equal(enemies, Base.waves.Select(w => w.enemies.Select(e => e.id).ToArray()).ToList());
        Assert.Equal((name, hp), (Base.name, Base.hpScale));
    }

    /// <summary>
    /// Floors count from 1; lower numbers give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void FloorsBelowOneHaveNoStage(int floor)
    {
        Assert.Null(Service(Shipped.Value).Encounter(floor));
    }

    [Fact]
    public void TablesWithoutStage45HaveNoFloors()
    {
        using var cap = Log.Capture();

        // Floors are derived from stage 45, so tables with stages 1 to 3 alone give null even for
        // a valid floor.
        Assert.Null(Service(ConfigFixture.Service(("stages", ConfigFixture.Stages(1, 2, 3)))).Encounter(5));
    }

    [Fact]
    public void TwoWaveBaseGetsNoMiddleEliteAndLogsOnce()
    {
        // The first wave has no spitter and the second has one, so both ways of placing an elite
        // can be seen.
        const string stages = "{\"items\":[{\"id\":45,\"name\":\"湖\",\"mode\":\"dungeon\",\"waves\":["
            + "{\"enemies\":[{\"id\":\"e_zombie\"},{\"id\":\"e_zombie\"}]},{\"enemies\":[{\"id\":\"e_spitter\"},{\"id\":\"e_boss_matriarch\"}]}]}]}";
        var service = Service(ConfigFixture.Service(("stages", stages)));
        using var cap = Log.Capture();

        // Six floors go through one service, so the single warning at the end shows it is not
        // repeated for each floor. ToDictionary runs the calls at once, inside the log capture.
        var floors = new[] { 60, 65, 100, 101, 150, 200 }.ToDictionary(f => f, f => service.Encounter(f)!);

        // With two waves there is no middle one to harden, so these floors keep the base enemies.
        Assert.All(new[] { 60, 65, 100, 101 }, f => Assert.Equal(
            new[] { new[] { "e_zombie", "e_zombie" }, new[] { "e_spitter", "e_boss_matriarch" } },
            floors[f].waves.Select(w => w.enemies.Select(e => e.id!).ToArray())));
        // Floor 150 turns the last wave's spitter into an elite. Floor 200 also hardens the first
        // wave, which has no spitter, so the elite is added at its end.
        Assert.Equal(new[] { "e_spitter_elite", "e_boss_matriarch" }, floors[150].waves[1].enemies.Select(e => e.id));
        Assert.Equal(new[] { "e_zombie", "e_zombie", "e_spitter_elite" }, floors[200].waves[0].enemies.Select(e => e.id));
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[EndlessService]", StringComparison.Ordinal));
    }
}
