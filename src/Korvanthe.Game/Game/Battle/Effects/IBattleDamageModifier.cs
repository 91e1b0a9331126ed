namespace Korvanthe.Game.Battle;

/// <summary>Shapes damage on its way into the damage pipeline, before reductions.</summary>
public interface IBattleDamageModifier
{
    /// <summary>Damage the owner deals to <paramref name="target"/>.</summary>
    float OutgoingDamage(BattleContext context, BattleUnit owner, BattleUnit target, float damage);

    /// <summary>Damage a unit of the owner's side (the owner included) is about to take.</summary>
    float ProtectedDamage(BattleContext context, BattleUnit owner, BattleUnit target, float damage);
}
