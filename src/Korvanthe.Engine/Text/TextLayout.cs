/*
 * Lays out the characters a caller has put in Chars. Run measures each advance, BreakLines cuts
 * the list into lines through AddLine, and Fit then drops what exceeds the box if the overflow
 * mode asks for it. Chars, _advances and Offsets share one index, and a TextLine refers to them by
 * a start and an exclusive end. Fit shortens Chars itself, so the list must be filled again before
 * each Run.
 */
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Text;

/// <summary>
/// Breaks styled characters into lines for a width and height: greedy wrapping at break opportunities
/// (spaces, and between CJK characters), forced breaks inside words too long for a line, hard line
/// breaks, &lt;nobr&gt; runs kept whole, and dropped lines with an ellipsis when the text does not fit.
/// </summary>
public sealed class TextLayout
{
    public const int Ellipsis = 0x2026;
    /// <summary>
    /// Advance of each entry in Chars; AddLine reads it by the same index, so a change to one list
    /// must be matched in the other.
    /// </summary>
    private readonly List<float> _advances = new();

    public List<StyledChar> Chars { get; } = new();

    /// <summary>
    /// Holds at least one line after Run, even for empty text. Tops are measured downwards from 0
    /// at the first line.
    /// </summary>
    public List<TextLine> Lines { get; } = new();

    /// <summary>Horizontal start of each character relative to its line's start.</summary>
    public List<float> Offsets { get; } = new();

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Lines or characters were dropped to fit.</summary>
    public bool Truncated { get; private set; }

    /// <summary>The text (before truncation) was wider or taller than the box.</summary>
    public bool Overflows { get; private set; }

    public void Run(Font font, float maxWidth, float maxHeight, bool wrap, TextOverflow overflow, float lineSpacing, float baseSize)
    {
        Lines.Clear();
        Truncated = false;
        MeasureAdvances(font);
        BreakLines(font, maxWidth, wrap, lineSpacing, baseSize);
        var total = TotalHeight();
        var widest = Widest();
        // Taken before Fit removes anything, because best fit needs to know whether the whole text
        // fitted. The 0.01 of slack absorbs float rounding, and an infinite limit is never
        // exceeded.
        Overflows = total > maxHeight + 0.01f || widest > maxWidth + 0.01f;
        if (overflow != TextOverflow.Overflow)
        {
            Fit(font, maxWidth, maxHeight, overflow, lineSpacing, baseSize);
        }

        // Measured again, since Fit may have removed or shortened lines.
        Width = Widest();
        Height = TotalHeight();
    }

    /// <summary>
    /// Scales the glyph's raster advance to the character's size. Markers and line breaks take no
    /// width, and bold adds 5% of the size.
    /// </summary>
    public float AdvanceOf(Font font, in StyledChar c)
    {
        if (c.IsPositionMarker || c.CodePoint == '\n')
        {
            return 0;
        }

        var advance = font.GetGlyph(c.CodePoint).Advance * font.ScaleFor(c.Size);
        return c.Bold ? advance + c.Size * 0.05f : advance;
    }

    private void MeasureAdvances(Font font)
    {
        _advances.Clear();
        for (var i = 0; i < Chars.Count; i++)
        {
            _advances.Add(AdvanceOf(font, Chars[i]));
        }
    }

