namespace Korvanthe.Game.Battle;

// Whether a dungeon ally is kept waiting: ready to act, with nothing it may act on, while a living enemy it
// could hit from some spot of its own stretch is still on the field.
public sealed partial class BattleCore
{
    /// <summary>
    /// True for a living ally in a running dungeon battle whose gauge is full and whose last attack has played,
    /// that is neither paralysed nor frozen, has no heal to give and no enemy in reach, while a living enemy
    /// stands within its reach of some spot of the allies' stretch and at a height it can hit.
    /// </summary>
    public bool IsReadyOutOfReach(BattleUnit ally)
    {
        if (Mode != BattleMode.Dungeon || Outcome != BattleOutcome.Ongoing || ally.Side != BattleSide.Ally || !ally.IsAlive
            || ally.ActionGauge < _formula.gaugeRequire || Elapsed < ally.NextAttackAt || ally.IsParalyzed || ally.IsFrozen)
        {
            return false;
        }

        if ((ally.IsHealer && FindWoundedAlly(true) != null) || SelectTargetDungeon(ally, _enemies) != null)
        {
            return false;
        }

        foreach (BattleUnit enemy in Scan(_enemies))
        {
            if (enemy.IsAlive && ally.CanAttackHeight(enemy)
                && MathF.Abs(enemy.Pos - ClampToSide(enemy.Pos, BattleSide.Ally)) <= ally.Range)
            {
                return true;
            }
        }

        return false;
    }
}
