/*
 * Supplies empty virtual hooks, so an effect overrides just the ones it needs and ignores the
 * other events.
 */
namespace Korvanthe.Game.Battle;

/// <summary>An effect that does nothing until a subclass overrides the hooks it needs.</summary>
public abstract class BattleEffectBase : IBattleEffect
{
    /// <summary>
    /// Defaults to the concrete class's name, so instances of one class share it unless the class
    /// overrides it.
    /// </summary>
    public virtual string Id => GetType().Name;

    public virtual void OnAttach(BattleContext context, BattleUnit owner)
    {
    }

    public virtual void OnHit(BattleContext context, BattleUnit owner, BattleUnit target, float damage)
    {
    }

    public virtual void OnDamaged(BattleContext context, BattleUnit owner, BattleUnit? attacker, float damage)
    {
    }

    public virtual void OnKill(BattleContext context, BattleUnit owner, BattleUnit killed)
    {
    }

    public virtual void OnDeath(BattleContext context, BattleUnit owner)
    {
    }
}
