using System.Globalization;
using System.Text;
using System.Text.Json;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    public const string LocalImportSuffix = ".before-local-import";
    public const string CloudRestoreSuffix = ".before-cloud-restore";

    private const string InvalidCloudSnapshot = "此云存档无效，或需要更新游戏后才能读取。";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The main file's text as stored (sealed), after saving the current progress.</summary>
    public string ExportLocalSnapshot()
    {
        if (LocalProtectionRecoveryRequired)
        {
            throw new InvalidOperationException("本机存档校验失败，请先恢复备份。");
        }

        if (!TrySave())
        {
            throw new IOException("无法保存当前进度，导出已取消。");
        }

        var stored = StoredText.AsUtf8(_files.Files.ReadAllBytes(_files.FilePath));
        if (stored.Length > LocalSnapshotMaximumBytes)
        {
            throw new InvalidDataException("存档超过导出大小上限。");
        }

        return StoredText.ToText(stored.Span);
    }

    /// <summary>The refusal of a text this installation's seal does not open.</summary>
    public const string ForeignSnapshotRefusal = "存档校验失败。请使用当前安装导出的完整备份，换机请恢复 TapTap 云存档。";

    /// <summary>
    /// The document an exported text holds, opened with the seal, neither migrated nor normalised. A text
    /// pasted back through an editor may have gained a byte-order mark, white space at either end or CRLF
    /// line ends: the marks and white space are dropped, and a text that does not open as it is gets one
    /// more try with CRLF turned back into LF.
    /// </summary>
    public SaveData PreviewLocalSnapshot(string stored)
    {
        if (_protection == null)
        {
            return ReadLocalSnapshot(stored);
        }

        var pasted = TrimPasted(stored);
        CheckLocalSnapshotSize(pasted);
        if (!_protection.TryOpen(Utf8NoBom.GetBytes(pasted), out var json)
            && !(pasted.Contains("\r\n", StringComparison.Ordinal)
                && _protection.TryOpen(Utf8NoBom.GetBytes(pasted.Replace("\r\n", "\n", StringComparison.Ordinal)), out json)))
        {
            throw new InvalidDataException(ForeignSnapshotRefusal);
        }

        return ReadLocalSnapshot(json.Span);
    }

    public void RestoreLocalSnapshot(string stored)
    {
        var data = PreviewLocalSnapshot(stored);
        RequireKnownCharacter(data, _config);
        RestoreDocument(data, string.Empty, LocalImportSuffix);
    }

    public void RestoreCloudSnapshot(string json, string accountHash)
    {
        RestoreDocument(ReadCloudSnapshot(json, _config), accountHash, CloudRestoreSuffix);
    }

    public static void CheckLocalSnapshotSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > LocalSnapshotMaximumBytes
            || Utf8NoBom.GetByteCount(text) > LocalSnapshotMaximumBytes)
        {
            throw new InvalidDataException("存档为空或超过大小上限。");
        }
    }

    public static SaveData ReadLocalSnapshot(string json)
    {
        CheckLocalSnapshotSize(json);
        byte[] utf8;
        try
        {
            utf8 = StrictUtf8Bytes(json);
        }
        catch (JsonFormatException ex)
        {
            throw new InvalidDataException("无法读取存档文件。", ex);
        }

        return ReadLocalSnapshot(utf8);
    }

    /// <summary>As <see cref="ReadLocalSnapshot(string)"/> on UTF-8 text, such as the JSON the seal opened.</summary>
    private static SaveData ReadLocalSnapshot(ReadOnlySpan<byte> json)
    {
        if (json.Length > LocalSnapshotMaximumBytes || TrimWhiteSpace(json).IsEmpty)
        {
            throw new InvalidDataException("存档为空或超过大小上限。");
        }

        while (json.StartsWith(ByteOrderMark))
        {
            json = json[ByteOrderMark.Length..];
        }

        SaveData? data;
        try
        {
            data = ParseSave(json);
        }
        catch (JsonFormatException ex)
        {
            throw new InvalidDataException("无法读取存档文件。", ex);
        }

        if (!IsCompleteSnapshot(data))
        {
            throw new InvalidDataException("存档内容不完整，或由更高版本生成。");
        }

        return data!;
    }

    /// <summary>The document of a cloud archive's JSON. It is checked as strictly as an imported file.</summary>
    public static SaveData ReadCloudSnapshot(string json) => ReadCloudSnapshot(json, null);

    /// <summary>As <see cref="ReadCloudSnapshot(string)"/>; with <paramref name="config"/>, a character the tables know is required.</summary>
    public static SaveData ReadCloudSnapshot(string json, IConfigService? config)
    {
        SaveData? data;
        try
        {
            data = ParseSave(json);
        }
        catch (JsonFormatException ex) when (IsWellFormedJson(json))
        {
            // JSON whose values do not fit a save ("level": "abc") is no save, as one missing a field is not;
            // only text that is not JSON at all stays the reader's error.
            throw new InvalidDataException(InvalidCloudSnapshot, ex);
        }

        if (!IsCompleteSnapshot(data))
        {
            throw new InvalidDataException(InvalidCloudSnapshot);
        }

        RequireKnownCharacter(data!, config);
        return data!;
    }

    /// <summary>Saves the live document tagged with the account and writes its plain JSON to a new file.</summary>
    public void WriteCloudSnapshot(string filePath, string accountHash)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var data = Data ?? throw new IOException("无法保存当前进度，云备份未上传。");
        var previous = data.cloudAccountHash;
        data.cloudAccountHash = accountHash;
        if (!TrySaveDocument())
        {
            data.cloudAccountHash = previous;
            throw new IOException("无法保存当前进度，云备份未上传。");
        }

        using var stream = new FileStream(filePath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(_json.WrittenSpan);
    }

    /// <summary>Whether the text is JSON as the save reader takes it (trailing commas, no comments), whatever its values.</summary>
    private static bool IsWellFormedJson(string text)
    {
        byte[] utf8;
        try
        {
            utf8 = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            return false;
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = SaveJson.Reader.AllowTrailingCommas,
            CommentHandling = JsonCommentHandling.Disallow,
            MaxDepth = SaveJson.Reader.MaxDepth,
        });
        try
        {
            while (reader.Read())
            {
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string TrimPasted(string? text)
    {
        var trimmed = text?.Trim() ?? "";
        while (trimmed.StartsWith('\uFEFF') || trimmed.EndsWith('\uFEFF'))
        {
            trimmed = trimmed.Trim('\uFEFF').Trim();
        }

        return trimmed;
    }

    private static bool IsCompleteSnapshot(SaveData? data)
    {
        return data != null && data.version <= SaveData.CurrentVersion
            && data.characters is { Count: > 0 }
            && data.characters.TrueForAll(c => c != null && !string.IsNullOrWhiteSpace(c.id))
            && data.inventory != null && data.inventory.TrueForAll(item => item != null);
    }

    private static void RequireKnownCharacter(SaveData data, IConfigService? config)
    {
        if (config == null)
        {
            return;
        }

        var known = KnownCharacterIds(config);
        if (!data.characters.Exists(c => known.Contains(c.id!)))
        {
            throw new InvalidDataException("存档中没有当前版本可用的角色。");
        }
    }

    private void RestoreDocument(SaveData data, string accountHash, string suffix)
    {
        Flush();
        Migrate(data);
        DropUnknownCharacters(data, _config);
        Normalize(data, _config);
        var cores = data.endless.SettleCoreMilestones(data.growth);
        data.cloudAccountHash = accountHash;
        data.rewardBootCount = -1;
        data.rewardUptimeMs = -1;
        data.lastSeenUnix = Math.Max(data.lastSeenUnix, TimeUtil.NowUnixSeconds);
        DropJobsBeyondCapacity(data);
        RequireExportableSize(data);

        if (!LocalProtectionRecoveryRequired && !TrySave())
        {
            throw new IOException("无法备份当前进度，恢复已取消。");
        }

        KeepPreviousMainFile(suffix);
        WriteJson(data, _json);
        var commitPending = WriteLocally(_json.WrittenSpan, LocalProtectionUpgradePending || LocalProtectionRecoveryRequired);

        Data = data;
        LocalProtectionRecoveryRequired = false;
        EndlessCoresRecovered = cores;
        _rewardClock = OpenClock(data);
        _autoSaveTimer = 0f;
        _dirty = commitPending;
    }

    /// <summary>
    /// Refuses a document whose rewritten form (sealed, when saves are sealed) would be larger than an export
    /// may be: the normalised form can be far larger than the text it came from (unknown ids filled out with
    /// every default), and once stored no export of it would ever be allowed. Nothing has changed yet.
    /// </summary>
    private void RequireExportableSize(SaveData data)
    {
        WriteJson(data, _json);
        var size = _json.WrittenCount;
        if (size <= LocalSnapshotMaximumBytes && _protection != null)
        {
            try
            {
                _sealed.Clear();
                _protection.Seal(_json.WrittenSpan, _sealed);
                size = _sealed.WrittenCount;
            }
            catch (SealKeyUnavailableException)
            {
                // Stored plain until the key can be read: the JSON's size is the stored size.
            }
        }

        if (size > LocalSnapshotMaximumBytes)
        {
            throw new InvalidDataException("存档为空或超过大小上限。");
        }
    }

    private void KeepPreviousMainFile(string suffix)
    {
        var files = _files.Files;
        if (!files.Exists(_files.FilePath))
        {
            return;
        }

        ReadOnlyMemory<byte> stored;
        try
        {
            stored = StoredText.AsUtf8(files.ReadAllBytes(_files.FilePath));
        }
        catch (ArgumentException)
        {
            // Not even text: the main store moves such a file aside, bytes intact, before it writes.
            return;
        }

        new SaveFileStore(_files.FilePath + suffix, files).Write(stored.Span);
    }
}
