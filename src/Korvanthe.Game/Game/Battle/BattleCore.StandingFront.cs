namespace Korvanthe.Game.Battle;

// While one side walks, the other stands: allies walk first, then enemies. Each walker of the first side looks
// for the frontmost unit of the standing side it can reach, and when every standing unit is on the ground
// within the walker's reach, that is simply the side's frontmost living unit, the same for every walker. It
// is found once per side and handed out while that side stands.
public sealed partial class BattleCore
{
    private BattleUnit? _standingFront;
    private float _standingTop;
    private BattleSide _standingSide;
    private bool _standingKnown;

    /// <summary>
    /// Notes the frontmost living unit and the highest flight of the side that stands while the other walks,
    /// and finds the side's front gate on the way.
    /// </summary>
    private void NoteStandingSide(List<BattleUnit> units, BattleSide side, out BattleUnit? gate)
    {
        gate = null;
        BattleUnit? front = null;
        float top = float.NegativeInfinity;
        bool heightsKnown = true;
        foreach (BattleUnit unit in Scan(units))
        {
            NoteFrontGate(unit, side, ref gate);
            if (!unit.IsAlive)
            {
                continue;
            }

            float height = unit.FlightHeight;
            if (float.IsNaN(height))
            {
                heightsKnown = false;
            }
            else if (height > top)
            {
                top = height;
            }

            if (front == null || IsFartherForward(unit, front, side))
            {
                front = unit;
            }
        }

        _standingFront = front;
        _standingTop = top;
        _standingSide = side;
        _standingKnown = heightsKnown;
    }

    private void ForgetStandingSide()
    {
        _standingKnown = false;
        _standingFront = null;
    }

    /// <summary>The frontmost enemy an ally marches on, as FrontmostMarchTarget finds it with none left out.</summary>
    private BattleUnit? MarchTargetOf(BattleUnit ally)
    {
        // Every enemy on the ground and within the ally's reach is a march candidate.
        if (_standingKnown && _standingSide == BattleSide.Enemy && _standingTop <= 0f && ally.AirReach >= _standingTop)
        {
            return _standingFront;
        }

        return FrontmostMarchTarget(_liveEnemies, ally, null);
    }

    /// <summary>The frontmost ally an enemy can reach, as FrontmostReachable finds it.</summary>
    private BattleUnit? ReachableAllyOf(BattleUnit enemy)
    {
        // Every ally within the enemy's reach in height is a candidate.
        if (_standingKnown && _standingSide == BattleSide.Ally && enemy.AirReach >= _standingTop)
        {
            return _standingFront;
        }

        return FrontmostReachable(_liveAllies, BattleSide.Ally, enemy);
    }
}
