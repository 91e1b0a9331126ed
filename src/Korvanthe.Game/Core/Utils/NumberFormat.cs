using System.Globalization;

namespace Korvanthe.Core.Utils;

/// <summary>The short text of large numbers that every screen shows (1,250 as "1.2k", 15,000 as "1.5w").</summary>
public static class NumberFormat
{
    public readonly record struct UnitDef(double Threshold, double Divisor, string Suffix);

    /// <summary>Largest first: the first unit whose threshold the value reaches is used.</summary>
    private static readonly UnitDef[] UnitTable =
    {
        new(1_000_000_000_000d, 1_000_000_000_000d, "z"),
        new(100_000_000_000d, 100_000_000_000d, "ke"),
        new(100_000_000d, 100_000_000d, "e"),
        new(10_000_000d, 10_000_000d, "kw"),
        new(10_000d, 10_000d, "w"),
        new(1_000d, 1_000d, "k"),
    };

    /// <summary>The text of a value past every unit, such as an overflowed product.</summary>
    public const string Infinite = "∞";

    public static ReadOnlySpan<UnitDef> Units => UnitTable;

    public static string Short(long value) => Short((double)value);

    public static string Short(double value)
    {
        // Room for the widest double written out whole.
        Span<char> text = stackalloc char[MaxShortLength];
        TryShort(value, text, out var written);
        return new string(text[..written]);
    }

    /// <summary>The most characters <see cref="Short(double)"/> can give (a double's every digit and a suffix).</summary>
    public const int MaxShortLength = 320;

    /// <summary>Writes the short text of a value into <paramref name="into"/> without making a string; false when it does not fit.</summary>
    public static bool TryShort(double value, Span<char> into, out int written)
    {
        written = 0;

        // NaN compares with nothing; show it as nothing rather than as "NaNz" on a screen. Negative zero
        // would otherwise keep its sign through the rounding down.
        if (double.IsNaN(value) || value == 0d)
        {
            return Put("0", into, ref written);
        }

        if (double.IsInfinity(value))
        {
            return (value > 0 || Put("-", into, ref written)) && Put(Infinite, into, ref written);
        }

        if (value < 0)
        {
            // A small negative value rounds down to nothing: "0", never "-0".
            if (into.IsEmpty || !TryShort(-value, into[1..], out var magnitude))
            {
                return false;
            }

            if (magnitude == 1 && into[1] == '0')
            {
                into[0] = '0';
                written = 1;
                return true;
            }

            into[0] = '-';
            written = magnitude + 1;
            return true;
        }

        if (value < 1_000d)
        {
            return Whole(value, into, ref written);
        }

        foreach (var unit in UnitTable)
        {
            if (unit.Threshold > value)
            {
                continue;
            }

            double quotient = value / unit.Divisor;
            if (quotient < 10d)
            {
                double tenths = Math.Floor(quotient * 10d) / 10d;
                var format = tenths != Math.Floor(tenths) ? "0.0" : "0";
                if (!tenths.TryFormat(into, out written, format, CultureInfo.InvariantCulture))
                {
                    return false;
                }
            }
            else if (!Whole(quotient, into, ref written))
            {
                return false;
            }

            return Put(unit.Suffix, into, ref written);
        }

        return Whole(value, into, ref written);
    }

    private static bool Whole(double value, Span<char> into, ref int written)
    {
        var done = Math.Floor(value).TryFormat(into[written..], out var count, "0", CultureInfo.InvariantCulture);
        written += count;
        return done;
    }

    private static bool Put(string text, Span<char> into, ref int written)
    {
        if (!text.AsSpan().TryCopyTo(into[written..]))
        {
            return false;
        }

        written += text.Length;
        return true;
    }
}
