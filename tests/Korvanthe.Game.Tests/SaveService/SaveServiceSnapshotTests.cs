/*
 * Covers moving a save out of the game and back in, by local export and by cloud. A local export
 * is sealed text that only the same installation opens; a cloud snapshot is plain JSON carrying an
 * account hash and can be checked against the character table. Both restores first validate the
 * text and secure the current progress, and only then replace the data and files, so a refusal
 * leaves the running save as it was. Tests build a committed service with a known amount of gold
 * and compare gold and files before and after.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveServiceSnapshotTests
{
    private const string Main = SaveHarness.MainPath;
    /// <summary>
    /// Shared by damaged text and text from a newer version, which an import does not tell apart.
    /// </summary>
    private const string Incomplete = "存档内容不完整，或由更高版本生成。";

    /// <summary>
    /// Starts from a plain file and saves once, so the main file is sealed and committed before the
    /// test begins. The table knows just c_melee and c_mage, and the default character is one of
    /// them.
    /// </summary>
    private static SaveService WithGold(SaveHarness h, long gold, string characterId = "c_melee")
    {
        h.Memory.SetText(Main, SaveFixtures.Current(characterId, gold));
        var service = h.Loaded(config: CharacterTableOnly.With("c_melee", "c_mage"));
        Assert.True(service.TrySave());
        return service;
    }

    [Fact]
    public void AnExportIsTheSealedMainFileAndOnlyThisInstallationCanPreviewIt()
    {
        using var h = new SaveHarness();
        using var other = new SaveHarness();
        var service = WithGold(h, 300);

        var exported = service.ExportLocalSnapshot();

        Assert.Equal(h.Memory.TextOrNull(Main), exported);
        Assert.Equal(300, service.PreviewLocalSnapshot(exported).player.gold);
        // The second installation gets a working save of its own, so the refusal comes from the
        // foreign seal and not from a service without data.
        var foreign = WithGold(other, 1);
        var error = Assert.Throws<InvalidDataException>(() => foreign.PreviewLocalSnapshot(exported));
        Assert.Equal("存档校验失败。请使用当前安装导出的完整备份，换机请恢复 TapTap 云存档。", error.Message);
    }

    [Theory]
    [InlineData("a trailing newline")]
    [InlineData("CRLF line ends")]
    [InlineData("a byte-order mark")]
    [InlineData("all three")]
    public void TheOwnExportPastedBackAfterAnEditorTouchedItStillOpens(string edit)
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        var exported = service.ExportLocalSnapshot();
        // The default arm serves "all three" and adds two more line ends, so stripping a single
        // one would not be enough.
        var pasted = edit switch
        {
            "a trailing newline" => exported + "\n",
            "CRLF line ends" => exported.Replace("\n", "\r\n", StringComparison.Ordinal),
            "a byte-order mark" => "\uFEFF" + exported,
            _ => "\uFEFF" + exported.Replace("\n", "\r\n", StringComparison.Ordinal) + "\r\n\r\n",
        };

        Assert.Equal(300, service.PreviewLocalSnapshot(pasted).player.gold);
        // Restoring goes further than the preview: the text is taken as the save and stored, and
        // the restart then reads it from the files.
        service.RestoreLocalSnapshot(pasted);
        Assert.Equal(300, h.Loaded().Data.player.gold);
    }

    [Fact]
    public void AnEditedExportStillFailsTheSealWhateverItsLineEnds()
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        var edited = service.ExportLocalSnapshot().Replace("\"gold\": 300", "\"gold\": 301", StringComparison.Ordinal);

        // Tolerance for line ends must not reach the contents: changing 300 to 301 breaks the seal
        // with either kind of line end.
        foreach (var pasted in new[] { edited, edited.Replace("\n", "\r\n", StringComparison.Ordinal) })
        {
            var error = Assert.Throws<InvalidDataException>(() => service.PreviewLocalSnapshot(pasted));
            Assert.Equal("存档校验失败。请使用当前安装导出的完整备份，换机请恢复 TapTap 云存档。", error.Message);
        }
    }

    [Theory]
    [InlineData(10_000_000, true)]
    [InlineData(10_000_001, false)]
    public void TheSizeLimitIsInUtf8Bytes(int bytes, bool accepted)
    {
        var ascii = new string('x', bytes);
        // This character takes three bytes in UTF-8. Both rows give 3,333,334 characters, which is
        // 10,000,002 bytes: over the limit in bytes but far below it if characters were counted.
        var wide = new string('晓', bytes / 3 + 1);

        if (accepted)
        {
            SaveService.CheckLocalSnapshotSize(ascii);
        }
        else
        {
            Assert.Equal("存档为空或超过大小上限。", Assert.Throws<InvalidDataException>(() => SaveService.CheckLocalSnapshotSize(ascii)).Message);
        }

        Assert.Throws<InvalidDataException>(() => SaveService.CheckLocalSnapshotSize(wide));
        // Text made only of blank space counts as empty, however small it is.
        Assert.Throws<InvalidDataException>(() => SaveService.CheckLocalSnapshotSize(" \n"));
    }

    /// <summary>
    /// Imports that must be refused. The rows with the shared message lack a usable character, hold
    /// a null entry, are cut short or come from version 20. In the last row the outline is sound
    /// but gold is a string, so the JSON reader fails and its own message applies. Most rows depend
    /// on the replaced text matching the fixture exactly; a miss would leave a valid import, and
    /// the test would fail.
    /// </summary>
    public static TheoryData<string, string> BadImports() => new()
    {
        { SaveFixtures.Current().Replace("\"characters\": [ { \"id\": \"c_melee\", \"level\": 51 } ]", "\"characters\": []", StringComparison.Ordinal), Incomplete },
        { SaveFixtures.Current(version: 20), Incomplete },
        { SaveFixtures.Current().Replace("{ \"id\": \"c_melee\", \"level\": 51 }", "null", StringComparison.Ordinal), Incomplete },
        { SaveFixtures.Current(characterId: " "), Incomplete },
        { SaveFixtures.Current().Replace("\"inventory\": [", "\"inventory\": [ null,", StringComparison.Ordinal), Incomplete },
        { SaveFixtures.Current()[..200], Incomplete },
        { SaveFixtures.Current().Replace("\"gold\": 77", "\"gold\": \"lots\"", StringComparison.Ordinal), "无法读取存档文件。" },
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void AnImportThatIsNotAUsableDocumentIsRefusedWithItsMessage(string json, string message)
    {
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => SaveService.ReadLocalSnapshot(json)).Message);
    }

    /// <summary>
    /// The cloud gives one message for a damaged and for a too new snapshot. The last row is a
    /// well-formed save whose only character is not in the table; restoring it would leave the
    /// player with nobody to play, so it gets its own message.
    /// </summary>
    public static TheoryData<string, string> BadCloudSnapshots() => new()
    {
        { SaveFixtures.Current(version: 20), "此云存档无效，或需要更新游戏后才能读取。" },
        { SaveFixtures.Current().Replace("{ \"id\": \"c_melee\", \"level\": 51 }", "null", StringComparison.Ordinal), "此云存档无效，或需要更新游戏后才能读取。" },
        { SaveFixtures.Current(characterId: ""), "此云存档无效，或需要更新游戏后才能读取。" },
        { SaveFixtures.Current().Replace("\"inventory\": [", "\"inventory\": [ null,", StringComparison.Ordinal), "此云存档无效，或需要更新游戏后才能读取。" },
        { SaveFixtures.Current(characterId: "c_retired"), "存档中没有当前版本可用的角色。" },
    };

    [Theory]
    [MemberData(nameof(BadCloudSnapshots))]
    public void ACloudSnapshotIsCheckedAsStrictlyAsAnImportAndNeverReplacesTheSave(string json, string message)
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        var before = h.Snapshot();

        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => service.RestoreCloudSnapshot(json, "acct")).Message);
        // The static reader must give the same verdict as the restore, so a snapshot can be turned
        // down before a restore is attempted.
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => SaveService.ReadCloudSnapshot(json, CharacterTableOnly.With("c_melee"))).Message);

        Assert.Equal(before.Keys, h.Snapshot().Keys);
        Assert.Equal(300, service.Data.player.gold);
    }

    [Fact]
    public void AnImportRestoresAfterKeepingThePreviousMainFile()
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        var exported = service.ExportLocalSnapshot();
        // Progress made after the export is what the import replaces, and the main file with 999
        // gold is what has to be kept.
        service.Data.player.gold = 999;
        service.TrySave();
        var previousMain = h.Memory.TextOrNull(Main);
        var now = TimeUtil.NowUnixSeconds;

        service.RestoreLocalSnapshot(exported);

        Assert.Equal(previousMain, h.Memory.TextOrNull(Main + ".before-local-import"));
        Assert.Equal(300, service.Data.player.gold);
        // The readings in the export belong to an earlier moment of this device. Left in place,
        // they could count time from before the import again, so they are cleared to -1 and the
        // last-seen time is set to now.
        Assert.Equal(-1, service.Data.rewardBootCount);
        Assert.Equal(-1, service.Data.rewardUptimeMs);
        Assert.True(service.Data.lastSeenUnix >= now);
        // The imported progress is not tied to a cloud account until a cloud snapshot or restore
        // sets one.
        Assert.Equal("", service.Data.cloudAccountHash);
        Assert.Equal(300, h.Loaded().Data.player.gold);
    }

    [Fact]
    public void AnImportStampedAtTheLargestTimeRunsOnTheWallClockAndSavesASaneTime()
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        // 9223372036854775807 is the largest long, so adding even one second of uptime to it would
        // overflow. The import has to drop this stamp and use the wall clock.
        var farFuture = SaveFixtures.Current().Replace("\"lastSeenUnix\": 1720000000", "\"lastSeenUnix\": 9223372036854775807", StringComparison.Ordinal);
        var now = TimeUtil.NowUnixSeconds;

        service.RestoreLocalSnapshot(h.Seal.Seal(farFuture));
        h.Device.UptimeMilliseconds += 1_500;
        Assert.True(service.TrySave());

        var stamped = h.Loaded().Data.lastSeenUnix;
        // The two seconds of slack cover the 1.5 seconds of simulated uptime, rounded up.
        Assert.InRange(stamped, now, TimeUtil.NowUnixSeconds + 2);
        Assert.InRange(service.RewardUnixNow, now, TimeUtil.NowUnixSeconds + 2);
    }

    [Fact]
    public void AnImportWithAnOversizeConsumablesArrayIsCutBackSoItCanBeExportedAgain()
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        // 600,000 zeros with their commas add about 1.2 MB, small enough to import but far more
        // than the save needs.
        var zeros = string.Join(",", Enumerable.Repeat("0", 600_000));
        var oversize = SaveFixtures.Current().Replace("\"growth\": {", "\"growth\": { \"consumables\": [0,4," + zeros + "],", StringComparison.Ordinal);

        service.RestoreLocalSnapshot(h.Seal.Seal(oversize));
        var exported = service.ExportLocalSnapshot();

        // The list is cut to six entries from the front, so the stored 4 keeps its position and
        // only the surplus is dropped.
        Assert.Equal(new[] { 0, 4, 0, 0, 0, 0 }, service.PreviewLocalSnapshot(exported).growth.consumables);
        Assert.True(exported.Length < 20_000, "the export holds " + exported.Length + " characters");
    }

    // A small text of many bare pieces of equipment is filled out with every default when it is
    // normalised: stored, it would be far past what an export may hold, and every export after it refused.
    [Fact]
    public void AnImportWhoseRewrittenFormPassesTheExportLimitIsRefusedAndChangesNothing()
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        // Each piece takes at most 17 characters, so the import is about 1 MB. With 60,000 pieces
        // the 10,000,000-byte limit is passed once each is written out at more than about 167
        // bytes.
        var many = string.Join(",", Enumerable.Range(0, 60_000).Select(i => "{\"uid\":\"x" + i + "\"}"));
        var text = SaveFixtures.Current().Replace("\"inventory\": [", "\"inventory\": [ " + many + ", ", StringComparison.Ordinal);
        var sealedText = h.Seal.Seal(text);
        Assert.True(sealedText.Length < SaveService.LocalSnapshotMaximumBytes, "the import itself is under the limit");
        var before = h.Snapshot();

        var error = Assert.Throws<InvalidDataException>(() => service.RestoreLocalSnapshot(sealedText));

        Assert.Equal("存档为空或超过大小上限。", error.Message);
        Assert.Equal(300, service.Data.player.gold);
        // Sorted because only the set of names matters here. No copy of the previous main file may
        // appear for an import that did not happen.
        Assert.Equal(before.Keys.Order(), h.Snapshot().Keys.Order());
        Assert.Equal(before[Main], h.Memory.Bytes(Main));
        Assert.NotNull(service.ExportLocalSnapshot());
    }

    [Fact]
    public void DiscoveryJobsBeyondTheCampsCapacityAreNotKept()
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        var jobs = string.Join(",", Enumerable.Range(0, 500).Select(i =>
            "{\"uid\":\"d" + i + "\",\"kind\":0,\"record\":{\"uid\":\"r" + i + "\",\"characterId\":\"c_melee\"}}"));
        var text = SaveFixtures.Current().Replace("\"growth\": {", "\"growth\": { \"jobs\": [" + jobs + "],", StringComparison.Ordinal);

        service.RestoreLocalSnapshot(h.Seal.Seal(text));

        var capacity = new Korvanthe.Game.Config.GrowthConfig().DiscoveryCapacity(service.Data.growth);
        // The first jobs are kept in their order. The expected list holds two names, so a capacity
        // above 2 would make this comparison fail.
        Assert.Equal(new[] { "d0", "d1" }.Take(capacity), service.Data.growth.jobs.Select(j => j.uid));
        Assert.Equal(capacity, h.Loaded().Data.growth.jobs.Count);
    }

    [Fact]
    public void ACloudRestoreInRecoveryModeEndsItAndKeepsTheUnreadableFile()
    {
        using var h = new SaveHarness();
        // Only the committed state is needed. After that, a main file that does not open and a
        // missing backup lead to recovery mode.
        WithGold(h, 300);
        h.Memory.SetText(Main, "tampered");
        h.Memory.Delete(Main + ".bak");
        var service = h.Loaded(config: CharacterTableOnly.With("c_melee"));
        Assert.True(service.LocalProtectionRecoveryRequired);

        // Raises cleared from 120 to 150 but leaves 2 milestones settled, so the restored save is
        // owed cores, and the restore itself must pay out 3.
        var cloud = SaveFixtures.Current(gold: 4000).Replace("\"endless\": { \"cleared\": 120, \"postHundredCoreMilestonesSettled\": 2 }", "\"endless\": { \"cleared\": 150, \"postHundredCoreMilestonesSettled\": 2 }", StringComparison.Ordinal);
        service.RestoreCloudSnapshot(cloud, "acct-hash");

        Assert.False(service.LocalProtectionRecoveryRequired);
        Assert.Equal(3, service.EndlessCoresRecovered);
        // In recovery mode there is no progress worth saving first, but the unreadable file is
        // still kept, since it may be the player's only trace of the old save.
        Assert.Equal("tampered", h.Memory.TextOrNull(Main + ".before-cloud-restore"));
        var reloaded = h.Loaded();
        Assert.Equal(4000, reloaded.Data.player.gold);
        Assert.Equal("acct-hash", reloaded.Data.cloudAccountHash);
        Assert.False(reloaded.LocalProtectionRecoveryRequired);
    }

    [Fact]
    public void ARestoreIsRefusedWhenTheCurrentProgressCannotBeSavedFirst()
    {
        using var h = new SaveHarness();
        var service = WithGold(h, 300);
        var before = h.Snapshot();
        // The restore first saves the current progress, and the next file operation is part of
        // that save. If it fails, the restore has to stop, or progress that exists only in memory
        // would be lost.
        h.Faults.FailAt = h.Faults.ChangingOperations + 1;

        var error = Assert.Throws<IOException>(() => service.RestoreCloudSnapshot(SaveFixtures.Current(gold: 1), "acct"));

        Assert.Equal("无法备份当前进度，恢复已取消。", error.Message);
        Assert.Equal(300, service.Data.player.gold);
        Assert.Equal(before[Main], h.Memory.Bytes(Main));
    }

    [Fact]
    public void ACloudSnapshotCarriesTheAccountInTheUploadAndTheLocalSave()
    {
        using var h = new SaveHarness();
        using var folder = new TempFolder();
        var service = WithGold(h, 300);
        var upload = Path.Combine(folder.Path, "upload.json");

        service.WriteCloudSnapshot(upload, "acct-1");

        var bytes = File.ReadAllBytes(upload);
        // 0xEF is the first byte of a UTF-8 byte-order mark, which the upload must not have.
        Assert.NotEqual(0xEF, bytes[0]);
        // The upload is read without opening a seal, so another installation can restore it too.
        // No table is passed, so the characters are not checked against one.
        var uploaded = SaveService.ReadCloudSnapshot(File.ReadAllText(upload));
        Assert.Equal("acct-1", uploaded.cloudAccountHash);
        Assert.Equal(300, uploaded.player.gold);
        Assert.Equal("acct-1", h.Loaded().Data.cloudAccountHash);
        // The target must not exist yet: a second snapshot to the same path fails and does not
        // overwrite the first.
        Assert.Throws<IOException>(() => service.WriteCloudSnapshot(upload, "acct-1"));
    }

    [Fact]
    public void AFailedCloudSnapshotPutsTheOldAccountBack()
    {
        using var h = new SaveHarness();
        using var folder = new TempFolder();
        var service = WithGold(h, 300);
        service.Data.cloudAccountHash = "old";
        // Fails the local save that comes before the upload file. The account must then return to
        // "old", or the running save would claim a backup that was never made.
        h.Faults.FailAt = h.Faults.ChangingOperations + 1;

        var error = Assert.Throws<IOException>(() => service.WriteCloudSnapshot(Path.Combine(folder.Path, "x.json"), "new"));

        Assert.Equal("无法保存当前进度，云备份未上传。", error.Message);
        Assert.Equal("old", service.Data.cloudAccountHash);
        Assert.False(File.Exists(Path.Combine(folder.Path, "x.json")));
    }

    [Fact]
    public void TheShippedCharacterTableDecidesWhichCloudSnapshotsCanBeRestored()
    {
        // Uses the game's own content in place of the small test table, so this also fails if
        // c_melee disappears from the shipped characters.
        var config = new Korvanthe.Game.Config.ConfigService(Korvanthe.Platform.Content.ContentFolder.FindDefault());

        Assert.Equal("c_melee", SaveService.ReadCloudSnapshot(SaveFixtures.Current("c_melee"), config).characters[0].id);
        Assert.Throws<InvalidDataException>(() => SaveService.ReadCloudSnapshot(SaveFixtures.Current("c_not_in_the_game"), config));
    }
}
