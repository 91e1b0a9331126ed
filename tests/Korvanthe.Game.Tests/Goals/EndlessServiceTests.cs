/*
 * Checks the ladder of endless floors: paying milestones, refusing clears that are out of turn,
 * holding at floor 100, and the equipment choices at floors 50 and 200. Tests usually write
 * progress fields straight into the save, call the service, then compare the wallet, the published
 * events and the count of file writes. GoalsWorld supplies real services over files in memory, and
 * its Reload replaces the save, bus, services and battle, so the helper properties read through
 * the world on each use. A failing claim needs its own bus and services, built over the same save.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Goals;

public class EndlessServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case starts with its own save,
    /// tables and unlocked challenge.
    /// </summary>
    private readonly GoalsWorld _world = new(Unlock);

    private EndlessService Endless => _world.Endless;

    private EndlessProgress Progress => _world.Data.endless;

    private GrowthData Growth => _world.Data.growth;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A hard clear of stage 45 opens the challenge; with the hard clears removed, Unlocked is
    /// false.
    /// </summary>
    private static void Unlock(SaveData data) => data.stage.AddHardClear(45);

    /// <summary>
    /// Clears floor after floor through the service, so the milestones on the way are paid too,
    /// unlike setting Progress.cleared. The floor must be reachable in an unlocked challenge: a
    /// refused clear leaves Cleared unchanged and the loop would not end.
    /// </summary>
    private void ClearUpTo(int floor)
    {
        while (Endless.Cleared < floor)
        {
            Endless.ClearFloor(Endless.NextFloor);
        }
    }

    private (int Diamonds, int Cores, int Essence3, int Essence4) Wallet() =>
        (_world.Data.player.diamond, Growth.cores, Growth.equipmentEssence[3], Growth.equipmentEssence[4]);

    /// <summary>
    /// Rows list floor, diamonds, cores, essence 3 and essence 4. Floors not divisible by five pay
    /// nothing, as 7 shows. Up to 100 a floor ending in 5 gives one core and a ten gives two;
    /// beyond 100 these drop to zero and one, while diamonds and essence stay the same.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 1, 2, 0)]
    [InlineData(7, 0, 0, 0, 0)]
    [InlineData(10, 10, 2, 0, 2)]
    [InlineData(100, 10, 2, 0, 2)]
    [InlineData(105, 10, 0, 2, 0)]
    [InlineData(110, 10, 1, 0, 2)]
    [InlineData(200, 10, 1, 0, 2)]
    public void ClearingAFloorPaysItsMilestone(int floor, int diamonds, int cores, int essence3, int essence4)
    {
        Progress.cleared = floor - 1;
        // Keeps the settled count in step with the floor set by hand, as if the earlier core
        // milestones had been paid.
        Progress.postHundredCoreMilestonesSettled = EndlessProgress.CoreMilestonesAt(floor - 1);
        Progress.congratulated = true;
        var writes = _world.Files.Writes;

        Endless.ClearFloor(floor);

        Assert.Equal(floor, Endless.Cleared);
        Assert.Equal((diamonds, cores, essence3, essence4), Wallet());
        // The cleared floor and its rewards go out in a single write, and a floor without a
        // milestone is written as well.
        Assert.Equal(writes + 1, _world.Files.Writes);
        var changed = _world.Bus.OfType<DiamondChanged>().ToList();
        // The wallet starts empty, so a paying floor reports a balance of 10 and a change of 10; a
        // floor that pays nothing must raise no diamond event.
        Assert.Equal(diamonds > 0 ? new[] { (10, 10) } : Array.Empty<(int, int)>(), changed.Select(e => (e.Current, e.Delta)));
        Assert.Equal(diamonds > 0 ? 1 : 0, _world.Bus.OfType<PlayerDataChanged>().Count(e => !e.CurrencyOnly));
    }

    /// <summary>
    /// Only the floor right after the last cleared one counts. With 5 cleared that is 6, so 7 skips
    /// ahead, 5 repeats and 3 lies behind; floor 0 is refused on a new save too.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(0, 0)]
    public void OutOfOrderAndRepeatedClearsChangeNothing(int cleared, int floor)
    {
        Progress.cleared = cleared;
        var writes = _world.Files.Writes;

        Endless.ClearFloor(floor);

        Assert.Equal(cleared, Endless.Cleared);
        Assert.Equal((0, 0, 0, 0), Wallet());
        Assert.Equal(writes, _world.Files.Writes);
        Assert.Empty(_world.Bus.Published);
    }

    [Fact]
    public void LockedChallengeNeitherClearsNorEnters()
    {
        // The callback runs after loading and before the services are built, so they start on a
        // save without hard clears.
        _world.Reload(data => data.stage.hardClearCounts.Clear());

        _world.Endless.ClearFloor(1);

        Assert.False(_world.Endless.Unlocked);
        Assert.Equal(0, _world.Endless.Cleared);
        Assert.False(_world.Endless.Enter());
        Assert.Empty(_world.Battle.Starts);
    }

    /// <summary>
    /// Rewards stop at int.MaxValue instead of wrapping to a negative balance.
    /// </summary>
    [Fact]
    public void CountersStopAtTheIntegerMaximum()
    {
        _world.Data.player.diamond = int.MaxValue - 3;
        Growth.cores = int.MaxValue;
        Growth.equipmentEssence[3] = int.MaxValue - 1;
        Progress.cleared = 4;

        Endless.ClearFloor(5);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue, 0), Wallet());
        // The event carries what was really added: floor 5 pays 10 diamonds, but only 3 fit below
        // the maximum.
        Assert.Equal(3, _world.Bus.OfType<DiamondChanged>().Single().Delta);

        // NextFloor stays at the maximum here, since adding one would wrap to a negative floor.
        Progress.cleared = int.MaxValue;
        Assert.Equal(int.MaxValue, Endless.NextFloor);
        Endless.ClearFloor(int.MaxValue);
        Assert.Equal(int.MaxValue, Endless.Cleared);
        Assert.Equal(int.MaxValue, EndlessService.AddCapped(int.MaxValue - 1, 5));
    }

    [Fact]
    public void FloorHundredCelebrationHoldsTheLadderUntilAcknowledged()
    {
        ClearUpTo(99);
        Assert.True(Endless.Enter());
        Assert.Equal((45, 100, false), _world.Battle.Starts.Single());

        Endless.ClearFloor(100);
        // The test battle does not stop by itself. While a floor is running, Enter returns true
        // without starting anything, which would hide the refusal checked below.
        _world.Battle.IsRunning = false;

        Assert.True(Endless.CelebrationPending);
        Assert.False(Endless.Enter());
        Assert.Single(_world.Battle.Starts);

        var writes = _world.Files.Writes;
        Endless.AcknowledgeHundred();
        // The second acknowledgement must change nothing, hence the single extra write.
        Endless.AcknowledgeHundred();

        Assert.Equal(writes + 1, _world.Files.Writes);
        Assert.False(Endless.CelebrationPending);
        Assert.True(Endless.Enter());
        Assert.Equal((45, 101, false), _world.Battle.Starts[^1]);
    }

    /// <summary>
    /// Entering during a fight counts as success, because the player is already on a floor, but it
    /// must not start a second encounter.
    /// </summary>
    [Fact]
    public void EnterWhileAFloorIsUndecidedStartsNothing()
    {
        _world.Battle.IsRunning = true;
        _world.Battle.EndlessFloor = 3;

        Assert.True(Endless.Fighting);
        Assert.Equal(3, Endless.ActiveFloor);
        Assert.True(Endless.Enter());
        Assert.Empty(_world.Battle.Starts);

        _world.Battle.IsRunning = false;
        // With no fight running, Enter passes on the battle's own refusal; with no battle attached
        // it fails as well.
        _world.Battle.StartResult = false;
        Assert.False(Endless.Enter());
        Endless.Battle = null;
        Assert.False(Endless.Enter());
        Assert.Equal(0, Endless.ActiveFloor);
    }

    [Fact]
    public void MilestonesArePaidOnceAcrossASaveAndReload()
    {
        ClearUpTo(10);
        // Floor 5 pays 10 diamonds, 1 core and 2 of essence 3; floor 10 pays 10 diamonds, 2 cores
        // and 2 of essence 4. Together that is (20, 3, 2, 2).
        Assert.Equal((20, 3, 2, 2), Wallet());

        _world.Reload(Unlock);
        _world.Endless.ClearFloor(10);
        _world.Endless.ClearFloor(5);
        Assert.Equal((10, 20, 3, 2, 2), (_world.Endless.Cleared, _world.Data.player.diamond, _world.Data.growth.cores,
            _world.Data.growth.equipmentEssence[3], _world.Data.growth.equipmentEssence[4]));

        // Jumps to just below the first floor past 100 that pays a core, so clearing 110 raises
        // the settled count from 0 to 1.
        _world.Data.endless.cleared = 109;
        _world.Data.endless.congratulated = true;
        _world.Endless.ClearFloor(110);
        var cores = _world.Data.growth.cores;
        Assert.Equal(1, _world.Data.endless.postHundredCoreMilestonesSettled);

        _world.Reload(Unlock);

        // Loading must find the core of floor 110 already settled; recovering it here would pay it
        // twice.
        Assert.Equal(0, _world.Save.EndlessCoresRecovered);
        Assert.Equal((110, cores), (_world.Endless.Cleared, _world.Data.growth.cores));
    }

    [Fact]
    public void ChoicesWaitFromTheirFloorUntilClaimed()
    {
        Progress.cleared = 49;
        Assert.Equal((false, 0), (Endless.ChoicePending, Endless.PendingChoiceFloor));

        // Both choices are open at floor 210, and the floor 50 one is offered first. Claiming it
        // moves PendingChoiceFloor on to 200.
        Progress.cleared = 210;
        Assert.Equal((true, true, 50), (Endless.ChoicePending, Endless.AdvancedChoicePending, Endless.PendingChoiceFloor));
        Progress.choiceClaimed = true;
        Assert.Equal((false, 200), (Endless.ChoicePending, Endless.PendingChoiceFloor));
        Assert.False(Endless.HasChoice(100));
        Assert.False(Endless.HasChoice(300));
    }

    [Fact]
    public void DeepChoiceNeedsASpecialisationAndGivesAQualityFourWeaponOnce()
    {
        Progress.cleared = 200;
        Progress.congratulated = true;
        var weapon = Endless.RewardTypes(200)[0];
        // The reward is a quality 4 piece of level 45, so the signature must be allowed at both.
        var signature = _world.Config.Equipment.signatures.First(s => s.minQuality <= 4 && s.minLevel <= 45);
        Assert.All(Endless.RewardTypes(200), t => Assert.Equal(0, t.slot));
        var uid = _world.Data.nextEquipmentUid;

        Assert.Null(Endless.Preview(weapon.id, signature.id, 200, 0));
        Assert.False(Endless.Claim(weapon.id, signature.id, 200, 0));
        Assert.Null(Endless.Preview(weapon.id, "no_such_signature", 200, 2));
        Assert.Null(Endless.Preview("no_such_type", signature.id, 200, 2));

        var preview = Endless.Preview(weapon.id, signature.id, 200, 2)!;
        Assert.Equal((4, 45, 2, weapon.id, signature.id, 0), (preview.quality, preview.level, preview.specialization, preview.typeId, preview.signatureId, preview.slot));
        // A preview must not use up a uid: the counter stays put, and the claimed piece then gets
        // the uid the preview showed.
        Assert.Equal(uid, _world.Data.nextEquipmentUid);

        var writes = _world.Files.Writes;
        Assert.True(Endless.Claim(weapon.id, signature.id, 200, 2));

        var piece = Assert.Single(_world.Data.inventory);
        Assert.Equal((preview.uid, 4, 2), (piece.uid, piece.quality, piece.specialization));
        Assert.Equal(uid + 1, _world.Data.nextEquipmentUid);
        Assert.True(Progress.choice200Claimed);
        Assert.Equal(writes + 1, _world.Files.Writes);
        Assert.False(Endless.Claim(weapon.id, signature.id, 200, 2));
        Assert.Single(_world.Data.inventory);
    }

    [Fact]
    public void FloorFiftyChoiceOffersEverySlotWithoutASpecialisation()
    {
        Progress.cleared = 50;
        var types = Endless.RewardTypes(50);
        var slots = types.Select(t => t.slot).Distinct().ToList();
        var armour = types.First(t => t.slot != 0);
        var signature = _world.Config.Equipment.signatures.First(s => s.minQuality <= 4 && s.minLevel <= 45);

        // Distinct keeps the order of first appearance, so this checks that the offered types come
        // in ascending slot order.
        Assert.Equal(slots.OrderBy(s => s), slots);
        Assert.True(slots.Count > 1);
        Assert.True(Endless.Claim(armour.id, signature.id, 50, 0));
        Assert.Equal(armour.id, Assert.Single(_world.Data.inventory).typeId);
        Assert.True(Progress.choiceClaimed);
        Assert.False(Endless.ChoicePending);
    }

    [Fact]
    public void FailedClaimReleasesItsFlagAndTheDeferredSave()
    {
        Progress.cleared = 60;
        var bus = new HookedBus();
        // The bag and the challenge share the hooked bus, so an exception thrown while the piece
        // is announced travels back through Claim.
        var endless = new EndlessService(_world.Save, _world.Config, new EquipmentService(_world.Save, bus, _world.Config), bus);
        var type = endless.RewardTypes(50)[0];
        var signature = _world.Config.Equipment.signatures.First(s => s.minQuality <= 4 && s.minLevel <= 45);
        // Starts as null because Assert.False also fails on null, which proves that the hook ran.
        bool? nested = null;
        bus.BeforePublish = e =>
        {
            if (e is EquipmentObtained)
            {
                // Clears the claimed flag so that the nested claim can only be refused because
                // another claim is in progress.
                Progress.choiceClaimed = false;
                nested = endless.Claim(type.id, signature.id, 50, 0);
                throw new InvalidOperationException("bag refused the piece");
            }
        };

        Assert.Throws<InvalidOperationException>(() => endless.Claim(type.id, signature.id, 50, 0));

        Assert.False(nested);
        var writes = _world.Files.Writes;
        // An ordinary save must reach the files at once; a deferral left over from the failed
        // claim would hold it back.
        _world.Save.Save();
        Assert.Equal(writes + 1, _world.Files.Writes);
        bus.BeforePublish = null;
        Progress.choiceClaimed = false;
        Assert.True(endless.Claim(type.id, signature.id, 50, 0));
    }
}
