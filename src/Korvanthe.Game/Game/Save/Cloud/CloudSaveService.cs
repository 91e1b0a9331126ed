using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.Game.Save;

/// <summary>
/// Backs the save document up to one cloud archive of the player's account and restores it from there. One
/// operation runs at a time; every error becomes a status text for the settings screen. The cloud holds the plain
/// JSON of the document, so it restores on any device; only a hash of the account's open id is ever kept.
/// </summary>
public sealed partial class CloudSaveService
{
    public const string ArchiveName = "korvanthe_main";
    public const string PreferencePrefix = "Korvanthe.TapCloud.";
    public const string AuthorizedKey = "Korvanthe.TapCloud.authorized";

    /// <summary>10,000,000 bytes, not 10 MiB.</summary>
    public const int MaximumBytes = 10_000_000;

    public const string ConnectionFailed = "暂时无法连接云存档。请检查网络后重试。";
    public const string Cancelled = "操作已取消，可继续本机游戏。";

    private readonly SaveService _save;
    private readonly ICloudSaveGateway _gateway;
    private readonly Action<string, string> _restore;
    private readonly IPreferences _preferences;
    private readonly string _temporaryFolder;
    private string? _accountHash;
    private float _nextCheck;

    /// <param name="restore">Takes the downloaded snapshot's text and the account hash and reloads the game on it.</param>
    /// <param name="preferences">Where the authorisation and the per-account backup marks are kept.</param>
    /// <param name="temporaryFolder">Where a backup's snapshot file is written before it is uploaded.</param>
    public CloudSaveService(SaveService save, ICloudSaveGateway gateway, Action<string, string> restore, IPreferences preferences, string temporaryFolder)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _gateway = gateway ?? throw new ArgumentNullException(nameof(gateway));
        _restore = restore ?? throw new ArgumentNullException(nameof(restore));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        ArgumentException.ThrowIfNullOrEmpty(temporaryFolder);
        _temporaryFolder = temporaryFolder;
    }

    /// <summary>Raised at the start and end of every operation that runs, after a logout and after an accepted switch.</summary>
    public event Action? Changed;

    /// <summary>The archive found by the last lookup, or none.</summary>
    public CloudArchive? Remote { get; private set; }

    public bool Busy { get; private set; }

    /// <summary>The current account's archive has been looked up since the account was set.</summary>
    public bool Compared { get; private set; }

    /// <summary>The last status text shown to the player.</summary>
    public string Status { get; private set; } = "";

    public bool IsLoggedIn => !string.IsNullOrEmpty(_accountHash);

    public bool LocalRecoveryRequired => _save.LocalProtectionRecoveryRequired;

    public string LocalSummary => LocalRecoveryRequired ? "存档待恢复" : Summary(_save.Data);

    public bool MayUpload => IsLoggedIn && !LocalRecoveryRequired
        && (string.IsNullOrEmpty(_save.Data.cloudAccountHash) || _save.Data.cloudAccountHash == _accountHash);

    public bool AutoBackupEnabled => MayUpload && _save.Data.cloudAccountHash == _accountHash && _preferences.GetInt(Key("enabled")) == 1;

    public bool CanEnableAutoBackup => MayUpload && _save.Data.cloudAccountHash == _accountHash && !string.IsNullOrEmpty(_preferences.GetString(Key("file")));

    /// <summary>The SHA-256 of the open id's UTF-8 bytes as 64 upper-case hex digits: all that is kept of an account.</summary>
    public static string AccountHash(string openId)
    {
        ArgumentNullException.ThrowIfNull(openId);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(openId)));
    }

    /// <summary>The line shown beside an archive: level, cleared stage and equipment count.</summary>
    internal static string Summary(SaveData data) => string.Format(
        CultureInfo.InvariantCulture,
        "等级 {0} · 已通关 {1} · 装备 {2} 件",
        data.player?.level ?? 0,
        data.stage?.maxCleared ?? 0,
        data.inventory?.Count ?? 0);

    // New progress for the automatic backup: gold, levels and equipment alone never count.
    private static string Milestone(SaveData data) => string.Format(
        CultureInfo.InvariantCulture,
        "{0}:{1}:{2}:{3}:{4}",
        data.createdUnix,
        data.stage?.maxCleared ?? 0,
        data.stage?.hardMaxCleared ?? 0,
        data.endless?.cleared ?? 0,
        data.handbook?.welcomeSignInCount ?? 0);

    private static bool SameArchive(CloudArchive? first, CloudArchive? second)
    {
        if (first == null || second == null)
        {
            return first == null && second == null;
        }

        return first.Id == second.Id && first.FileId == second.FileId;
    }

    private string Key(string suffix) => PreferencePrefix + _accountHash + "." + suffix;

    private void RaiseChanged() => Changed?.Invoke();
}
