/*
 * Replays whole seeded battles and compares their logs, either with pinned 64-bit hashes or with a
 * second run of the same battle. SetupFor turns a short name into a set-up, Build makes a core
 * from it and a seed, and either an ImpactConfirmingView or the local Run loop drives the core
 * until its outcome is decided. The pins depend on the set-ups, the seeds and the field order in
 * BattleLogHash, so a change to any of these moves them even if the battle rules stay the same.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Tests.Battle.Support;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

/// <summary>
/// Whole battles pinned by a fingerprint of their log. A change here means the course of a battle changed:
/// a deliberate rule change updates the pin, anything else is a determinism fault.
/// </summary>
public class GoldenLogTests
{
    /// <summary>
    /// Builds a fresh set-up on each call, so two battles under one name share no lists. An unknown
    /// name throws instead of falling back to some other battle.
    /// </summary>
    private static BattleSetup SetupFor(string name) => name switch
    {
        "base" => GoldenBattles.BaseSkirmish(),
        "base-confirm" => GoldenBattles.BaseSkirmish(confirm: true),
        "dungeon" => GoldenBattles.DungeonGauntlet(),
        "dungeon-confirm" => GoldenBattles.DungeonGauntlet(confirm: true),
        "endless" => GoldenBattles.DungeonGauntlet(endlessFloor: 100, enemyHpScale: 4f),
        "squad" => DungeonSquadGoldenTests.Squad(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// The outcome is checked before the hash, so a battle that ends the other way fails with a
    /// readable message. Both hashes are compared as 16 hex digits, which lets a failure show the
    /// new value in the form the rows use.
    /// </summary>
    [Theory]
    [InlineData("base", 1, BattleOutcome.Victory, 0xF7D48E0D358A98AFUL)]
    [InlineData("base", 2, BattleOutcome.Victory, 0xD88BE3198DD6A9F1UL)]
    [InlineData("base-confirm", 1, BattleOutcome.Victory, 0x9697E1DAD20CA741UL)]
    [InlineData("dungeon", 1, BattleOutcome.Victory, 0xBF3BE87C8B6433A6UL)]
    [InlineData("dungeon", 2, BattleOutcome.Victory, 0x216FD212EBB03D49UL)]
    [InlineData("dungeon-confirm", 1, BattleOutcome.Victory, 0xFE515C0301BD4187UL)]
    [InlineData("endless", 1, BattleOutcome.Defeat, 0xC315738146093648UL)]
    public void SeededBattleReplaysItsPinnedLog(string name, int seed, BattleOutcome outcome, ulong hash)
    {
        var core = Build(SetupFor(name), seed);
        var view = new ImpactConfirmingView(core);

        Assert.Equal(outcome, view.RunToEnd());
        Assert.Equal(hash.ToString("X16"), BattleLogHash.Of(view.Log, core).ToString("X16"));
    }

    /// <summary>
    /// These two hashes are the same as the seed 1 confirm rows of the test above, because reused
    /// buffers must not alter a battle. The pins therefore have to be changed in both places
    /// together.
    /// </summary>
    [Theory]
    [InlineData("base-confirm", 1, 0x9697E1DAD20CA741UL)]
    [InlineData("dungeon-confirm", 1, 0xFE515C0301BD4187UL)]
    public void BattleOnBuffersAnUnfinishedBattleLeftFullReplaysItsPinnedLog(string name, int seed, ulong hash)
    {
        // The earlier battle stops mid-fight with its log undrained and its attacks waiting for their impacts.
        var buffers = new BattleCoreBuffers();
        var earlier = new BattleCore(SetupFor("dungeon-confirm"), Formula(), Click(), 2, buffers);
        earlier.Tick(12f);
        // Without queued entries the buffers would hold no leftovers, and the replay below would
        // prove nothing about clearing them.
        Assert.True(earlier.PendingLogCount > 0);

        var core = new BattleCore(SetupFor(name), Formula(), Click(), seed, buffers);
        var view = new ImpactConfirmingView(core);
        view.RunToEnd();

        Assert.Equal(hash.ToString("X16"), BattleLogHash.Of(view.Log, core).ToString("X16"));
    }

    [Fact]
    public void GauntletExercisesEveryTacticAndHazard()
    {
        var core = Build(SetupFor("dungeon"), 1);
        var view = new ImpactConfirmingView(core);
        var poolsSeen = false;
        while (core.Outcome == BattleOutcome.Ongoing)
        {
            view.Frame(1f / 60f);
            // Sampled after every frame, since a look after the loop would only find pools that
            // still exist when the battle ends.
            poolsSeen |= core.InfectionPools.Count > 0;
        }

        Assert.True(core.Pressure.FlightFrontDecisions + core.Pressure.FlightBypassDecisions > 0);
        Assert.True(core.Pressure.RageAmbushes > 0);
        Assert.True(core.Pressure.BossPhaseTwoTriggers > 0);
        Assert.True(poolsSeen);
        Assert.True(core.AllWavesSpawned);

        var endless = Build(SetupFor("endless"), 1);
        var endlessView = new ImpactConfirmingView(endless);
        endlessView.RunToEnd();
        // The endless run has to outlast the acid rain start time and also log damage over time on
        // an ally.
        Assert.True(endless.Elapsed > BattleCore.AcidRainAt);
        Assert.Contains(endlessView.Log, e => e.Type == BattleLogType.Dot && e.TargetIsAlly);
    }

    public static TheoryData<string, string> FrameDrivers => new()
    {
        { "base", "sixtieth" },
        { "base", "uneven" },
        { "base", "huge" },
        { "dungeon", "sixtieth" },
        { "dungeon", "uneven" },
        { "dungeon", "huge" },
        { "squad", "sixtieth" },
        { "squad", "uneven" },
        { "squad", "huge" },
    };

    [Theory]
    [MemberData(nameof(FrameDrivers))]
    public void FrameSizesNeverChangeTheLog(string name, string driver)
    {
        var reference = Run(name, _ => 0.02f);

        // Any driver name other than the two listed selects the uneven frames. One huge frame of
        // 25 seconds covers as much time as 1250 reference frames of 0.02.
        Func<int, float> frames = driver switch
        {
            "sixtieth" => _ => 1f / 60f,
            "huge" => _ => 25f,
            _ => UnevenFrames(),
        };
        var other = Run(name, frames);

        Assert.Equal(reference.Count, other.Count);
        Assert.Equal(reference, other);
    }

    /// <summary>
    /// Frames 3, 10, 17 and so on have zero length and draw no random number; the others last from
    /// 0.001 up to 0.3 seconds. The fixed seed gives each run the same sequence.
    /// </summary>
    private static Func<int, float> UnevenFrames()
    {
        var rng = new DeterministicRandom(99);
        return frame => frame % 7 == 3 ? 0f : rng.Range(0.001f, 0.3f);
    }

    private static List<BattleLogEntry> Run(string name, Func<int, float> frames)
    {
        var core = Build(SetupFor(name), 5);
        var log = new List<BattleLogEntry>();
        // The frame cap turns a battle that never ends into a failed assertion below instead of a
        // hanging test.
        for (int frame = 0; core.Outcome == BattleOutcome.Ongoing && frame < 1_000_000; frame++)
        {
            core.Tick(frames(frame));
            log.AddRange(Drain(core));
        }

        Assert.NotEqual(BattleOutcome.Ongoing, core.Outcome);
        return log;
    }
}
