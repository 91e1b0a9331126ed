/*
 * Checks autosaves that SaveService writes off the calling thread: what they contain, how they are
 * ordered with direct saves and what survives a failure. Background builds the service over
 * GatedFiles, which wraps the harness's fault-injecting files, so a test can hold a write at the
 * gate or break it at a chosen operation. Autosave changes the gold, marks the save dirty and
 * ticks a full interval, and Flush waits for the write to end. Gold serves as the marker that
 * tells which version of the document reached which file.
 */
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class BackgroundAutosaveTests
{
    private const string Main = SaveHarness.MainPath;

    /// <summary>A sealed save whose autosaves are written in the background, after a first save on this thread committed the seal.</summary>
    private static (SaveService Service, GatedFiles Files) Background(SaveHarness h)
    {
        var gated = new GatedFiles(h.Faults);
        var service = new SaveService(new SaveFileStore(Main, gated), h.Seal, null, h.Device, autosaveInBackground: true);
        service.Load();
        service.Data.player.gold = 1;
        // Needed before a test autosaves: until the seal is committed, an autosave is written on
        // the calling thread and there is no background write to hold or break.
        Assert.True(service.TrySave());
        Assert.True(h.Seal.IsCommitted);
        return (service, gated);
    }

    private static void Autosave(SaveService service, long gold)
    {
        service.Data.player.gold = gold;
        service.MarkDirty();
        // Ticking the whole interval at once makes the autosave due in this single call.
        service.Tick(SaveService.AutoSaveInterval);
    }

    private static long GoldIn(SaveHarness h, string path) => SaveService.ParseSupportedSave(h.Open(path))!.player.gold;

    [Fact]
    public void TheFrameThatAutosavesLeavesBeforeTheFilesAreTouchedAndTheWriteHoldsTheDocumentAsItWasThen()
    {
        using var h = new SaveHarness();
        var (service, files) = Background(h);
        // Closes the gate, so the background write waits and the old file can still be read below.
        files.Gate.Reset();

        Autosave(service, 2);
        // The dirty flag is cleared when the document is handed over, not when it reaches the
        // disk. That lets the change to 3 below mark the save dirty again without the finishing
        // write wiping the mark.
        Assert.False(service.IsDirty);
        Assert.Equal(1, GoldIn(h, Main));
        service.Data.player.gold = 3;
        service.MarkDirty();
        files.Gate.Set();
        service.Flush();

        Assert.Equal(2, GoldIn(h, Main));
        Assert.True(service.IsDirty);
        service.Save();
        Assert.Equal(3, GoldIn(h, Main));
        // The main file replaced by a save becomes the backup, so the backup holds the autosaved 2
        // and proves that write landed first.
        Assert.Equal(2, GoldIn(h, Main + ".bak"));
    }

    [Fact]
    public async Task ASaveOnTheMainThreadWaitsForTheAutosaveInFlightAndLandsAfterIt()
    {
        using var h = new SaveHarness();
        var (service, files) = Background(h);
        files.Gate.Reset();
        Autosave(service, 2);

        // Save runs on another task because it has to wait for the held autosave, and this thread
        // must stay free to open the gate. The gate may open before or after Save starts; the
        // files must end up the same.
        var quit = Task.Run(() =>
        {
            service.Data.player.gold = 3;
            service.Save();
        });
        files.Gate.Set();
        await quit;

        Assert.Equal(3, GoldIn(h, Main));
        Assert.Equal(2, GoldIn(h, Main + ".bak"));
        Assert.Equal(3, h.Loaded().Data.player.gold);
    }

    /// <summary>
    /// Sweeps the points at which a background save can break. With halfWritten the chosen file
    /// operation fails; without it everything after the given number of operations is cut off. Both
    /// are counted from the operations already done, so the setup's own writes don't matter.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void AStopOrFailureAnywhereInABackgroundAutosaveLeavesTheLastGoodSaveReadable(int operations, bool halfWritten)
    {
        using var h = new SaveHarness();
        var (service, _) = Background(h);
        using var log = Log.Capture();
        if (halfWritten)
        {
            h.Faults.FailAt = h.Faults.ChangingOperations + operations;
        }
        else
        {
            h.Faults.CrashAfter = h.Faults.ChangingOperations + operations;
        }

        Autosave(service, 2);
        service.Flush();
        // The faults are lifted before reloading, so the reload judges only what the broken write
        // left on disk.
        h.Faults.FailAt = 0;
        h.Faults.CrashAfter = null;

        var reloaded = h.Loaded();
        Assert.False(reloaded.LocalProtectionRecoveryRequired);
        // Two changing operations complete a save. A stop after 2 therefore leaves gold at 2,
        // while a stop after 0 or 1, or a failure in either operation, leaves 1, a dirty service
        // and a logged error.
        var written = !halfWritten && operations >= 2;
        Assert.Equal(written ? 2 : 1, reloaded.Data.player.gold);
        Assert.Equal(!written, service.IsDirty);
        Assert.Equal(!written, log.Errors.Any(e => e.StartsWith("[SaveService] 存档写入失败：", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailedBackgroundAutosaveIsTriedAgainByTheNextOne()
    {
        using var h = new SaveHarness();
        var (service, _) = Background(h);
        // Breaks only the next changing operation. The count has moved past it by the second Tick,
        // so the retry succeeds without resetting the fault.
        h.Faults.FailAt = h.Faults.ChangingOperations + 1;

        Autosave(service, 2);
        service.Flush();
        Assert.True(service.IsDirty);
        // There is no MarkDirty here: the failed write has to set the flag again itself, or this
        // Tick would have nothing to save.
        service.Tick(SaveService.AutoSaveInterval);
        service.Flush();

        Assert.False(service.IsDirty);
        Assert.Equal(2, GoldIn(h, Main));
    }

    [Fact]
    public void BeforeTheSealIsCommittedTheAutosaveWritesOnThisThread()
    {
        using var h = new SaveHarness();
        var files = new GatedFiles(h.Faults);
        var service = new SaveService(new SaveFileStore(Main, files), h.Seal, null, h.Device, autosaveInBackground: true);
        service.Load();
        Assert.True(service.LocalProtectionUpgradePending);

        // No Flush follows, so the asserts below hold only if Tick finished the write before it
        // returned.
        service.Tick(SaveService.AutoSaveInterval);

        Assert.True(h.Seal.IsCommitted);
        Assert.False(service.LocalProtectionUpgradePending);
        Assert.NotNull(h.Open(Main + ".bak"));
    }
}
