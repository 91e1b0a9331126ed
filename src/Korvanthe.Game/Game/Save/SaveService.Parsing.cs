using System.Text.Json;
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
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

    // Save texts are plain JSON: a comment could hide a key from the reader that the shape check counts as present.
    private static readonly JsonSerializerOptions SaveReader = new(GameJson.Compact) { ReadCommentHandling = JsonCommentHandling.Disallow };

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
        return text != null && ScanRoot(text.Trim(), null);
    }

    /// <summary>The document of a save text; none when the text is not a usable save. Malformed JSON raises <see cref="JsonFormatException"/>.</summary>
    public static SaveData? ParseSave(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var trimmed = text.Trim();
        var rootKeys = new Dictionary<string, char>(StringComparer.Ordinal);
        if (!ScanRoot(trimmed, rootKeys))
        {
            return null;
        }

        var data = GameJson.Parse<SaveData>(trimmed, SaveReader);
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

    /// <summary>As <see cref="ParseSave"/>, and none for a version this game does not know (20 or more).</summary>
    public static SaveData? ParseSupportedSave(string? text)
    {
        var data = ParseSave(text);
        return data != null && data.version <= SaveData.CurrentVersion ? data : null;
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

    /// <summary>
    /// One walk over a trimmed text: brackets balance and the root closes on the last character, strings
    /// are closed, the root's keys of the two tables have values of the right kind, and all required keys
    /// are there. Root keys are taken as they stand between the quotes, escapes not decoded; with
    /// <paramref name="rootKeys"/> given, every root key is noted with the first character of its value.
    /// </summary>
    private static bool ScanRoot(string text, Dictionary<string, char>? rootKeys)
    {
        if (text.Length < 2 || text[0] != '{')
        {
            return false;
        }

        var stack = new Stack<char>();
        var found = new HashSet<string>(StringComparer.Ordinal);
        var inString = false;
        var stringStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                    continue;
                }

                if (c != '"')
                {
                    continue;
                }

                inString = false;
                var next = SkipWhiteSpace(text, i + 1);
                if (stack.Count != 1 || next >= text.Length || text[next] != ':')
                {
                    continue;
                }

                var key = text[stringStart..i];
                var value = SkipWhiteSpace(text, next + 1);
                if (rootKeys != null)
                {
                    // The reader keeps the last of repeated keys, so the last one is noted.
                    rootKeys[key] = value < text.Length ? text[value] : '\0';
                }

                if (RequiredFields.TryGetValue(key, out var required))
                {
                    if (value >= text.Length || (required != AnyValue && text[value] != required))
                    {
                        return false;
                    }

                    found.Add(key);
                }
                else if (OptionalFields.TryGetValue(key, out var optional))
                {
                    if (value >= text.Length || text[value] != optional)
                    {
                        return false;
                    }
                }

                continue;
            }

            switch (c)
            {
                case '"':
                    inString = true;
                    stringStart = i + 1;
                    break;
                case '{':
                case '[':
                    stack.Push(c);
                    break;
                case '}':
                case ']':
                    if (stack.Count == 0 || stack.Pop() != (c == '}' ? '{' : '['))
                    {
                        return false;
                    }

                    if (stack.Count == 0 && i != text.Length - 1)
                    {
                        return false;
                    }

                    break;
            }
        }

        return !inString && stack.Count == 0 && found.Count == RequiredFields.Count;
    }

    private static int SkipWhiteSpace(string text, int index)
    {
        while (index < text.Length && char.IsWhiteSpace(text[index]))
        {
            index++;
        }

        return index;
    }
}
