/*
 * Checks when a save is written, what it leaves behind when it fails, and how the move to sealed
 * files survives trouble. The harness supplies faults: a count of file-changing operations, a
 * chosen operation that fails or after which nothing more lands, a seal whose key or commit fails,
 * and a settable device clock. Tests usually begin with a committed, clean service, change the
 * data, save through TrySave or Tick, and then restart with h.Loaded to see what was really
 * stored. A save that fails must leave the data dirty so the autosave tries again.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveServiceSavingTests
{
    private const string Main = SaveHarness.MainPath;

    /// <summary>
    /// Makes the first save, which also seals the files and commits. Later saves in a test are then
    /// ordinary ones, so operation counts and injected failures do not land in the one-time switch.
    /// </summary>
    private static SaveService Committed(SaveHarness h)
    {
        var service = h.Loaded();
        Assert.True(service.TrySave());
        Assert.False(service.IsDirty);
        return service;
    }

    [Fact]
    public void ASaveInsideADeferralOnlyMarksDirtyAndTheAutosaveWritesItOnceAfterwards()
    {
        using var h = new SaveHarness();
        var service = Committed(h);
        var writes = h.Faults.ChangingOperations;

        using (service.DeferSave())
        {
            service.Data.player.gold = 42;
            service.Save();
            // False here means that nothing was stored. Save called inside the deferral is
            // likewise remembered only through the dirty flag.
            Assert.False(service.TrySave());
            service.Tick(10f);
            service.Tick(10f);
        }

        // Frame time counted during the deferral counts; the save waits for the release.
        Assert.True(service.IsDirty);
        Assert.Equal(writes, h.Faults.ChangingOperations);
        // The two ticks above already add up to 20 seconds, past the 15-second interval, so the
        // smallest tick after the release is enough to write.
        service.Tick(0.1f);
        Assert.False(service.IsDirty);
        Assert.Contains("\"gold\": 42", h.Open(Main));

        service.Data.player.gold = 43;
        service.MarkDirty();
        writes = h.Faults.ChangingOperations;
        // The previous write restarted the interval: 14.9 seconds must write nothing, and the next
        // 0.1 reaches 15.
        service.Tick(14.9f);
        Assert.Equal(writes, h.Faults.ChangingOperations);
        service.Tick(0.1f);
        Assert.False(service.IsDirty);
        Assert.Contains("\"gold\": 43", h.Open(Main));
        var afterSave = h.Faults.ChangingOperations;
        // Twice the interval passes with clean data, and nothing is written.
        service.Tick(30f);
        Assert.Equal(afterSave, h.Faults.ChangingOperations);
    }

    [Fact]
    public void AnErrorInsideADeferralDoesNotStopSavingForTheRestOfTheRun()
    {
        using var h = new SaveHarness();
        var service = Committed(h);

        void GrantThatFails()
        {
            // Both holds are released while the exception unwinds, the inner one first. A hold
            // left behind would block saving until the game is restarted.
            using var outer = service.DeferSave();
            using var inner = service.DeferSave();
            service.Data.player.gold = 7;
            throw new InvalidOperationException("grant failed halfway");
        }

        Assert.Throws<InvalidOperationException>(GrantThatFails);

        var handle = service.DeferSave();
        handle.Dispose();
        // The second Dispose must do nothing. Releasing twice would upset the balance of holds
        // that later deferrals rely on.
        handle.Dispose();

        Assert.True(service.TrySave());
        Assert.Contains("\"gold\": 7", h.Open(Main));
    }

    [Fact]
    public void AFailedCommitIsRetriedByTheAutosaveUntilItHolds()
    {
        using var h = new SaveHarness();
        // Only the commit fails; the sealed files are already written. TrySave therefore reports
        // success, yet the save stays dirty, because otherwise the autosave would have no reason
        // to come back and finish.
        h.Seal.FailCommits = 1;
        var service = h.Loaded();
        using var log = Log.Capture();

        Assert.True(service.TrySave());

        Assert.Contains("[SaveService] 将重试完成本机存档保护：flag not stored", log.Warnings);
        Assert.True(service.LocalProtectionUpgradePending);
        Assert.True(service.IsDirty);
        Assert.False(h.Seal.IsCommitted);

        var before = h.Faults.ChangingOperations;
        service.Tick(15f);

        Assert.True(h.Seal.IsCommitted);
        Assert.False(service.LocalProtectionUpgradePending);
        Assert.False(service.IsDirty);
        // The exact count shows that the retry happens once within the tick and does not repeat
        // its writes.
        Assert.Equal(4, h.Faults.ChangingOperations - before);
    }

    /// <summary>
    /// Covers a switch that has not begun and one that stopped after sealing both copies but before
    /// the commit. Until the commit, plain JSON is still accepted at the next start, so a missing
    /// key need not cost the player any progress.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BeforeTheSwitchAnUnreadableKeyStoresPlainJsonAndALaterSaveSealsAndCommits(bool copiesAlreadySealed)
    {
        using var h = new SaveHarness();
        h.Memory.SetText(Main, SaveFixtures.Version14);
        var service = h.Loaded();
        if (copiesAlreadySealed)
        {
            // An earlier save sealed both copies but could not store the committed flag.
            h.Seal.FailCommits = 1;
            Assert.True(service.TrySave());
            Assert.NotNull(h.Open(Main + ".bak"));
        }

        service.Data.player.gold = 1234;
        // From here the seal can neither be made nor opened, so saves fall back to plain JSON.
        h.Seal.KeyUnavailable = true;
        using var log = Log.Capture();

        Assert.True(service.TrySave());

        Assert.False(service.IsDirty);
        Assert.True(service.LocalProtectionUpgradePending);
        Assert.False(h.Seal.IsCommitted);
        // Both copies hold the plain text, so no older sealed copy can win the next read.
        foreach (var path in new[] { Main, Main + ".bak" })
        {
            // Parsed straight from the file, because h.Open expects a sealed text and would not
            // prove that the copy is plain.
            Assert.Equal(1234, GameJson.Parse<SaveData>(h.Memory.TextOrNull(path)!).player.gold);
        }

        service.Data.player.gold = 1235;
        Assert.True(service.TrySave());
        // Two saves met the missing key, and only the first one warns, so regular autosaves do not
        // fill the log.
        Assert.Single(log.Warnings, w => w.StartsWith("[SaveService] 本机存档保护密钥无法读取", StringComparison.Ordinal));
        Assert.Empty(log.Errors);

        // The key is still unavailable at this restart, so the load depends entirely on the plain
        // copies.
        var restarted = h.Loaded();
        Assert.False(restarted.LocalProtectionRecoveryRequired);
        Assert.True(restarted.LocalProtectionUpgradePending);
        Assert.Equal(1235, restarted.Data.player.gold);

        h.Seal.KeyUnavailable = false;
        // The service from before the restart goes on here. With the key back, a single save is
        // enough to seal both copies and commit.
        service.Data.player.gold = 1236;
        Assert.True(service.TrySave());

        Assert.True(h.Seal.IsCommitted);
        Assert.False(service.LocalProtectionUpgradePending);
        Assert.False(service.IsDirty);
        Assert.NotNull(h.Open(Main));
        Assert.NotNull(h.Open(Main + ".bak"));
        Assert.Equal(1236, h.Loaded().Data.player.gold);
    }

    /// <summary>
    /// After the commit a plain file would be refused at the next start, so falling back to one
    /// would lose the save. Failing and keeping the old sealed files is the better outcome.
    /// </summary>
    [Fact]
    public void OnceCommittedAnUnreadableKeyWritesNothing()
    {
        using var h = new SaveHarness();
        var service = Committed(h);
        var files = h.Snapshot();
        service.Data.player.gold = 9;
        h.Seal.KeyUnavailable = true;
        using var log = Log.Capture();

        Assert.False(service.TrySave());

        Assert.True(service.IsDirty);
        Assert.Contains(log.Errors, e => e.StartsWith("[SaveService] 存档写入失败：", StringComparison.Ordinal));
        Assert.Equal(files.Keys, h.Snapshot().Keys);
        Assert.All(files, f => Assert.Equal(f.Value, h.Memory.Bytes(f.Key)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AFailedWriteKeepsTheFilesAndTheOldStampsAndIsRetried(int failingStep)
    {
        using var h = new SaveHarness();
        var service = Committed(h);
        service.Data.player.gold = 5;
        Assert.True(service.TrySave());
        var stamps = (service.Data.lastSeenUnix, service.Data.rewardBootCount, service.Data.rewardUptimeMs);
        var files = h.Snapshot();
        service.Data.player.gold = 6;
        // A save writes the current version number, so an odd value shows whether a failed save
        // puts back what it found.
        service.Data.version = 3;
        // Ten more minutes of uptime make new stamps differ from the old ones; without this,
        // stamps that were not rolled back could go unnoticed.
        h.Device.UptimeMilliseconds += 600_000;
        // FailAt names one operation by its running number, here the first or second of the coming
        // save. The later retry has higher numbers and goes through.
        h.Faults.FailAt = h.Faults.ChangingOperations + failingStep;
        using var log = Log.Capture();

        Assert.False(service.TrySave());

        Assert.Contains(log.Errors, e => e.StartsWith("[SaveService] 存档写入失败：", StringComparison.Ordinal));
        // Stamps that moved without a stored save would claim a last-seen time that no file holds.
        Assert.Equal(stamps, (service.Data.lastSeenUnix, service.Data.rewardBootCount, service.Data.rewardUptimeMs));
        Assert.Equal(3, service.Data.version);
        Assert.True(service.IsDirty);
        Assert.Equal(5, h.Loaded().Data.player.gold);
        Assert.Equal(files[Main + ".bak"], h.Memory.Bytes(Main + ".bak"));

        service.Tick(15f);
        Assert.False(service.IsDirty);
        Assert.Equal(6, h.Loaded().Data.player.gold);
    }

    [Fact]
    public void AnEmptySealIsAFailedSave()
    {
        using var h = new SaveHarness();
        var service = Committed(h);
        // An empty text from the seal must count as an error. Writing it would replace a good save
        // with an empty file.
        h.Seal.SealNothing = true;
        using var log = Log.Capture();

        Assert.False(service.TrySave());
        Assert.Contains(log.Errors, e => e.Contains("Could not seal the local save.", StringComparison.Ordinal));
    }

    [Fact]
    public void OneNotANumberFieldDoesNotStopSaving()
    {
        using var h = new SaveHarness();
        var service = Committed(h);
        // The two fields are treated differently after a save and a restart: the equipment value
        // stays NaN, while supplySeconds comes back as 0.
        service.Data.inventory.Add(new EquipmentInstance { uid = "e1", typeId = "weapon_bow", mainValue = float.NaN });
        service.Data.battleRewards.supplySeconds = float.NaN;

        Assert.True(service.TrySave());

        var back = h.Loaded().Data;
        Assert.True(float.IsNaN(back.inventory[0].mainValue));
        Assert.Equal(0f, back.battleRewards.supplySeconds);
    }

    [Fact]
    public void SavesStampTheRewardClockAndTheNextStartInTheSameBootCountsOnlyUptime()
    {
        using var h = new SaveHarness();
        var service = Committed(h);
        var stamped = service.Data.lastSeenUnix;

        Assert.Equal(h.Device.BootCount, service.Data.rewardBootCount);
        Assert.Equal(h.Device.UptimeMilliseconds, service.Data.rewardUptimeMs);

        // The boot count is unchanged, so the next start adds only the uptime passed: 90,000 ms
        // makes the stamped time plus 90 seconds, whatever the wall clock says.
        h.Device.UptimeMilliseconds += 90_000;
        var next = h.Loaded();

        Assert.Equal(stamped + 90, next.RewardUnixNow);
    }

    [Fact]
    public void ResetToNewStartsOverAndSaves()
    {
        using var h = new SaveHarness();
        h.Memory.SetText(Main, SaveFixtures.Version19);
        var service = h.Loaded();

        service.ResetToNew();

        Assert.Equal(0, service.Data.player.gold);
        Assert.Empty(service.Data.characters);
        Assert.Equal(0, service.EndlessCoresRecovered);
        Assert.True(service.Data.createdUnix > 0);
        // The test makes no save call of its own, so the empty list in the file shows that
        // ResetToNew wrote it.
        Assert.Contains("\"characters\": []", h.Open(Main));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AStopAnywhereInTheSwitchToSealedSavesLosesNeitherSaveNorInstallation(int stopAfter)
    {
        using var h = new SaveHarness();
        h.Memory.SetText(Main, SaveFixtures.Version14);
        var service = h.Loaded();
        service.Data.player.gold = 1;
        // Lets 0 to 4 further changing operations land and loses the rest, so the rows stop the
        // switch before its first step and after each of the next four.
        h.Faults.CrashAfter = h.Faults.ChangingOperations + stopAfter;

        service.TrySave();

        h.Faults.CrashAfter = null;
        var restarted = h.Loaded();
        Assert.False(restarted.LocalProtectionRecoveryRequired);
        // Either the old 50000 or the new 1 is acceptable, depending on where the stop fell.
        // Entering recovery mode or showing a fresh save with 0 gold is not.
        Assert.Contains(restarted.Data.player.gold, new long[] { 50000, 1 });
        // The restarted service must be able to finish the interrupted switch with an ordinary
        // save, leaving both copies sealed.
        Assert.True(restarted.TrySave());
        Assert.True(h.Seal.IsCommitted);
        Assert.NotNull(h.Open(Main));
        Assert.NotNull(h.Open(Main + ".bak"));
        Assert.Equal(restarted.Data.player.gold, h.Loaded().Data.player.gold);
    }
}
