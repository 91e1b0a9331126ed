/*
 * Plays the cloud dialog of the settings page in a started game, against a fake cloud whose
 * archive, uploads and unfinished work each test controls. Most tests enter through OpenCloud,
 * which starts the game by OpenSettings, signs in when asked and clicks the cloud entry; Click
 * then presses buttons, and the asserts read the dialog's texts and active buttons. The archive is
 * set on the fake before OpenCloud, so that the dialog opens already showing it. The gateway
 * failure test goes round the fake and runs the TapTap gateway over a fake SDK. xUnit builds a new
 * instance per test, so fixture and fake are not shared between tests.
 */
using Korvanthe.Client.Tests.Integrations.TapTap;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Tests.SaveService.Cloud;
using Korvanthe.TapTap;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.Client.Tests.UI.Panels.Menus;

/// <summary>The cloud dialog of the settings page over a fake cloud: what it shows and what each button starts.</summary>
public sealed class CloudSettingsTests : IDisposable
{
    private readonly ClientFixture _fixture = new();
    private readonly FakeCloudGateway _cloud = new() { LoginAnswer = "open-b" };

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void WithoutACloudBackupServiceThereIsNoCloudRow()
    {
        // No gateway is passed, so the game starts without a cloud. Finding the export button
        // proves that the page was built, so the missing row is not just a page that failed to
        // open.
        OpenSettings(null);

        Assert.Null(_fixture.Host.FindNamed("CloudEntry"));
        Assert.NotNull(_fixture.Host.FindNamed("ExportSave"));
    }

    [Fact]
    public async Task LoggedOutTheDialogOffersOnlyItsCloseAndSaysWhatALoginDoes()
    {
        var (controls, _) = await OpenCloud(login: false);
        var dialog = controls.CloudDialog!;

        Assert.Equal("登录后可备份进度或换机恢复。", dialog.Remote.Text);
        Assert.Equal("登录会使用 TapTap 账号标识。选择备份后才上传游戏进度。", dialog.Status.Text);
        // Login is missing from the list even here, because this build has no login picture.
        Assert.Equal(new[] { "Close" }, Visible(dialog));
        Assert.StartsWith("本机  等级 ", dialog.Local.Text);
    }

    [Fact]
    public async Task AFirstBackupOfAnAccountWithoutArchiveStartsAtOnce()
    {
        var (controls, service) = await OpenCloud(login: true);
        var dialog = controls.CloudDialog!;
        Assert.Equal("这个账号尚未备份。", dialog.Status.Text);
        Assert.Equal("云端  暂无备份", dialog.Remote.Text);
        // The fake holds no archive yet, so there is nothing to restore, and automatic backup
        // stays off until a first backup exists.
        Assert.False(dialog.Restore.Interactable);
        Assert.False(dialog.Auto.Interactable);

        // With no archive to overwrite there is no confirmation: this one click uploads.
        Click(dialog.Backup);

        Assert.Equal("云备份成功。", dialog.Status.Text);
        Assert.Single(_cloud.Uploads);
        Assert.StartsWith("云端  等级 ", dialog.Remote.Text);
        Assert.True(dialog.Auto.Interactable);
        Click(dialog.Auto);
        Assert.Equal("自动已开", UINodes.LabelOf(dialog.Auto).Text);
        Assert.True(service.AutoBackupEnabled);
        Click(dialog.Auto);
        Assert.Equal("开启自动", UINodes.LabelOf(dialog.Auto).Text);
    }

