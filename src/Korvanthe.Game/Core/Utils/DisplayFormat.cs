using System.Globalization;

namespace Korvanthe.Core.Utils;

/// <summary>
/// The one way numbers and dates reach the player: invariant digits and separators, and percentages
/// written without a space before the sign ("12%"), whatever the device's culture is.
/// </summary>
public static class DisplayFormat
{
    /// <summary>The invariant culture with its percent patterns pinned to "12%" and "-12%".</summary>
    public static readonly CultureInfo Culture = BuildCulture();

    /// <summary>A composite format such as "攻击 +{0:P0}" filled in with the pinned culture.</summary>
    public static string Text(string format, params object?[] args) => string.Format(Culture, format, args);

    public static string Number(double value, string format = "0") => value.ToString(format, Culture);

    public static string Number(long value, string format = "0") => value.ToString(format, Culture);

    /// <summary>A fraction as a percentage: 0.125 with one decimal is "12.5%".</summary>
    public static string Percent(double fraction, int decimals = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        return fraction.ToString("P" + decimals.ToString(CultureInfo.InvariantCulture), Culture);
    }

    public static string Date(DateTime time, string format) => time.ToString(format, Culture);

    /// <summary>Unix seconds shown in the device's local time, such as "yyyy-MM-dd HH:mm".</summary>
    public static string LocalTime(long unixSeconds, string format)
    {
        var utc = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, MinUnixSeconds, MaxUnixSeconds));
        return utc.ToLocalTime().ToString(format, Culture);
    }

    private const long MinUnixSeconds = -62_135_596_800L;
    private const long MaxUnixSeconds = 253_402_300_799L;

    private static CultureInfo BuildCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.PercentPositivePattern = 1;
        culture.NumberFormat.PercentNegativePattern = 1;
        return CultureInfo.ReadOnly(culture);
    }
}
