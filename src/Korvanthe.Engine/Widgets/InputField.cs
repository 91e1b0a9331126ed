/*
 * Keeps the text in a buffer with a caret index, and edits both in Update from the host's input
 * while the field is focused. A click or a selection leads to Focus; Enter, deselection or loss of
 * interactability leads to EndEdit. Both change IsFocused before touching the host's selection, so
 * a call that comes back through OnSelect or OnDeselect stops at their guards. After an edit,
 * ShowText copies the buffer to the label and toggles the placeholder, then ShowCaret places a bar
 * beside the right character. Assigning Text goes through SetText instead, which filters and
 * limits the whole value at once.
 */
using System.Numerics;
using System.Text;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// A one-line text entry. Pressing it gives it the keyboard: typed characters go in at the caret,
/// Backspace and Delete remove, Left, Right, Home and End move the caret, Enter finishes. The text
/// label shows the text as typed (never as rich text); the placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Holds UTF-16 units, so a character outside the basic plane takes two places; CaretPosition
    /// indexes into this buffer and must stay within 0 and its length.
    /// </summary>
    private readonly StringBuilder _text = new();
    private Image? _caret;
    /// <summary>
    /// Unscaled seconds counted since Focus last reset it; ShowCaret derives the blink phase from
    /// it.
    /// </summary>
    private float _blink;

    public TextLabel? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.93f, 0.94f, 0.9f);

    public float CaretWidth { get; set; } = 3f;

    public bool IsFocused { get; private set; }

    /// <summary>Caret position in characters (UTF-16 units) from the start.</summary>
    public int CaretPosition { get; private set; }

    public WidgetEvent<string> ValueChanged { get; } = new();

    public WidgetEvent<string> EditEnded { get; } = new();

    public string Text
    {
        get => _text.ToString();
        // Null counts as empty, and listeners hear of it only if the filtered text differs from
        // the current one.
        set => SetText(value ?? string.Empty, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left && IsInteractable())
        {
            Focus();
        }
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsInteractable())
        {
            Focus();
        }
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    public void Focus()
    {
        if (IsFocused)
        {
            return;
        }

        IsFocused = true;
        // The caret starts behind the last character, wherever the click landed.
        CaretPosition = _text.Length;
        _blink = 0;
        Host?.Events.SetSelected(Node);
        ShowText();
    }

    /// <summary>Gives up the keyboard and tells the end-of-edit listeners.</summary>
    public void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the listeners run and the selection changes, so a nested EndEdit, for
        // example from OnDeselect, returns at the guard and EditEnded is not raised twice.
        IsFocused = false;
        ShowText();
        EditEnded.Invoke(_text.ToString());
        // Asked after the listeners have run: if one of them selected another node, that selection
        // is kept.
        if (Host?.Events.Selected == Node)
        {
            Host.Events.SetSelected(null);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Drops the focus without going through EndEdit, so this step raises no EditEnded; the
        // typed text stays in the buffer.
        IsFocused = false;
        ShowText();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused || Host == null)
        {
            return;
        }

        if (!IsInteractable())
        {
            EndEdit();
            return;
        }

        // Keys and text reach the field only while the player can see it: a popup drawn over it, or its page
        // settling or closing, takes them. It keeps the keyboard for when it shows again.
        if (!Host.Events.Reaches(Node))
        {
            return;
        }

        var input = Host.Input;
        var changed = false;
        var keys = input.PressedKeys;
        // Keys are applied before the typed characters of the same frame, so a Backspace and a
        // letter arriving together remove the old character first.
        for (var k = 0; k < keys.Count; k++)
        {
            switch (keys[k])
            {
                case Key.Backspace when CaretPosition > 0:
                    // Removes a surrogate pair as a whole, since half of one is not a valid
                    // character. With "a" followed by an emoji the length is 3; at caret 3 the
                    // units at 1 and 2 form a pair, so both go and the caret lands on 1.
                    var back = CaretPosition >= 2 && char.IsSurrogatePair(_text[CaretPosition - 2], _text[CaretPosition - 1]) ? 2 : 1;
                    _text.Remove(CaretPosition - back, back);
                    CaretPosition -= back;
                    changed = true;
                    break;
                case Key.Delete when CaretPosition < _text.Length:
                    // The same pair test looking ahead; the caret stays put because the removed
                    // units lie behind it.
                    var forward = CaretPosition + 1 < _text.Length && char.IsSurrogatePair(_text[CaretPosition], _text[CaretPosition + 1]) ? 2 : 1;
                    _text.Remove(CaretPosition, forward);
                    changed = true;
                    break;
                case Key.Left when CaretPosition > 0:
                    // A character outside the basic plane is two units; the caret never stops between them.
                    CaretPosition -= CaretPosition >= 2 && char.IsSurrogatePair(_text[CaretPosition - 2], _text[CaretPosition - 1]) ? 2 : 1;
                    break;
                case Key.Right when CaretPosition < _text.Length:
                    CaretPosition += CaretPosition + 1 < _text.Length && char.IsSurrogatePair(_text[CaretPosition], _text[CaretPosition + 1]) ? 2 : 1;
                    break;
                case Key.Home:
                    CaretPosition = 0;
                    break;
                case Key.End:
                    CaretPosition = _text.Length;
                    break;
                case Key.Enter:
                    EndEdit();
                    return;
            }
        }

        var typed = input.TypedCharacters;
        for (var t = 0; t < typed.Count; t++)
        {
            // The compound operator calls Insert even when changed is already true; a
            // short-circuiting "or" would lose the characters after the first.
            changed |= Insert(typed[t]);
        }

        // A paste goes in as if typed: line breaks and other control characters drop out, the limit holds.
        if (input.PastedText is { } pasted)
        {
            // Steps by whole characters, so a pair reaches Insert as one code point, while a lone
            // surrogate arrives as it is and is refused there.
            for (var i = 0; i < pasted.Length; i += char.IsSurrogatePair(pasted, i) ? 2 : 1)
            {
                changed |= Insert(char.IsSurrogatePair(pasted, i) ? char.ConvertToUtf32(pasted, i) : pasted[i]);
            }
        }

        _blink += Time.UnscaledDeltaTime;
        if (!changed)
        {
            // Only the caret moves or blinks: no fresh copy of the text each frame.
            ShowCaret();
            return;
        }

        ShowText();
        // Raised once for the frame, however many keys and characters changed the text.
        ValueChanged.Invoke(_text.ToString());
    }

    private bool Insert(int codePoint)
    {
        // Surrogate values have to be refused here because ConvertFromUtf32 throws on them. The
        // limit counts code points, not units: with a limit of 3, "a", an emoji and "b" fill the
        // field although they take 4 units.
        if (codePoint < 0x20 || codePoint == 0x7F || (codePoint >= 0xD800 && codePoint <= 0xDFFF)
            || (CharacterLimit > 0 && CountCodePoints() >= CharacterLimit))
        {
            return false;
        }

        var s = char.ConvertFromUtf32(codePoint);
        _text.Insert(CaretPosition, s);
        CaretPosition += s.Length;
        return true;
    }

    private int CountCodePoints()
    {
        var count = 0;
        for (var i = 0; i < _text.Length; i++)
        {
            // Skipping low surrogates makes a pair count once: "a" and an emoji are 3 units but
            // give 2.
            if (!char.IsLowSurrogate(_text[i]))
            {
                count++;
            }
        }

        return count;
    }

    private static string FirstCodePoints(string text, int count)
    {
        var end = 0;
        for (var seen = 0; end < text.Length && seen < count; seen++)
        {
            // Advances over a pair in one step so that the cut never splits it: for an emoji
            // followed by "ab" and a count of 2, end goes 0, 2, 3 and the emoji and "a" remain.
            end += char.IsSurrogatePair(text, end) ? 2 : 1;
        }

        return text[..end];
    }

    private void SetText(string value, bool notify)
    {
        // Line breaks go before the limit is applied, so they use up none of it.
        var limited = value.Replace("\n", string.Empty).Replace("\r", string.Empty);
        if (CharacterLimit > 0)
        {
            limited = FirstCodePoints(limited, CharacterLimit);
        }

        // Compared after filtering: setting "ab" plus a line break over "ab" changes nothing and
        // raises no event.
        if (limited == _text.ToString())
        {
            return;
        }

        _text.Clear().Append(limited);
        // The caret keeps its index unless the new text is shorter: from 5 it moves to 3 when
        // three units remain.
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        ShowText();
        if (notify)
        {
            ValueChanged.Invoke(limited);
        }
    }

    private void ShowText()
    {
        if (TextComponent != null)
        {
            // Markup has to stay literal and the text on one line, because CaretX matches the
            // label's source indices with positions in the buffer and ShowCaret centres the caret
            // vertically.
            TextComponent.RichText = false;
            TextComponent.WordWrap = false;
            var shown = _text.ToString();
            if (TextComponent.Text != shown)
            {
                TextComponent.Text = shown;
            }
        }

        // Focus alone hides the placeholder, even while the text is still empty.
        Placeholder?.Node.SetActive(_text.Length == 0 && !IsFocused);
        ShowCaret();
    }

    private void ShowCaret()
    {
        if (TextComponent == null)
        {
            return;
        }

        if (_caret == null)
        {
            // The caret node is created at the first focus, so a field that is never focused gets
            // none.
            if (!IsFocused)
            {
                return;
            }

            var node = new Node("Caret", TextComponent.Node);
            // As a child of the label the caret must stay out of layout, and with RaycastTarget
            // off it takes no clicks meant for the field.
            node.AddComponent<Layout.LayoutElement>().IgnoreLayout = true;
            _caret = node.AddComponent<Image>();
            _caret.RaycastTarget = false;
        }

        // Shown for the first 0.55 of each second: at 2.3 the remainder 0.3 shows it, at 2.7 the
        // remainder 0.7 hides it.
        var visible = IsFocused && (_blink % 1.0f) < 0.55f;
        _caret.Node.SetActive(visible);
        if (!visible)
        {
            return;
        }

        _caret.Color = CaretColor;
        var label = TextComponent;
        var rect = label.Rect.LocalRect;
        var x = CaretX(label, rect);
        var height = label.FontSize * label.EffectiveFont.LineHeightEm;
        var caretRect = _caret.Rect;
        caretRect.AnchorMin = new Vector2(0.5f, 0.5f);
        caretRect.AnchorMax = new Vector2(0.5f, 0.5f);
        caretRect.Pivot = new Vector2(0, 0.5f);
        caretRect.SizeDelta = new Vector2(CaretWidth, height);
        // The anchors sit at the label's centre, so x is made relative to it: in a rectangle from
        // 0 to 200, x = 30 gives -70. The pivot at 0 puts the bar's left edge there.
        caretRect.AnchoredPosition = new Vector2(x - rect.Center.X, 0);
    }

    private float CaretX(TextLabel label, Layout.RectF rect)
    {
        var characters = label.Characters;
        // The position for a caret before all characters. With none laid out, the alignment's
        // remainder by 3 picks the left edge (0), the middle (1) or the right edge (2).
        var x = characters.Count > 0 ? characters[0].BottomLeft.X : rect.XMin + (rect.Width * ((int)label.Alignment % 3) * 0.5f);
        for (var i = 0; i < characters.Count; i++)
        {
            // The last character that starts before the caret wins, so in "abc" with the caret at
            // 2, x ends at the right edge of "b".
            if (characters[i].SourceIndex < CaretPosition)
            {
                x = characters[i].TopRight.X;
            }
        }

        return x;
    }
}
