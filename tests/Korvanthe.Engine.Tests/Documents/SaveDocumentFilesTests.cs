using Korvanthe.Platform.Documents;

namespace Korvanthe.Engine.Tests.Documents;

public sealed class SaveDocumentFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvanthe-docs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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

        var entries = SaveDocumentFiles.List(_folder)!;

        Assert.Equal(new[] { "A-old", "b-saves", "a.OSAVE", "z.osave" }, entries.Select(e => e.Name));
        Assert.Equal(new[] { true, true, false, false }, entries.Select(e => e.IsFolder));
        Assert.Null(SaveDocumentFiles.List(PathOf("missing")));
    }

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
        Assert.Throws<IOException>(() => SaveDocumentFiles.Write(PathOf("big.osave"), new string('b', 101), 100, replace: true));

        Assert.Equal("second", File.ReadAllText(PathOf("s.osave")));
        Assert.Equal(new[] { "s.osave" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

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
}
