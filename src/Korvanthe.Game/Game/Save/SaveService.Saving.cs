using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    public bool TrySave() => TrySave(out _);

    /// <summary>Writes the live document; <paramref name="json"/> is the plain JSON written, none when nothing was.</summary>
    public bool TrySave(out string? json)
    {
        json = null;
        var data = Data;
        if (data == null || LocalProtectionRecoveryRequired)
        {
            return false;
        }

        if (_saveDeferralDepth > 0)
        {
            _dirty = true;
            return false;
        }

        var lastSeen = data.lastSeenUnix;
        var bootCount = data.rewardBootCount;
        var uptime = data.rewardUptimeMs;
        var version = data.version;
        try
        {
            _rewardClock ??= OpenClock(data);
            _rewardClock.Stamp(data);
            data.version = SaveData.CurrentVersion;
            var text = GameJson.Write(data, indented: true);
            _dirty = WriteLocally(text, LocalProtectionUpgradePending);
            _autoSaveTimer = 0f;
            json = text;
            return true;
        }
        catch (Exception ex)
        {
            data.lastSeenUnix = lastSeen;
            data.rewardBootCount = bootCount;
            data.rewardUptimeMs = uptime;
            data.version = version;
            _dirty = true;
            _autoSaveTimer = 0f;
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[SaveService] 存档写入失败：{0}", ex));
            return false;
        }
    }

    /// <summary>Counts frame time while the document is dirty and saves every <see cref="AutoSaveInterval"/> seconds.</summary>
    public void Tick(float deltaSeconds)
    {
        if (!_dirty || LocalProtectionRecoveryRequired)
        {
            return;
        }

        _autoSaveTimer += deltaSeconds;
        if (_autoSaveTimer >= AutoSaveInterval)
        {
            TrySave();
        }
    }

    /// <summary>While the handle is open a save only marks the document dirty. Dispose it in a finally (a using block).</summary>
    public SaveDeferral DeferSave()
    {
        _saveDeferralDepth++;
        return new SaveDeferral(this);
    }

    public void ResetToNew()
    {
        if (LocalProtectionRecoveryRequired)
        {
            return;
        }

        Data = NewDocument();
        EndlessCoresRecovered = 0;
        _rewardClock = OpenClock(Data);
        TrySave();
    }

    /// <summary>Stores the JSON, sealed when there is a seal; true while the switch to sealed saves still waits for a retry.</summary>
    private bool WriteLocally(string json, bool commit)
    {
        var text = _protection != null ? SealOrStorePlain(_protection, json) : json;
        if (text == null)
        {
            return false;
        }

        if (text.Length == 0)
        {
            throw new IOException("Could not seal the local save.");
        }

        WriteThroughStore(_files, text);
        if (_protection == null || !commit)
        {
            return false;
        }

        try
        {
            LocalProtectionUpgradePending = true;
            // The backup still holds the plain text from before the switch: write again so it is sealed too.
            WriteThroughStore(_files, text);
            _protection.MarkCommitted();
            LocalProtectionUpgradePending = false;
        }
        catch (Exception ex)
        {
            Log.Warning("[SaveService] 将重试完成本机存档保护：" + ex.Message);
        }

        return LocalProtectionUpgradePending;
    }

    /// <summary>
    /// The sealed text; or, before this installation has switched to sealed saves and while its key cannot be
    /// read, none after storing the plain JSON itself, which loading accepts until the switch, so the progress is
    /// kept and a later save seals and commits. Once switched, the key's failure passes on and nothing is written.
    /// </summary>
    private string? SealOrStorePlain(ILocalSaveProtection protection, string json)
    {
        try
        {
            var text = protection.Seal(json) ?? "";
            _plainUntilKeyReadable = false;
            return text;
        }
        catch (SealKeyUnavailableException ex) when (!protection.IsCommitted)
        {
            WriteThroughStore(_files, json);
            if (!_plainUntilKeyReadable)
            {
                // The backup may hold an older sealed text that would win the next read over the plain one.
                WriteThroughStore(_files, json);
                _plainUntilKeyReadable = true;
                Log.Warning("[SaveService] 本机存档保护密钥无法读取，暂以未加密存档保存，密钥可用后再完成保护：" + ex.Message);
            }

            LocalProtectionUpgradePending = true;
            return null;
        }
    }

    private static void WriteThroughStore(SaveFileStore store, string text)
    {
        store.Write(text);
        if (store.SetAsidePaths.Count > 0)
        {
            Log.Warning("[SaveService] 无法读取的存档已另存为 " + string.Join("、", store.SetAsidePaths.Select(Path.GetFileName)) + "。");
        }

        if (store.RemovedAsidePaths.Count > 0)
        {
            Log.Info("[SaveService] 只保留最近 " + SaveFileStore.KeptUnreadableCopies + " 份无法读取的存档，已删除 "
                + string.Join("、", store.RemovedAsidePaths.Select(Path.GetFileName)) + "。");
        }
    }

    private void EndDeferral()
    {
        if (_saveDeferralDepth > 0)
        {
            _saveDeferralDepth--;
        }
    }

    /// <summary>An open deferral; the first disposal ends it, later ones do nothing.</summary>
    public sealed class SaveDeferral : IDisposable
    {
        private SaveService? _owner;

        internal SaveDeferral(SaveService owner)
        {
            _owner = owner;
        }

        public void Dispose()
        {
            _owner?.EndDeferral();
            _owner = null;
        }
    }
}
