/*
 * Tests CloudSaveService between a local save in the harness's memory, a fake cloud gateway and a
 * preference store in a temporary folder. Most tests log in first, because login also compares
 * with the cloud and sets Remote, the archive shown to the player. That archive is then passed to
 * BackupAsync or RestoreAsync as the player's confirmation, and the service refuses when the cloud
 * has changed since. Outcomes are read from Status, the fake's uploads and the recorded restores.
 * Because xUnit builds a new instance per test, none of this state carries over.
 */
using System.Text;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.Game.Tests.SaveService.Cloud;

using SaveService = Korvanthe.Game.Save.SaveService;

public sealed class CloudSaveServiceTests : IDisposable
{
    private const string Main = SaveHarness.MainPath;

    private readonly SaveHarness _harness = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The account this gateway signs in; HashB is derived from the same id, so the two have to
    /// change together.
    /// </summary>
    private readonly FakeCloudGateway _cloud = new() { LoginAnswer = "open-b" };
    /// <summary>
    /// Receives what the service asks to have restored. The callback only records it, so a restore
    /// leaves _save as it is and a test can count the calls.
    /// </summary>
    private readonly List<(string Text, string Hash)> _restores = new();
    private readonly PreferenceStore _preferences;
    private readonly SaveService _save;
    private readonly CloudSaveService _service;
    private int _changes;

    public CloudSaveServiceTests()
    {
        // The text has to be in place before Loaded reads it. The configuration knows c_melee,
        // used by the local save, and c_mage, used by the cloud snapshots, so a test can tell the
        // two apart.
        _harness.Memory.SetText(Main, SaveFixtures.Current("c_melee", 300));
        _save = _harness.Loaded(config: CharacterTableOnly.With("c_melee", "c_mage"));
        _preferences = new PreferenceStore(Path.Combine(_folder.Path, "config"));
        _service = new CloudSaveService(_save, _cloud, (text, hash) => _restores.Add((text, hash)), _preferences, Path.Combine(_folder.Path, "cache"));
        _service.Changed += () => _changes++;
    }

    private static string HashB => CloudSaveService.AccountHash("open-b");

    /// <summary>
    /// Marks are kept per account under prefix, account hash, a dot and the suffix, so two accounts
    /// on one device don't share them.
    /// </summary>
    private string Pref(string suffix) => _preferences.GetString(CloudSaveService.PreferencePrefix + HashB + "." + suffix);

    public void Dispose()
    {
        _folder.Dispose();
        _harness.Dispose();
    }

    /// <summary>
    /// The expected text is the well-known SHA-256 of "hello". The hash goes into preference keys
    /// and save tags and is compared there, so a change of letter case or encoding would cut
    /// players off from their stored marks.
    /// </summary>
    [Fact]
    public void TheAccountIsKeptOnlyAsItsUpperCaseSha256()
    {
        Assert.Equal("2CF24DBA5FB0A30E26E83B2AC5B9E29E1B161E5C1FA7425E73043362938B9824", CloudSaveService.AccountHash("hello"));
    }

    [Fact]
    public async Task LoginRemembersTheAuthorisationAndComparesWithTheCloud()
    {
        await _service.LoginAsync();

        Assert.True(_service.IsLoggedIn);
        Assert.True(_service.Compared);
        // Remote being null while Compared is true means the cloud was asked and holds nothing.
        // Before a comparison null says nothing, so both have to be read together.
        Assert.Null(_service.Remote);
        Assert.Equal("这个账号尚未备份。", _service.Status);
        Assert.Equal(1, _preferences.GetInt(CloudSaveService.AuthorizedKey));
        Assert.Equal(2, _changes);
        Assert.True(_service.MayUpload);
        Assert.Equal("等级 41 · 已通关 45 · 装备 1 件", _service.LocalSummary);
    }

    [Fact]
    public async Task ALoginWithoutAnOpenIdLeavesTheServiceLoggedOut()
    {
        _cloud.LoginAnswer = "";

        await _service.LoginAsync();

        Assert.False(_service.IsLoggedIn);
        Assert.Equal("未收到 TapTap 登录结果。", _service.Status);
        Assert.False(_preferences.HasKey(CloudSaveService.AuthorizedKey));
    }

