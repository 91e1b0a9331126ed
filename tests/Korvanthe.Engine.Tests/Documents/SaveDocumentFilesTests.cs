/*
 * Runs the listing, reading, writing and name cleaning of save documents against a real temporary
 * folder. Each test instance gets its own folder, fills it, calls the static methods and compares
 * what they return or leave on disk; Dispose then removes it. Entries that .NET cannot create,
 * such as pipes and names that are not UTF-8, are made through libc calls with raw byte paths.
 * Reads are expected to end in an IOException for whatever is not a stable, regular text file
 * within the limit.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Korvanthe.Platform.Documents;

namespace Korvanthe.Engine.Tests.Documents;

/// <summary>The chooser's disk side on real files of this machine: pipes, device links, names the disk holds in another encoding.</summary>
[SupportedOSPlatform("linux")]
public sealed class SaveDocumentFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvanthe-docs-").FullName;

    /// <summary>
    /// Zero-terminated byte paths, set only by FillWithAwkwardEntries. They stay null in the other
    /// tests, and Dispose then skips them.
    /// </summary>
    private byte[]? _badFile;
    private byte[]? _badFolder;

    /// <summary>
    /// The two raw entries must go first, because the recursive delete works with decoded names and
    /// could not find them. Their results are ignored, so cleanup carries on even if an entry was
    /// never created.
    /// </summary>
    public void Dispose()
    {
        // The runtime cannot name what it cannot decode, so those two go by their bytes.
        if (_badFile != null)
        {
            Unlink(_badFile);
        }

        if (_badFolder != null)
        {
            RemoveFolder(_badFolder);
        }

        Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    [Fact]
    public void ListingShowsVisibleFoldersThenSaveDocumentsEachByName()
    {
        Directory.CreateDirectory(PathOf("b-saves"));
        Directory.CreateDirectory(PathOf("A-old"));
        Directory.CreateDirectory(PathOf(".hidden"));
        File.WriteAllText(PathOf("z.osave"), "z");
        File.WriteAllText(PathOf("a.OSAVE"), "a");
        File.WriteAllText(PathOf("notes.txt"), "n");
        File.WriteAllText(PathOf("x.osave.tmp"), "t");

        // The extension matches in either case but has to end the name, so a.OSAVE is listed and
        // x.osave.tmp is not. A folder that does not exist gives null rather than an empty list.
        var entries = SaveDocumentFiles.List(_folder)!;

        Assert.Equal(new[] { "A-old", "b-saves", "a.OSAVE", "z.osave" }, entries.Select(e => e.Name));
        Assert.Equal(new[] { true, true, false, false }, entries.Select(e => e.IsFolder));
        Assert.Null(SaveDocumentFiles.List(PathOf("missing")));
    }

    /// <summary>
    /// The limit is inclusive: 100 bytes pass a limit of 100, and 101 throw.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    public void ReadingHoldsToTheSizeLimit(int length, int limit, bool reads)
    {
        File.WriteAllText(PathOf("s.osave"), new string('a', length));

        if (reads)
        {
            Assert.Equal(length, SaveDocumentFiles.Read(PathOf("s.osave"), limit).Length);
        }
        else
        {
            Assert.Throws<IOException>(() => SaveDocumentFiles.Read(PathOf("s.osave"), limit));
        }
    }

    [Fact]
    public void AVanishedOrNonTextDocumentIsAnIoError()
    {
        Assert.ThrowsAny<IOException>(() => SaveDocumentFiles.Read(PathOf("gone.osave"), 100));
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so decoding has
        // to fail and surface as an IOException.
        File.WriteAllBytes(PathOf("bin.osave"), new byte[] { 0xC3, 0x28 });
        Assert.Throws<IOException>(() => SaveDocumentFiles.Read(PathOf("bin.osave"), 100));
    }

    [Fact]
    public void WritingReplacesAnExistingDocumentOnlyWhenAskedAndLeavesNoTemporaryFile()
    {
        SaveDocumentFiles.Write(PathOf("s.osave"), "first", 100, replace: false);
        Assert.Throws<IOException>(() => SaveDocumentFiles.Write(PathOf("s.osave"), "second", 100, replace: false));
        Assert.Equal("first", File.ReadAllText(PathOf("s.osave")));

        SaveDocumentFiles.Write(PathOf("s.osave"), "second", 100, replace: true);
        // This write fails on size, 101 bytes against 100. The folder check below then proves that
        // it left neither a target nor a temporary file behind.
        Assert.Throws<IOException>(() => SaveDocumentFiles.Write(PathOf("big.osave"), new string('b', 101), 100, replace: true));

        Assert.Equal("second", File.ReadAllText(PathOf("s.osave")));
        Assert.Equal(new[] { "s.osave" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// A good export beside a named pipe, links to devices and to a /proc file, a file and a folder whose names are
    /// not UTF-8, a link to the export and a plain folder.
    /// </summary>
    private void FillWithAwkwardEntries()
    {
        File.WriteAllText(PathOf("a.osave"), "exported");
        Directory.CreateDirectory(PathOf("b"));
        // The mode bits are rw-r--r--, before the process's umask is applied.
        Assert.Equal(0, MakeFifo(PathOf("pipe.osave"), 0b110_100_100));
        File.CreateSymbolicLink(PathOf("zero.osave"), "/dev/zero");
        File.CreateSymbolicLink(PathOf("random.osave"), "/dev/urandom");
        File.CreateSymbolicLink(PathOf("status.osave"), "/proc/self/status");
        File.CreateSymbolicLink(PathOf("link.osave"), PathOf("a.osave"));
        // The names are joined as bytes because 0xFF and 0xFE can never occur in UTF-8, so no
        // string could carry them. The closing 0 ends the path for libc.
        var folder = Encoding.UTF8.GetBytes(_folder + "/");
        _badFile = [.. folder, 0xFF, .. "x.osave"u8, 0];
        _badFolder = [.. folder, 0xFE, 0xFF, 0];
        Assert.True(CreateFile(_badFile, 0b110_100_100));
        Assert.Equal(0, MakeFolder(_badFolder, 0b111_101_101));
    }

    [Fact]
    public void OnlyRegularFilesAreListedAndAnEntryThatCannotBeNamedIsLeftOut()
    {
        FillWithAwkwardEntries();

        var entries = SaveDocumentFiles.List(_folder)!;

        // The /proc file is a regular file that says it is empty; reading it is bounded (below).
        Assert.Equal(new[] { "b", "a.osave", "link.osave", "status.osave" }, entries.Select(e => e.Name));
        // The length is that of the link's target, the 8 bytes of "exported", not of the link
        // itself.
        Assert.Equal(8, entries.Single(e => e.Name == "link.osave").Length);
    }

    [Theory]
    [InlineData("pipe.osave", "not a regular file")]
    [InlineData("zero.osave", "not a regular file")]
    [InlineData("random.osave", "not a regular file")]
    [InlineData("status.osave", "changed while it was read")]
    public async Task AnythingButAStableRegularFileIsRefusedWithoutWaiting(string name, string reason)
    {
        FillWithAwkwardEntries();

        // The read runs on another thread because opening a pipe without a writer can block for
        // good. The high limit keeps the size check from being what refuses the small /proc file.
        var read = Task.Run(() => SaveDocumentFiles.Read(PathOf(name), 10_000_000));
        if (await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) != read && name == "pipe.osave")
        {
            // The read is waiting for a writer: give it one so the test run is not left hanging.
            File.WriteAllText(PathOf(name), "x");
        }

        Assert.True(read.IsCompleted, name + " was opened and blocked the read");
        // A failed task wraps its error in an AggregateException, so the read's own exception is
        // the inner one. The /proc file reports length 0 yet yields bytes, hence "changed while it
        // was read".
        var error = Assert.IsAssignableFrom<IOException>(read.Exception?.InnerException);
        Assert.Contains(reason, error.Message);
    }

    [Theory]
    [InlineData(5, "changed while it was read")]
    [InlineData(200, "larger than 100 bytes")]
    public void AFileThatGrowsWhileItIsReadIsRefused(int grownBy, string reason)
    {
        File.WriteAllText(PathOf("g.osave"), "0123456789");
        // Both handles share reading and writing, so the writer can open the file while this one
        // is held.
        using var stream = new FileStream(PathOf("g.osave"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Taken before the file grows, so it stays 10. Growing by 5 gives 15 bytes, within the
        // limit but not the reported length; growing by 200 gives 210, which breaks the limit of
        // 100 and is reported as such.
        var reported = stream.Length;
        using (var writer = new FileStream(PathOf("g.osave"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            writer.Write(new byte[grownBy]);
        }

        var error = Assert.ThrowsAny<IOException>(() => SaveDocumentFiles.Read(stream, reported, 100));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AFolderWithoutReadPermissionIsNotListedUnlessTheGameRunsAsRoot()
    {
        var locked = PathOf("locked");
        Directory.CreateDirectory(locked);
        File.WriteAllText(Path.Combine(locked, "x.osave"), "x");
        File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            // Root reads any folder, so there the same folder lists.
            var entries = SaveDocumentFiles.List(locked);
            if (Environment.IsPrivilegedProcess)
            {
                Assert.Equal("x.osave", Assert.Single(entries!).Name);
            }
            else
            {
                Assert.Null(entries);
            }
        }
        finally
        {
            // The permissions must come back even when an assertion fails, or Dispose could not
            // enter the folder to delete it.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// With 80 characters the name is 246 bytes and leaves 9 spare; with 83 nothing is spare. A
    /// helper file named by lengthening the target's name would therefore fail in the second case.
    /// </summary>
    [Theory]
    [InlineData(80)]
    [InlineData(83)]
    public void AnExportMayTakeAnyNameTheDiskTakes(int characters)
    {
        // 83 characters of three bytes and the extension are 255 bytes, the longest name the disk takes.
        var name = string.Concat(Enumerable.Repeat("存", characters)) + SaveDocumentFiles.Extension;

        SaveDocumentFiles.Write(PathOf(name), "sealed", 100, replace: false);

        Assert.Equal("sealed", File.ReadAllText(PathOf(name)));
        Assert.Equal(new[] { name }, Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Separators of both kinds turn into underscores, so a typed path cannot leave the folder.
    /// Outer blanks are trimmed, and the extension is added only when it is missing. Names made up
    /// of nothing but blanks, dots or separators give null.
    /// </summary>
    [Theory]
    [InlineData("Korvanthe-20261227-101500.osave", "Korvanthe-20261227-101500.osave")]
    [InlineData("  备份 ", "备份.osave")]
    [InlineData("../../etc/passwd", ".._.._etc_passwd.osave")]
    [InlineData("a/b\\c", "a_b_c.osave")]
    [InlineData("   ", null)]
    [InlineData("...", null)]
    [InlineData("///", null)]
    public void TypedNamesStayInsideTheFolder(string typed, string? name)
    {
        Assert.Equal(name, SaveDocumentFiles.CleanName(typed));
    }

    private static int MakeFifo(string path, uint mode) => MakeFifo(Encoding.UTF8.GetBytes(path + "\0"), mode);

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] path, uint mode);

    /// <summary>
    /// creat returns an open descriptor, which must be closed here or it would leak. The result is
    /// true only if both calls succeed.
    /// </summary>
    private static bool CreateFile(byte[] path, uint mode)
    {
        var descriptor = Creat(path, mode);
        return descriptor >= 0 && Close(descriptor) == 0;
    }

    [DllImport("libc", EntryPoint = "creat")]
    private static extern int Creat(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);

    [DllImport("libc", EntryPoint = "mkdir")]
    private static extern int MakeFolder(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "unlink")]
    private static extern int Unlink(byte[] path);

    [DllImport("libc", EntryPoint = "rmdir")]
    private static extern int RemoveFolder(byte[] path);
}
