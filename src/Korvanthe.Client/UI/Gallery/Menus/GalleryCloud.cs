/*
 * Keeps an account name and one archive in memory and answers the gateway's calls from them with
 * already completed tasks, so a picture never waits for a network.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Gallery.Menus;

/// <summary>A cloud for pictures: one signed-in account with one archive, answering at once.</summary>
public sealed class GalleryCloud : ICloudSaveGateway
{
    /// <summary>
    /// Null means signed out; LoginAsync only returns this value, so it decides whether a login
    /// yields an account.
    /// </summary>
    public string? SignedIn { get; set; } = "gallery-player";

    public CloudArchive? Archive { get; set; } = new()
    {
        Id = "gallery-archive",
        FileId = "gallery-file",
        Summary = "等级 18 · 已通关 19 · 装备 42 件",
        ModifiedUnix = 1_798_000_000,
    };

    public Task<string?> GetCurrentAccountAsync() => Task.FromResult(SignedIn);

    public Task<string?> LoginAsync() => Task.FromResult(SignedIn);

    public void Logout() => SignedIn = null;

    public Task<CloudArchive?> FindArchiveAsync() => Task.FromResult(Archive);

    public Task<byte[]?> DownloadAsync(CloudArchive archive) => Task.FromResult<byte[]?>(null);

    /// <summary>
    /// Keeps the given archive's id, makes a new FileId and stores the result in Archive, so a
    /// later find returns it; path is not read.
    /// </summary>
    public Task<CloudArchive> UploadAsync(CloudArchive? archive, string summary, string path) =>
        Task.FromResult(Archive = new CloudArchive { Id = archive?.Id ?? "gallery-archive", FileId = Guid.NewGuid().ToString("N"), Summary = summary, ModifiedUnix = 1_798_000_100 });
}