    [Fact]
    public async Task ABackupOverAShownArchiveAsksFirstAndIsRefusedWhenAnotherDeviceGotThere()
    {
        // The time falls in January 2027 in every time zone, so the check on the leading "20"
        // below holds wherever the test runs.
        _cloud.Archive = new CloudArchive { Id = "a1", FileId = "f1", Summary = "等级 3 · 已通关 2 · 装备 1 件", ModifiedUnix = 1_800_000_000 };
        var (controls, _) = await OpenCloud(login: true);
        var dialog = controls.CloudDialog!;
        Assert.StartsWith("云端  等级 3 · 已通关 2 · 装备 1 件\n20", dialog.Remote.Text);

        Click(dialog.Backup);
        Assert.Equal("确认后用当前本机进度更新上面的云备份。", dialog.Status.Text);
        Assert.Equal(new[] { "Close", "Confirm" }, Visible(dialog));
        // The cloud copy changes after the dialog has shown it and before the confirm. The
        // confirmed backup would now replace an archive the player never saw, so it must end
        // without an upload and bring the Backup button back.
        _cloud.UploadElsewhere();

        Click(dialog.Confirm);

        Assert.Equal("另一台设备更新了云档，请核对两边进度。", dialog.Status.Text);
        Assert.Empty(_cloud.Uploads);
        Assert.True(dialog.Backup.Node.ActiveSelf);
    }

    [Fact]
    public async Task ClosingDuringAConfirmationDropsIt()
    {
        _cloud.Archive = new CloudArchive { Id = "a1", FileId = "f1" };
        var (controls, _) = await OpenCloud(login: true);
        // The first click on Restore only asks; nothing is fetched until Confirm.
        Click(controls.CloudDialog!.Restore);
        Assert.True(controls.CloudConfirmationPending);

        Click(controls.CloudDialog.Close);
        // Reopening must show the normal state again. A confirmation left pending would let a
        // later Confirm act on a question the player had already closed.
        controls.OpenCloud();

        Assert.False(controls.CloudConfirmationPending);
        Assert.Equal("已读取云端备份。", controls.CloudDialog.Status.Text);
        Assert.True(controls.CloudDialog.Restore.Node.ActiveSelf);
    }

