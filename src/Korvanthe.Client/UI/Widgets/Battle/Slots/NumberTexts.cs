using System.Globalization;
using Korvanthe.Core.Utils;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The texts of floating numbers, kept once made: a battle shows the same few values again and again, and a
/// number that needs no new string costs the frame nothing. The store is bounded and starts over when full, and
/// serves every game of the process under its lock.
/// </summary>
public static class NumberTexts
{
    private const int Capacity = 4096;
    private static readonly Dictionary<int, string> Damage = new();
    private static readonly Dictionary<float, string> Gains = new();

    /// <summary>"护盾吸收" when a barrier took it all, "＜1" below one, else the damage rounded down.</summary>
    public static string DamageText(float damage)
    {
        if (damage <= 0f)
        {
            return "护盾吸收";
        }

        if (damage < 1f)
        {
            return "＜1";
        }

        var whole = MathF.Floor(damage);
        if (whole >= int.MaxValue)
        {
            return whole.ToString("0", CultureInfo.InvariantCulture);
        }

        var key = (int)whole;
        lock (Damage)
        {
            if (!Damage.TryGetValue(key, out var text))
            {
                if (Damage.Count >= Capacity)
                {
                    Damage.Clear();
                }

                text = key.ToString(CultureInfo.InvariantCulture);
                Damage[key] = text;
            }

            return text;
        }
    }

    /// <summary>"+" and the amount in short form, for heals and drains.</summary>
    public static string GainText(float amount)
    {
        lock (Gains)
        {
            if (!Gains.TryGetValue(amount, out var text))
            {
                if (Gains.Count >= Capacity)
                {
                    Gains.Clear();
                }

                text = "+" + NumberFormat.Short(amount);
                Gains[amount] = text;
            }

            return text;
        }
    }
}
