/*
 * Runs the save service on real files and a real seal key inside temporary folders, without the
 * in-memory files of SaveHarness. Each test saves through one service and loads through a new one
 * on the same folders, so what it sees comes from disk. The two damaged-key tests differ in
 * whether a sealed save already exists, which decides between recovery mode and plain JSON.
 */
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveOnDiskTests
{
    [Fact]
    public void TheRealFilesAndSealKeepAPlayersProgressApartFromOtherFolders()
    {
        using var root = new TempFolder();
        using var otherRoot = new TempFolder();
        var folders = AppFolders.UnderRoot(root.Path);

        var service = new SaveService(folders);
        service.Load();
        service.Data.player.gold = 123;
        Assert.True(service.TrySave());
        // The second save is needed because the backup file checked below holds the version being
        // replaced. The different amount also shows that loading takes the newer file.
        service.Data.player.gold = 456;
        Assert.True(service.TrySave());

        var main = Path.Combine(folders.DataFolder, SaveService.FileName);
        Assert.True(File.Exists(main));
        Assert.True(File.Exists(main + ".bak"));
        Assert.False(File.Exists(main + ".tmp"));
        // The seal key has to live outside the data folder, so copying that folder does not carry
        // the key along.
        Assert.DoesNotContain(Directory.GetFiles(folders.DataFolder), f => f.EndsWith(".key", StringComparison.Ordinal));

        var again = new SaveService(folders);
        again.Load();
        Assert.Equal(456, again.Data.player.gold);
        Assert.False(again.LocalProtectionUpgradePending);

        // The same files under another installation's key do not load.
        var otherFolders = AppFolders.UnderRoot(otherRoot.Path);
        // File.Copy does not create folders, and no service has saved here yet.
        Directory.CreateDirectory(otherFolders.DataFolder);
        File.Copy(main, Path.Combine(otherFolders.DataFolder, SaveService.FileName));
        var foreign = new SaveService(otherFolders);
        foreign.Load();
        Assert.True(foreign.LocalProtectionRecoveryRequired);
    }

    [Fact]
    public void AnUnreadableSealKeyMeansRecoveryModeAndTheKeyAndSaveStayAsTheyAre()
    {
        using var root = new TempFolder();
        var folders = AppFolders.UnderRoot(root.Path);
        var service = new SaveService(folders);
        service.Load();
        service.Data.player.gold = 77;
        Assert.True(service.TrySave());
        var keyPath = LocalSaveCrypto.KeyPathFor(folders);
        // The first save has already sealed the file with the good key, so damaging the key now
        // leaves a save that cannot be opened.
        File.WriteAllText(keyPath, "damaged");
        var main = Path.Combine(folders.DataFolder, SaveService.FileName);
        // Taken before the reload, so the final comparison would reveal a write during Load or the
        // refused TrySave.
        var saved = File.ReadAllBytes(main);

        var reloaded = new SaveService(folders);
        reloaded.Load();

        Assert.True(reloaded.LocalProtectionRecoveryRequired);
        Assert.False(reloaded.TrySave());
        Assert.Equal("damaged", File.ReadAllText(keyPath));
        Assert.Equal(saved, File.ReadAllBytes(main));
    }

    [Fact]
    public void BeforeTheSwitchADamagedKeyKeepsTheProgressInPlainJsonAndTheKeyAsItIs()
    {
        using var root = new TempFolder();
        var folders = AppFolders.UnderRoot(root.Path);
        var keyPath = LocalSaveCrypto.KeyPathFor(folders);
        Directory.CreateDirectory(Path.GetDirectoryName(keyPath)!);
        // Here the key is damaged before anything was ever sealed, so no stored progress depends
        // on it. Saving must succeed unsealed, and the reload reports the upgrade to sealed saves
        // as still pending.
        File.WriteAllText(keyPath, "damaged");
        var service = new SaveService(folders);
        service.Load();
        service.Data.player.gold = 77;

        Assert.True(service.TrySave());

        var reloaded = new SaveService(folders);
        reloaded.Load();
        Assert.False(reloaded.LocalProtectionRecoveryRequired);
        Assert.True(reloaded.LocalProtectionUpgradePending);
        Assert.Equal(77, reloaded.Data.player.gold);
        Assert.Equal("damaged", File.ReadAllText(keyPath));
    }
}
