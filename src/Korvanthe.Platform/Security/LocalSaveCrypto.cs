using System.Security.Cryptography;
using System.Text;
using Korvanthe.Platform.Storage;

namespace Korvanthe.Platform.Security;

/// <summary>
/// The desktop's save seal. A random key, made once per installation with a secure generator, and
/// the committed flag live in the user's configuration folder, apart from the saves. A sealed text is
/// a header line with an HMAC-SHA256 tag of the JSON, then the JSON itself: anyone may read it, but
/// only this installation can make a tag that <see cref="Open"/> accepts.
/// </summary>
public sealed class LocalSaveCrypto
{
    public const string KeyFileName = "save-seal.key";
    public const string SealFolderName = "save-seal";
    public const string CommittedFileName = "save-seal.committed";

    private const string SealHeader = "korvanthe-sealed-save v1 ";
    private const string KeyHeader = "korvanthe-seal-key v1";
    private const int KeyBytes = 32;
    private const int TagBytes = 32;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _keyPath;
    private readonly string _committedPath;

    public LocalSaveCrypto(string configFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(configFolder);
        var folder = Path.GetFullPath(configFolder);
        _keyPath = Path.Combine(folder, KeyFileName);
        _committedPath = Path.Combine(folder, CommittedFileName);
    }

    public string KeyPath => _keyPath;

    /// <summary>
    /// The folder of one installation's key, flag and boot counter: in the configuration folder, one per data
    /// folder, so a second data folder ("--data-dir") is a separate installation that shares nothing.
    /// </summary>
    public static string FolderFor(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var id = Convert.ToHexStringLower(SHA256.HashData(Utf8.GetBytes(folders.DataFolder)))[..16];
        return Path.Combine(folders.ConfigFolder, SealFolderName, id);
    }

    public bool IsCommitted => File.Exists(_committedPath);

    public void MarkCommitted()
    {
        if (!File.Exists(_committedPath))
        {
            OwnerOnlyFiles.Write(_committedPath, "committed\n", replace: false);
        }
    }

    public string Seal(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var key = ReadKey() ?? CreateKey();
        var tag = HMACSHA256.HashData(key, Utf8.GetBytes(json));
        return SealHeader + Convert.ToBase64String(tag) + "\n" + json;
    }

    /// <summary>
    /// The JSON inside a text that this installation sealed; none for plain JSON, another installation's
    /// text or a damaged one. Only a key that exists and cannot be read raises an error.
    /// </summary>
    public string? Open(string? stored)
    {
        if (stored == null || !stored.StartsWith(SealHeader, StringComparison.Ordinal))
        {
            return null;
        }

        var lineEnd = stored.IndexOf('\n', SealHeader.Length);
        if (lineEnd < 0)
        {
            return null;
        }

        var tag = new byte[TagBytes];
        var tagText = stored.AsSpan(SealHeader.Length, lineEnd - SealHeader.Length);
        if (!Convert.TryFromBase64Chars(tagText, tag, out var written) || written != TagBytes)
        {
            return null;
        }

        var key = ReadKey();
        if (key == null)
        {
            return null;
        }

        var json = stored[(lineEnd + 1)..];
        var expected = HMACSHA256.HashData(key, Utf8.GetBytes(json));
        return CryptographicOperations.FixedTimeEquals(expected, tag) ? json : null;
    }

    private byte[]? ReadKey()
    {
        string? text;
        try
        {
            text = OwnerOnlyFiles.ReadOrNull(_keyPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new SealKeyUnavailableException("The save seal key at " + _keyPath + " cannot be read.", ex);
        }

        if (text == null)
        {
            return null;
        }

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var key = new byte[KeyBytes];
        if (lines.Length != 2 || lines[0] != KeyHeader
            || !Convert.TryFromBase64String(lines[1], key, out var written) || written != KeyBytes)
        {
            throw new SealKeyUnavailableException("The save seal key at " + _keyPath + " is damaged.");
        }

        return key;
    }

    private byte[] CreateKey()
    {
        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        var text = KeyHeader + "\n" + Convert.ToBase64String(key) + "\n";
        if (OwnerOnlyFiles.Write(_keyPath, text, replace: false))
        {
            return key;
        }

        // Another process made the key first: use that one.
        return ReadKey() ?? throw new SealKeyUnavailableException("The save seal key at " + _keyPath + " vanished while it was made.");
    }
}
