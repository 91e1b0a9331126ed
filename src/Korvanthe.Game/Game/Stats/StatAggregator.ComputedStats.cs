/*
 * Holds the final stats as plain fields and derives one combat rating from them on each read of
 * Power, which leaves out critical rate and critical damage.
 */
namespace Korvanthe.Game.Stats;

public static partial class StatAggregator
{
    /// <summary>A character's final stats; <see cref="Power"/> is its combat power.</summary>
    public struct ComputedStats
    {
        public float Hp;
        public float Atk;
        public float Def;
        public float Spd;
        public float CritRate;
        public float CritDmg;
        public float HealingPower;
        public float LifeSteal;
        public float PhysicalResistance;
        public float InfectionResistance;
        public float ResistancePenetration;

        /// <summary>Combat power: resistances stretch health, life steal and penetration lift attack; halves round to even.</summary>
        public readonly int Power
        {
            get
            {
                // Resistances totalling 0.4 give 0.8, so 800 health counts as 125 instead of 100.
                // The floor of 0.5 limits this to double.
                float guard = MathF.Max(0.5f, 1f - (PhysicalResistance + InfectionResistance) * 0.5f);
                float p = Hp / (guard * 8f) + Atk * (LifeSteal + 2f + MathF.Min(0.3f, ResistancePenetration));
                p = Def * 1.5f + p;
                p = Spd + p;
                p = HealingPower * 1.6666666f + p;
                double rounded = Math.Round((double)p, MidpointRounding.ToEven);
                // NaN would pass through the clamp, so it is turned into 0 first.
                if (double.IsNaN(rounded))
                {
                    return 0;
                }

                // Clamping before the cast keeps huge or infinite values inside the int range.
                return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
            }
        }
    }
}
