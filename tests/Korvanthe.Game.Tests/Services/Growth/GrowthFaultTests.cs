/*
 * Breaks growth operations midway with a wallet or equipment service that throws or returns
 * nothing, and checks what state is left. Each test builds its own ProgressionService around the
 * faulty part but shares the world's save, so file writes and growth data can be read from the
 * world. Retrying on the same service shows that the guard was released.
 */
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services.Growth;

/// <summary>A growth step that fails midway must neither lock the service nor leave saving deferred.</summary>
public sealed class GrowthFaultTests
{
    [Fact]
    public void A_breakthrough_whose_payment_throws_releases_the_guard_and_the_deferred_save()
    {
        var world = World();
        var wallet = new FailingWallet(world.Player) { Failing = true };
        var growth = Service(world, wallet, world.Equipment);

        Assert.Throws<InvalidOperationException>(() => growth.Breakthrough("c_guard"));

        Assert.False(growth.IsBusy);
        // Counted after the failure, so the one extra write proves that saving isn't still
        // deferred.
        int writes = world.Files.Writes;
        world.Save.Save();
        Assert.Equal(writes + 1, world.Files.Writes);
        wallet.Failing = false;
        Assert.True(growth.Breakthrough("c_guard").Success);
        Assert.Equal(1, world.Characters.Get("c_guard")!.breakthrough);
    }

    [Fact]
    public void A_relic_whose_piece_throws_releases_the_guard()
    {
        var world = World();
        var drops = new FaultyDrops(world.Equipment) { Throwing = true };
        var growth = Service(world, world.Player, drops);

        Assert.Throws<InvalidOperationException>(() => growth.StartDiscovery(1));

        Assert.False(growth.IsBusy);
        drops.Throwing = false;
        Assert.True(growth.StartDiscovery(1).Success);
    }

    [Fact]
    public void A_relic_that_cannot_be_built_gives_the_signal_back_but_keeps_its_roll_used()
    {
        var world = World();
        var growth = Service(world, world.Player, new FaultyDrops(world.Equipment) { Empty = true });
        var data = world.Data.growth;
        int sequence = data.randomSequence;
        // Clears the dirty flag first, so that a dirty save afterwards can come just from the
        // failed discovery.
        world.Save.Save();
        Assert.False(world.Save.IsDirty);

        var result = growth.StartDiscovery(1);

        Assert.Equal(GrowthResult.Fail("遗物生成失败。").ToString(), result.ToString());
        // The signal is refunded, so the count is 10 again and no job exists, yet the sequence has
        // moved on by one.
        Assert.Equal((10, 0, 0, 2, sequence + 1), (data.signals, data.jobs.Count, data.discoveryCount, data.nextDiscoveryUid, data.randomSequence));
        Assert.Equal((1, 1, 1), (data.rarePityCounter, data.epicPityCounter, data.legendaryPityCounter));
        Assert.False(growth.IsBusy);
        // The used roll is saved, or the same roll would come back after a restart.
        Assert.True(world.Save.IsDirty);
    }

    // White results only, so the pity counters of a roll are known.
    private static EconomyWorld World() => new(WhiteResults(), d =>
    {
        d.growth.randomSeed = GrowthSaves.Seed;
        GrowthSaves.Own(d, "c_guard", level: 5);
        d.stage.maxCleared = 5;
        d.player.gold = 5000;
        d.growth.cores = 5;
        d.growth.signals = 10;
    });

    private static TestTables WhiteResults()
    {
        var tables = new TestTables();
        // All the weight lies on the first quality, so one roll raises each of the three pity
        // counters to 1.
        tables.Growth.qualityWeights = new List<int> { 1, 0, 0, 0, 0 };
        return tables;
    }

    /// <summary>
    /// The wallet and equipment are passed in so a test can swap one for a faulty version. The rest
    /// comes from the world.
    /// </summary>
    private static ProgressionService Service(EconomyWorld world, IPlayerService wallet, IEquipmentService equipment) =>
        new(world.Save, world.Bus, world.Tables, wallet, world.Characters, equipment, () => world.Now, world.Stage);
}
