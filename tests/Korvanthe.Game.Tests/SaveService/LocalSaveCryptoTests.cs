/*
 * Tests sealing of save text with a key kept as a file in a folder. Most tests seal with one
 * LocalSaveCrypto and open with another: instances on the same folder share the key, while another
 * folder stands for another installation. Text that does not belong opens to null, but a damaged
 * key file throws, so callers can tell a bad save from a lost key.
 */
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Tests.SaveService;

public class LocalSaveCryptoTests
{
    private const string Json = "{\n    \"version\": 19,\n    \"player\": { \"gold\": 120 }\n}";

    [Fact]
    public void SealedTextOpensOnTheSameInstallationAcrossInstances()
    {
        using var folder = new TempFolder();
        var sealedText = new LocalSaveCrypto(folder.Path).Seal(Json);

        Assert.NotEqual(Json, sealedText);
        Assert.Equal(Json, new LocalSaveCrypto(folder.Path).Open(sealedText));
        if (!OperatingSystem.IsWindows())
        {
            // Only the owner may read or write the key file. Unix modes do not exist on Windows,
            // hence the check above.
            var mode = File.GetUnixFileMode(Path.Combine(folder.Path, LocalSaveCrypto.KeyFileName));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
    }

    public enum Damage
    {
        PlainJson,
        OtherInstallation,
        EditedJson,
        EditedTag,
        Truncated,
        HeaderOnly,
        Empty,
    }

    [Theory]
    [InlineData(Damage.PlainJson)]
    [InlineData(Damage.OtherInstallation)]
    [InlineData(Damage.EditedJson)]
    [InlineData(Damage.EditedTag)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.HeaderOnly)]
    [InlineData(Damage.Empty)]
    public void TextsThatAreNotThisInstallationsSealedSavesOpenToNothing(Damage damage)
    {
        using var mine = new TempFolder();
        using var theirs = new TempFolder();
        var crypto = new LocalSaveCrypto(mine.Path);
        var sealedText = crypto.Seal(Json);
        // Each case spoils one thing. EditedJson needs the JSON to stand readable in the sealed
        // text: otherwise Replace would find no 120, and the unchanged text would open. EditedTag
        // swaps the character at index 30 for A, or for B if it already is A, so the text differs
        // whatever the key produced.
        var text = damage switch
        {
            Damage.PlainJson => Json,
            Damage.OtherInstallation => new LocalSaveCrypto(theirs.Path).Seal(Json),
            Damage.EditedJson => sealedText.Replace("120", "999999", StringComparison.Ordinal),
            Damage.EditedTag => sealedText[..30] + (sealedText[30] == 'A' ? 'B' : 'A') + sealedText[31..],
            Damage.Truncated => sealedText[..(sealedText.Length - 3)],
            Damage.HeaderOnly => sealedText[..sealedText.IndexOf('\n')],
            _ => string.Empty,
        };

        Assert.Null(crypto.Open(text));
    }

    [Fact]
    public void OpeningBeforeAnyKeyExistsMakesNoKey()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();
        var foreign = new LocalSaveCrypto(other.Path).Seal(Json);

        Assert.Null(new LocalSaveCrypto(folder.Path).Open(foreign));
        Assert.False(File.Exists(Path.Combine(folder.Path, LocalSaveCrypto.KeyFileName)));
    }

    [Fact]
    public void ADamagedKeyIsNeverReplaced()
    {
        using var folder = new TempFolder();
        var crypto = new LocalSaveCrypto(folder.Path);
        var sealedText = crypto.Seal(Json);
        var keyPath = Path.Combine(folder.Path, LocalSaveCrypto.KeyFileName);
        File.WriteAllText(keyPath, "korvanthe-seal-key v1\nbroken\n");

        // The same instance has just sealed successfully, so this also shows that it does not go
        // on with a key remembered from before the damage.
        Assert.Throws<SealKeyUnavailableException>(() => crypto.Seal(Json));
        Assert.Throws<SealKeyUnavailableException>(() => crypto.Open(sealedText));
        Assert.Equal("korvanthe-seal-key v1\nbroken\n", File.ReadAllText(keyPath));
    }

    [Fact]
    public void TheCommittedFlagStaysForGood()
    {
        using var folder = new TempFolder();
        Assert.False(new LocalSaveCrypto(folder.Path).IsCommitted);

        new LocalSaveCrypto(folder.Path).MarkCommitted();
        // Marking a second time must neither throw nor clear the flag; new instances show that it
        // lives in the folder.
        new LocalSaveCrypto(folder.Path).MarkCommitted();

        Assert.True(new LocalSaveCrypto(folder.Path).IsCommitted);
    }

    [Fact]
    public void EarlierKeysOpenWhatTheySealedButNeverSealAndADamagedOneOpensNothing()
    {
        using var config = new TempFolder();
        var earlierFolder = Path.Combine(config.Path, LocalSaveCrypto.SealFolderName);
        var earlier = new LocalSaveCrypto(Path.Combine(earlierFolder, "0123456789abcdef"));
        var sealedEarlier = earlier.Seal(Json);
        Directory.CreateDirectory(Path.Combine(earlierFolder, "damaged"));
        File.WriteAllText(Path.Combine(earlierFolder, "damaged", LocalSaveCrypto.KeyFileName), "broken");
        // The installation's own key belongs in config.Path; the last argument is the parent
        // folder whose subfolders hold earlier keys, one good and one broken.
        var installation = new LocalSaveCrypto(config.Path, Path.Combine(earlierFolder, "fedcba9876543210"), earlierFolder);

        Assert.Equal(Json, installation.Open(sealedEarlier));
        var resealed = installation.Seal(Json);
        // The earlier key cannot open the new text, but a plain instance on config.Path can, so
        // sealing used the installation's own key.
        Assert.Null(earlier.Open(resealed));
        Assert.Equal(Json, new LocalSaveCrypto(config.Path).Open(resealed));
        using var theirs = new TempFolder();
        Assert.Null(installation.Open(new LocalSaveCrypto(theirs.Path).Seal(Json)));
    }
}
