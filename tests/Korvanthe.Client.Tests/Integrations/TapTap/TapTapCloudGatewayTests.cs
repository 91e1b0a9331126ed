/*
 * Checks how the cloud gateway behaves towards the TapTap SDK, using a fake SDK that records calls
 * and a time-out the test fires by hand. Tests go through Install, which may yield no gateway, or
 * build the gateway directly. They then await its public methods and compare results with what the
 * fake recorded. With SucceedAtOnce off, a test must complete initialisation itself, through a
 * recorded callback or the time-out.
 */
using Korvanthe.Game.Save;
using Korvanthe.TapTap;

namespace Korvanthe.Client.Tests.Integrations.TapTap;

public sealed class TapTapCloudGatewayTests
{
    private readonly FakeTapTapSdk _sdk = new();
    /// <summary>
    /// Stays incomplete unless a test sets its result, so no real waiting decides an outcome; xUnit
    /// builds a new class instance per test, so it starts fresh each time.
    /// </summary>
    private readonly TaskCompletionSource _timeOut = new();

    /// <summary>
    /// Bypasses Install and its credential checks; the delay function ignores the requested
    /// duration and hands back the hand-fired task.
    /// </summary>
    private TapTapCloudGateway Gateway(string id = "abcdefghijklmnopqr", string token = "token") => new(_sdk, id, token, _ => _timeOut.Task);

    [Theory]
    [InlineData(null, "token")]
    [InlineData("   ", "token")]
    [InlineData("client", " \t")]
    public void WithoutCredentialsThereIsNoGatewayAtAll(string? id, string? token)
    {
        Assert.Null(TapTapCloudGateway.Install(_sdk, id, token));
    }

    [Fact]
    public void ThisBuildHasNoSdkBindingSoNoGateway()
    {
        // The second call supplies credentials, which shows that the missing SDK alone is enough
        // to get null.
        Assert.Null(TapTapCloudGateway.Install(null));
        Assert.Null(TapTapCloudGateway.Install(null, "client", "token"));
    }

    [Fact]
    public async Task InstalledCredentialsReachTheSdkTrimmedThroughOneSharedGateway()
    {
        var createGateway = TapTapCloudGateway.Install(_sdk, "  abcdefghijklmnopqr ", " token\n");
        var gateway = createGateway!();
        Assert.Same(gateway, createGateway());

        Assert.Equal("open-1", await gateway!.LoginAsync());

        var options = Assert.Single(_sdk.Inits);
        Assert.Equal(("abcdefghijklmnopqr", "token", TapTapRegionType.CN, 0, false), (options.ClientId, options.ClientToken, options.Region, options.ScreenOrientation, options.EnableLog));
        // The exact order matters: the callback is removed once initialisation has ended, and
        // login is requested only after that.
        Assert.Equal(new[] { "Init", "AddInitCallback", "RemoveInitCallback", "LoginWithScopes:basic_info" }, _sdk.Calls);
    }

    [Fact]
    public async Task AnInitialisationThatTimesOutIsTriedAgainByTheNextCall()
    {
        _sdk.SucceedAtOnce = false;
        var gateway = Gateway();

        var first = gateway.GetCurrentAccountAsync();
        var second = gateway.LoginAsync();
        // Both calls are pending here, yet one Init was made: the second caller joined the attempt
        // in progress.
        Assert.Single(_sdk.Inits);
        _timeOut.SetResult();

        Assert.Equal(TapTapCloudGateway.TimedOut, (await Assert.ThrowsAsync<InvalidOperationException>(() => first)).Message);
        // The joined caller must fail with the shared attempt rather than hang.
        await Assert.ThrowsAsync<InvalidOperationException>(() => second);
        Assert.Contains("RemoveInitCallback", _sdk.Calls);

        // The late outcome of the timed-out attempt changes nothing; the next call starts a new one.
        _sdk.Callbacks[0].OnInitSuccess();
        _sdk.SucceedAtOnce = true;
        Assert.Equal("open-1", await gateway.GetCurrentAccountAsync());
        Assert.Equal(2, _sdk.Inits.Count);
        Assert.Equal("open-1", await gateway.LoginAsync());
        // The count stays at two because a successful initialisation is reused by later calls.
        Assert.Equal(2, _sdk.Inits.Count);
    }