    /// <summary>
    /// The stored authorisation outlives a refresh that finds nobody signed in; clearing it would
    /// stop later sessions from resuming. The status stays empty, so the player sees no error.
    /// </summary>
    [Fact]
    public async Task ARefreshWithNobodySignedInIsNoErrorAndKeepsTheAuthorisation()
    {
        _preferences.SetInt(CloudSaveService.AuthorizedKey, 1);

        await _service.RefreshAsync();

        Assert.Equal(("", false), (_service.Status, _service.Compared));
        Assert.Equal(1, _preferences.GetInt(CloudSaveService.AuthorizedKey));
    }

    [Fact]
    public async Task ResumingAnAuthorisedSessionRefreshesAtOnce()
    {
        _cloud.SignedIn = "open-b";
        _cloud.Archive = new CloudArchive { Id = "a", FileId = "f" };
        // The gateway already has a signed-in account, but without the stored authorisation the
        // service must not contact the cloud on its own.
        _service.ResumeAuthorizedSession();
        Assert.False(_service.Compared);

        _preferences.SetInt(CloudSaveService.AuthorizedKey, 1);
        _service.ResumeAuthorizedSession();
        // The refresh started by the resume is not awaited, so this gives its continuations a turn
        // before the result is read.
        await Task.Yield();

        Assert.Equal(("已读取云端备份。", "f"), (_service.Status, _service.Remote?.FileId));
    }

    [Fact]
    public async Task ARequestWhileAnotherRunsIsDroppedWithoutAWord()
    {
        // Keeps the login pending until SetResult is called below, so the three requests in
        // between meet a busy service.
        _cloud.Hold = new TaskCompletionSource();
        var login = _service.LoginAsync();
        Assert.True(_service.Busy);
        // Counted after the login has begun, so a difference later can only come from the requests
        // that should be dropped.
        var changes = _changes;

        await _service.BackupAsync(null);
        _service.Logout();
        _service.SetAutoBackup(true);

        Assert.Equal(changes, _changes);
        Assert.Equal(0, _cloud.Logouts);
        _cloud.Hold.SetResult();
        await login;
        Assert.False(_service.Busy);
        Assert.Equal("这个账号尚未备份。", _service.Status);
    }

