using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Save;

/// <summary>
/// The autosave. With background writing on, the frame that saves only stamps the document and writes its
/// JSON; sealing and the file store's work run on a worker thread, one write at a time and in order. Every
/// other use of the files (a save, a load, an export, a restore) first waits for that write, so the store's
/// guarantees hold as if it ran here: a quit that saves waits for the last write, and a stop at any point
/// leaves the last good save readable.
/// </summary>
public sealed partial class SaveService
{
    /// <summary>Counts frame time while the document is dirty and saves every <see cref="AutoSaveInterval"/> seconds.</summary>
    public void Tick(float deltaSeconds)
    {
        ReportBackgroundWrites();
        if (!_dirty || LocalProtectionRecoveryRequired)
        {
            return;
        }

        _autoSaveTimer += deltaSeconds;
        if (_autoSaveTimer >= AutoSaveInterval && !TryQueueSave())
        {
            TrySave();
        }
    }

    /// <summary>Waits until an autosave being written in the background is stored and reports how it went. Every save does this first.</summary>
    public void Flush()
    {
        if (_background == null)
        {
            return;
        }

        _background.WaitForAll();
        ReportBackgroundWrites();
    }

    /// <summary>
    /// Queues the autosave's file work when background writing is on and the seal needs no commit; false
    /// when the save must run here instead (or, inside a deferral, only mark the document dirty).
    /// </summary>
    private bool TryQueueSave()
    {
        var data = Data;
        if (_background == null || data == null || _saveDeferralDepth > 0 || LocalProtectionUpgradePending
            || (_protection != null && !_protection.IsCommitted))
        {
            return false;
        }

        var json = _spareJson.Count > 0 ? _spareJson.Pop() : new PooledBufferWriter(64 * 1024);
        var stamps = SavedStamps.Of(data);
        try
        {
            StampAndWriteJson(data, json);
        }
        catch (Exception ex)
        {
            stamps.PutBack(data);
            _spareJson.Push(json);
            FailedSave(ex);
            return true;
        }

        _dirty = false;
        _autoSaveTimer = 0f;
        _background.Enqueue(json, WriteInBackground);
        return true;
    }

    // On the worker. Meanwhile this thread touches neither the store nor the seal: it waits first.
    private (string[] SetAside, string[] Removed) WriteInBackground(PooledBufferWriter json)
    {
        ReadOnlySpan<byte> text = json.WrittenSpan;
        if (_protection != null)
        {
            _backgroundSealed.Clear();
            _protection.Seal(text, _backgroundSealed);
            text = _backgroundSealed.WrittenSpan;
        }

        if (text.Length == 0)
        {
            throw new IOException("Could not seal the local save.");
        }

        _files.Write(text);
        return (_files.SetAsidePaths.ToArray(), _files.RemovedAsidePaths.ToArray());
    }

    /// <summary>
    /// Logs what finished background writes did. A failed one leaves the document dirty, so the autosave tries
    /// again in <see cref="AutoSaveInterval"/> seconds; its stamps stay, as a later save may have stamped since.
    /// </summary>
    private void ReportBackgroundWrites()
    {
        if (_background == null)
        {
            return;
        }

        while (_background.TryTake(out var outcome))
        {
            _spareJson.Push(outcome.Json);
            if (outcome.Error != null)
            {
                FailedSave(outcome.Error);
            }
            else
            {
                ReportAsideCopies(outcome.SetAside, outcome.Removed);
            }
        }
    }
}
