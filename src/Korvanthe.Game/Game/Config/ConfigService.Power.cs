/*
 * Adds up a weighted stat score over all given units in single precision and rounds once at the
 * end; no units give 0.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Config;

public sealed partial class ConfigService
{
    public int CalculatePower(IEnumerable<UnitSpec> specs)
    {
        ArgumentNullException.ThrowIfNull(specs);

        var sum = 0f;
        foreach (var spec in specs)
        {
            // MaxHp 800, Atk 50, Def 20 and Spd 10 give 100 + 100 + 30 + 10 = 240.
            sum += (spec.MaxHp * 0.125f + spec.Atk * 2f + spec.Def * 1.5f) + spec.Spd;
        }

        return RoundHalfEven(sum);
    }
}