    /// <summary>
    /// Adds one line per pass. Empty text, or a line break at the very end, still yields an empty
    /// line.
    /// </summary>
    private void BreakLines(Font font, float maxWidth, bool wrap, float lineSpacing, float baseSize)
    {
        var n = Chars.Count;
        var start = 0;
        var top = 0f;
        while (true)
        {
            var x = 0f;
            var lastBreak = -1;
            var end = n;
            var next = n;
            var wrapped = false;
            var newline = false;
            for (var i = start; i < n; i++)
            {
                var c = Chars[i];
                if (c.CodePoint == '\n')
                {
                    end = i;
                    next = i + 1;
                    newline = true;
                    break;
                }

                if (c.IsPositionMarker)
                {
                    // A marker moves the pen to a position counted from the line's start and never
                    // causes a wrap itself.
                    x = c.PositionX;
                    continue;
                }

                var advance = _advances[i];
                // Requiring i > start puts at least one entry on each line, so the loop advances
                // even when the width is zero. Spaces may hang past the edge.
                if (wrap && i > start && x + advance > maxWidth + 0.01f && !TextBreaks.IsSpace(c.CodePoint))
                {
                    // Goes back to the last break opportunity, or cuts the word here if there was
                    // none. With advances of 16 and a width of 40, "ab cd" overflows at 'c' and
                    // breaks after the space.
                    end = lastBreak > start ? lastBreak : i;
                    next = end;
                    wrapped = true;
                    break;
                }

                x += advance;
                if (i + 1 < n)
                {
                    var after = Chars[i + 1];
                    // A break is barred only when both neighbours are no-break, so a run can still
                    // be parted from the text around it.
                    if (!after.IsPositionMarker && TextBreaks.CanBreakBetween(c.CodePoint, after.CodePoint) && !(c.NoBreak && after.NoBreak))
                    {
                        lastBreak = i + 1;
                    }
                }
            }

            AddLine(font, start, end, ref top, lineSpacing, baseSize);
            if (!wrapped && !newline)
            {
                break;
            }

            start = next;
            if (wrapped)
            {
                // Spaces at a wrap are not carried to the next line, while those after a hard line
                // break stay. If nothing follows them, no empty line is added.
                while (start < n && TextBreaks.IsSpace(Chars[start].CodePoint))
                {
                    start++;
                }

                if (start >= n)
                {
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Sets the offsets for entries from start up to end, adds the line, and moves top on to where
    /// the next one begins.
    /// </summary>
    private void AddLine(Font font, int start, int end, ref float top, float lineSpacing, float baseSize)
    {
        var maxSize = 0f;
        var x = 0f;
        var width = 0f;
        Offsets.EnsureCapacity(Chars.Count);
        // Offsets only grows and is not cleared between runs, so an entry that lies in no line may
        // hold an old value. Read it only within a line's range.
        while (Offsets.Count < Chars.Count)
        {
            Offsets.Add(0);
        }

        for (var i = start; i < end; i++)
        {
            var c = Chars[i];
            if (c.IsPositionMarker)
            {
                x = c.PositionX;
                Offsets[i] = x;
                continue;
            }

            Offsets[i] = x;
            x += _advances[i];
            maxSize = MathF.Max(maxSize, c.Size);
            if (!TextBreaks.IsSpace(c.CodePoint))
            {
                // Spaces move the pen but not the width, so trailing ones do not disturb alignment
                // or count as overflow.
                width = x;
            }
        }

        // A line without characters has no size of its own and takes the base size, which gives
        // blank lines their height.
        if (maxSize <= 0)
        {
            maxSize = baseSize;
        }

        var height = maxSize * font.LineHeightEm;
        var ascent = maxSize * font.AscentEm;
        Lines.Add(new TextLine(start, end, width, height, ascent, top));
        top += height + lineSpacing;
    }

    private void Fit(Font font, float maxWidth, float maxHeight, TextOverflow overflow, float lineSpacing, float baseSize)
    {
        var keep = Lines.Count;
        // Drops lines from the bottom, but keeps the first even if it is taller than the box.
        while (keep > 1 && Lines[keep - 1].Top + Lines[keep - 1].Height > maxHeight + 0.01f)
        {
            keep--;
        }

        var dropped = keep < Lines.Count;
        var last = Lines[keep - 1];
        var tooWide = last.Width > maxWidth + 0.01f;
        if (!dropped && !tooWide)
        {
            return;
        }

        Truncated = true;
        Lines.RemoveRange(keep, Lines.Count - keep);
        if (overflow != TextOverflow.Ellipsis || last.End == last.Start && !dropped)
        {
            // ShownText reads Chars directly, so characters past the last kept line must go too.
            Chars.RemoveRange(last.End, Chars.Count - last.End);
            return;
        }

        // Drop characters from the end of the last line until it and the ellipsis fit the width.
        var style = last.End > last.Start ? Chars[last.End - 1] : new StyledChar { Size = baseSize, Color = Color32.White };
        var ellipsis = style with { CodePoint = Ellipsis, Bold = false };
        var ellipsisAdvance = AdvanceOf(font, ellipsis);
        var end = last.End;
        // Offset plus advance is a character's right edge. With advances of 16, an ellipsis of 16
        // and a width of 64, four characters need 80, so one is dropped and 48 + 16 fits. Trailing
        // spaces go too, and the ellipsis may end up alone.
        while (end > last.Start && (Offsets[end - 1] + _advances[end - 1] + ellipsisAdvance > maxWidth + 0.01f || TextBreaks.IsSpace(Chars[end - 1].CodePoint)))
        {
            end--;
        }

        Chars.RemoveRange(end, Chars.Count - end);
        // Points just past the last kept character in the source text.
        ellipsis.SourceIndex = end > 0 ? Chars[end - 1].SourceIndex + 1 : 0;
        Chars.Add(ellipsis);
        _advances.RemoveRange(end, _advances.Count - end);
        _advances.Add(ellipsisAdvance);
        Lines.RemoveAt(keep - 1);
        var top = last.Top;
        // Rebuilt at the same top, because losing characters can change both width and height; end
        // + 1 takes in the ellipsis. Chars and _advances must already be trimmed alike.
        AddLine(font, last.Start, end + 1, ref top, lineSpacing, baseSize);
    }

    private float TotalHeight()
    {
        if (Lines.Count == 0)
        {
            return 0;
        }

        var lastLine = Lines[^1];
        // Line spacing counts between lines but not after the last: two lines of 40 with a spacing
        // of 5 make 85.
        return lastLine.Top + lastLine.Height;
    }

    private float Widest()
    {
        var w = 0f;
        foreach (var line in Lines)
        {
            w = MathF.Max(w, line.Width);
        }

        return w;
    }
}