    [Fact]
    public async Task ABackupCreatesTheArchiveThenRefusesWhenAnotherDeviceGotThereFirst()
    {
        // BackupAsync takes the archive the player was shown, and null says that none was. With an
        // empty cloud that matches, so the first backup creates an archive and replaces nothing.
        await _service.LoginAsync();

        await _service.BackupAsync(null);

        Assert.Equal("云备份成功。", _service.Status);
        var upload = Assert.Single(_cloud.Uploads);
        Assert.Null(upload.Replaced);
        Assert.Equal("等级 41 · 已通关 45 · 装备 1 件", upload.Summary);
        // The account tag goes into the uploaded text as well as the local save, so either copy
        // can later be checked against the signed-in account.
        Assert.Equal(HashB, SaveService.ReadCloudSnapshot(upload.Text).cloudAccountHash);
        Assert.Equal(HashB, _save.Data.cloudAccountHash);
        Assert.Equal("file-1", Pref("file"));
        // The snapshot passes through the cache folder for the upload and must be removed
        // afterwards.
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder.Path, "cache")));

        // Shown no archive while one now exists: refused, and the newer one is shown to confirm against.
        _cloud.UploadElsewhere();
        await _service.BackupAsync(null);
        Assert.Equal("另一台设备更新了云档，请核对两边进度。", _service.Status);
        Assert.Equal("elsewhere", _service.Remote!.FileId);
        Assert.True(_service.Compared);

        // Passing the archive the refusal has just shown confirms it, so this upload goes through
        // and replaces arch-1.
        await _service.BackupAsync(_service.Remote);
        Assert.Equal("云备份成功。", _service.Status);
        Assert.Equal("arch-1", _cloud.Uploads[^1].Replaced!.Id);
        Assert.Equal("file-2", Pref("file"));
    }

    [Fact]
    public async Task ASnapshotOverTheCloudsCapacityIsRefusedAndLeavesNoFile()
    {
        await _service.LoginAsync();
        // The type id alone is as long as the limit, so with the rest of the document around it
        // the snapshot is certainly too large.
        _save.Data.inventory.Add(new EquipmentInstance { uid = "e1", typeId = new string('x', CloudSaveService.MaximumBytes) });

        await _service.BackupAsync(null);

        Assert.Equal("当前存档超过云备份容量。", _service.Status);
        Assert.Empty(_cloud.Uploads);
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder.Path, "cache")));
        Assert.Equal("", Pref("file"));
    }

    [Fact]
    public async Task AFailedLocalSaveDuringABackupUploadsNothingAndPutsTheOldTagBack()
    {
        await _service.LoginAsync();
        // Breaks the first file change of the local save, which a backup makes before it uploads.
        // The tag has been set by then and has to be taken back, or a save that never reached the
        // cloud would count as belonging to this account.
        _harness.Faults.FailAt = _harness.Faults.ChangingOperations + 1;

        await _service.BackupAsync(null);

        Assert.Equal(CloudSaveService.ConnectionFailed, _service.Status);
        Assert.False(_service.Compared);
        Assert.Empty(_cloud.Uploads);
        Assert.Null(_save.Data.cloudAccountHash);
    }

    /// <summary>
    /// The two directions have different rules. Uploading would put another account's progress into
    /// this account's archive, so it is refused; restoring brings in the account's own archive, so
    /// it is allowed whatever the local tag says.
    /// </summary>
    [Fact]
    public async Task ASaveOfAnotherAccountIsNotUploadedButItsOwnArchiveRestores()
    {
        _save.Data.cloudAccountHash = CloudSaveService.AccountHash("open-a");
        _cloud.Archive = new CloudArchive { Id = "b1", FileId = "fb" };
        _cloud.Content = Encoding.UTF8.GetBytes(SaveFixtures.Current("c_mage", 50));
        await _service.LoginAsync();

        Assert.False(_service.MayUpload);
        await _service.BackupAsync(_service.Remote);
        Assert.Equal("请先确认当前账号与云存档。", _service.Status);

        await _service.RestoreAsync(_service.Remote);
        var restored = Assert.Single(_restores);
        Assert.Equal(HashB, restored.Hash);
        Assert.Contains("c_mage", restored.Text);
    }

    /// <summary>
    /// Here the tag inside the downloaded text is the wrong one. It is checked even though the
    /// archive came from the signed-in account, and the restore callback must not be reached.
    /// </summary>
    [Fact]
    public async Task ASnapshotTaggedWithAnotherAccountIsNotRestored()
    {
        var tagged = SaveService.ReadCloudSnapshot(SaveFixtures.Current("c_mage", 50));
        tagged.cloudAccountHash = "SOMEONE-ELSE";
        _cloud.Archive = new CloudArchive { Id = "b1", FileId = "fb" };
        _cloud.Content = Encoding.UTF8.GetBytes(Korvanthe.Core.Utils.GameJson.Write(tagged));
        await _service.LoginAsync();

        await _service.RestoreAsync(_service.Remote);

        Assert.Equal("云存档的账号标记与当前账号不一致。", _service.Status);
        Assert.Empty(_restores);
    }

    [Theory]
    [InlineData(CloudSaveService.MaximumBytes, null)]
    [InlineData(CloudSaveService.MaximumBytes + 1, "云存档大小无效。")]
    [InlineData(0, "云存档大小无效。")]
    public async Task DownloadedContentIsBoundToTheSameCapacity(int length, string? status)
    {
        var text = SaveFixtures.Current("c_mage", 50);
        // Spaces after the closing brace are legal JSON and add one byte each, so the text reaches
        // the exact length and stays a valid save. A length of 0 stands for a download without
        // content.
        _cloud.Content = length == 0 ? null : Encoding.UTF8.GetBytes(text.PadRight(length));
        _cloud.Archive = new CloudArchive { Id = "b1", FileId = "fb" };
        await _service.LoginAsync();

        await _service.RestoreAsync(_service.Remote);

        // A null status in the row means the restore goes ahead; the message from the login's
        // comparison then stays in place.
        Assert.Equal(status == null ? 1 : 0, _restores.Count);
        Assert.Equal(status ?? "已读取云端备份。", _service.Status);
    }

    [Fact]
    public async Task ARestoreAfterTheArchiveChangedOrWithoutOneIsRefused()
    {
        await _service.RestoreAsync(null);
        Assert.Equal("没有可恢复的云存档。", _service.Status);

        _cloud.Archive = new CloudArchive { Id = "b1", FileId = "fb" };
        await _service.LoginAsync();
        // Kept as the player's view of the cloud. The upload that follows makes it stale, and the
        // service has to look again before it restores.
        var shown = _service.Remote;
        _cloud.UploadElsewhere();

        await _service.RestoreAsync(shown);

        Assert.Equal("云端进度已变化，请重新核对。", _service.Status);
        Assert.Equal("elsewhere", _service.Remote!.FileId);
        Assert.Empty(_restores);
    }

    [Fact]
    public async Task InvalidUtf8IsAFailedConnection()
    {
        _cloud.Archive = new CloudArchive { Id = "b1", FileId = "fb" };
        // 0xC3 opens a two-byte sequence and 0x28 can't be its second byte. Decoding must fail on
        // it, since a lenient decoder would put in a replacement character and let altered text
        // through.
        _cloud.Content = new byte[] { 0x7B, 0xC3, 0x28, 0x7D };
        await _service.LoginAsync();

        await _service.RestoreAsync(_service.Remote);

        Assert.Equal((CloudSaveService.ConnectionFailed, false), (_service.Status, _service.Compared));
    }

    public enum Archive
    {
        WrongValueKind,
        NotAnObject,
        MissingCharacters,
        NotJson,
    }

    // Well-formed JSON that is no save is an invalid archive, whatever way it fails; text that is not JSON (its
    // brackets balanced, so only the reader sees the fault) stays a failed read.
    [Theory]
    [InlineData(Archive.WrongValueKind, "此云存档无效，或需要更新游戏后才能读取。", true)]
    [InlineData(Archive.NotAnObject, "此云存档无效，或需要更新游戏后才能读取。", true)]
    [InlineData(Archive.MissingCharacters, "此云存档无效，或需要更新游戏后才能读取。", true)]
    [InlineData(Archive.NotJson, CloudSaveService.ConnectionFailed, false)]
    public async Task AnArchiveThatIsNoSaveIsNotRestored(Archive archive, string status, bool compared)
    {
        var save = SaveFixtures.Current("c_mage", 50);
        // The edits are made in the text because the save classes could not hold a word as a level
        // or a number split by a space.
        var text = archive switch
        {
            Archive.WrongValueKind => save.Replace("\"level\": 41", "\"level\": \"abc\"", StringComparison.Ordinal),
            Archive.NotAnObject => "[1, 2, 3]",
            Archive.MissingCharacters => save.Replace("\"id\": \"c_mage\"", "\"id\": \"\"", StringComparison.Ordinal),
            _ => save.Replace("\"gold\": 50", "\"gold\": 5 0", StringComparison.Ordinal),
        };
        // Replace returns the text unchanged when it finds nothing, so this catches a fixture
        // whose wording has moved on, before the test goes on with an undamaged save.
        Assert.NotEqual(save, text);
        _cloud.Archive = new CloudArchive { Id = "b1", FileId = "fb" };
        _cloud.Content = Encoding.UTF8.GetBytes(text);
        await _service.LoginAsync();

        await _service.RestoreAsync(_service.Remote);

        Assert.Equal((status, compared, false), (_service.Status, _service.Compared, _service.Busy));
        Assert.Empty(_restores);
    }

    /// <summary>
    /// Both cancellation types give the same status, as TaskCanceledException derives from
    /// OperationCanceledException. The message of an InvalidOperationException is shown to the
    /// player as it stands, while network and disk errors get the general text and their own
    /// message stays hidden.
    /// </summary>
    public static TheoryData<Exception, string> GatewayErrors() => new()
    {
        { new OperationCanceledException(), CloudSaveService.Cancelled },
        { new TaskCanceledException(), CloudSaveService.Cancelled },
        { new InvalidOperationException("TapTap 初始化超时，请检查网络。"), "TapTap 初始化超时，请检查网络。" },
        { new HttpRequestException("boom"), CloudSaveService.ConnectionFailed },
        { new IOException("disk"), CloudSaveService.ConnectionFailed },
    };

    [Theory]
    [MemberData(nameof(GatewayErrors))]
    public async Task EveryErrorOfTheGatewayBecomesAStatus(Exception error, string status)
    {
        _cloud.Fail = error;

        await _service.LoginAsync();

        Assert.Equal(status, _service.Status);
        Assert.False(_service.Busy);
    }

    [Fact]
    public async Task ALogoutTheGatewayFailsStillLogsThisDeviceOut()
    {
        await _service.LoginAsync();
        // Set only after the login, which has to succeed first. The error then comes from the
        // gateway's logout, and the local state and the stored authorisation must still be
        // cleared.
        _cloud.Fail = new HttpRequestException("sdk down");

        _service.Logout();

        Assert.Equal(("已退出 TapTap 登录。", false, false), (_service.Status, _service.IsLoggedIn, _service.Compared));
        Assert.False(_preferences.HasKey(CloudSaveService.AuthorizedKey));
    }

    [Fact]
    public async Task LogoutForgetsTheAuthorisationButKeepsTheAccountsMarks()
    {
        await _service.LoginAsync();
        await _service.BackupAsync(null);

        _service.Logout();

        Assert.Equal(("已退出 TapTap 登录。", false), (_service.Status, _service.IsLoggedIn));
        Assert.False(_preferences.HasKey(CloudSaveService.AuthorizedKey));
        // The file mark stays after the logout, so at the next login the service can still tell
        // its own last upload from another device's.
        Assert.Equal("file-1", Pref("file"));
        Assert.Equal(1, _cloud.Logouts);
    }

    [Fact]
    public async Task AutomaticBackupFollowsNewMilestonesOnlyAndNeverOverAnotherDevicesUpload()
    {
        await _service.LoginAsync();
        // Nothing has been backed up from this device yet, so the request is refused and the
        // stored switch stays at 0. The same call succeeds after the first backup.
        _service.SetAutoBackup(true);
        Assert.Equal(0, _preferences.GetInt(CloudSaveService.PreferencePrefix + HashB + ".enabled"));

        await _service.BackupAsync(null);
        _service.SetAutoBackup(true);
        Assert.Equal("已开启自动备份。", _service.Status);
        Assert.True(_service.AutoBackupEnabled);

        // Gold and levels alone are no milestone.
        _save.Data.player.gold += 10_000;
        _service.CheckAutomaticBackup(0);
        Assert.Single(_cloud.Uploads);

        // The milestone changes before the check at 30, but the upload comes only at 60: checks
        // too close to the one at 0 are passed over, and the change is not lost.
        _save.Data.stage.maxCleared = 1;
        _service.CheckAutomaticBackup(30);
        Assert.Single(_cloud.Uploads);
        _service.CheckAutomaticBackup(60);
        await Task.Yield();
        Assert.Equal(2, _cloud.Uploads.Count);

        _cloud.UploadElsewhere();
        // The refresh shows a file this device did not upload. The check at 120 has a new
        // milestone and enough time behind it, so only that foreign file holds the upload back.
        await _service.RefreshAsync();
        _save.Data.stage.maxCleared = 2;
        _service.CheckAutomaticBackup(120);
        Assert.Equal(2, _cloud.Uploads.Count);

        _service.SetAutoBackup(false);
        Assert.Equal("已关闭自动备份。", _service.Status);
    }
}
