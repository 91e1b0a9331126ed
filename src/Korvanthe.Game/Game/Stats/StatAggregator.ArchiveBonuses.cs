using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Stats;

public static partial class StatAggregator
{
    /// <summary>What a character's worn archive records add: stat fractions and trait flags.</summary>
    public struct ArchiveBonuses
    {
        public float Hp;
        public float Atk;
        public float Def;
        public ArchiveTraits Traits;
    }
}
