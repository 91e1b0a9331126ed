using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Platform;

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
            WriteLocally(text, LocalProtectionUpgradePending);
            _autoSaveTimer = 0f;
            _dirty = LocalProtectionUpgradePending;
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

    private void WriteLocally(string json, bool commit)
    {
        var text = _protection != null ? _protection.Seal(json) : json;
        if (string.IsNullOrEmpty(text))
        {
            throw new IOException("Could not seal the local save.");
        }

        WriteThroughStore(_files, text);
        if (_protection == null || !commit)
        {
            return;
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
    }

    private static void WriteThroughStore(SaveFileStore store, string text)
    {
        store.Write(text);
        if (store.SetAsidePaths.Count > 0)
        {
            Log.Warning("[SaveService] 无法读取的存档已另存为 " + string.Join("、", store.SetAsidePaths.Select(Path.GetFileName)) + "。");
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
