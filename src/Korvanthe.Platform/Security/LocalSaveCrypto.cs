using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Korvanthe.Platform.Storage;

namespace Korvanthe.Platform.Security;

/// <summary>
/// The desktop's save seal. A random key, made once per installation with a secure generator, lives in
/// the user's configuration folder, apart from the saves; the committed flag is kept per data folder
/// beside it. A sealed text is a header line with an HMAC-SHA256 tag of the JSON, then the JSON itself:
/// anyone may read it, but only this installation can make a tag that <see cref="Open"/> accepts.
/// </summary>
public sealed class LocalSaveCrypto
{
    public const string KeyFileName = "save-seal.key";
    public const string SealFolderName = "save-seal";
    public const string CommittedFileName = "save-seal.committed";

    // The tag line of a sealed text is the header, 44 characters of base64 and a line end.
    private const int MaxTagLineLength = 1024;
    private const string KeyHeader = "korvanthe-seal-key v1";
    private const int KeyBytes = 32;
    private const int TagBytes = 32;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static ReadOnlySpan<byte> SealHeader => "korvanthe-sealed-save v1 "u8;

    private readonly string _keyPath;
    private readonly string _committedPath;
    private readonly string? _earlierKeysFolder;
    private List<byte[]>? _earlierKeys;

    /// <summary>A seal whose key and committed flag both live in <paramref name="configFolder"/>.</summary>
    public LocalSaveCrypto(string configFolder)
        : this(configFolder, configFolder, null)
    {
    }

    /// <summary>
    /// A seal keyed in <paramref name="keyFolder"/> with its committed flag in <paramref name="committedFolder"/>.
    /// Keys of earlier builds in the folders below <paramref name="earlierKeysFolder"/> still open the texts they
    /// sealed, but never seal again, so such a save is sealed with the key of <paramref name="keyFolder"/> when next written.
    /// </summary>
    public LocalSaveCrypto(string keyFolder, string committedFolder, string? earlierKeysFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(committedFolder);
        _keyPath = Path.Combine(Path.GetFullPath(keyFolder), KeyFileName);
        _committedPath = Path.Combine(Path.GetFullPath(committedFolder), CommittedFileName);
        _earlierKeysFolder = earlierKeysFolder == null ? null : Path.GetFullPath(earlierKeysFolder);
    }

    public string KeyPath => _keyPath;

    /// <summary>
    /// The seal of the installation whose configuration folder <paramref name="folders"/> names: one key for every
    /// data folder, so a save moves between them; the committed flag stays with the data folder (<see cref="FolderFor"/>).
    /// Earlier builds kept one key per data folder there, and those keys still open what they sealed.
    /// </summary>
    public static LocalSaveCrypto ForInstallation(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return new LocalSaveCrypto(folders.ConfigFolder, FolderFor(folders), Path.Combine(folders.ConfigFolder, SealFolderName));
    }

    /// <summary>The path of the installation's key for <paramref name="folders"/>.</summary>
    public static string KeyPathFor(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return Path.Combine(Path.GetFullPath(folders.ConfigFolder), KeyFileName);
    }

    /// <summary>
    /// The folder of what belongs to one data folder, in the configuration folder and named by the data folder's
    /// path: its committed flag and boot counter (and the key earlier builds sealed its saves with). A new data
    /// folder therefore starts a new player, and one whose save vanished is still known to have had one.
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

    /// <summary>The sealed text of <paramref name="json"/>.</summary>
    public string Seal(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var output = new ArrayBufferWriter<byte>();
        Seal(Utf8.GetBytes(json), output);
        return Utf8.GetString(output.WrittenSpan);
    }

    /// <summary>Appends the sealed text of the UTF-8 <paramref name="json"/> to <paramref name="output"/>.</summary>
    public void Seal(ReadOnlySpan<byte> json, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var key = ReadKey() ?? CreateKey();
        Span<byte> tag = stackalloc byte[TagBytes];
        HMACSHA256.HashData(key, json, tag);
        Span<byte> tagText = stackalloc byte[Base64.GetMaxEncodedToUtf8Length(TagBytes)];
        Base64.EncodeToUtf8(tag, tagText, out _, out var tagLength);
        output.Write(SealHeader);
        output.Write(tagText[..tagLength]);
        output.Write("\n"u8);
        output.Write(json);
    }

