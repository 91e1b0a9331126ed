namespace Korvanthe.Game.Battle;

/// <summary>Shapes the heals the owner gives and hears how much health they restored.</summary>
public interface IBattleHealingModifier
{
    float HealingAmount(BattleUnit target, float amount);

    void AfterHealing(BattleContext context, BattleUnit owner, BattleUnit target, float actualHealing);
}
