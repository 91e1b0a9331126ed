namespace Korvanthe.Game.Battle;

/// <summary>
/// A hook a unit carries into battle. The core calls it on attach, after each hit the owner lands,
/// after each damage the owner takes, on the owner's kills and on its death. Effects act on the battle
/// only through the <see cref="BattleContext"/> they are handed and the units passed to them.
/// </summary>
public interface IBattleEffect
{
    string Id { get; }

    void OnAttach(BattleContext context, BattleUnit owner);

    /// <summary>The owner hit <paramref name="target"/>; damage is what got past the barrier.</summary>
    void OnHit(BattleContext context, BattleUnit owner, BattleUnit target, float damage);

    /// <summary>The owner took damage; the attacker is none for damage without a source.</summary>
    void OnDamaged(BattleContext context, BattleUnit owner, BattleUnit? attacker, float damage);

    void OnKill(BattleContext context, BattleUnit owner, BattleUnit killed);

    /// <summary>The owner died; reviving it here prevents the death.</summary>
    void OnDeath(BattleContext context, BattleUnit owner);
}
