namespace Korvanthe.Game.Save;

/// <summary>
/// The cloud archive service as the cloud backup sees it. Each asynchronous operation completes with its result
/// or fails: a cancellation, an invalid-operation or invalid-data error carrying a message for the player, or any
/// other error for a failed connection.
/// </summary>
public interface ICloudSaveGateway
{
    /// <summary>The open id of the account already signed in, or none; never shows a login.</summary>
    Task<string?> GetCurrentAccountAsync();

    /// <summary>Runs the interactive login: the open id of the signed-in account, or none; a cancelled login ends as a cancellation.</summary>
    Task<string?> LoginAsync();

    void Logout();

    /// <summary>The newest archive named "korvanthe_main" of the signed-in account, or none.</summary>
    Task<CloudArchive?> FindArchiveAsync();

    Task<byte[]?> DownloadAsync(CloudArchive archive);

    /// <summary>Stores the file at <paramref name="path"/>: creates the archive when <paramref name="archive"/> is none, replaces it otherwise.</summary>
    Task<CloudArchive> UploadAsync(CloudArchive? archive, string summary, string path);
}
