using Korvanthe.Core.Utils;
using Korvanthe.Engine.Text;

namespace Korvanthe.Core.UI;

/// <summary>Writes numbers that change every frame (health, counters) into labels from their digits, with no string made.</summary>
public static class NumberLabel
{
    /// <summary>Shows a value in its short form ("1.2k", "1.5w").</summary>
    public static void ShowShort(TextLabel label, double value)
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> text = stackalloc char[32];
        if (NumberFormat.TryShort(value, text, out var written))
        {
            label.SetText(text[..written]);
        }
        else
        {
            // Only a value past every unit is this long; it is rare enough to take a string.
            label.Text = NumberFormat.Short(value);
        }
    }

    /// <summary>Shows a whole number as the format helper writes it ("1234"), after a short prefix ("Lv.").</summary>
    public static void ShowWhole(TextLabel label, long value, ReadOnlySpan<char> prefix = default)
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> text = stackalloc char[48];
        if (prefix.Length <= 24 && prefix.TryCopyTo(text) && value.TryFormat(text[prefix.Length..], out var written, default, DisplayFormat.Culture))
        {
            label.SetText(text[..(prefix.Length + written)]);
        }
        else
        {
            label.Text = string.Concat(prefix, DisplayFormat.Number(value));
        }
    }
}
