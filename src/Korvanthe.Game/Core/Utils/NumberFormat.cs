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
        // NaN compares with nothing; show it as nothing rather than as "NaNz" on a screen. Negative zero
        // would otherwise keep its sign through the rounding down.
        if (double.IsNaN(value) || value == 0d)
        {
            return "0";
        }

        if (double.IsInfinity(value))
        {
            return value > 0 ? Infinite : "-" + Infinite;
        }

        if (value < 0)
        {
            // A small negative value rounds down to nothing: "0", never "-0".
            var magnitude = Short(-value);
            return magnitude == "0" ? magnitude : "-" + magnitude;
        }

        if (value < 1_000d)
        {
            return Whole(value);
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
                string text = tenths != Math.Floor(tenths)
                    ? tenths.ToString("0.0", CultureInfo.InvariantCulture)
                    : tenths.ToString("0", CultureInfo.InvariantCulture);
                return text + unit.Suffix;
            }

            return Whole(quotient) + unit.Suffix;
        }

        return Whole(value);
    }

    private static string Whole(double value) => Math.Floor(value).ToString("0", CultureInfo.InvariantCulture);
}
