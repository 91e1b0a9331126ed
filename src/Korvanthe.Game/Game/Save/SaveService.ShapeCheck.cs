using System.Buffers;
using System.Text;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    private static readonly SearchValues<byte> Brackets = SearchValues.Create("\"{}[]"u8);
    private static readonly SearchValues<byte> StringEnds = SearchValues.Create("\"\\"u8);

    /// <summary>
    /// One walk over a trimmed UTF-8 text: brackets balance and the root closes on the last byte, strings
    /// are closed, the root's keys of the two tables have values of the right kind, and all required keys
    /// are there. Root keys are taken as they stand between the quotes, escapes not decoded; with
    /// <paramref name="rootKeys"/> given, every root key is noted with the first character of its value.
    /// Runs between brackets and inside strings are skipped in bulk.
    /// </summary>
    private static bool ScanRoot(ReadOnlySpan<byte> text, Dictionary<string, char>? rootKeys)
    {
        if (text.Length < 2 || text[0] != '{')
        {
            return false;
        }

        var open = new Stack<byte>();
        var found = new HashSet<string>(StringComparer.Ordinal);
        var i = 0;
        while (true)
        {
            var next = text[i..].IndexOfAny(Brackets);
            if (next < 0)
            {
                break;
            }

            i += next;
            var c = text[i];
            if (c == '"')
            {
                var keyStart = i + 1;
                var keyEnd = ClosingQuote(text, keyStart);
                if (keyEnd < 0)
                {
                    return false;
                }

                i = keyEnd + 1;
                if (open.Count == 1 && !NoteRootKey(text, keyStart, keyEnd, rootKeys, found))
                {
                    return false;
                }

                continue;
            }

            if (c is (byte)'{' or (byte)'[')
            {
                open.Push(c);
            }
            else
            {
                if (open.Count == 0 || open.Pop() != (c == '}' ? '{' : '['))
                {
                    return false;
                }

                if (open.Count == 0 && i != text.Length - 1)
                {
                    return false;
                }
            }

            i++;
        }

        return open.Count == 0 && found.Count == RequiredFields.Count;
    }

    /// <summary>The index of the quote closing a string whose content starts at <paramref name="start"/>; -1 when it never closes.</summary>
    private static int ClosingQuote(ReadOnlySpan<byte> text, int start)
    {
        var j = start;
        while (j < text.Length)
        {
            var next = text[j..].IndexOfAny(StringEnds);
            if (next < 0)
            {
                return -1;
            }

            j += next;
            if (text[j] == '"')
            {
                return j;
            }

            // A backslash escapes the byte after it.
            j += 2;
        }

        return -1;
    }

    /// <summary>When the string is a key of the root (a colon follows), checks its value's first character; false when the text fails there.</summary>
    private static bool NoteRootKey(ReadOnlySpan<byte> text, int keyStart, int keyEnd, Dictionary<string, char>? rootKeys, HashSet<string> found)
    {
        var colon = SkipWhiteSpace(text, keyEnd + 1);
        if (colon >= text.Length || text[colon] != ':')
        {
            return true;
        }

        var key = Encoding.UTF8.GetString(text[keyStart..keyEnd]);
        var value = SkipWhiteSpace(text, colon + 1);
        var first = value < text.Length ? (char)text[value] : '\0';
        if (rootKeys != null)
        {
            // The reader keeps the last of repeated keys, so the last one is noted.
            rootKeys[key] = first;
        }

        if (RequiredFields.TryGetValue(key, out var required))
        {
            if (value >= text.Length || (required != AnyValue && first != required))
            {
                return false;
            }

            found.Add(key);
        }
        else if (OptionalFields.TryGetValue(key, out var optional))
        {
            if (value >= text.Length || first != optional)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The text without the white space at both ends, Unicode spaces included, as a string's trim has it.</summary>
    private static ReadOnlySpan<byte> TrimWhiteSpace(ReadOnlySpan<byte> text)
    {
        var start = SkipWhiteSpace(text, 0);
        var end = text.Length;
        while (end > start)
        {
            if (Rune.DecodeLastFromUtf8(text[start..end], out var rune, out var length) != OperationStatus.Done || !Rune.IsWhiteSpace(rune))
            {
                break;
            }

            end -= length;
        }

        return text[start..end];
    }

    private static int SkipWhiteSpace(ReadOnlySpan<byte> text, int index)
    {
        while (index < text.Length)
        {
            var b = text[index];
            if (b < 0x80)
            {
                if (!char.IsWhiteSpace((char)b))
                {
                    break;
                }

                index++;
                continue;
            }

            if (Rune.DecodeFromUtf8(text[index..], out var rune, out var length) != OperationStatus.Done || !Rune.IsWhiteSpace(rune))
            {
                break;
            }

            index += length;
        }

        return index;
    }
}
