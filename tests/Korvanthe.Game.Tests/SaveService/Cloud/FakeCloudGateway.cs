using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService.Cloud;

/// <summary>A cloud in memory: one account at a time, its archives, and errors or waits to put in the way.</summary>
internal sealed class FakeCloudGateway : ICloudSaveGateway
{
    private int _uploads;

    public string? SignedIn { get; set; }

    public string? LoginAnswer { get; set; }

    public CloudArchive? Archive { get; set; }

    public byte[]? Content { get; set; }

    /// <summary>Thrown by the next call that reaches the cloud, then cleared.</summary>
    public Exception? Fail { get; set; }

    /// <summary>While set, lookups wait for it.</summary>
    public TaskCompletionSource? Hold { get; set; }

    public List<(CloudArchive? Replaced, string Summary, string Text)> Uploads { get; } = new();

    public int Logouts { get; private set; }

    public Task<string?> GetCurrentAccountAsync() => Answer(() => SignedIn);

    public Task<string?> LoginAsync() => Answer(() => SignedIn = LoginAnswer);

    public void Logout()
    {
        Logouts++;
        if (Fail is { } error)
        {
            Fail = null;
            throw error;
        }

        SignedIn = null;
    }

    public async Task<CloudArchive?> FindArchiveAsync()
    {
        if (Hold != null)
        {
            await Hold.Task;
        }

        return await Answer(() => Archive);
    }

    public Task<byte[]?> DownloadAsync(CloudArchive archive) => Answer(() => Content);

    public Task<CloudArchive> UploadAsync(CloudArchive? archive, string summary, string path) => Answer(() =>
    {
        var text = File.ReadAllText(path);
        Uploads.Add((archive, summary, text));
        _uploads++;
        Archive = new CloudArchive { Id = archive?.Id ?? "arch-1", FileId = "file-" + _uploads, Summary = summary, ModifiedUnix = 1_800_000_000 + _uploads };
        Content = File.ReadAllBytes(path);
        return Archive;
    });

    /// <summary>Another device replaced the archive's content.</summary>
    public void UploadElsewhere() => Archive = Archive! with { FileId = "elsewhere" };

    private Task<T> Answer<T>(Func<T> value)
    {
        if (Fail is { } error)
        {
            Fail = null;
            return Task.FromException<T>(error);
        }

        return Task.FromResult(value());
    }
}
