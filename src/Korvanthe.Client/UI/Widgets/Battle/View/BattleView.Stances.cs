/*
 * Each frame, Update calls UpdateCombatStances, which looks for an enemy index for each living
 * ally slot that has a combat stance and tells the slot whether one was found. The index stays in
 * _combatTargets between frames, and CanEngage tests it again before the enemies are searched in
 * list order. Slots and battle units are matched by index, so both counts bound the loops.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.UI.Widgets.Battle;

// Shield bearers raise their shield while an enemy they can engage stands within reach, and lower it when none does.
public sealed partial class BattleView
{
    private void UpdateCombatStances()
    {
        var allies = _battle?.Allies;
        var enemies = _battle?.Enemies;
        if (allies == null || enemies == null)
        {
            return;
        }

        var count = Math.Min(_allySlots.Count, allies.Count);
        for (var i = 0; i < count; i++)
        {
            var slot = SlotOf(true, i);
            if (slot == null || slot.IsDead || !slot.HasCombatStance)
            {
                continue;
            }

            var ally = allies[i];
            var found = _combatTargets.TryGetValue(i, out var remembered) && CanEngage(slot, ally, remembered, enemies);
            if (!found)
            {
                for (var j = 0; j < enemies.Count && j < _enemySlots.Count; j++)
                {
                    if (CanEngage(slot, ally, j, enemies))
                    {
                        _combatTargets[i] = j;
                        found = true;
                        break;
                    }
                }
            }

            if (!found)
            {
                _combatTargets.Remove(i);
            }

            slot.SetCombatEngaged(found);
        }
    }

    /// <summary>The enemy is shown, alive, at a height the ally can fight, and within its reach.</summary>
    private bool CanEngage(UnitSlotView allySlot, BattleUnit ally, int enemyIndex, IReadOnlyList<BattleUnit> enemies)
    {
        if (enemyIndex < 0 || enemyIndex >= enemies.Count || SlotOf(false, enemyIndex) is not { IsDead: false } enemySlot
            || !enemySlot.IsActiveAndEnabled || !enemySlot.Node.ActiveInHierarchy)
        {
            return false;
        }

        var enemy = enemies[enemyIndex];
        // Either ability is enough: an ally that cannot attack at the enemy's height still engages
        // one it can block.
        if (!ally.CanAttackHeight(enemy) && !BattleCore.CanBlock(ally, enemy))
        {
            return false;
        }

        // Outside grid mode, reach is not tested.
        if (!_gridMode)
        {
            return true;
        }

        if (MathF.Abs(enemy.Pos - ally.Pos) > ally.Range)
        {
            return false;
        }

        if (!allySlot.HasMoveTarget || !enemySlot.HasMoveTarget)
        {
            return true;
        }

        // The drawn gap must close too, not only the battle positions: with Range 1 and CellPixels
        // 120, up to 120.12 passes.
        return MathF.Abs(enemySlot.CurrentLocalX - allySlot.CurrentLocalX) <= (ally.Range + 0.001f) * MathF.Max(CellPixels, 0.001f);
    }
}
