/*
 * Turns label text into a flat list of styled characters, so that the layout needs no knowledge of
 * tags. Parse walks the text once and hands what stands between a '<' and the next '>' to
 * TryApplyTag, which changes the running colour, size, alpha, bold and no-break state by
 * reference; each character then takes a copy of that state. The stacks hold the outer values that
 * closing tags return to, and are cleared at the start of each Parse so that no style leaks from
 * one text into the next. Strip runs the same parser and keeps just the code points.
 */
using System.Globalization;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Text;

/// <summary>
/// Reads the tags labels understand: &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt;, &lt;size=N%&gt;, &lt;b&gt;,
/// &lt;alpha=#AA&gt;, &lt;mark=#RRGGBBAA&gt;, &lt;pos=N&gt;, &lt;nobr&gt; and their closing forms. Anything else
/// between angle brackets is ordinary text, so a player's name with a '&lt;' in it shows as typed; so is a
/// size or position that is not a finite number ("NaN" parses as a number but would poison the layout).
/// </summary>
public static class RichTextTags
{
    /// <summary>
    /// Kept per thread so that repeated parses reuse it. An initialiser on a thread-static field
    /// would run for one thread only, so Parse creates the stack on first use.
    /// </summary>
    [ThreadStatic]
    private static Stack<Color>? _colors;

    [ThreadStatic]
    private static Stack<float>? _sizes;

    [ThreadStatic]
    private static Stack<Color32>? _marks;

    /// <summary>
    /// Replaces the contents of the list. With rich off, no '&lt;' is examined. A tag left unclosed
    /// lasts to the end of the text.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, bool rich, Color baseColor, float baseSize, List<StyledChar> into)
    {
        into.Clear();
        var colors = _colors ??= new Stack<Color>();
        var sizes = _sizes ??= new Stack<float>();
        var marks = _marks ??= new Stack<Color32>();
        colors.Clear();
        sizes.Clear();
        marks.Clear();
        var color = baseColor;
        var size = baseSize;
        var alpha = 1f;
        var bold = 0;
        var noBreak = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (rich && ch == '<')
            {
                var close = text[(i + 1)..].IndexOf('>');
                // The search started at i + 1, so its result is shifted back to an index into the
                // whole text; without a '>' it is -1 and the next test fails.
                close = close < 0 ? -1 : close + i + 1;
                // A refused tag falls through and only its '<' is emitted, so a second '<' further
                // inside it still gets its own chance to open a tag.
                if (close > i && TryApplyTag(text.Slice(i + 1, close - i - 1), ref color, ref size, ref alpha, ref bold, ref noBreak, colors, sizes, marks, baseColor, baseSize, out var position))
                {
                    if (position.HasValue)
                    {
                        // The marker takes its own place in the list, so the layout meets it
                        // between the characters around it.
                        into.Add(new StyledChar { CodePoint = -1, SourceIndex = i, PositionX = position.Value, Size = size });
                    }

                    i = close;
                    continue;
                }
            }

            int codePoint = ch;
            // Taken before a surrogate pair is joined, so the pair reports the index of its high
            // half.
            var source = i;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }

            // The tag's alpha multiplies the colour's own: 0.5 under alpha=#80 (128 / 255) gives
            // about 0.25.
            var c = color.WithAlpha(color.A * alpha).ToColor32();
            into.Add(new StyledChar
            {
                CodePoint = codePoint,
                SourceIndex = source,
                Size = size,
                Color = c,
                Bold = bold > 0,
                NoBreak = noBreak > 0,
                Marked = marks.Count > 0,
                MarkColor = marks.Count > 0 ? marks.Peek() : default,
            });
        }
    }

    /// <summary>The text without any tag this parser understands.</summary>
    public static string Strip(string text)
    {
        var list = new List<StyledChar>();
        // Colour and size do not matter here, since only code points are read back.
        Parse(text, true, Color.White, 1f, list);
        var builder = new System.Text.StringBuilder(list.Count);
        foreach (var c in list)
        {
            if (!c.IsPositionMarker)
            {
                builder.Append(char.ConvertFromUtf32(c.CodePoint));
            }
        }

        return builder.ToString();
    }

    /// <summary>
    /// Returns true if the tag was understood and applied. Values are checked before any state
    /// changes, so a refusal leaves the style as it was. Names match exactly, case included.
    /// </summary>
    private static bool TryApplyTag(
        ReadOnlySpan<char> tag, ref Color color, ref float size, ref float alpha, ref int bold, ref int noBreak,
        Stack<Color> colors, Stack<float> sizes, Stack<Color32> marks, Color baseColor, float baseSize, out float? position)
    {
        position = null;
        if (tag.SequenceEqual("b"))
        {
            bold++;
            return true;
        }

        if (tag.SequenceEqual("/b"))
        {
            // A count lets bold nest, and the floor at zero keeps a stray closing tag from
            // cancelling a later opening one.
            bold = Math.Max(0, bold - 1);
            return true;
        }

        if (tag.SequenceEqual("nobr"))
        {
            noBreak++;
            return true;
        }

        if (tag.SequenceEqual("/nobr"))
        {
            noBreak = Math.Max(0, noBreak - 1);
            return true;
        }

        if (tag.SequenceEqual("/color"))
        {
            // The stack holds the colour in force outside the tag; a stray closing tag falls back
            // to the base colour.
            color = colors.Count > 0 ? colors.Pop() : baseColor;
            return true;
        }

        if (tag.SequenceEqual("/size"))
        {
            size = sizes.Count > 0 ? sizes.Pop() : baseSize;
            return true;
        }

        if (tag.SequenceEqual("/mark"))
        {
            if (marks.Count > 0)
            {
                marks.Pop();
            }

            return true;
        }

        if (tag.SequenceEqual("/alpha"))
        {
            // Alpha has no stack, so closing it returns to 1 and not to an enclosing alpha.
            alpha = 1f;
            return true;
        }

        var eq = tag.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }

        var name = tag[..eq];
        // Quotes around the value are optional.
        var value = tag[(eq + 1)..].Trim().Trim('"');
        if (name.SequenceEqual("color"))
        {
            if (!Color.TryParseHex(value, out var parsed))
            {
                return false;
            }

            colors.Push(color);
            color = parsed;
            return true;
        }

        if (name.SequenceEqual("alpha"))
        {
            if (value.Length != 3 || value[0] != '#' || !byte.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var a))
            {
                return false;
            }

            alpha = a / 255f;
            return true;
        }

        if (name.SequenceEqual("mark"))
        {
            if (!Color.TryParseHex(value, out var mark))
            {
                return false;
            }

            marks.Push(mark.ToColor32());
            return true;
        }

        if (name.SequenceEqual("size"))
        {
            var percent = value.EndsWith("%");
            var number = percent ? value[..^1] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0)
            {
                return false;
            }

            sizes.Push(size);
            size = percent ? baseSize * n / 100f : n;
            // A percentage is taken of the label's base size, not of the enclosing one: with a
            // base of 32, 50% gives 16 even inside size=40.
            return true;
        }

        if (name.SequenceEqual("pos"))
        {
            var number = value.EndsWith("%") ? value[..^1] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x))
            {
                return false;
            }

            position = x;
            return true;
        }

        return false;
    }
}