    [Theory]
    [InlineData(1001, TapTapCloudGateway.PackageMismatch)]
    [InlineData(1000, TapTapCloudGateway.InitializationFailed)]
    [InlineData(1002, TapTapCloudGateway.InitializationFailed)]
    public async Task AFailedInitialisationNamesItsCause(int code, string message)
    {
        _sdk.SucceedAtOnce = false;
        var gateway = Gateway();
        var login = gateway.LoginAsync();

        _sdk.Callbacks[0].OnInitFail(code, "sdk text the player never sees");
        // A success arriving after the failure must not replace it: the first outcome decides the
        // attempt.
        _sdk.Callbacks[0].OnInitSuccess();

        Assert.Equal(message, (await Assert.ThrowsAsync<InvalidOperationException>(() => login)).Message);
    }

    [Fact]
    public async Task TheNewestMainArchiveIsFoundAndOthersAreIgnored()
    {
        // "x" is newest at 900 but has another name; "b" and "c" tie at 300, and the one listed
        // first, "b", is expected.
        _sdk.Archives.AddRange(new[]
        {
            new ArchiveData { Uuid = "x", FileId = "fx", Name = "other", ModifiedTime = 900 },
            new ArchiveData { Uuid = "a", FileId = "fa", Name = "korvanthe_main", Summary = "old", ModifiedTime = 100 },
            new ArchiveData { Uuid = "b", FileId = "fb", Name = "korvanthe_main", Summary = "new", ModifiedTime = 300 },
            new ArchiveData { Uuid = "c", FileId = "fc", Name = "korvanthe_main", Summary = "tie", ModifiedTime = 300 },
        });

        var found = await Gateway().FindArchiveAsync();

        Assert.Equal(new CloudArchive { Id = "b", FileId = "fb", Summary = "new", ModifiedUnix = 300 }, found);
    }

    [Fact]
    public async Task NoMainArchiveIsNoneAndTheNextUploadCreatesIt()
    {
        _sdk.Archives.Add(new ArchiveData { Uuid = "x", FileId = "fx", Name = "other" });
        var gateway = Gateway();

        Assert.Null(await gateway.FindArchiveAsync());
        var created = await gateway.UploadAsync(null, "等级 3 · 已通关 2 · 装备 1 件", "/tmp/a.json");
        await gateway.UploadAsync(created, "等级 4 · 已通关 2 · 装备 1 件", "/tmp/b.json");

        Assert.Equal(new CloudArchive { Id = "u1", FileId = "f2", Summary = "等级 3 · 已通关 2 · 装备 1 件", ModifiedUnix = 42 }, created);
        // A null id creates the archive; passing the returned one sends "u1", so the second upload
        // targets the same archive.
        Assert.Equal(new string?[] { null, "u1" }, _sdk.Uploads.Select(u => u.Uuid));
        Assert.All(_sdk.Uploads, u => Assert.Equal(("korvanthe_main", "saveVersion=19", 0, (string?)null), (u.Metadata.ArchiveName, u.Metadata.ArchiveExtra, u.Metadata.ArchivePlaytime, u.Cover)));
    }

    [Fact]
    public async Task AnArchiveWithoutItsIdentifiersIsRefused()
    {
        // Only the file id is empty, so one missing identifier is enough for refusal.
        _sdk.Stored = new ArchiveData { Uuid = "u1", FileId = "" };

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => Gateway().UploadAsync(null, "s", "/tmp/a.json"));

        Assert.Equal(TapTapCloudGateway.IncompleteArchive, error.Message);
    }

    [Fact]
    public async Task ADownloadAsksForTheArchivesOwnContent()
    {
        await Gateway().DownloadAsync(new CloudArchive { Id = "u9", FileId = "f9" });

        // Both identifiers must reach the SDK, archive id first.
        Assert.Contains("GetArchiveData:u9:f9", _sdk.Calls);
    }
}
