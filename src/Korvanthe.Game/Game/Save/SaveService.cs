using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Platform;
using Korvanthe.Platform.Clock;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Save;

/// <summary>
/// Owns the one live save document and moves it between memory and the save files: loading through the
/// seal and the file store, saving on request and by autosave, deferred saves, the one-time switch to
/// sealed saves, recovery mode for a sealed save that cannot be read, export, import, restore and the
/// plain snapshot the cloud backup uploads.
/// </summary>
public sealed partial class SaveService : ISaveService
{
    public const string FileName = "save.json";
    public const int LocalSnapshotMaximumBytes = 10_000_000;
    public const float AutoSaveInterval = 15.0f;

    private readonly SaveFileStore _files;
    private readonly ILocalSaveProtection? _protection;
    private readonly IConfigService? _config;
    private readonly IDeviceClock? _device;
    private bool _dirty;
    private float _autoSaveTimer;
    private int _saveDeferralDepth;
    private RewardClock? _rewardClock;
    private bool _plainUntilKeyReadable;

    // The plain JSON of the last save and its sealed text: kept between saves, so saving builds no strings.
    private readonly PooledBufferWriter _json = new(64 * 1024);
    private readonly PooledBufferWriter _sealed = new(64 * 1024);

    // Background autosaves: their queue, the JSON buffers free for the next one, and the worker's sealed text.
    private readonly SaveWriteQueue? _background;
    private readonly Stack<PooledBufferWriter> _spareJson = new();
    private readonly PooledBufferWriter _backgroundSealed = new(64 * 1024);

    /// <summary>The real save of the current user: "save.json" in the data folder, sealed by the platform's seal.</summary>
    public SaveService()
        : this(AppFolders.ForCurrentUser(Environment.GetCommandLineArgs()))
    {
    }

    /// <summary>
    /// The save in <paramref name="folders"/>, sealed with the key of its configuration folder; autosaves are written
    /// in the background. <paramref name="files"/> replaces the disk (a test counts or breaks the writes).
    /// </summary>
    public SaveService(AppFolders folders, IConfigService? config = null, ISaveFileOperations? files = null)
        : this(
            new SaveFileStore(Path.Combine((folders ?? throw new ArgumentNullException(nameof(folders))).DataFolder, FileName), files),
            LocalSaveProtection.ForCurrentPlatform(folders),
            config,
            new DeviceClock(LocalSaveCrypto.FolderFor(folders)),
            autosaveInBackground: true)
    {
    }

    /// <summary>
    /// A save over <paramref name="files"/>, sealed by <paramref name="protection"/> (none: plain JSON). With
    /// <paramref name="config"/>, restored snapshots must hold a character the tables know and loaded values are
    /// kept within its tables; without <paramref name="device"/> the reward clock follows the session stopwatch
    /// and stamps no boot count. With <paramref name="autosaveInBackground"/>, the autosave's file work runs on a
    /// worker thread (<see cref="Tick"/>).
    /// </summary>
    public SaveService(SaveFileStore files, ILocalSaveProtection? protection, IConfigService? config = null, IDeviceClock? device = null,
        bool autosaveInBackground = false)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        _protection = protection;
        _config = config;
        _device = device;
        _background = autosaveInBackground ? new SaveWriteQueue() : null;
    }

    public SaveData Data { get; private set; } = null!;

    public long LastSeenUnix => Data?.lastSeenUnix ?? 0;

    /// <summary>Cores granted for owed endless milestones by the last load or restore.</summary>
    public int EndlessCoresRecovered { get; private set; }

    /// <summary>No sealed copy could be read: the game runs on a new document in memory and writes nothing.</summary>
    public bool LocalProtectionRecoveryRequired { get; private set; }

    /// <summary>This installation has not yet committed to sealed saves.</summary>
    public bool LocalProtectionUpgradePending { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>The reward clock's time, or the UTC clock before a clock exists.</summary>
    public long RewardUnixNow => _rewardClock?.NowUnix ?? TimeUtil.NowUnixSeconds;

    public SaveFileStore Files => _files;

    public void Load()
    {
        Flush();
        LocalProtectionRecoveryRequired = false;
        LocalProtectionUpgradePending = false;
        var data = ReadFromDisk();
        var repaired = false;
        if (data != null)
        {
            Migrate(data);
            repaired = DropUnknownCharacters(data, _config);
        }
        else
        {
            data = NewDocument();
        }

        Normalize(data, _config);
        repaired |= DropJobsBeyondCapacity(data);
        _dirty = LocalProtectionUpgradePending || repaired || data.endless.HasUnsettledCoreMilestones;
        _autoSaveTimer = 0f;
        EndlessCoresRecovered = data.endless.SettleCoreMilestones(data.growth);
        Data = data;
        _rewardClock = OpenClock(data);
    }

    public void Save() => TrySave();

    public void MarkDirty() => _dirty = true;

    private static SaveData NewDocument()
    {
        var now = TimeUtil.NowUnixSeconds;
        return new SaveData { version = SaveData.CurrentVersion, createdUnix = now, lastSeenUnix = now };
    }

    private RewardClock OpenClock(SaveData data) => RewardClock.Open(data, _device);

    private SaveData? ReadFromDisk()
    {
        try
        {
            string? source;
            var data = _protection != null ? ReadSealed(out source) : _files.Read(ParseSupportedSave, out source);
            if (data != null && source != null && source != _files.FilePath)
            {
                Log.Warning("[SaveService] 已从 " + Path.GetFileName(source) + " 恢复存档。");
            }

            return data;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[SaveService] 正式档、备份和临时档均无法读取，将创建内存新档：{0}", ex));
            if (_protection != null)
            {
                LocalProtectionRecoveryRequired = true;
            }

            return null;
        }
    }

    private SaveData? ReadSealed(out string? source)
    {
        var protection = _protection!;
        var committed = protection.IsCommitted;
        SaveData? data;
        try
        {
            data = _files.Read(text => OpenSealed(protection, text), out source);
        }
        catch (InvalidDataException ex) when (!committed && ex.Message == SaveFileStore.NoValidCopyMessage)
        {
            // Before the switch to sealed saves the files may still hold plain JSON.
            data = _files.Read(ParseSupportedSave, out source);
        }

        if (committed && data == null)
        {
            throw new InvalidDataException("The protected local save is missing.");
        }

        LocalProtectionUpgradePending = !committed;
        return data;
    }

    private static SaveData? OpenSealed(ILocalSaveProtection protection, ReadOnlyMemory<byte> stored)
    {
        return protection.TryOpen(stored, out var json) ? ParseSupportedSave(json) : null;
    }
}
