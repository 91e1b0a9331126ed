/*
 * Runs the cloud operations: sign-in, archive lookup, upload, restore and the timed automatic
 * backup. The asynchronous ones go through RunAsync, which holds Busy while they run and turns
 * their errors into Status. SetAccount clears Remote and Compared, and CompareAsync fills them
 * from a new lookup; backup and restore are refused until that has succeeded. Both then look the
 * archive up again and go on only if it is still the one the caller expected, so a change found by
 * that lookup stops them before anything is replaced.
 */
using System.Text;
using Korvanthe.Platform;

namespace Korvanthe.Game.Save;

public sealed partial class CloudSaveService
{
    /// <summary>
    /// Throws on malformed bytes instead of putting U+FFFD in their place, so a damaged download
    /// fails before it reaches the restore.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public Task RefreshAsync() => RunAsync(async () =>
    {
        SetAccount(await _gateway.GetCurrentAccountAsync());
        await CompareAsync();
    });

    /// <summary>Refreshes at start-up when this device logged in before; the refresh runs on its own.</summary>
    public void ResumeAuthorizedSession()
    {
        if (_preferences.GetInt(AuthorizedKey) == 1)
        {
            // The task can be dropped because RunAsync reports a failed operation through Status.
            _ = RefreshAsync();
        }
    }

    public Task LoginAsync() => RunAsync(async () =>
    {
        SetAccount(await _gateway.LoginAsync());
        if (!IsLoggedIn)
        {
            throw new InvalidOperationException("未收到 TapTap 登录结果。");
        }

        // Stored before the lookup, so a login whose lookup fails is still resumed at the next
        // start.
        _preferences.SetInt(AuthorizedKey, 1);
        _preferences.Save();
        await CompareAsync();
    });

    public void Logout()
    {
        // Refusing while busy keeps the account hash unchanged under a running backup or restore,
        // which use it after their awaits.
        if (Busy)
        {
            return;
        }

        try
        {
            _gateway.Logout();
        }
        catch (Exception ex)
        {
            // The player asked to leave the account: this device forgets it whatever the SDK answered.
            Log.Warning("[CloudSaveService] 退出登录时云存档接口出错：" + ex.GetType().Name + ": " + ex.Message);
        }

        _preferences.DeleteKey(AuthorizedKey);
        _preferences.Save();
        SetAccount(null);
        Status = "已退出 TapTap 登录。";
        RaiseChanged();
    }

    /// <param name="expected">The archive the player was shown when asking; none when there was none.</param>
    public Task BackupAsync(CloudArchive? expected) => RunAsync(() =>
    {
        if (!Compared || !MayUpload)
        {
            throw new InvalidOperationException("请先确认当前账号与云存档。");
        }

        return BackupComparedAsync(expected);
    });

    public Task RestoreAsync(CloudArchive? expected) => RunAsync(async () =>
    {
        if (!Compared || expected == null)
        {
            throw new InvalidOperationException("没有可恢复的云存档。");
        }

        var current = await _gateway.FindArchiveAsync();
        if (!SameArchive(expected, current))
        {
            // Remote takes the newer archive before the error, so the player can compare again and
            // ask with the right one.
            Remote = current;
            throw new InvalidOperationException("云端进度已变化，请重新核对。");
        }

        var bytes = await _gateway.DownloadAsync(expected);
        if (bytes == null || bytes.Length == 0 || bytes.Length > MaximumBytes)
        {
            throw new InvalidDataException("云存档大小无效。");
        }

        var text = StrictUtf8.GetString(bytes);
        var snapshot = SaveService.ReadCloudSnapshot(text);
        // A snapshot without an account mark is accepted; only a mark of a different account is
        // refused.
        if (!string.IsNullOrEmpty(snapshot.cloudAccountHash) && snapshot.cloudAccountHash != _accountHash)
        {
            throw new InvalidDataException("云存档的账号标记与当前账号不一致。");
        }

        // The hash is set here: Compared becomes true only while logged in, and every account
        // change clears it.
        _restore(text, _accountHash!);
    });

    public void SetAutoBackup(bool enabled)
    {
        if (Busy || !CanEnableAutoBackup)
        {
            return;
        }

        _preferences.SetInt(Key("enabled"), enabled ? 1 : 0);
        _preferences.Save();
        Status = enabled ? "已开启自动备份。" : "已关闭自动备份。";
        RaiseChanged();
    }

    /// <summary>Called every frame with the real seconds since start; looks at most once a minute.</summary>
    public void CheckAutomaticBackup(float realtime)
    {
        if (realtime < _nextCheck)
        {
            return;
        }

        // Moved on before the other conditions, so a refused check also waits: one at 125 s puts
        // the next at 185 s, even if Busy was the only obstacle.
        _nextCheck = realtime + 60f;
        // Goes on only when the cloud still holds the file this device recorded at its last backup
        // and the milestone has moved since. Clearing stage 13 after a backup at 12 changes the
        // milestone's second number and lets the backup run; another device's upload seen by the
        // last lookup has another FileId and blocks it.
        if (Busy || !Compared || !AutoBackupEnabled || Remote is not { } remote
            || remote.FileId != _preferences.GetString(Key("file"))
            || Milestone(_save.Data) == _preferences.GetString(Key("milestone")))
        {
            return;
        }

        _ = RunAsync(() => BackupComparedAsync(remote));
    }

    // One operation at a time; no error leaves here: each one becomes the status the player reads.
    private async Task RunAsync(Func<Task> operation)
    {
        // A call made during another operation completes at once, with Status untouched and
        // nothing queued.
        if (Busy)
        {
            return;
        }

        Busy = true;
        RaiseChanged();
        try
        {
            await operation();
        }
        catch (OperationCanceledException)
        {
            Status = Cancelled;
        }
        catch (Exception error) when (error is InvalidOperationException or InvalidDataException)
        {
            Status = error.Message;
        }
        catch (Exception)
        {
            // After an unexpected error the lookup no longer counts, so backup and restore need a
            // successful refresh first; the refusals caught above leave Compared as it was.
            Compared = false;
            Status = ConnectionFailed;
        }
        finally
        {
            Busy = false;
            RaiseChanged();
        }
    }

    private void SetAccount(string? openId)
    {
        _accountHash = string.IsNullOrEmpty(openId) ? null : AccountHash(openId);
        Remote = null;
        Compared = false;
    }

    /// <summary>
    /// Compared drops before the await and returns only after the lookup, so a failed or cancelled
    /// lookup leaves it false.
    /// </summary>
    private async Task CompareAsync()
    {
        Compared = false;
        if (!IsLoggedIn)
        {
            Remote = null;
            Status = "";
            return;
        }

        Remote = await _gateway.FindArchiveAsync();
        Compared = true;
        Status = Remote != null ? "已读取云端备份。" : "这个账号尚未备份。";
    }

    private async Task BackupComparedAsync(CloudArchive? expected)
    {
        var current = await _gateway.FindArchiveAsync();
        Remote = current;
        // Two missing archives also match, which is how the first backup of an account gets
        // through and creates one.
        if (!SameArchive(expected, current))
        {
            throw new InvalidOperationException("另一台设备更新了云档，请核对两边进度。");
        }

        Directory.CreateDirectory(_temporaryFolder);
        var path = Path.Combine(_temporaryFolder, "tap-backup-" + Guid.NewGuid().ToString("N") + ".json");
        // Taken before the upload is awaited, so progress made while the file is being sent still
        // differs from the stored mark and can start the next automatic backup.
        var milestone = Milestone(_save.Data);
        try
        {
            _save.WriteCloudSnapshot(path, _accountHash!);
            if (new FileInfo(path).Length > MaximumBytes)
            {
                throw new InvalidDataException("当前存档超过云备份容量。");
            }

            Remote = await _gateway.UploadAsync(current, Summary(_save.Data), path);
            // Both marks are written only after the upload returned, so a failed one leaves the
            // previous marks and the milestone still counts as new.
            _preferences.SetString(Key("file"), Remote.FileId);
            _preferences.SetString(Key("milestone"), milestone);
            _preferences.Save();
            Status = "云备份成功。";
        }
        finally
        {
            TryDelete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A snapshot left in the cache folder holds nothing the save file does not; the next backup uses a new name.
        }
    }
}
