using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;
using Korvanthe.Platform.Storage;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>
/// A sealed save written by an earlier build, with its key: strings with escapes, quotes, control
/// characters and emoji, NaN and infinities, the largest numbers and empty optional records.
/// </summary>
public class FrozenSaveTests
{
    private static string Frozen(string name) => Path.Combine(AppContext.BaseDirectory, "SaveService", "Frozen", name);

    [Fact]
    public void AFileWrittenByAnEarlierBuildReadsAndWritesBackByteForByte()
    {
        using var root = new TempFolder();
        var folders = AppFolders.UnderRoot(root.Path);
        OwnerOnlyFiles.Write(LocalSaveCrypto.KeyPathFor(folders), File.ReadAllText(Frozen("save-seal.key")), replace: false);
        OwnerOnlyFiles.Write(Path.Combine(LocalSaveCrypto.FolderFor(folders), LocalSaveCrypto.CommittedFileName), "committed\n", replace: false);
        var main = Path.Combine(folders.DataFolder, SaveService.FileName);
        Directory.CreateDirectory(folders.DataFolder);
        var frozen = File.ReadAllBytes(Frozen("save.json"));
        File.WriteAllBytes(main, frozen);

        // The same boot and uptime as the stamp inside, so saving stamps the same values again.
        var device = new FakeDeviceClock { BootCount = 12, UptimeMilliseconds = 86_400_123 };
        var service = new SaveService(new SaveFileStore(main), LocalSaveProtection.ForCurrentPlatform(folders), null, device);
        service.Load();
        Assert.False(service.LocalProtectionRecoveryRequired);
        Assert.Equal(2, service.Data.inventory.Count);
        Assert.True(service.TrySave());

        Assert.Equal(frozen, File.ReadAllBytes(main));
    }
}
