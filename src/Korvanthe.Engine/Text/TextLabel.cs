using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Text;

/// <summary>
/// A text element: wraps (breaking between any two CJK characters), aligns nine ways, drops what does
/// not fit with an ellipsis, optionally shrinks or grows its font size to fit between a minimum and a
/// maximum, reads rich-text tags unless switched off, reports its preferred size to layout, and
/// exposes each character's box after layout.
/// </summary>
public sealed partial class TextLabel : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private readonly List<TextCharacter> _characters = new();
    private readonly List<int> _characterStyles = new();
    private string _text = string.Empty;
    private char[]? _chars;
    private int _charCount = -1;
    private Font? _font;
    private float _fontSize = 32f;
    private BoxAlignment _alignment = BoxAlignment.UpperLeft;
    private bool _wordWrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private bool _autoSize;
    private float _minFontSize = 18f;
    private float _maxFontSize = 72f;
    private bool _richText = true;
    private float _lineSpacing;
    private bool _layoutValid;
    private float _layoutWidth = float.NaN;
    private float _layoutHeight = float.NaN;
    private float _usedSize;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _preferredHeightFor = float.NaN;
    private Font? _layoutFont;
    private Font? _measureFont;

    public string Text
    {
        get
        {
            if (_charCount >= 0)
            {
                _text = new string(_chars.AsSpan(0, _charCount));
                _charCount = -1;
            }

            return _text;
        }

        set
        {
            value ??= string.Empty;
            if (_charCount >= 0)
            {
                _charCount = -1;
                _text = value;
                Changed();
                return;
            }

            Change(ref _text, value);
        }
    }

    /// <summary>
    /// Shows these characters without making a string of them: a number written into a span each frame (a unit's
    /// health, a counter) costs nothing when it has not changed and nothing on the heap when it has.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Content))
        {
            return;
        }

        if (_chars == null || _chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, 16)];
        }

        text.CopyTo(_chars);
        _charCount = text.Length;
        Changed();
    }

    /// <summary>The characters shown, wherever they are kept.</summary>
    private ReadOnlySpan<char> Content => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>The font; null uses the host's default font.</summary>
    public Font? Font
    {
        get => _font;
        set => Change(ref _font, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, MathF.Max(1f, value));
    }

    public BoxAlignment Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => Change(ref _wordWrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => Change(ref _overflow, value);
    }

    /// <summary>Best fit: the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Change(ref _autoSize, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Change(ref _minFontSize, MathF.Max(1f, value));
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Change(ref _maxFontSize, MathF.Max(1f, value));
    }

    /// <summary>Whether tags are read; off, the text shows exactly as given.</summary>
    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    /// <summary>Extra canvas units between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>
    /// Why this text may be cut on purpose (a name of any length in a fixed box, a line that scrolls in a
    /// ticker); null, the text is meant to fit its rectangle whole.
    /// </summary>
    public string? ClipReason { get; set; }

    /// <summary>Leaves a margin around each glyph quad so scaled glyphs are not cut (on by default).</summary>
    public bool ExtraPadding { get; set; } = true;

    public Font EffectiveFont => _font ?? Host?.DefaultFont ?? FallbackFont.Value;

    /// <summary>The font size in use after best fit.</summary>
    public float FontSizeUsed
    {
        get
        {
            EnsureLayout();
            return _usedSize;
        }
    }

    /// <summary>Each shown character's box in the rectangle's space (the ellipsis included).</summary>
    public IReadOnlyList<TextCharacter> Characters
    {
        get
        {
            EnsureLayout();
            return _characters;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.Lines.Count;
        }
    }

    /// <summary>Characters or lines were dropped to fit the rectangle.</summary>
    public bool IsTruncated
    {
        get
        {
            EnsureLayout();
            return _layout.Truncated;
        }
    }

    /// <summary>The shown text as plain characters (tags removed, ellipsis included).</summary>
    public string ShownText
    {
        get
        {
            EnsureLayout();
            var builder = new System.Text.StringBuilder();
            foreach (var c in _layout.Chars)
            {
                if (!c.IsPositionMarker)
                {
                    builder.Append(char.ConvertFromUtf32(c.CodePoint));
                }
            }

            return builder.ToString();
        }
    }

    /// <summary>Size of the laid-out text in canvas units.</summary>
    public float RenderedWidth
    {
        get
        {
            EnsureLayout();
            return _layout.Width;
        }
    }

    public float RenderedHeight
    {
        get
        {
            EnsureLayout();
            return _layout.Height;
        }
    }

    public override Texture? MainTexture => null;

    public float MinWidth => 0;

    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0 || _measureFont != EffectiveFont)
            {
                Measure(float.PositiveInfinity, false);
                _preferredWidth = _measure.Width;
            }

            return _preferredWidth;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight
    {
        get
        {
            var width = Rect.Size.X;
            if (_preferredHeight < 0 || _preferredHeightFor != width || _measureFont != EffectiveFont)
            {
                Measure(width, _wordWrap);
                _preferredHeight = _measure.Height;
                _preferredHeightFor = width;
            }

            return _preferredHeight;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnColorChanged() => Invalidate();

    protected internal override void OnRectSizeChanged()
    {
        _layoutValid = false;
        base.OnRectSizeChanged();
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }

    private void Changed()
    {
        Invalidate();
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void Invalidate()
    {
        _layoutValid = false;
        _preferredWidth = -1;
        _preferredHeight = -1;
    }

    private static readonly Lazy<Font> FallbackFont = new(() => new Font("Fallback", new SimpleGlyphSource()), LazyThreadSafetyMode.ExecutionAndPublication);
}
