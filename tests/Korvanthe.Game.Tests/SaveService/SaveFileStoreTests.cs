/*
 * Tests how SaveFileStore keeps a save readable through damage, failed writes and sudden stops. A
 * save can lie in three places, the main file, .bak and .tmp, which Read tries in that order with
 * the caller's parser. Write puts the new text in the main file, keeps the last good one as .bak
 * and moves an unreadable main aside under a numbered name. The tests run on MemoryFiles, with
 * FaultyFiles around it where an operation must fail, and often open a second store on the same
 * files to see what a restart would find.
 */
using System.Text;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

public class SaveFileStoreTests
{
    private const string Main = "/saves/save.json";

    public sealed class Doc
    {
        public int version;
        public string name = "";
    }

    /// <summary>
    /// A copy can be refused in two ways: broken JSON throws, and a version of 0 or less gives
    /// null. The store must treat both as unusable.
    /// </summary>
    private static Doc? Parse(string text)
    {
        var doc = GameJson.Parse<Doc>(text);
        return doc.version > 0 ? doc : null;
    }

    private static string Text(string name) => "{\"version\":19,\"name\":\"" + name + "\"}";

    /// <summary>
    /// Checks the state after a clean write: new text in main, the one before it in .bak and no
    /// .tmp left.
    /// </summary>
    private static void AssertCopies(MemoryFiles files, string main, string backup)
    {
        Assert.Equal(Text(main), files.TextOrNull(Main));
        Assert.Equal(Text(backup), files.TextOrNull(Main + ".bak"));
        Assert.False(files.Exists(Main + ".tmp"));
    }

    private static string? ReadName(SaveFileStore store, out string? source) => store.Read(Parse, out source)?.name;

    [Fact]
    public void NoFileAtAllReadsNothingWithoutError()
    {
        var store = new SaveFileStore(Main, new MemoryFiles());

        Assert.Null(store.Read(Parse, out var source));
        Assert.Null(source);
    }

