namespace Korvanthe.Game.Battle;

public sealed partial class BattleCore
{
    /// <summary>An attack or heal waiting for the view to report its impact.</summary>
    public readonly record struct PendingAttack(
        int ImpactId,
        BattleUnit Attacker,
        BattleUnit Target,
        float Damage,
        bool IsCrit,
        bool IsHeal,
        bool IsSweep,
        int NextSweepContact,
        int AchievementKills,
        float SweepOrigin,
        float SweepDirection);

    /// <summary>A puddle an elite spitter leaves; its damage is fixed from the spitter's attack when it is made.</summary>
    public readonly record struct InfectionPool
    {
        public InfectionPool(float position, float expiresAt, BattleUnit source)
        {
            Position = position;
            ExpiresAt = expiresAt;
            Source = source;
            Damage = source.Atk * 0.16f;
        }

        public float Position { get; }

        public float ExpiresAt { get; }

        public float Damage { get; }

        public BattleUnit Source { get; }
    }
}
