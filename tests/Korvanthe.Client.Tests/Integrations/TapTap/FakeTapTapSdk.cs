/*
 * Plays the SDK in memory, so that code written against ITapTapSdk can be tested without the real
 * one. Most calls are noted in Calls in order, while archive writes go to Uploads and
 * GetArchiveList leaves no trace. Answers come as finished tasks from OpenId, Archives and Stored,
 * which a test may change between calls. Init only records its options; success is reported
 * through AddInitCallback, or by the test through Callbacks.
 */
using Korvanthe.TapTap;

namespace Korvanthe.Client.Tests.Integrations.TapTap;

/// <summary>The SDK's calls recorded, with an initialisation outcome the test decides.</summary>
internal sealed class FakeTapTapSdk : ITapTapSdk
{
    public List<string> Calls { get; } = new();

    public List<TapTapSdkOptions> Inits { get; } = new();

    public List<ITapInitCallback> Callbacks { get; } = new();

    /// <summary>Answer every initialisation at once with success; otherwise the test calls back itself.</summary>
    public bool SucceedAtOnce { get; set; } = true;

    /// <summary>
    /// Null means nobody is logged in: both account calls then answer null.
    /// </summary>
    public string? OpenId { get; set; } = "open-1";

    public List<ArchiveData> Archives { get; } = new();

    /// <summary>
    /// The answer to updates and creations alike, whatever was uploaded; set it to null to have
    /// both return no archive.
    /// </summary>
    public ArchiveData? Stored { get; set; } = new() { Uuid = "u1", FileId = "f2", Name = "korvanthe_main", Summary = "sdk's own", ModifiedTime = 42 };

    /// <summary>
    /// A null Uuid marks a creation, any other value an update of that archive.
    /// </summary>
    public List<(string? Uuid, ArchiveMetadata Metadata, string Path, string? Cover)> Uploads { get; } = new();

    public void Init(TapTapSdkOptions options)
    {
        Calls.Add("Init");
        Inits.Add(options);
    }

    public void AddInitCallback(ITapInitCallback callback)
    {
        Calls.Add("AddInitCallback");
        Callbacks.Add(callback);
        // Success arrives before this method returns, so the caller must be ready for its callback
        // during registration.
        if (SucceedAtOnce)
        {
            callback.OnInitSuccess();
        }
    }

    /// <summary>
    /// Only noted: the callback stays in Callbacks, so a test can still reach it after removal.
    /// </summary>
    public void RemoveInitCallback(ITapInitCallback callback) => Calls.Add("RemoveInitCallback");

    public Task<TapTapAccount?> GetCurrentTapAccount() => Account("GetCurrentTapAccount");

    /// <summary>
    /// The scopes are part of the entry: "a" and "b" are recorded as "LoginWithScopes:a,b".
    /// </summary>
    public Task<TapTapAccount?> LoginWithScopes(IReadOnlyList<string> scopes) => Account("LoginWithScopes:" + string.Join(",", scopes));

    public void Logout() => Calls.Add("Logout");

    public Task<IReadOnlyList<ArchiveData>?> GetArchiveList() => Task.FromResult<IReadOnlyList<ArchiveData>?>(Archives);

    public Task<byte[]?> GetArchiveData(string archiveUuid, string archiveFileId)
    {
        Calls.Add("GetArchiveData:" + archiveUuid + ":" + archiveFileId);
        return Task.FromResult<byte[]?>(new byte[] { 1, 2, 3 });
    }

    public Task<ArchiveData?> UpdateArchive(string archiveUuid, ArchiveMetadata metadata, string archiveFilePath, string? archiveCoverPath)
    {
        Uploads.Add((archiveUuid, metadata, archiveFilePath, archiveCoverPath));
        return Task.FromResult(Stored);
    }

    public Task<ArchiveData?> CreateArchive(ArchiveMetadata metadata, string archiveFilePath, string? archiveCoverPath)
    {
        Uploads.Add((null, metadata, archiveFilePath, archiveCoverPath));
        return Task.FromResult(Stored);
    }

    /// <summary>
    /// Shared by both account calls, so they differ only in the entry they leave.
    /// </summary>
    private Task<TapTapAccount?> Account(string call)
    {
        Calls.Add(call);
        return Task.FromResult(OpenId == null ? null : new TapTapAccount { OpenId = OpenId });
    }
}
