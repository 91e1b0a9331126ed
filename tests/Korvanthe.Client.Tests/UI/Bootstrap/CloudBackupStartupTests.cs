/*
 * Starts the game through the fixture with a fake cloud gateway, or with none, and checks how the
 * cloud service then lives beside the local save. The fake is primed before the start-up when the
 * start-up itself has to react to it, and between calls when a test needs a request to hang
 * midway. The restore test depends on its order: login, backup, a local change, restore, then
 * frames for the reload to run in.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Game.Save;
using Korvanthe.Game.Tests.SaveService.Cloud;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.Client.Tests.UI.Bootstrap;

/// <summary>The cloud backup as the start-up builds it: only with a gateway, resumed after a login, checked every frame, and its restore reloading the game.</summary>
public sealed class CloudBackupStartupTests : IDisposable
{
    private readonly ClientFixture _fixture = new();
    private readonly FakeCloudGateway _cloud = new() { LoginAnswer = "open-b" };

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void WithoutAGatewayThereIsNoCloudBackup()
    {
        _fixture.StartGame();

        Assert.False(_fixture.Host.Services().TryGet<CloudSaveService>(out _));
    }

    [Fact]
    public void AnAuthorisedDeviceIsComparedRightAfterStartUp()
    {
        // The flag and the signed-in account must be in place before StartGame, since no login is
        // called here and the start-up itself does the comparison.
        _fixture.Preferences.SetInt(CloudSaveService.AuthorizedKey, 1);
        _cloud.SignedIn = "open-b";
        _cloud.Archive = new CloudArchive { Id = "a1", FileId = "f1" };

        _fixture.StartGame(cloud: _cloud);

        var service = _fixture.Service<CloudSaveService>();
        Assert.True(service.Compared);
        Assert.Equal("已读取云端备份。", service.Status);
    }

    [Fact]
    public async Task AnImportIsRefusedWhileTheCloudIsBusy()
    {
        _fixture.StartGame(cloud: _cloud);
        var service = _fixture.Service<CloudSaveService>();
        // The login waits on this unfinished task, so the service is still busy when the import is
        // tried.
        _cloud.Hold = new TaskCompletionSource();
        var login = service.LoginAsync();

        var refusal = Assert.Throws<InvalidOperationException>(() => _fixture.Service<ILocalSaveRestore>().BeginLocalRestore("{}"));

        Assert.Equal("云存档正在处理，请稍后导入。", refusal.Message);
        _cloud.Hold.SetResult();
        await login;
    }

    [Fact]
    public async Task ACloudRestoreReloadsTheGameOnTheDownloadedSaveAndKeepsTheOldOneAside()
    {
        _fixture.StartGame(seed: data => data.player.gold = 111, cloud: _cloud);
        var service = _fixture.Service<CloudSaveService>();
        await service.LoginAsync();
        await service.BackupAsync(null);
        var backedUp = _fixture.ReadSave();
        Assert.Equal(111, backedUp.player.gold);
        // Differs from the 111 in the backup, so finding 111 after the reload shows that this
        // progress was replaced.
        _fixture.Service<ISaveService>().Data.player.gold = 999_999;

        await service.RestoreAsync(service.Remote);
        _fixture.Host.StepSeconds(3);

        Assert.Equal(111, _fixture.Service<ISaveService>().Data.player.gold);
        Assert.Contains("云存档已恢复。", _fixture.Toasts());
        Assert.True(File.Exists(Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName + ".before-cloud-restore")));
        // A new service instance shows that the whole game was rebuilt, not just its data swapped.
        Assert.NotSame(service, _fixture.Service<CloudSaveService>());
    }
}
