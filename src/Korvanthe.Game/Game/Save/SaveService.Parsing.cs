using System.Text;
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The character a table entry holds for "any value".
    private const char AnyValue = '#';

    /// <summary>Root keys every save text holds, with the first character of their value.</summary>
    public static readonly IReadOnlyDictionary<string, char> RequiredFields = new Dictionary<string, char>(StringComparer.Ordinal)
    {
        ["version"] = AnyValue,
        ["player"] = '{',
        ["stage"] = '{',
        ["click"] = '{',
        ["gacha"] = '{',
        ["characters"] = '[',
        ["team"] = '[',
        ["inventory"] = '[',
    };

    /// <summary>Root keys a save text may hold; when present, their value must begin with the character given.</summary>
    public static readonly IReadOnlyDictionary<string, char> OptionalFields = new Dictionary<string, char>(StringComparer.Ordinal)
    {
        ["endless"] = '{',
        ["growth"] = '{',
        ["battleRewards"] = '{',
        ["handbook"] = '{',
        ["pendingOfflineRewards"] = '[',
    };

    // Fields a text of a version must hold, by the first version that wrote them.
    private static readonly (int FromVersion, string Field)[] VersionFields =
    {
        (1, "player"), (1, "stage"), (1, "click"), (1, "characters"), (1, "team"), (1, "inventory"), (1, "gacha"),
        (4, "growth"), (5, "battleRewards"), (7, "pendingOfflineRewards"), (9, "handbook"), (11, "redeemedCodes"),
        (14, "endless"),
    };

    /// <summary>Whether the text is one whole JSON object holding every required root key with a value of the right kind.</summary>
    public static bool IsCompleteObject(string? text)
    {
        return text != null && ScanRoot(TrimWhiteSpace(Utf8NoBom.GetBytes(text)), null);
    }

    /// <summary>The document of a save text; none when the text is not a usable save. Malformed JSON raises <see cref="JsonFormatException"/>.</summary>
    public static SaveData? ParseSave(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        return ParseSave(StrictUtf8Bytes(text));
    }

    /// <summary>As <see cref="ParseSave(string?)"/> on UTF-8 text, read where it lies.</summary>
    public static SaveData? ParseSave(ReadOnlySpan<byte> utf8)
    {
        var trimmed = TrimWhiteSpace(utf8);
        if (trimmed.IsEmpty)
        {
            return null;
        }

        var rootKeys = new Dictionary<string, char>(StringComparer.Ordinal);
        if (!ScanRoot(trimmed, rootKeys))
        {
            return null;
        }

        var data = GameJson.Parse<SaveData>(trimmed, SaveJson.Reader);
        ClearAbsentFields(data, rootKeys);
        if (data.version <= 0)
        {
            return null;
        }

        foreach (var (fromVersion, field) in VersionFields)
        {
            if (data.version >= fromVersion && !IsPresent(rootKeys, field))
            {
                return null;
            }
        }

        return data;
    }

    /// <summary>As <see cref="ParseSave(string?)"/>, and none for a version this game does not know (20 or more).</summary>
    public static SaveData? ParseSupportedSave(string? text) => Supported(ParseSave(text));

    /// <summary>As <see cref="ParseSupportedSave(string?)"/> on UTF-8 text.</summary>
    public static SaveData? ParseSupportedSave(ReadOnlyMemory<byte> utf8) => Supported(ParseSave(utf8.Span));

    private static SaveData? Supported(SaveData? data) => data != null && data.version <= SaveData.CurrentVersion ? data : null;

    /// <summary>The UTF-8 bytes of a text; a text that is not valid Unicode (a lone surrogate) is malformed JSON.</summary>
    private static byte[] StrictUtf8Bytes(string text)
    {
        try
        {
            return StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException ex)
        {
            throw new JsonFormatException("unreadable JSON text for SaveData: " + ex.Message, ex);
        }
    }

    private static bool IsPresent(Dictionary<string, char> rootKeys, string key)
    {
        // A key whose value is null counts as missing.
        return rootKeys.TryGetValue(key, out var first) && first != 'n';
    }

    private static void ClearAbsentFields(SaveData data, Dictionary<string, char> rootKeys)
    {
        if (!IsPresent(rootKeys, "version"))
        {
            data.version = 0;
        }

        if (!IsPresent(rootKeys, "player")) data.player = null!;
        if (!IsPresent(rootKeys, "stage")) data.stage = null!;
        if (!IsPresent(rootKeys, "endless")) data.endless = null!;
        if (!IsPresent(rootKeys, "click")) data.click = null!;
        if (!IsPresent(rootKeys, "characters")) data.characters = null!;
        if (!IsPresent(rootKeys, "team")) data.team = null!;
        if (!IsPresent(rootKeys, "inventory")) data.inventory = null!;
        if (!IsPresent(rootKeys, "gacha")) data.gacha = null!;
        if (!IsPresent(rootKeys, "growth")) data.growth = null!;
        if (!IsPresent(rootKeys, "battleRewards")) data.battleRewards = null!;
        if (!IsPresent(rootKeys, "pendingOfflineRewards")) data.pendingOfflineRewards = null!;
        if (!IsPresent(rootKeys, "handbook")) data.handbook = null!;
        if (!IsPresent(rootKeys, "redeemedCodes")) data.redeemedCodes = null!;
    }
}
