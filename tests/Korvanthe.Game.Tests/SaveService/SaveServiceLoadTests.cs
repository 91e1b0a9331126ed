/*
 * Checks what a start makes of the files it finds. Each test puts text or bytes into the harness's
 * in-memory files, calls h.Loaded to get a freshly started service, and then inspects its data,
 * its flags and the files; calling h.Loaded again acts as a restart over the same files. With
 * sealing on, plain JSON loads until a save commits the seal, and from then on only text sealed by
 * the same installation does. If no copy opens, the service runs on a new in-memory save and
 * refuses to write, whereas with sealing off it starts over and sets the unreadable files aside.
 */
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveServiceLoadTests
{
    private const string Main = SaveHarness.MainPath;

    [Fact]
    public void AFirstStartSealsAndCommitsWithTheFirstSave()
    {
        using var h = new SaveHarness();
        var service = h.Loaded();

        // Nothing is sealed yet, so the new save starts out dirty with the upgrade pending; the
        // first successful save clears both.
        Assert.True(service.LocalProtectionUpgradePending);
        Assert.True(service.IsDirty);
        Assert.Equal(19, service.Data.version);
        Assert.True(service.Data.createdUnix > 0);

        Assert.True(service.TrySave());

        Assert.False(service.LocalProtectionUpgradePending);
        Assert.False(service.IsDirty);
        Assert.True(h.Seal.IsCommitted);
        Assert.NotNull(h.Open(Main));
        // One save has to seal both copies. Once the seal is committed, a missing or plain backup
        // would leave nothing to fall back on when the main file is damaged.
        Assert.NotNull(h.Open(Main + ".bak"));
    }

    [Fact]
    public void APlainSaveFromBeforeTheSealLoadsAndTheNextSaveSealsIt()
    {
        using var h = new SaveHarness();
        h.Memory.SetText(Main, SaveFixtures.Version14);

        var service = h.Loaded();

        Assert.Equal(50000, service.Data.player.gold);
        Assert.True(service.LocalProtectionUpgradePending);
        Assert.True(service.TrySave());
        Assert.Contains("\"gold\": 50000", h.Open(Main));
        Assert.Contains("\"gold\": 50000", h.Open(Main + ".bak"));
        // This restart happens after the commit, so the gold can only come from the sealed text
        // and not from plain JSON.
        Assert.Equal(50000, h.Loaded().Data.player.gold);
    }

    [Fact]
    public void ACommittedInstallationLoadsItsSealedSaveAndFallsBackToTheBackup()
    {
        using var h = new SaveHarness();
        var first = h.Loaded();
        // Two saves give the two copies different contents: the main file holds 20 and the backup
        // the previous 10, so the gold tells which one was read.
        first.Data.player.gold = 10;
        first.TrySave();
        first.Data.player.gold = 20;
        first.TrySave();

        var reloaded = h.Loaded();
        Assert.Equal(20, reloaded.Data.player.gold);
        Assert.False(reloaded.LocalProtectionUpgradePending);
        Assert.False(reloaded.IsDirty);

        // The first 40 bytes are not a whole sealed text, so the main file no longer opens.
        h.Memory.SetBytes(Main, h.Memory.Bytes(Main)[..40]);
        using var log = Log.Capture();
        var fallen = h.Loaded();

        Assert.Equal(10, fallen.Data.player.gold);
        // A backup that opens is enough to go on saving. Recovery mode is for the case where no
        // copy can be read.
        Assert.False(fallen.LocalProtectionRecoveryRequired);
        Assert.Contains("[SaveService] 已从 save.json.bak 恢复存档。", log.Warnings);
    }

    /// <summary>
    /// Ways in which the main file of a committed installation can fail to load. PlainJson holds a
    /// sound save and is refused because the seal is missing; NewerVersion opens under the right
    /// seal and is refused because 20 is above the supported 19.
    /// </summary>
    public enum Tamper
    {
        EditedByHand,
        OtherInstallation,
        PlainJson,
        Deleted,
        NewerVersion,
    }

    [Theory]
    [InlineData(Tamper.EditedByHand)]
    [InlineData(Tamper.OtherInstallation)]
    [InlineData(Tamper.PlainJson)]
    [InlineData(Tamper.Deleted)]
    [InlineData(Tamper.NewerVersion)]
    public void ACommittedSaveThatDoesNotOpenRunsInMemoryAndWritesNothing(Tamper tamper)
    {
        using var h = new SaveHarness();
        using var other = new SaveHarness();
        var original = h.Loaded();
        original.Data.player.gold = 500;
        original.TrySave();
        var sealedText = h.Memory.TextOrNull(Main)!;
        // The backup holds the same sealed save, so leaving it would let the start recover 500
        // gold and hide the case under test.
        h.Memory.Delete(Main + ".bak");
        switch (tamper)
        {
            case Tamper.EditedByHand:
                // The sealed text keeps its JSON readable, so a plain text replacement changes the
                // gold and leaves the seal that was made for 500.
                h.Memory.SetText(Main, sealedText.Replace("\"gold\": 500", "\"gold\": 999999", StringComparison.Ordinal));
                break;
            case Tamper.OtherInstallation:
                // The JSON inside is identical; only the installation that sealed it differs.
                h.Memory.SetText(Main, other.Seal.Seal(h.Seal.Open(sealedText)!));
                break;
            case Tamper.PlainJson:
                h.Memory.SetText(Main, h.Seal.Open(sealedText)!);
                break;
            case Tamper.Deleted:
                h.Memory.Delete(Main);
                break;
            case Tamper.NewerVersion:
                h.Memory.SetText(Main, h.Seal.Seal(SaveFixtures.Current(version: 20)));
                break;
        }

        var before = h.Snapshot();
        using var log = Log.Capture();
        var service = h.Loaded();

        Assert.True(service.LocalProtectionRecoveryRequired);
        Assert.Equal(0, service.Data.player.gold);
        Assert.Contains(log.Errors, e => e.StartsWith("[SaveService] 正式档、备份和临时档均无法读取，将创建内存新档：", StringComparison.Ordinal));

        // Tries each route that could write: an explicit save, a quiet one, 60 seconds of autosave
        // time and a reset. One write would replace the player's files with the empty in-memory
        // save while a backup could still be restored by hand.
        service.MarkDirty();
        Assert.False(service.TrySave());
        service.Save();
        service.Tick(60f);
        service.ResetToNew();
        Assert.Equal("本机存档校验失败，请先恢复备份。", Assert.Throws<InvalidOperationException>(() => service.ExportLocalSnapshot()).Message);

        // Comparing the names catches a file that was created, which matters most for Deleted,
        // where the main file is not in the first snapshot. The bytes are compared next.
        Assert.Equal(before.Keys, h.Snapshot().Keys);
        Assert.All(before, pair => Assert.Equal(pair.Value, h.Memory.Bytes(pair.Key)));
    }

    [Fact]
    public void BeforeTheSwitchCopiesThatNeitherOpenNorParseAlsoMeanRecoveryMode()
    {
        using var h = new SaveHarness();
        using var other = new SaveHarness();
        // No save has committed here, so plain JSON would have loaded. Text sealed elsewhere
        // neither opens nor parses, and it must not be treated like a first start, which is free
        // to write.
        h.Memory.SetText(Main, other.Seal.Seal(SaveFixtures.Version19));

        var service = h.Loaded();

        Assert.True(service.LocalProtectionRecoveryRequired);
        Assert.False(service.TrySave());
    }

    /// <summary>
    /// The last row has a complete outline and fails by its version, 25. It is kept aside like the
    /// damaged ones, so a game that understands it could still read it.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 19, \"player\": ")]
    [InlineData("")]
    [InlineData("not a save")]
    [InlineData("{\"version\": 25, \"player\": {}, \"stage\": {}, \"click\": {}, \"gacha\": {}, \"characters\": [], \"team\": [], \"inventory\": []}")]
    public void WithoutASealAnUnreadableSaveIsKeptAsideBeforeAnythingReplacesIt(string unreadable)
    {
        using var h = new SaveHarness();
        h.Memory.SetText(Main, unreadable);
        // The extra space makes the two unreadable files differ, so the checks below can tell
        // which copy came from which file.
        h.Memory.SetText(Main + ".bak", unreadable + " ");

        var service = h.Loaded(sealedSaves: false);
        Assert.False(service.LocalProtectionRecoveryRequired);
        Assert.Equal(0, service.Data.player.gold);

        // Three saves are enough to push the old contents out of both the main file and the
        // backup, so afterwards the originals can survive only in the copies set aside.
        service.Data.player.gold = 1;
        Assert.True(service.TrySave());
        service.Data.player.gold = 2;
        Assert.True(service.TrySave());
        service.Data.player.gold = 3;
        Assert.True(service.TrySave());

        Assert.Equal(unreadable, h.Memory.TextOrNull(Main + ".unreadable-1"));
        Assert.Equal(unreadable + " ", h.Memory.TextOrNull(Main + ".bak.unreadable-1"));
        Assert.Equal(3, h.Loaded(sealedSaves: false).Data.player.gold);
    }

    [Fact]
    public void RepeatedDamagedStartsKeepOnlyTheNewestUnreadableCopiesAndSaySo()
    {
        using var h = new SaveHarness();
        using var log = Log.Capture();
        // Each round damages the main file that the round before has just saved, so each start
        // sets one more copy aside.
        for (var start = 0; start < 7; start++)
        {
            h.Memory.SetText(Main, "damaged " + start);
            var service = h.Loaded(sealedSaves: false);
            Assert.True(service.TrySave());
        }

        Assert.Equal(SaveFileStore.KeptUnreadableCopies, h.Memory.Paths.Count(p => p.Contains(".unreadable-", StringComparison.Ordinal)));
        // The rounds count from 0 and the copies from 1, so "damaged 6" is copy 7. With five kept,
        // copies 3 to 7 remain, and number 2 is the one removed when the seventh arrives.
        Assert.Equal("damaged 6", h.Memory.TextOrNull(Main + ".unreadable-7"));
        Assert.Contains(log.Lines, line => line == "[SaveService] 只保留最近 5 份无法读取的存档，已删除 save.json.unreadable-2。");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void RandomDamageToASealedMainFileFallsBackAndKeepsTheDamagedFile(int seed)
    {
        // A fixed seed makes a failing round repeatable.
        var random = new Random(seed);
        for (var round = 0; round < 12; round++)
        {
            using var h = new SaveHarness();
            var service = h.Loaded();
            service.Data.player.gold = 100;
            service.TrySave();
            service.Data.player.gold = 200;
            service.TrySave();
            var bytes = h.Memory.Bytes(Main);
            // Flips one bit, cuts the file at a random length, which may be 0, or empties it.
            var damaged = random.Next(3) switch
            {
                0 => Flip(bytes, random),
                1 => bytes[..random.Next(bytes.Length)],
                _ => Array.Empty<byte>(),
            };
            h.Memory.SetBytes(Main, damaged);
            // Random damage need not make a file unreadable, so the outcome is worked out
            // separately: 200 if the damaged main file still opens, otherwise the backup's 100.
            var stillOpens = OpensStrictly(h, damaged);

            var reloaded = h.Loaded();

            Assert.False(reloaded.LocalProtectionRecoveryRequired);
            Assert.Equal(stillOpens ? 200 : 100, reloaded.Data.player.gold);
            Assert.True(reloaded.TrySave());
            // The damaged bytes must still exist somewhere after a new save, under whatever name.
            // This holds for both outcomes, so the check does not ask which file has them.
            Assert.Contains(h.Memory.Paths, p => h.Memory.Bytes(p).AsSpan().SequenceEqual(damaged));
        }
    }

    /// <summary>
    /// Main files for a start without seals, each with whether it should be read. One byte-order
    /// mark is tolerated here, although ParseSave itself refuses it.
    /// </summary>
    public static TheoryData<string, byte[], bool> DamagedMainFiles()
    {
        // Gold 9 marks the main file; the test gives the backup 4.
        var text = System.Text.Encoding.UTF8.GetBytes(SaveFixtures.Current(gold: 9));
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        // In the invalid UTF-8 row, 0xC3 opens a two-byte character that 0x28 cannot finish. The
        // two bytes replace two others, so the length stays the same. A lenient decoder would put
        // a substitute character there and might accept the text, so the row requires strict
        // decoding.
        return new TheoryData<string, byte[], bool>
        {
            { "byte-order mark", bom.Concat(text).ToArray(), true },
            { "truncated", text[..(text.Length / 2)], false },
            { "cut at the last brace", text[..^2], false },
            { "reader error in a sound shape", System.Text.Encoding.UTF8.GetBytes(SaveFixtures.Current(gold: 9).Replace("\"gold\": 9", "\"gold\": 9 9", StringComparison.Ordinal)), false },
            { "invalid UTF-8", text.Take(40).Concat(new byte[] { 0xC3, 0x28 }).Concat(text.Skip(42)).ToArray(), false },
            { "newer version", System.Text.Encoding.UTF8.GetBytes(SaveFixtures.Current(gold: 9, version: 21)), false },
            { "empty", Array.Empty<byte>(), false },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedMainFiles))]
    public void APlainMainFileIsReadWhenSoundAndOtherwiseTheBackupIs(string what, byte[] main, bool mainReadable)
    {
        using var h = new SaveHarness();
        h.Memory.SetBytes(Main, main);
        h.Memory.SetText(Main + ".bak", SaveFixtures.Current(gold: 4));

        var service = h.Loaded(sealedSaves: false);

        // The label is passed as the message so that a failure names its row.
        Assert.True(mainReadable ? service.Data.player.gold == 9 : service.Data.player.gold == 4, what);
        Assert.True(service.TrySave());
        Assert.Contains(h.Memory.Paths, p => h.Memory.Bytes(p).AsSpan().SequenceEqual(main));
    }

    [Fact]
    public void LoadingSettlesOwedEndlessCoresAndMarksTheSaveDirty()
    {
        using var h = new SaveHarness();
        h.Memory.SetText(Main, SaveFixtures.Version17);

        var service = h.Loaded(sealedSaves: false);

        // The recovered count reports what this load paid out, and the same five cores must also
        // be in the save data. Marking the save dirty lets the autosave store the payment.
        Assert.Equal(5, service.EndlessCoresRecovered);
        Assert.Equal(5, service.Data.growth.cores);
        Assert.True(service.IsDirty);
    }

    [Fact]
    public void LoadingBringsAHandMadeSavesStageAndLevelsWithinTheTablesItWasGiven()
    {
        using var h = new SaveHarness();
        // 2147483647 is the largest int, so one more stage or level on top would overflow. Loading
        // has to bring such values into range before other code adds to them.
        h.Memory.SetText(Main, SaveFixtures.Current(gold: -1)
            .Replace("\"currentStage\": 46", "\"currentStage\": 2147483647", StringComparison.Ordinal)
            .Replace("\"level\": 41", "\"level\": 2147483647", StringComparison.Ordinal));
        // The level limit of 60 comes from these tables, which shows that the limits are taken
        // from the config passed in.
        var tables = new Korvanthe.Game.Tests.Services.TestTables { Formula = new() { playerMaxLevel = 60 } };

        var service = h.Loaded(sealedSaves: false, config: tables);

        Assert.Equal((0L, 60, 30), (service.Data.player.gold, service.Data.player.level, service.Data.stage.currentStage));
    }

    // The main file as a damaged or hand-made save leaves it: sealed, 200,000 distinct characters the tables do not
    // know and 5,000 discovery jobs. Written back whole it would be near 80 MB, and no export of it ever allowed.
    [Fact]
    public void AMainFileBeyondTheTablesLoadsWithinThemAndCanBeExported()
    {
        using var h = new SaveHarness();
        var unknown = string.Join(",", Enumerable.Range(0, 200_000).Select(i => "{\"id\":\"u" + i + "\"}"));
        var jobs = string.Join(",", Enumerable.Range(0, 5_000).Select(i =>
            "{\"uid\":\"d" + i + "\",\"kind\":0,\"record\":{\"uid\":\"r" + i + "\",\"characterId\":\"c_melee\"}}"));
        // The known character stays behind the 200,000 unknown ones. Keeping merely the first
        // entries would lose c_melee, so the load has to choose by the table.
        var text = SaveFixtures.Current()
            .Replace("\"characters\": [ ", "\"characters\": [ " + unknown + ", ", StringComparison.Ordinal)
            .Replace("\"growth\": {", "\"growth\": { \"jobs\": [" + jobs + "],", StringComparison.Ordinal);
        h.Memory.SetText(Main, h.Seal.Seal(text));

        var service = h.Loaded(config: CharacterTableOnly.With("c_melee", "c_mage"));

        // The capacity depends on the loaded growth data, so it is computed from that and not
        // written as a number.
        var capacity = new Korvanthe.Game.Config.GrowthConfig().DiscoveryCapacity(service.Data.growth);
        Assert.Equal(["c_melee"], service.Data.characters.Select(c => c.id));
        Assert.Equal(capacity, service.Data.growth.jobs.Count);
        // The trimmed data differs from the file, so the save must be dirty for the smaller form
        // to be written.
        Assert.True(service.IsDirty);
        var exported = service.ExportLocalSnapshot();
        Assert.True(exported.Length < 50_000, "the export holds " + exported.Length + " characters");
        Assert.Equal(["c_melee"], service.PreviewLocalSnapshot(exported).characters.Select(c => c.id));
    }

    /// <summary>
    /// Decides without the loading code whether damaged bytes still hold a usable sealed save:
    /// strict UTF-8, a seal that opens, and a supported version. The strict decoder throws
    /// DecoderFallbackException, a kind of ArgumentException, which counts as not opening.
    /// </summary>
    private static bool OpensStrictly(SaveHarness h, byte[] bytes)
    {
        try
        {
            var text = new System.Text.UTF8Encoding(false, true).GetString(bytes);
            return h.Seal.Open(text) is { } json && SaveService.ParseSupportedSave(json) != null;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns a copy with exactly one bit changed, leaving the caller's array as it was. XOR with
    /// a single set bit always alters the byte, for example 0x31 with bit 1 becomes 0x33. The array
    /// must not be empty, because a position in it is picked.
    /// </summary>
    private static byte[] Flip(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }
}
