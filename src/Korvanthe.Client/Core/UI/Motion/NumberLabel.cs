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

    /// <summary>Shows a whole number as the format helper writes it ("1234").</summary>
    public static void ShowWhole(TextLabel label, long value)
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> text = stackalloc char[24];
        if (value.TryFormat(text, out var written, default, DisplayFormat.Culture))
        {
            label.SetText(text[..written]);
        }
    }
}
