/*
 * Connects the label to its two TextLayout objects and turns the result into boxes and quads.
 * EnsureLayout parses and lays out the content into _layout, after a best-fit search if auto size
 * is on, and PlaceCharacters then converts lines and offsets into boxes in the rectangle's space.
 * OnPopulateMesh draws from those boxes. Preferred sizes and best-fit trials run in _measure, so
 * they leave the shown layout alone.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Text;

public sealed partial class TextLabel
{
    /// <summary>
    /// Fills _measure for the preferred-size getters. Height is unlimited and nothing is cut, so
    /// the result is the full extent of the text.
    /// </summary>
    private void Measure(float width, bool wrap)
    {
        var font = EffectiveFont;
        // Both cached sizes belong to the old font. Once _measureFont is updated the getters can
        // no longer notice the change, so both must be dropped here.
        if (_measureFont != font)
        {
            _measureFont = font;
            _preferredWidth = -1;
            _preferredHeight = -1;
        }

        // An auto-sized label asks for the room its largest size would need.
        var size = _autoSize ? _maxFontSize : _fontSize;
        lock (font)
        {
            font.Prepare(Content);
            RichTextTags.Parse(Content, _richText, Color, size, _measure.Chars);
            _measure.Run(font, width, float.PositiveInfinity, wrap, TextOverflow.Overflow, _lineSpacing, size);
        }
    }

    private void EnsureLayout()
    {
        var size = Rect.Size;
        var font = EffectiveFont;
        // The font is compared as well, because the host's default can change without a setter of
        // this label running.
        if (_layoutValid && size.X == _layoutWidth && size.Y == _layoutHeight && font == _layoutFont)
        {
            return;
        }

        _layoutValid = true;
        _layoutWidth = size.X;
        _layoutHeight = size.Y;
        _layoutFont = font;
        lock (font)
        {
            font.Prepare(Content);
            _usedSize = _autoSize ? BestFitSize(font, size) : _fontSize;
            // Best fit parsed into _measure only, and sizes are stored per character, so the text
            // is parsed again at the chosen size.
            RichTextTags.Parse(Content, _richText, Color, _usedSize, _layout.Chars);
            _layout.Run(font, size.X, size.Y, _wordWrap, _overflow, _lineSpacing, _usedSize);
            font.Prepare("\u2026");
            PlaceCharacters(font);
        }
    }

    /// <summary>Whole sizes from the maximum down, halving the search: the largest that fits, else the minimum.</summary>
    private float BestFitSize(Font font, Vector2 box)
    {
        var low = (int)MathF.Ceiling(MathF.Min(_minFontSize, _maxFontSize));
        var high = (int)MathF.Floor(MathF.Max(_minFontSize, _maxFontSize));
        var best = low;
        // Assumes that if a size fits, smaller ones do too. From 18 to 72 with 30 the largest that
        // fits, it tries 45 and 31 (too big), then 24, 27, 29 and 30.
        while (low <= high)
        {
            var mid = (low + high) / 2;
            RichTextTags.Parse(Content, _richText, Color, mid, _measure.Chars);
            _measure.Run(font, box.X, box.Y, _wordWrap, TextOverflow.Overflow, _lineSpacing, mid);
            if (!_measure.Overflows)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    /// <summary>
    /// Fills _characters and _characterStyles in step: entry i of the second is the index in
    /// _layout.Chars of box i, needed because markers get no box.
    /// </summary>
    private void PlaceCharacters(Font font)
    {
        _characters.Clear();
        _characterStyles.Clear();
        var rect = Rect.LocalRect;
        var h = (int)_alignment % 3 * 0.5f;
        // Integer division picks the row and the remainder above picks the column, so value 4
        // gives 0.5 and 0.5, the centre. Y grows upwards, hence the subtraction from YMax.
        var v = (int)_alignment / 3 * 0.5f;
        var top = rect.YMax - (rect.Height - _layout.Height) * v;
        for (var l = 0; l < _layout.Lines.Count; l++)
        {
            var line = _layout.Lines[l];
            var left = rect.XMin + (rect.Width - line.Width) * h;
            var baseline = top - line.Top - line.Ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                var c = _layout.Chars[i];
                if (c.IsPositionMarker)
                {
                    continue;
                }

                var x = left + _layout.Offsets[i];
                var advance = _layout.AdvanceOf(font, c);
                var ascent = c.Size * font.AscentEm;
                // Each box hangs from the shared baseline by its own size, so small and large
                // characters on a line stand level.
                var boxTop = baseline + ascent;
                var boxBottom = boxTop - c.Size * font.LineHeightEm;
                var visible = !TextBreaks.IsSpace(c.CodePoint) && c.CodePoint != '\n';
                _characters.Add(new TextCharacter(c.SourceIndex, c.CodePoint, l, new Vector2(x, boxBottom), new Vector2(x + advance, boxTop), visible));
                _characterStyles.Add(i);
            }
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        EnsureLayout();
        var font = EffectiveFont;
        // Marks first, so the glyphs draw over them.
        for (var i = 0; i < _characters.Count; i++)
        {
            var c = _layout.Chars[_characterStyles[i]];
            // Visible is not checked, so marks run on under spaces.
            if (c.Marked)
            {
                var box = _characters[i];
                mesh.SetTexture(null);
                mesh.AddRect(box.BottomLeft.X, box.BottomLeft.Y, box.TopRight.X, box.TopRight.Y, c.MarkColor, Vector2.Zero, Vector2.One);
            }
        }

        for (var i = 0; i < _characters.Count; i++)
        {
            var box = _characters[i];
            if (!box.Visible)
            {
                continue;
            }

            var c = _layout.Chars[_characterStyles[i]];
            var glyph = font.GetGlyph(c.CodePoint);
            if (glyph.Page == null)
            {
                continue;
            }

            var scale = font.ScaleFor(c.Size);
            var x0 = box.BottomLeft.X + glyph.OffsetX * scale;
            // OffsetY runs down from the top of the line box: with top 100, offset 10, height 20
            // and scale 0.5, the quad spans 95 down to 85.
            var y1 = box.TopRight.Y - glyph.OffsetY * scale;
            var x1 = x0 + glyph.Width * scale;
            var y0 = y1 - glyph.Height * scale;
            mesh.SetTexture(glyph.Page);
            mesh.AddRect(x0, y0, x1, y1, c.Color, glyph.UvMin, glyph.UvMax);
            if (c.Bold)
            {
                // Bold is the same quad drawn twice, 4% of the size apart; AdvanceOf widens bold
                // characters by 5%, which leaves room for the shift.
                var shift = c.Size * 0.04f;
                mesh.AddRect(x0 + shift, y0, x1 + shift, y1, c.Color, glyph.UvMin, glyph.UvMax);
            }
        }
    }
}