    [Fact]
    public async Task AConfirmedRestoreReloadsTheGameFromTheCloudKeepingTheOldSaveAside()
    {
        // The seeded 321 gold goes into the backup, then the running save is set to 99,999.
        // Reading 321 at the end can therefore only come from the cloud copy.
        var (controls, service) = await OpenCloud(login: true, seed: data => data.player.gold = 321);
        Click(controls.CloudDialog!.Backup);
        _fixture.Service<ISaveService>().Data.player.gold = 99_999;

        Click(controls.CloudDialog.Restore);
        Assert.Equal("确认后备份当前本机档，重新载入云端进度。", controls.CloudDialog.Status.Text);
        Click(controls.CloudDialog.Confirm);
        // The restore reloads the game, which takes many frames. Services fetched before it are
        // stale afterwards, so the save service is asked for again and the cloud service must be a
        // different instance.
        _fixture.Host.StepSeconds(3);

        Assert.Equal(321, _fixture.Service<ISaveService>().Data.player.gold);
        Assert.Contains("云存档已恢复。", _fixture.Toasts());
        Assert.True(File.Exists(Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName + ".before-cloud-restore")));
        Assert.NotSame(service, _fixture.Service<CloudSaveService>());
    }

    [Fact]
    public async Task WhileTheCloudWorksEveryActionWaitsAndARestoreIsDropped()
    {
        _cloud.Archive = new CloudArchive { Id = "a1", FileId = "f1" };
        var (controls, service) = await OpenCloud(login: true);
        var dialog = controls.CloudDialog!;
        // Keeps the next cloud call unfinished until SetResult, so the busy state can be
        // inspected. It is set after OpenCloud so that the sign-in is not held up as well.
        _cloud.Hold = new TaskCompletionSource();

        Click(dialog.Refresh);
        Assert.Equal("正在与 TapTap 通信…", dialog.Status.Text);
        Assert.All(new[] { dialog.Backup, dialog.Restore, dialog.Refresh, dialog.Logout }, b => Assert.False(b.Interactable));
        // The button is disabled, so the restore is requested from the service directly. It must
        // be dropped, not queued: after the release the status tells only of the refresh, and no
        // scene switch has begun.
        _ = service.RestoreAsync(service.Remote);

        _cloud.Hold.SetResult();
        _fixture.Host.StepFrames(2);
        Assert.Equal("已读取云端备份。", dialog.Status.Text);
        Assert.False(Korvanthe.UI.Bootstrap.GameBootstrap.Of(_fixture.Host)!.IsSwitchingScene);

        Click(dialog.Logout);
        Assert.Equal("已退出 TapTap 登录。", dialog.Status.Text);
        Assert.Equal(new[] { "Close" }, Visible(dialog));
    }

    /// <summary>
    /// A negative code stands for an SDK that never answers and is ended by the timeout; the other
    /// codes are handed to the SDK's failure callback.
    /// </summary>
    [Theory]
    [InlineData(-1, TapTapCloudGateway.TimedOut)]
    [InlineData(1001, TapTapCloudGateway.PackageMismatch)]
    [InlineData(1002, TapTapCloudGateway.InitializationFailed)]
    public async Task TheGatewaysOwnFailuresReachTheStatusLine(int code, string status)
    {
        var sdk = new FakeTapTapSdk { SucceedAtOnce = false };
        var timeOut = new TaskCompletionSource();
        // The last argument replaces the timeout's wait with a task that the test completes, so no
        // real time passes.
        var gateway = new TapTapCloudGateway(sdk, "abcdefghijklmnopqr", "token", _ => timeOut.Task);
        var controls = OpenSettings(null, gateway);
        controls.OpenCloud();
        // Not awaited yet: the login can end only after the timeout or the callback below, so
        // awaiting it here would hang.
        var login = _fixture.Service<CloudSaveService>().LoginAsync();

        if (code < 0)
        {
            timeOut.SetResult();
        }
        else
        {
            sdk.Callbacks[0].OnInitFail(code, "sdk text");
        }

        await login;
        // Gives the dialog frames in which to take over the result of the finished login.
        _fixture.Host.StepFrames(2);
        Assert.Equal(status, controls.CloudDialog!.Status.Text);
    }

    /// <summary>
    /// Signs in before the click, so that the dialog opens on a signed-in account. The game runs on
    /// the shared fake, whose state must be prepared by then.
    /// </summary>
    private async Task<(SettingsControlsView Controls, CloudSaveService Service)> OpenCloud(bool login, Action<SaveData>? seed = null)
    {
        var controls = OpenSettings(seed, _cloud);
        var service = _fixture.Service<CloudSaveService>();
        if (login)
        {
            // This build has no login picture, so the account signs in as a login restored at start-up would.
            await service.LoginAsync();
        }

        Click((Button)_fixture.Host.FindNamed("CloudEntry")!.GetComponent<Button>()!);
        return (controls, service);
    }

    /// <summary>
    /// A null cloud starts the game without a backup service. The tab switch is asserted, and 0.3
    /// seconds are played before the controls are read.
    /// </summary>
    private SettingsControlsView OpenSettings(Action<SaveData>? seed, ICloudSaveGateway? cloud = null)
    {
        _fixture.StartGame(seed, cloud: cloud);
        var ui = _fixture.Service<IUIService>();
        Assert.True(ui.Get<MainHudPanel>()!.SwitchTab<SettingsPanel>());
        _fixture.Host.StepSeconds(0.3);
        return ui.Get<SettingsPanel>()!.Controls!;
    }

    /// <summary>
    /// Plays one step after the click, so that asserts see the dialog as it stands after the
    /// handler.
    /// </summary>
    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.Step();
    }

    /// <summary>
    /// Names the buttons that exist and are themselves active, in ordinal order. Expected arrays
    /// must be sorted the same way, "Close" before "Confirm".
    /// </summary>
    private static string[] Visible(Korvanthe.UI.Templates.Menus.CloudDialogNodes dialog) =>
        new (string Name, Button? Button)[]
        {
            ("Login", dialog.Login), ("Backup", dialog.Backup), ("Restore", dialog.Restore), ("Refresh", dialog.Refresh),
            ("Auto", dialog.Auto), ("Logout", dialog.Logout), ("Close", dialog.Close), ("Confirm", dialog.Confirm),
        }.Where(b => b.Button != null && b.Button.Node.ActiveSelf).Select(b => b.Name).Order(StringComparer.Ordinal).ToArray();
}
