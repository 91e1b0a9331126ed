using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;
using Korvanthe.Platform.Storage;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>
/// One seal key per installation (its configuration folder), whatever data folder the save lives in; saves sealed
/// by the earlier builds' key of one data folder still open. Real files and the real seal throughout.
/// </summary>
public sealed class SealAcrossDataFoldersTests : IDisposable
{
    private const long FrozenGold = 9_876_543_210;

    private readonly TempFolder _root = new();

    private string Config => Path.Combine(_root.Path, "config");

    public void Dispose() => _root.Dispose();

    private AppFolders DataFolder(string name, string? config = null) =>
        new(Path.Combine(_root.Path, name), config ?? Config, Path.Combine(_root.Path, "cache"));

    private static string MainOf(AppFolders folders) => Path.Combine(folders.DataFolder, SaveService.FileName);

    private static SaveService Loaded(AppFolders folders)
    {
        var service = new SaveService(folders);
        service.Load();
        return service;
    }

    /// <summary>Files as the earlier build left them: the save sealed with the data folder's own key, which sits with its committed flag.</summary>
    private static void WriteAsEarlierBuild(AppFolders folders, string key, byte[] sealedSave)
    {
        var own = LocalSaveCrypto.FolderFor(folders);
        OwnerOnlyFiles.Write(Path.Combine(own, LocalSaveCrypto.KeyFileName), key, replace: false);
        OwnerOnlyFiles.Write(Path.Combine(own, LocalSaveCrypto.CommittedFileName), "committed\n", replace: false);
        Directory.CreateDirectory(folders.DataFolder);
        File.WriteAllBytes(MainOf(folders), sealedSave);
    }

    private static Dictionary<string, byte[]> FilesUnder(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(p => p, File.ReadAllBytes)
            : new Dictionary<string, byte[]>();

    [Fact]
    public void AnEarlierBuildsSaveLoadsInItsFolderAndItsExportMovesWithinTheInstallationOnly()
    {
        var frozenFolder = Path.Combine(AppContext.BaseDirectory, "SaveService", "Frozen");
        var a = DataFolder("a");
        WriteAsEarlierBuild(a, File.ReadAllText(Path.Combine(frozenFolder, "save-seal.key")), File.ReadAllBytes(Path.Combine(frozenFolder, "save.json")));

        var inA = Loaded(a);
        Assert.False(inA.LocalProtectionRecoveryRequired);
        Assert.False(inA.LocalProtectionUpgradePending);
        Assert.Equal(FrozenGold, inA.Data.player.gold);
        var exported = inA.ExportLocalSnapshot();

        // The export saved first: the main file is now sealed with the installation's key, and the earlier copy is the backup.
        var installationOnly = new LocalSaveCrypto(Config);
        Assert.NotNull(installationOnly.Open(File.ReadAllText(MainOf(a))));
        Assert.NotNull(installationOnly.Open(exported));
        Assert.Null(installationOnly.Open(File.ReadAllText(MainOf(a) + SaveFileStore.BackupSuffix)));

        var b = DataFolder("b");
        var inB = Loaded(b);
        Assert.Equal(FrozenGold, inB.PreviewLocalSnapshot(exported).player.gold);

        // A file exported by the earlier build, sealed with data folder A's own key, imports here as well.
        Assert.Equal(FrozenGold, inB.PreviewLocalSnapshot(File.ReadAllText(Path.Combine(frozenFolder, "save.json"))).player.gold);
        inB.RestoreLocalSnapshot(exported);
        Assert.True(File.Exists(MainOf(b) + SaveService.LocalImportSuffix));
        Assert.Equal(FrozenGold, Loaded(b).Data.player.gold);

        using var otherRoot = new TempFolder();
        var other = AppFolders.UnderRoot(otherRoot.Path);
        var inOther = Loaded(other);
        Assert.True(inOther.TrySave());
        var otherFiles = FilesUnder(otherRoot.Path);
        var refused = Assert.Throws<InvalidDataException>(() => inOther.PreviewLocalSnapshot(exported));
        Assert.StartsWith("存档校验失败。", refused.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => inOther.RestoreLocalSnapshot(exported));
        Assert.Equal(otherFiles, FilesUnder(otherRoot.Path));

        var againInA = Loaded(a);
        Assert.False(againInA.LocalProtectionRecoveryRequired);
        Assert.Equal(FrozenGold, againInA.Data.player.gold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMovedDataFolderKeepsItsPlayer(bool sealedByEarlierBuild)
    {
        var before = DataFolder("before");
        if (sealedByEarlierBuild)
        {
            // The earlier build's seal: its key and flag in the data folder's own folder of the configuration.
            var earlier = new LocalSaveCrypto(LocalSaveCrypto.FolderFor(before));
            Directory.CreateDirectory(before.DataFolder);
            File.WriteAllText(MainOf(before), earlier.Seal(SaveFixtures.Current(gold: 4321)));
            earlier.MarkCommitted();
        }
        else
        {
            var service = Loaded(before);
            service.Data.player.gold = 4321;
            Assert.True(service.TrySave());
            Assert.False(service.LocalProtectionUpgradePending);
        }

        var after = DataFolder("after");
        Directory.Move(before.DataFolder, after.DataFolder);

        var moved = Loaded(after);
        Assert.False(moved.LocalProtectionRecoveryRequired);
        Assert.Equal(4321, moved.Data.player.gold);

        // The moved folder makes its own one-time switch, then stays sealed.
        Assert.True(moved.LocalProtectionUpgradePending);
        Assert.True(moved.TrySave());
        var again = Loaded(after);
        Assert.False(again.LocalProtectionUpgradePending);
        Assert.Equal(4321, again.Data.player.gold);
    }

    [Fact]
    public void AFreshDataFolderStartsANewPlayerAndOneWhoseSaveVanishedWaitsForRecovery()
    {
        var a = DataFolder("a");
        var inA = Loaded(a);
        inA.Data.player.gold = 5;
        Assert.True(inA.TrySave());

        var inB = Loaded(DataFolder("b"));
        Assert.False(inB.LocalProtectionRecoveryRequired);
        Assert.True(inB.LocalProtectionUpgradePending);
        Assert.Equal(0, inB.Data.player.gold);

        foreach (var file in Directory.GetFiles(a.DataFolder))
        {
            File.Delete(file);
        }

        Assert.True(Loaded(a).LocalProtectionRecoveryRequired);
        Assert.Equal(LocalSaveCrypto.KeyPathFor(a), LocalSaveCrypto.KeyPathFor(DataFolder("b")));
        Assert.NotEqual(LocalSaveCrypto.FolderFor(a), LocalSaveCrypto.FolderFor(DataFolder("b")));
    }
}