    [Fact]
    public void BlankPathIsRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => new SaveFileStore("  ", new MemoryFiles()));
        Assert.Equal("filePath", error.ParamName);
        Assert.StartsWith("Save path is required.", error.Message);
    }

    [Fact]
    public void WriteKeepsThePreviousMainAsBackupAndLeavesNoTemporaryFile()
    {
        var files = new MemoryFiles();
        var store = new SaveFileStore(Main, files);

        store.Write(Text("one"));
        store.Write(Text("two"));

        AssertCopies(files, main: "two", backup: "one");
        Assert.Equal("two", ReadName(store, out var source));
        Assert.Equal(Main, source);
    }

    [Fact]
    public void DamagedMainFallsBackToBackupAndTheNextWriteKeepsBothTheGoodTextAndTheDamagedFile()
    {
        var files = new MemoryFiles();
        files.SetText(Main, "{\"version\":19,\"na");
        files.SetText(Main + ".bak", Text("good"));
        var store = new SaveFileStore(Main, files);

        // Reading comes before writing, as in the game's start: the store learns here that main is
        // damaged, so the write must not push it over the good backup.
        Assert.Equal("good", ReadName(store, out var source));
        Assert.Equal(Main + ".bak", source);

        store.Write(Text("new"));

        Assert.Equal(Text("new"), files.TextOrNull(Main));
        Assert.Equal(Text("good"), files.TextOrNull(Main + ".bak"));
        Assert.Equal("{\"version\":19,\"na", files.TextOrNull(Main + ".unreadable-1"));
        Assert.Equal(new[] { Main + ".unreadable-1" }, store.SetAsidePaths);
    }

    [Fact]
    public void OnlyTheNewestFiveUnreadableCopiesAreKept()
    {
        var files = new MemoryFiles();
        files.SetText(Main + ".bak", Text("good"));
        // Neither of these two may be counted or deleted: the first belongs to a store with a
        // longer file name, the second has no number after the prefix.
        files.SetText("/saves/save.json.before-local-import.unreadable-1", "another store's copy");
        files.SetText(Main + ".unreadable-x", "not one of ours");
        var store = new SaveFileStore(Main, files);

        for (var start = 1; start <= 8; start++)
        {
            files.SetText(Main, "{\"version\":19,\"damaged\":" + start);
            Assert.Equal("good", ReadName(store, out _));
            store.Write(Text("good"));
        }

        var aside = files.Paths.Where(p => p.StartsWith(Main + ".unreadable-", StringComparison.Ordinal)).ToList();
        // Eight rounds make copies 1 to 8, of which 4 to 8 stay. The 12 skipped characters are the
        // length of ".unreadable-".
        Assert.Equal(new[] { "4", "5", "6", "7", "8", "x" }, aside.Select(p => p[(Main.Length + 12)..]).Order(StringComparer.Ordinal));
        Assert.Equal("{\"version\":19,\"damaged\":8", files.TextOrNull(Main + ".unreadable-8"));
        // Only the removal made by the last write is listed: copy 8 pushed out copy 3.
        Assert.Equal(new[] { Main + ".unreadable-3" }, store.RemovedAsidePaths);
        Assert.True(files.Exists("/saves/save.json.before-local-import.unreadable-1"));
    }

    [Fact]
    public void NumbersGoOnPastTheHighestCopyLeftSoTheNewestIsAlwaysTheHighest()
    {
        var files = new MemoryFiles();
        files.SetText(Main + ".unreadable-2", "old");
        files.SetText(Main + ".bak.unreadable-7", "older backup");
        files.SetText(Main, "damaged");
        files.SetText(Main + ".bak", Text("good"));
        var store = new SaveFileStore(Main, files);

        ReadName(store, out _);
        store.Write(Text("new"));

        // The highest number in use is 7, on a copy of the backup, so the next is 8 although
        // main's own copies end at 2. That makes three copies, below the limit of five, so none is
        // removed.
        Assert.Equal(new[] { Main + ".unreadable-8" }, store.SetAsidePaths);
        Assert.Empty(store.RemovedAsidePaths);
    }

    [Fact]
    public void OnlyATemporaryFileIsReadAndBecomesTheBackupOfTheNextWrite()
    {
        var files = new MemoryFiles();
        files.SetText(Main + ".tmp", Text("spare"));
        var store = new SaveFileStore(Main, files);

        Assert.Equal("spare", ReadName(store, out var source));
        Assert.Equal(Main + ".tmp", source);

        store.Write(Text("new"));

        AssertCopies(files, main: "new", backup: "spare");
    }

    [Fact]
    public void ThreeUnusableCopiesRaiseTheInvalidDataErrorNamingTheLastOne()
    {
        var files = new MemoryFiles();
        files.SetText(Main, "{\"version\":0}");
        files.SetText(Main + ".bak", "not json");
        files.SetText(Main + ".tmp", "{\"version\":-1}");
        var store = new SaveFileStore(Main, files);

        // Main and .tmp parse to a version that is refused, while .bak is no JSON at all. The
        // inner error names .tmp because it is tried last.
        var error = Assert.Throws<InvalidDataException>(() => store.Read(Parse, out _));

        Assert.Equal("No valid primary, backup or temporary save could be read.", error.Message);
        Assert.Equal("Invalid save: " + Main + ".tmp", error.InnerException!.Message);
    }

    [Fact]
    public void AParseFailureOfAnotherKindPassesOnAndTheCopyIsStillKeptFromTheNextWrite()
    {
        var files = new MemoryFiles();
        files.SetText(Main, Text("main"));
        var store = new SaveFileStore(Main, files);

        // The text in main is good and Write gets no parser, so only this failed read can tell the
        // store to set the copy aside. Two writes follow because an ordinary backup would be lost
        // by the second.
        Assert.Throws<InvalidOperationException>(() => store.Read<Doc>(_ => throw new InvalidOperationException("bridge down"), out _));
        store.Write(Text("one"));
        store.Write(Text("two"));

        Assert.Equal(Text("main"), files.TextOrNull(Main + ".unreadable-1"));
    }

    [Fact]
    public void WithoutAtomicReplaceTheWriteStillEndsWithNewMainAndOldBackup()
    {
        var memory = new MemoryFiles();
        var store = new SaveFileStore(Main, new FaultyFiles(memory) { NoReplace = true });

        store.Write(Text("one"));
        store.Write(Text("two"));
        // The third write matters: only then must the fallback deal with a .bak that already
        // exists.
        store.Write(Text("three"));

        AssertCopies(memory, main: "three", backup: "two");
    }

    [Fact]
    public void InvalidUtf8AndByteOrderMarksAreHandledByTheReader()
    {
        var files = new MemoryFiles();
        var bom = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Text("bom"))).ToArray();
        // 0xC3 opens a two-byte character, but 0x28 cannot continue it, so main is invalid UTF-8.
        // The backup starts with a byte order mark, which must be dropped before parsing.
        files.SetBytes(Main, new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' });
        files.SetBytes(Main + ".bak", bom);
        var store = new SaveFileStore(Main, files);

        Assert.Equal("bom", ReadName(store, out var source));
        Assert.Equal(Main + ".bak", source);
    }

    public static TheoryData<bool, bool, bool, int> WriteFaults()
    {
        // Three flags with six steps each give 48 cases. Failures start at 1, because FailAt 0
        // means none, while CrashAfter 0 stops the write before its first change.
        var data = new TheoryData<bool, bool, bool, int>();
        foreach (var noReplace in new[] { false, true })
        {
            foreach (var fromBackup in new[] { false, true })
            {
                foreach (var crash in new[] { false, true })
                {
                    // A fault in every changing step of one write, or a stop before each of them; the last
                    // numbers lie past the end of a short write, which then completes.
                    for (var step = crash ? 0 : 1; step <= (crash ? 5 : 6); step++)
                    {
                        data.Add(noReplace, fromBackup, crash, step);
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AFailureOrAStopAtAnyStepOfAWriteNeverLosesTheLastGoodSave(bool noReplace, bool fromBackup, bool crash, int step)
    {
        // The setup writes straight to memory, so its operations are not counted and step 1 is the
        // first change of the tested write.
        var memory = new MemoryFiles();
        var setup = new SaveFileStore(Main, memory);
        setup.Write(Text("old"));
        setup.Write(Text("good"));
        if (fromBackup)
        {
            // The main file is damaged; the last good save is the backup.
            memory.SetText(Main, "{\"version\":19,");
        }

        var faulty = new FaultyFiles(memory) { NoReplace = noReplace };
        var store = new SaveFileStore(Main, faulty);
        Assert.Equal(fromBackup ? "old" : "good", ReadName(store, out _));
        var lastGood = fromBackup ? "old" : "good";
        if (crash)
        {
            faulty.CrashAfter = step;
        }
        else
        {
            faulty.FailAt = step;
        }

        var failed = false;
        try
        {
            // Only an IOException counts as a failed write; anything else that escapes fails the
            // test.
            store.Write(Text("new"));
        }
        catch (IOException)
        {
            failed = true;
        }

        // A new store on the bare memory acts as the next start of the game, with no knowledge of
        // the fault.
        var after = new SaveFileStore(Main, memory);
        var read = ReadName(after, out _);
        // What must be read depends on whether Write threw: after an error the caller believes the
        // old save is current, after a normal return the new one.
        if (failed)
        {
            Assert.True(read == lastGood, $"read {read} after a fault at step {step}: {string.Join(", ", faulty.Trace)}");
        }
        else
        {
            Assert.Equal("new", read);
        }

        // Whatever happened, the last good text is still on disk, and the next write completes normally.
        Assert.Contains(memory.Paths, p => memory.TextOrNull(p) == Text(lastGood));
        after.Write(Text("next"));
        Assert.Equal("next", ReadName(new SaveFileStore(Main, memory), out var source));
        Assert.Equal(Main, source);
        // If the faulty write completed, "new" was main and became the backup; if it failed, the
        // last good text did.
        Assert.True(memory.TextOrNull(Main + ".bak") is { } backup && (backup == Text(lastGood) || backup == Text("new")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RandomDamageToTheMainFileFallsBackAndTheDamagedBytesAreKept(int seed)
    {
        // A fixed seed makes a failing round repeatable.
        var random = new Random(seed);
        for (var round = 0; round < 40; round++)
        {
            var memory = new MemoryFiles();
            var setup = new SaveFileStore(Main, memory);
            setup.Write(Text("older"));
            setup.Write(Text("latest-save-with-some-length"));
            var damaged = Damage(memory.Bytes(Main), random);
            memory.SetBytes(Main, damaged);

            var store = new SaveFileStore(Main, memory);
            var doc = store.Read(Parse, out var source);

            Assert.NotNull(doc);
            // Damage can leave main readable, for example when a flipped bit only changes a letter
            // of the name. Then main may be used with any name; otherwise the backup must answer.
            if (source != Main)
            {
                Assert.Equal("older", doc!.name);
            }

            store.Write(Text("after"));
            Assert.Equal("after", ReadName(new SaveFileStore(Main, memory), out _));
            // The bytes survive either way: as a numbered copy if main was unreadable, or as the
            // ordinary backup if it still parsed. Bytes are compared because the damage may not be
            // valid UTF-8.
            Assert.Contains(memory.Paths, p => memory.Bytes(p).AsSpan().SequenceEqual(damaged));
        }
    }

    /// <summary>
    /// Flips one to three bits, cuts the end off or empties the file. The flips work on a clone, as
    /// MemoryFiles.Bytes hands out the stored array. The cut length is below the full length, so at
    /// least one byte goes.
    /// </summary>
    private static byte[] Damage(byte[] bytes, Random random)
    {
        switch (random.Next(3))
        {
            case 0:
                var flipped = (byte[])bytes.Clone();
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
                }

                return flipped;
            case 1:
                return bytes[..random.Next(bytes.Length)];
            default:
                return Array.Empty<byte>();
        }
    }
}
