/*
 * Drives an offline claim and an equipment sale into an exception, then repeats the work on the
 * same service instance. Each test wraps the world's reward service in FailingOnceRewards and
 * builds its own claiming or selling service around it, sharing the world's save and player. Paid
 * gold, pending entries and file writes show what the failure left behind.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services;

/// <summary>An error in the middle of a claim or a sale must neither lock the service nor leave saving deferred.</summary>
public sealed class ErrorReleaseTests
{
    [Fact]
    public void A_claim_that_fails_midway_can_be_claimed_again_and_saving_resumes()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 3);
            // One hour before the world's clock, so Evaluate finds 3600 seconds of absence to pay
            // for.
            d.lastSeenUnix = 1_700_000_000 - 3600;
        });
        var rewards = new FailingOnceRewards(world.Rewards);
        var offline = new OfflineService(world.Save, world.Bus, world.Tables, rewards, world.Stage, world.Progression, () => world.Now, world.Equipment);
        offline.Evaluate();

        Assert.Throws<InvalidOperationException>(() => offline.Claim(false));
        // Counted after the throw, so the explicit save must add exactly one write. Were saving
        // still deferred, the count would not move.
        int writes = world.Files.Writes;
        world.Save.Save();
        Assert.Equal(writes + 1, world.Files.Writes);

        offline.Claim(false);
        Assert.False(offline.HasPending);
        Assert.True(world.Player.Gold > 0);
    }

    [Fact]
    public void A_claim_that_fails_on_its_second_entry_pays_the_first_only_once()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            EconomyWorld.Cleared(d, 3);
            d.lastSeenUnix = 1_700_000_000 - 3600;
        });
        // Grant 1 pays the first entry, grant 2 throws on the second, and grant 3 succeeds during
        // the retry.
        var rewards = new FailingOnceRewards(world.Rewards, failingCall: 2);
        var offline = new OfflineService(world.Save, world.Bus, world.Tables, rewards, world.Stage, world.Progression, () => world.Now, world.Equipment);
        offline.Evaluate();
        offline.EnterBackground();
        world.Now += 1800;
        // Coming back after 1800 seconds adds a second entry to the one from Evaluate. The total
        // is read before claiming, so paying the first entry twice would overshoot it.
        long owed = offline.ReturnToForeground().Gold;

        Assert.Throws<InvalidOperationException>(() => offline.Claim(false));
        Assert.Single(world.Data.pendingOfflineRewards);
        Assert.True(offline.HasPending);
        offline.Claim(false);

        Assert.Equal(owed, world.Player.Gold);
        Assert.False(offline.HasPending);
    }

    [Fact]
    public void A_sale_that_fails_midway_leaves_the_next_sale_free_to_run()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.inventory.Add(new EquipmentInstance { uid = "a", slot = 1, level = 2, rewardStageId = 2 });
            d.inventory.Add(new EquipmentInstance { uid = "b", slot = 1, level = 2, rewardStageId = 2 });
        });
        var sales = new EquipmentSaleService(world.Equipment, new FailingOnceRewards(world.Rewards), world.Tables, world.Save);

        Assert.Throws<InvalidOperationException>(() => sales.Sell(new[] { "a" }, out _));
        // Taken after the failed sale, so the single extra write below belongs to the sale of b
        // alone.
        int writes = world.Files.Writes;

        Assert.Equal(1, sales.Sell(new[] { "b" }, out long gold));
        Assert.Equal(20, gold);
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    private sealed class FailingOnceRewards : IRewardService
    {
        private readonly IRewardService _inner;
        private readonly int _failingCall;
        private int _calls;

        public FailingOnceRewards(IRewardService inner, int failingCall = 1)
        {
            _inner = inner;
            _failingCall = failingCall;
        }

        public void GrantStageCurrency(int stageId, long gold, long exp)
        {
            // The count rises before the comparison and equality matches once, so later calls
            // pass. Throwing ahead of the inner call means the failed grant pays nothing.
            if (++_calls == _failingCall)
            {
                throw new InvalidOperationException("wallet unavailable");
            }

            _inner.GrantStageCurrency(stageId, gold, exp);
        }

        public void PreviewReward(int stageId, out long gold, out long exp, out float dropChance) => _inner.PreviewReward(stageId, out gold, out exp, out dropChance);

        public void ReclaimStageRewards(int stageId) => _inner.ReclaimStageRewards(stageId);
    }
}