    /// <summary>
    /// The JSON inside a text that this installation sealed; none for plain JSON, another installation's
    /// text or a damaged one. Only a key that exists and cannot be read raises an error.
    /// </summary>
    public string? Open(string? stored)
    {
        if (stored == null)
        {
            return null;
        }

        return TryOpen(Utf8.GetBytes(stored), out var json) ? Utf8.GetString(json.Span) : null;
    }

    /// <summary>As <see cref="Open(string?)"/> on UTF-8 text; the JSON is the part of <paramref name="stored"/> after the header, not a copy.</summary>
    public bool TryOpen(ReadOnlyMemory<byte> stored, out ReadOnlyMemory<byte> json)
    {
        json = default;
        var text = stored.Span;
        if (!text.StartsWith(SealHeader))
        {
            return false;
        }

        var lineEnd = text[SealHeader.Length..].IndexOf((byte)'\n');
        if (lineEnd < 0)
        {
            return false;
        }

        Span<byte> tag = stackalloc byte[TagBytes];
        if (!TryReadTag(text.Slice(SealHeader.Length, lineEnd), tag))
        {
            return false;
        }

        var body = stored[(SealHeader.Length + lineEnd + 1)..];
        var key = ReadKey();
        if (!(key != null && Matches(key, body.Span, tag)) && !MatchesEarlierKey(body.Span, tag))
        {
            return false;
        }

        json = body;
        return true;
    }

    private bool MatchesEarlierKey(ReadOnlySpan<byte> body, ReadOnlySpan<byte> tag)
    {
        foreach (var earlier in EarlierKeys())
        {
            if (Matches(earlier, body, tag))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Matches(byte[] key, ReadOnlySpan<byte> body, ReadOnlySpan<byte> tag)
    {
        Span<byte> expected = stackalloc byte[TagBytes];
        HMACSHA256.HashData(key, body, expected);
        return CryptographicOperations.FixedTimeEquals(expected, tag);
    }

    // The per-data-folder keys of earlier builds, read once. One that cannot be read opens nothing: it seals
    // nothing any more, and this installation's own key decides whether the save can be checked at all.
    private List<byte[]> EarlierKeys()
    {
        if (_earlierKeys != null)
        {
            return _earlierKeys;
        }

        var keys = new List<byte[]>();
        if (_earlierKeysFolder != null && Directory.Exists(_earlierKeysFolder))
        {
            try
            {
                foreach (var folder in Directory.EnumerateDirectories(_earlierKeysFolder))
                {
                    try
                    {
                        if (ParseKey(OwnerOnlyFiles.ReadOrNull(Path.Combine(folder, KeyFileName))) is { } key)
                        {
                            keys.Add(key);
                        }
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
                    {
                        // Passed over, as a damaged one is.
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The keys read so far are all there are.
            }
        }

        _earlierKeys = keys;
        return keys;
    }

    // The tag as base64 text; white space inside it is passed over, as the base64 reader always has.
    private static bool TryReadTag(ReadOnlySpan<byte> tagText, Span<byte> tag)
    {
        if (tagText.Length > MaxTagLineLength || tagText.ContainsAnyExceptInRange((byte)0, (byte)0x7F))
        {
            return false;
        }

        Span<char> chars = stackalloc char[tagText.Length];
        for (var i = 0; i < tagText.Length; i++)
        {
            chars[i] = (char)tagText[i];
        }

        return Convert.TryFromBase64Chars(chars, tag, out var written) && written == TagBytes;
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

        return ParseKey(text) ?? throw new SealKeyUnavailableException("The save seal key at " + _keyPath + " is damaged.");
    }

    // The key in a key file's text; none for no text or a damaged one.
    private static byte[]? ParseKey(string? text)
    {
        if (text == null)
        {
            return null;
        }

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var key = new byte[KeyBytes];
        if (lines.Length != 2 || lines[0] != KeyHeader
            || !Convert.TryFromBase64String(lines[1], key, out var written) || written != KeyBytes)
        {
            return null;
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
