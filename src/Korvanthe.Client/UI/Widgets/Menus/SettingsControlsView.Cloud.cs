/*
 * Shows the cloud service's state in a dialog and starts its operations from the buttons.
 * OpenCloud builds the dialog once and subscribes RefreshCloud to the service's Changed;
 * CloseCloud unsubscribes and drops an open question. A restore or a replacing backup is stored by
 * ConfirmCloud as a pending action, and RunConfirmedCloud later takes it out and starts it. That
 * pending action also decides which buttons and which status text RefreshCloud shows.
 */
using System.Globalization;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

// The cloud dialog: the cloud backup service's state shown and its operations started, with a confirmation
// before a restore and before a backup that would replace an archive.
public sealed partial class SettingsControlsView
{
    /// <summary>
    /// 9999-12-31 23:59:59 UTC, the latest second DateTimeOffset can represent.
    /// </summary>
    public const long LastUnixSecond = 253_402_300_799L;

    private CloudSaveService? _cloud;
    private CloudDialogNodes? _cloudDialog;
    /// <summary>
    /// Set while a question waits for its answer and null otherwise; the text below belongs to it.
    /// </summary>
    private Func<Task>? _confirmCloudAction;
    private string? _confirmCloudText;
    private bool _listeningToCloud;

    public CloudDialogNodes? CloudDialog => _cloudDialog;

    public bool CloudConfirmationPending => _confirmCloudAction != null;

    public void OpenCloud()
    {
        if (_cloud == null)
        {
            return;
        }

        _cloudDialog ??= BuildCloud();
        _cloudDialog.Dialog.SetActive(true);
        _cloudDialog.Dialog.SetAsLastSibling();
        // Opening a dialog that is already open must not add a second handler, which would redraw
        // twice for each change.
        if (!_listeningToCloud)
        {
            _cloud.Changed += RefreshCloud;
            _listeningToCloud = true;
        }

        RefreshCloud();
    }

    public void CloseCloud()
    {
        if (_cloudDialog == null || !_cloudDialog.Dialog.ActiveSelf)
        {
            return;
        }

        // Dropped on closing, so a reopened dialog does not carry on an old question.
        _confirmCloudAction = null;
        StopListeningToCloud();
        _cloudDialog.Dialog.SetActive(false);
    }

    public void RefreshCloud()
    {
        if (_cloud == null || _cloudDialog == null)
        {
            return;
        }

        var nodes = _cloudDialog;
        bool loggedIn = _cloud.IsLoggedIn, busy = _cloud.Busy, pending = _confirmCloudAction != null;
        nodes.Local.Text = "本机  " + _cloud.LocalSummary;
        nodes.Remote.Text = RemoteLine(_cloud);
        nodes.Status.Text = pending ? _confirmCloudText ?? string.Empty : StatusLine(_cloud);

        // The template may build the dialog without a login button.
        if (nodes.Login != null)
        {
            ButtonState(nodes.Login, !loggedIn, !busy);
        }

        // While a question is open the ordinary actions disappear, so no other operation can be
        // started from them before it is confirmed or the dialog closed.
        var actions = loggedIn && !pending;
        // Backup and restore wait until the comparison with the cloud is done. Backup also needs
        // permission to upload, restore an archive to fetch.
        ButtonState(nodes.Backup, actions, !busy && _cloud.Compared && _cloud.MayUpload);
        ButtonState(nodes.Restore, actions, !busy && _cloud.Compared && _cloud.Remote != null);
        ButtonState(nodes.Refresh, actions, !busy);
        ButtonState(nodes.Auto, actions, !busy && _cloud.CanEnableAutoBackup);
        ButtonState(nodes.Logout, actions, !busy);
        ButtonState(nodes.Confirm, pending, !busy);
        ButtonState(nodes.Close, true, true);
        if (Kit.UINodes.FindLabel(nodes.Auto) is { } auto)
        {
            auto.Text = _cloud.AutoBackupEnabled ? "自动已开" : "开启自动";
        }
    }

