using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    public bool TrySave() => TrySaveDocument();

    /// <summary>Writes the live document; <paramref name="json"/> is the plain JSON written, none when nothing was.</summary>
    public bool TrySave(out string? json)
    {
        var saved = TrySaveDocument();
        json = saved ? StoredText.ToText(_json.WrittenSpan) : null;
        return saved;
    }

    /// <summary>Stamps and writes the live document; its plain JSON is left in <see cref="_json"/>.</summary>
    private bool TrySaveDocument()
    {
        // A save on this thread lands after any autosave still being written.
        Flush();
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

        var stamps = SavedStamps.Of(data);
        try
        {
            StampAndWriteJson(data, _json);
            _dirty = WriteLocally(_json.WrittenSpan, LocalProtectionUpgradePending);
            _autoSaveTimer = 0f;
            return true;
        }
        catch (Exception ex)
        {
            stamps.PutBack(data);
            FailedSave(ex);
            return false;
        }
    }

    /// <summary>Stamps the reward clock and the version into the document and writes its indented JSON straight into <paramref name="json"/>.</summary>
    private void StampAndWriteJson(SaveData data, PooledBufferWriter json)
    {
        _rewardClock ??= OpenClock(data);
        _rewardClock.Stamp(data);
        data.version = SaveData.CurrentVersion;
        WriteJson(data, json);
    }

    private static void WriteJson(SaveData data, PooledBufferWriter json)
    {
        json.Clear();
        GameJson.Write(data, json, SaveJson.Writer);
    }

    /// <summary>A failed save leaves the document dirty, to be tried again by the autosave.</summary>
    private void FailedSave(Exception ex)
    {
        _dirty = true;
        _autoSaveTimer = 0f;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[SaveService] 存档写入失败：{0}", ex));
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
    private bool WriteLocally(ReadOnlySpan<byte> json, bool commit)
    {
        ReadOnlySpan<byte> text = json;
        if (_protection != null)
        {
            if (!SealOrStorePlain(_protection, json))
            {
                return false;
            }

            text = _sealed.WrittenSpan;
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
    /// Seals the JSON into <see cref="_sealed"/> and answers true; or, before this installation has switched to
    /// sealed saves and while its key cannot be read, stores the plain JSON itself, which loading accepts until
    /// the switch, and answers false, so the progress is kept and a later save seals and commits. Once
    /// switched, the key's failure passes on and nothing is written.
    /// </summary>
    private bool SealOrStorePlain(ILocalSaveProtection protection, ReadOnlySpan<byte> json)
    {
        try
        {
            _sealed.Clear();
            protection.Seal(json, _sealed);
            _plainUntilKeyReadable = false;
            return true;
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
            return false;
        }
    }

    private static void WriteThroughStore(SaveFileStore store, ReadOnlySpan<byte> text)
    {
        store.Write(text);
        ReportAsideCopies(store.SetAsidePaths, store.RemovedAsidePaths);
    }

    private static void ReportAsideCopies(IReadOnlyList<string> setAside, IReadOnlyList<string> removed)
    {
        if (setAside.Count > 0)
        {
            Log.Warning("[SaveService] 无法读取的存档已另存为 " + string.Join("、", setAside.Select(Path.GetFileName)) + "。");
        }

        if (removed.Count > 0)
        {
            Log.Info("[SaveService] 只保留最近 " + SaveFileStore.KeptUnreadableCopies + " 份无法读取的存档，已删除 "
                + string.Join("、", removed.Select(Path.GetFileName)) + "。");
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
