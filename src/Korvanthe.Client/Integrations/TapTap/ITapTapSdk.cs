namespace Korvanthe.TapTap;

/// <summary>
/// The calls the cloud gateway makes of the TapTap SDK (its core, login and cloud-save parts), narrowed to what
/// the gateway uses. A platform binding implements it; this build has none for the desktop.
/// </summary>
internal interface ITapTapSdk
{
    void Init(TapTapSdkOptions options);

    void AddInitCallback(ITapInitCallback callback);

    void RemoveInitCallback(ITapInitCallback callback);

    Task<TapTapAccount?> GetCurrentTapAccount();

    Task<TapTapAccount?> LoginWithScopes(IReadOnlyList<string> scopes);

    void Logout();

    Task<IReadOnlyList<ArchiveData>?> GetArchiveList();

    Task<byte[]?> GetArchiveData(string archiveUuid, string archiveFileId);

    Task<ArchiveData?> UpdateArchive(string archiveUuid, ArchiveMetadata metadata, string archiveFilePath, string? archiveCoverPath);

    Task<ArchiveData?> CreateArchive(ArchiveMetadata metadata, string archiveFilePath, string? archiveCoverPath);
}

/// <summary>How the SDK reports the end of its initialisation.</summary>
internal interface ITapInitCallback
{
    void OnInitSuccess();

    void OnInitFail(int errorCode, string errorMsg);
}

internal enum TapTapRegionType
{
    CN = 0,
    Overseas = 1,
}

/// <summary>The initialisation options the gateway sets; every other option keeps the SDK's default.</summary>
internal sealed class TapTapSdkOptions
{
    public string ClientId { get; init; } = "";

    public string ClientToken { get; init; } = "";

    public TapTapRegionType Region { get; init; }

    public int ScreenOrientation { get; init; }

    public bool EnableLog { get; init; }
}

internal sealed class TapTapAccount
{
    public string? OpenId { get; init; }
}

/// <summary>One archive of the signed-in account as the SDK lists it.</summary>
internal sealed class ArchiveData
{
    public string? Uuid { get; init; }

    public string? FileId { get; init; }

    public string? Name { get; init; }

    public string? Summary { get; init; }

    public long ModifiedTime { get; init; }
}

/// <summary>What is stored with an upload beside its file.</summary>
internal sealed class ArchiveMetadata
{
    public ArchiveMetadata(string archiveName, string archiveSummary, string archiveExtra, int archivePlaytime)
    {
        ArchiveName = archiveName;
        ArchiveSummary = archiveSummary;
        ArchiveExtra = archiveExtra;
        ArchivePlaytime = archivePlaytime;
    }

    public string ArchiveName { get; }

    public string ArchiveSummary { get; }

    public string ArchiveExtra { get; }

    public int ArchivePlaytime { get; }
}
