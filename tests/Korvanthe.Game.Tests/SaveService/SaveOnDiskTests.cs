using Korvanthe.Game.Save;
using Korvanthe.Platform;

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
        service.Data.player.gold = 456;
        Assert.True(service.TrySave());

        var main = Path.Combine(folders.DataFolder, SaveService.FileName);
        Assert.True(File.Exists(main));
        Assert.True(File.Exists(main + ".bak"));
        Assert.False(File.Exists(main + ".tmp"));
        Assert.DoesNotContain(Directory.GetFiles(folders.DataFolder), f => f.EndsWith(".key", StringComparison.Ordinal));

        var again = new SaveService(folders);
        again.Load();
        Assert.Equal(456, again.Data.player.gold);
        Assert.False(again.LocalProtectionUpgradePending);

        // The same files under another installation's key do not load.
        var otherFolders = AppFolders.UnderRoot(otherRoot.Path);
        Directory.CreateDirectory(otherFolders.DataFolder);
        File.Copy(main, Path.Combine(otherFolders.DataFolder, SaveService.FileName));
        var foreign = new SaveService(otherFolders);
        foreign.Load();
        Assert.True(foreign.LocalProtectionRecoveryRequired);
    }
}