    /// <summary>Asks before a restore, and before a backup that would replace the archive shown; a first backup starts at once.</summary>
    public void ConfirmCloud(bool restore)
    {
        if (_cloud == null)
        {
            return;
        }

        // The archive known when the question is asked is captured and handed to the service on
        // confirmation, even if Remote has changed by then.
        var expected = _cloud.Remote;
        if (!restore && expected == null)
        {
            _ = _cloud.BackupAsync(null);
            return;
        }

        var cloud = _cloud;
        _confirmCloudAction = restore ? () => cloud.RestoreAsync(expected) : () => cloud.BackupAsync(expected);
        _confirmCloudText = restore ? "确认后备份当前本机档，重新载入云端进度。" : "确认后用当前本机进度更新上面的云备份。";
        RefreshCloud();
    }

    /// <summary>The remote line: the archive with its local time, or where the lookup stands.</summary>
    public static string RemoteLine(CloudSaveService cloud)
    {
        ArgumentNullException.ThrowIfNull(cloud);
        if (cloud.Remote is { } archive)
        {
            var line = "云端  " + archive.Summary;
            // FromUnixTimeSeconds throws outside its range, so a time of 0, a negative one or one
            // past the last second leaves the date line out.
            if (archive.ModifiedUnix is >= 1 and <= LastUnixSecond)
            {
                line += "\n" + DateTimeOffset.FromUnixTimeSeconds(archive.ModifiedUnix).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            }

            return line;
        }

        if (!cloud.IsLoggedIn)
        {
            return "登录后可备份进度或换机恢复。";
        }

        return cloud.Compared ? "云端  暂无备份" : "云端  待刷新";
    }

    /// <summary>
    /// The first matching state wins: a running operation, then a damaged local save, then the
    /// account. A logged-in player who may not upload is told that local progress belongs to
    /// another account.
    /// </summary>
    private static string StatusLine(CloudSaveService cloud)
    {
        if (cloud.Busy)
        {
            return "正在与 TapTap 通信…";
        }

        if (cloud.LocalRecoveryRequired)
        {
            return "本机存档校验失败。登录后可恢复 TapTap 云档。";
        }

        if (cloud.IsLoggedIn)
        {
            return cloud.MayUpload ? cloud.Status : "本机进度已关联另一账号。可恢复当前账号的云档。";
        }

        return cloud.Status.Length == 0 ? "登录会使用 TapTap 账号标识。选择备份后才上传游戏进度。" : cloud.Status;
    }

    private static void ButtonState(Button button, bool visible, bool enabled)
    {
        button.Node.SetActive(visible);
        button.Interactable = enabled;
    }

    /// <summary>
    /// Called from OpenCloud after its check for the service. The handlers keep the service present
    /// at building, and the operations are started without waiting; the dialog follows them through
    /// Changed.
    /// </summary>
    private CloudDialogNodes BuildCloud()
    {
        var nodes = SettingsTransferTemplate.BuildCloud(Node, Host?.Resources.LoadSprite(SettingsTransferTemplate.LoginPicturePath));
        var cloud = _cloud!;
        nodes.Login?.Clicked.AddListener(() => _ = cloud.LoginAsync());
        nodes.Backup.Clicked.AddListener(() => ConfirmCloud(false));
        nodes.Restore.Clicked.AddListener(() => ConfirmCloud(true));
        nodes.Refresh.Clicked.AddListener(() => _ = cloud.RefreshAsync());
        nodes.Logout.Clicked.AddListener(cloud.Logout);
        nodes.Auto.Clicked.AddListener(() => cloud.SetAutoBackup(!cloud.AutoBackupEnabled));
        nodes.Close.Clicked.AddListener(CloseCloud);
        nodes.Confirm.Clicked.AddListener(RunConfirmedCloud);
        return nodes;
    }

    private void RunConfirmedCloud()
    {
        var action = _confirmCloudAction;
        // Cleared before the action starts, so a second click finds nothing to run and a redraw
        // raised by the action no longer shows the question.
        _confirmCloudAction = null;
        if (action != null)
        {
            _ = action();
        }

        RefreshCloud();
    }

    private void StopListeningToCloud()
    {
        if (_listeningToCloud && _cloud != null)
        {
            _cloud.Changed -= RefreshCloud;
        }

        // The flag is reset even without a service, so the next OpenCloud can subscribe.
        _listeningToCloud = false;
    }
}
