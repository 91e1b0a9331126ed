/*
 * Checks how battle time turns into supply parcels and how those parcels are claimed. Play
 * publishes time events on the world's bus; the supply service adds them up in the save, builds a
 * parcel when a period is full and keeps it in a list until Claim pays out the oldest. Tests of
 * building mostly shorten the period and count frames, while tests of claiming put parcels into
 * the list by hand. Both look at the save, the events and the number of file writes.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Goals;

public class OnlineSupplyServiceTests : IDisposable
{
    /// <summary>
    /// A fixed seed keeps the random rolls for parcels the same from run to run.
    /// </summary>
    private readonly GoalsWorld _world = new(data => data.battleRewards.randomSeed = 12345);

    private BattleRewardData Rewards => _world.Data.battleRewards;

    private OnlineSupplyService Supply => _world.Supply;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each frame is one event. The default quarter second is also the most that one frame can
    /// count for, and it is exact in binary, so the sums can be compared without a tolerance.
    /// </summary>
    private void Play(int frames, int stage = 1, int difficulty = 0, float seconds = 0.25f)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Bus.Publish(new BattleTimeAdvanced(stage, difficulty, seconds));
        }
    }

    /// <summary>A one-second period: four frames of a quarter second build a parcel.</summary>
    private void ShortPeriod() => _world.Config.Growth.supplySeconds = 1f;

    [Fact]
    public void TwoMinutesOfQuarterSecondFramesBuildOneParcel()
    {
        // 479 frames make 119.75 of the 120 seconds; the next one fills the period, resets the
        // time to zero and causes one write.
        Play(479);
        Assert.Equal(0, Supply.ReadyCount);
        Assert.Equal(119.75f / 120f, Supply.Progress);
        var writes = _world.Files.Writes;

        Play(1);

        Assert.Equal(1, Supply.ReadyCount);
        Assert.Equal(0f, Rewards.supplySeconds);
        Assert.Equal(0f, Supply.Progress);
        Assert.Equal(writes + 1, _world.Files.Writes);
    }

    [Fact]
    public void LongFramesCountAsAQuarterSecond()
    {
        // Each of the five frames is cut to 0.25 seconds, which gives 1.25 instead of 34.
        Play(4, seconds: 1f);
        Play(1, seconds: 30f);

        Assert.Equal(1.25f, Rewards.supplySeconds);
    }

    /// <summary>
    /// The time must be finite and above zero and the stage at least 1. Otherwise the frame leaves
    /// seconds and stage alone and sends no notice.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1)]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(0f, 1)]
    [InlineData(-0.1f, 1)]
    [InlineData(0.1f, 0)]
    [InlineData(0.1f, -3)]
    public void InvalidTimeAddsNothing(float seconds, int stage)
    {
        Play(10, stage, seconds: seconds);

        Assert.Equal((0f, 0), (Rewards.supplySeconds, Rewards.supplyStageId));
        Assert.Empty(_world.Bus.OfType<OnlineSupplyChanged>());
    }

    [Fact]
    public void BackgroundAndUnfocusedTimeAddsNothing()
    {
        ShortPeriod();
        Supply.SetForeground(false);
        // In the foreground these frames would fill 250 periods of one second.
        Play(1000);
        Assert.Equal((0f, 0), (Rewards.supplySeconds, Supply.ReadyCount));

        Supply.SetForeground(true);
        Play(2);
        Supply.SetForeground(false);
        Play(1000);

        // Losing the foreground pauses the period: the half second gathered before it is neither
        // lost nor increased.
        Assert.Equal((0.5f, 0), (Rewards.supplySeconds, Supply.ReadyCount));
    }

    [Fact]
    public void ParcelIsBuiltForTheLowestStageAndDifficultyOfItsPeriod()
    {
        ShortPeriod();
        // The lowest stage and the lowest difficulty are taken separately: stages 12, 10, 10, 14
        // and difficulties 1, 1, 1, 0 give stage 10 at difficulty 0, a pair no frame was played
        // at. The next period starts afresh and gives stage 1.
        Play(1, stage: 12, difficulty: 1);
        Play(2, stage: 10, difficulty: 1);
        Play(1, stage: 14, difficulty: 0);
        Play(4, stage: 1);

        var parcels = Rewards.supplies;
        Assert.Equal((10, 0), (parcels[0].stageId, parcels[0].difficulty));
        Assert.Equal((1, 0, 12, 2), (parcels[1].stageId, parcels[1].difficulty, parcels[1].scrap, parcels[1].manuals));
    }

    [Fact]
    public void ProgressNoticesComeAboutTenTimesABattleSecond()
    {
        // Four frames of 0.05 seconds make 0.2 seconds, hence two notices rather than one per
        // frame.
        Play(4, seconds: 0.05f);

        Assert.Equal(2, _world.Bus.OfType<OnlineSupplyChanged>().Count());
    }

    [Fact]
    public void TwoParcelsWithoutEquipmentMakeTheThirdGuaranteed()
    {
        ShortPeriod();
        // With no chance of equipment, a piece can only come from the guarantee. It falls on the
        // third parcel and restarts the count of misses, so the fourth leaves it at 1.
        _world.Config.Growth.supplyEquipmentChance = 0f;

        Play(4 * 4);

        var parcels = Rewards.supplies;
        Assert.Equal(new[] { false, false, true, false }, parcels.Select(p => p.equipment != null));
        Assert.Equal(new[] { false, false, true, false }, parcels.Select(p => p.equipmentGuaranteed));
        Assert.Equal(0, parcels[2].equipment!.rewardStageId);
        Assert.Equal(1, Rewards.supplyEquipmentMisses);
    }

    [Fact]
    public void NineParcelsWithoutARarePieceMakeTheTenthRare()
    {
        ShortPeriod();
        var rules = _world.Config.Growth;
        rules.supplyEquipmentChance = 0f;
        // Moves the general equipment guarantee out of reach, so that the piece in the tenth
        // parcel comes from the rare guarantee alone. The eleventh parcel then starts a new count
        // at 1.
        rules.supplyEquipmentPity = 1000;

        Play(4 * 11);

        var parcels = Rewards.supplies;
        Assert.Equal(Enumerable.Range(1, 11).Select(n => n == 10), parcels.Select(p => p.rareGuaranteed));
        Assert.Equal(Enumerable.Range(1, 11).Select(n => n == 10), parcels.Select(p => p.equipment != null));
        Assert.InRange(parcels[9].equipment!.quality, 2, 4);
        Assert.Equal(1, Rewards.supplyRareMisses);
    }

    /// <summary>
    /// The core needs a stage above 30. Among 21 parcels it falls on the 10th and 20th; at stage 30
    /// the parcels are still counted as earned but carry none.
    /// </summary>
    [Theory]
    [InlineData(31, 1)]
    [InlineData(30, 0)]
    public void EveryTenthParcelPastTheAttunementStageCarriesACore(int stage, int core)
    {
        ShortPeriod();

        Play(4 * 21, stage: stage);

        var cores = Rewards.supplies.Select(p => p.cores).ToArray();
        Assert.Equal(Enumerable.Range(1, 21).Select(n => n % 10 == 0 ? core : 0), cores);
        Assert.Equal(21, Rewards.suppliesEarned);
    }

    [Fact]
    public void ClaimPaysExactlyWhatTheOldestParcelHoldsOnce()
    {
        // All the weight lies on index 2, so the piece has the rare quality that the message
        // names.
        var piece = _world.Equipment.GenerateDrop(10, new[] { 0, 0, 1, 0, 0 }, 1f, false)!;
        Rewards.supplies.Add(new OnlineSupplyParcel
        {
            stageId = 10, scrap = 12, manuals = 2, signals = 1, cores = 1, rareGuaranteed = true, equipment = piece,
        });
        Rewards.supplies.Add(new OnlineSupplyParcel { stageId = 3, scrap = 7, manuals = 1 });
        var growth = _world.Data.growth;
        growth.scrap = 100;
        // Only one more manual fits, so the balance stops at the maximum, while the message still
        // names the two the parcel held.
        growth.manuals = int.MaxValue - 1;
        var writes = _world.Files.Writes;

        var first = Supply.Claim();

        Assert.True(first.Success);
        Assert.Equal("补给：零件 ×12、手册 ×2、信号 ×1、核心 ×1；稀有装备 ×1（保底）", first.Message);
        Assert.Equal((112, int.MaxValue, 1, 1), (growth.scrap, growth.manuals, growth.signals, growth.cores));
        Assert.Same(piece, Assert.Single(_world.Data.inventory));
        Assert.Equal(writes + 1, _world.Files.Writes);
        // The order matters: the piece is announced before the player data, and the supply notice
        // comes last.
        Assert.Equal(new[] { typeof(EquipmentObtained), typeof(EquipmentChanged), typeof(PlayerDataChanged), typeof(OnlineSupplyChanged) },
            _world.Bus.Published.Select(e => e.GetType()));
        Assert.False(_world.Bus.OfType<PlayerDataChanged>().Single().CurrencyOnly);

        Assert.Equal("补给：零件 ×7、手册 ×1", Supply.Claim().Message);
        // Empties the record so that the final check covers only the claim without a parcel.
        _world.Bus.Clear();
        var empty = Supply.Claim();

        Assert.Equal(GrowthResult.Fail("暂无可领取的补给。").ToString(), empty.ToString());
        Assert.Equal(119, growth.scrap);
        Assert.Empty(_world.Bus.Published);

        _world.Reload();
        // Scrap is 100 + 12 + 7 = 119, and neither parcel comes back from the saved file.
        Assert.Equal((0, 119), (_world.Supply.ReadyCount, _world.Data.growth.scrap));
        Assert.Single(_world.Data.inventory);
    }

    [Fact]
    public void ClaimedPieceCoveredByAutomaticDismantlingIsTakenApart()
    {
        _world.Progression.SetAutoDismantle(true, 4);
        // All the weight lies on the lowest quality, which the automatic dismantling set to 4
        // covers.
        var piece = _world.Equipment.GenerateDrop(10, new[] { 1, 0, 0, 0, 0 }, 1f, false)!;
        Rewards.supplies.Add(new OnlineSupplyParcel { stageId = 10, scrap = 20, manuals = 3, equipmentGuaranteed = true, equipment = piece });
        var gold = _world.Data.player.gold;

        var result = Supply.Claim();

        Assert.Empty(_world.Data.inventory);
        var paid = _world.Data.player.gold - gold;
        Assert.True(paid > 0);
        // Gold is compared with the balance that was really paid; the scrap from dismantling is
        // left open, so only the start of the message is checked.
        Assert.StartsWith("补给：零件 ×20、手册 ×3；普通装备 ×1（保底）已自动分解，金币 +" + paid + "、零件 +", result.Message);
    }

    [Fact]
    public void FailedClaimReleasesTheClaimAndTheDeferredSave()
    {
        var bus = new HookedBus();
        using var supply = new OnlineSupplyService(_world.Save, _world.Config, new EquipmentService(_world.Save, bus, _world.Config), bus,
            _world.Progression);
        Rewards.supplies.Add(new OnlineSupplyParcel { stageId = 1, scrap = 1, manuals = 1, equipment = _world.Equipment.GenerateDrop(1, null, 1f, false) });
        // A second parcel is waiting, so the nested claim is refused because a claim is running
        // and not because the list is empty.
        Rewards.supplies.Add(new OnlineSupplyParcel { stageId = 1, scrap = 1, manuals = 1 });
        GrowthResult nested = default;
        bus.BeforePublish = e =>
        {
            if (e is EquipmentObtained)
            {
                nested = supply.Claim();
                throw new InvalidOperationException("bag refused the piece");
            }
        };

        Assert.Throws<InvalidOperationException>(() => supply.Claim());

        Assert.Equal((false, "暂无可领取的补给。"), (nested.Success, nested.Message));
        Assert.False(supply.IsClaiming);
        var writes = _world.Files.Writes;
        _world.Save.Save();
        Assert.Equal(writes + 1, _world.Files.Writes);
        // The hook is still set. This claim gets through because the parcel now at the front holds
        // no equipment, so no piece is announced.
        Assert.True(supply.Claim().Success);
    }

    [Fact]
    public void ListenersOfTheClaimCannotStartAnother()
    {
        Rewards.supplies.Add(new OnlineSupplyParcel { stageId = 1, scrap = 1, manuals = 1 });
        Rewards.supplies.Add(new OnlineSupplyParcel { stageId = 1, scrap = 2, manuals = 1 });
        var nested = new List<GrowthResult>();
        // Both notices go out while the claim is still held, so each listener's own claim fails
        // and the second parcel stays in the list.
        using var player = _world.Bus.Subscribe<PlayerDataChanged>(_ => nested.Add(Supply.Claim()));
        using var supply = _world.Bus.Subscribe<OnlineSupplyChanged>(_ => nested.Add(Supply.Claim()));

        Assert.True(Supply.Claim().Success);

        Assert.Equal(new[] { false, false }, nested.Select(r => r.Success));
        Assert.Equal(1, Supply.ReadyCount);
    }

    [Fact]
    public void HalfFilledPeriodAndWaitingParcelsSurviveARestart()
    {
        ShortPeriod();
        Play(6, stage: 7);
        // Six frames make one parcel and half a second; saving here puts that remainder into the
        // file that Reload reads.
        _world.Save.Save();

        _world.Reload(_ => _world.Config.Growth.supplySeconds = 1f);

        Assert.Equal((1, 0.5f, 7), (_world.Supply.ReadyCount, _world.Data.battleRewards.supplySeconds, _world.Data.battleRewards.supplyStageId));
    }
}
