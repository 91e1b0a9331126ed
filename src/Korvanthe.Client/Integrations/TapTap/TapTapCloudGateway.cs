/*
 * Puts the SDK's account and archive calls behind ICloudSaveGateway. Install hands out a factory
 * for one gateway, or null when the binding or a credential is missing. The two account calls
 * first await a shared initialisation, which races the SDK's callback against a delay; the archive
 * calls and Logout start none, so they rely on an earlier account call. Archives found or stored
 * pass through Convert, which insists on both identifiers because later downloads and updates
 * address the archive by them.
 */
using System.Globalization;
using Korvanthe.Game.Save;

namespace Korvanthe.TapTap;

/// <summary>
/// The cloud archive of the player's TapTap account, through the SDK: login, the newest "korvanthe_main"
/// archive, its download and upload. One gateway lives for the whole process, sharing one SDK initialisation.
/// </summary>
internal sealed class TapTapCloudGateway : ICloudSaveGateway
{
    public static readonly TimeSpan InitializationTimeout = TimeSpan.FromSeconds(20);
    public const string TimedOut = "TapTap 初始化超时，请检查网络。";
    public const string PackageMismatch = "TapTap 配置与安装包不一致，请核对包名和签名。";
    public const string InitializationFailed = "TapTap 初始化失败，请稍后重试。";
    public const string IncompleteArchive = "云端没有返回完整的存档标识，请重新查看备份。";

    private static readonly string[] LoginScopes = { "basic_info" };

    private readonly ITapTapSdk _sdk;
    private readonly string _clientId;
    private readonly string _clientToken;
    /// <summary>
    /// Supplies the task that initialisation races against; a caller can pass its own to control
    /// when the time-out falls.
    /// </summary>
    private readonly Func<TimeSpan, Task> _delay;
    /// <summary>
    /// Null until the first account call, then the latest attempt, running or finished; a
    /// successful one is kept and reused.
    /// </summary>
    private Task? _initialization;

    public TapTapCloudGateway(ITapTapSdk sdk, string clientId, string clientToken, Func<TimeSpan, Task>? delay = null)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        _clientId = (clientId ?? throw new ArgumentNullException(nameof(clientId))).Trim();
        _clientToken = (clientToken ?? throw new ArgumentNullException(nameof(clientToken))).Trim();
        _delay = delay ?? (span => Task.Delay(span));
    }

    /// <summary>Before the first scene loads: the factory of the one gateway, or none without credentials or an SDK binding.</summary>
    public static Func<ICloudSaveGateway?>? Install(ITapTapSdk? sdk)
    {
        TapTapLocalSettings.Read(out var clientId, out var clientToken);
        return Install(sdk, clientId, clientToken);
    }

    internal static Func<ICloudSaveGateway?>? Install(ITapTapSdk? sdk, string? clientId, string? clientToken)
    {
        if (sdk == null || string.IsNullOrWhiteSpace(clientId) || string.IsNullOrWhiteSpace(clientToken))
        {
            return null;
        }

        // Created outside the lambda, so repeated factory calls return the same instance and share
        // its initialisation.
        var gateway = new TapTapCloudGateway(sdk, clientId, clientToken);
        return () => gateway;
    }

    public async Task<string?> GetCurrentAccountAsync()
    {
        await InitializeAsync();
        // No current account gives null, while a failed initialisation throws before the SDK is
        // asked.
        return (await _sdk.GetCurrentTapAccount())?.OpenId;
    }

    public async Task<string?> LoginAsync()
    {
        await InitializeAsync();
        return (await _sdk.LoginWithScopes(LoginScopes))?.OpenId;
    }

    public void Logout() => _sdk.Logout();

    public async Task<CloudArchive?> FindArchiveAsync()
    {
        // One pass keeps the latest match: times 5, 9, 9 select the second entry, since only a
        // strictly greater time replaces it.
        ArchiveData? newest = null;
        foreach (var archive in await _sdk.GetArchiveList() ?? Array.Empty<ArchiveData>())
        {
            // Equal times keep the first in the SDK's order.
            if (archive != null && archive.Name == CloudSaveService.ArchiveName && (newest == null || archive.ModifiedTime > newest.ModifiedTime))
            {
                newest = archive;
            }
        }

        // No match gives null, but a newest match lacking an identifier throws; an older complete
        // archive is not tried instead.
        return newest == null ? null : Convert(newest, newest.Summary ?? "");
    }

    public Task<byte[]?> DownloadAsync(CloudArchive archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        return _sdk.GetArchiveData(archive.Id, archive.FileId);
    }

    public async Task<CloudArchive> UploadAsync(CloudArchive? archive, string summary, string path)
    {
        var metadata = new ArchiveMetadata(
            CloudSaveService.ArchiveName,
            summary,
            "saveVersion=" + SaveData.CurrentVersion.ToString(CultureInfo.InvariantCulture),
            0);
        // An existing archive is overwritten under its Id; null creates a new one.
        var stored = archive != null
            ? await _sdk.UpdateArchive(archive.Id, metadata, path, null)
            : await _sdk.CreateArchive(metadata, path, null);
        // Uses the summary just sent, not the one in the SDK's reply.
        return Convert(stored, summary);
    }

    private static CloudArchive Convert(ArchiveData? record, string summary)
    {
        if (record == null || string.IsNullOrEmpty(record.Uuid) || string.IsNullOrEmpty(record.FileId))
        {
            throw new InvalidOperationException(IncompleteArchive);
        }

        return new CloudArchive { Id = record.Uuid, FileId = record.FileId, Summary = summary, ModifiedUnix = record.ModifiedTime };
    }

    // One initialisation shared by every caller; after a failure or a time-out the next call starts over.
    private Task InitializeAsync()
    {
        if (_initialization == null || _initialization.IsFaulted || _initialization.IsCanceled)
        {
            // An exception thrown by Init itself also ends up in this task, so it counts as a
            // failed attempt and the next call retries.
            _initialization = InitializeSdkAsync();
        }

        return _initialization;
    }

    private async Task InitializeSdkAsync()
    {
        // Each attempt has its own callback object, so a late outcome of an earlier attempt cannot
        // complete this one.
        var callback = new Initialization();
        var options = new TapTapSdkOptions
        {
            ClientId = _clientId,
            ClientToken = _clientToken,
            Region = TapTapRegionType.CN,
            ScreenOrientation = 0,
            EnableLog = false,
        };
        _sdk.Init(options);
        _sdk.AddInitCallback(callback);
        try
        {
            // WhenAny does not throw when the winning task has failed; it only tells which
            // finished first.
            var first = await Task.WhenAny(callback.Result.Task, _delay(InitializationTimeout));
            if (first != callback.Result.Task)
            {
                throw new InvalidOperationException(TimedOut);
            }

            // Already complete here; awaiting it rethrows the exception set by OnInitFail.
            await callback.Result.Task;
        }
        finally
        {
            // An outcome that arrives after the time-out has no one to tell.
            _sdk.RemoveInitCallback(callback);
        }
    }

    /// <summary>The outcome of one initialisation attempt; the first one set wins, from whatever thread.</summary>
    internal sealed class Initialization : ITapInitCallback
    {
        /// <summary>
        /// Asynchronous continuations keep the gateway's waiting code from running inside the SDK's
        /// callback.
        /// </summary>
        public TaskCompletionSource<bool> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void OnInitSuccess() => Result.TrySetResult(true);

        public void OnInitFail(int errorCode, string errorMsg) =>
            Result.TrySetException(new InvalidOperationException(errorCode == 1001 ? PackageMismatch : InitializationFailed));
    }
}
