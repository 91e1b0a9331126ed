using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvanthe.Game.Battle;

// The units the battlefield still has to look at. The dead stay in the side lists for the log, the report
// and their indices, but in a dungeon, where waves leave their dead behind, movement, bodies and separation
// scan only these copies, kept in side-list order so every scan meets the units exactly as before. Each holds
// every living unit of its side and may briefly still hold one that died since the last refresh; the scans
// keep their own life checks for that. A base battle has no waves and scans its side lists themselves.
public sealed partial class BattleCore
{
    private List<BattleUnit> _liveAllies = new();
    private List<BattleUnit> _liveEnemies = new();

    // Counts the times a unit joined the live lists (built, spawned, revived), so that what follows them
    // knows when to look for newcomers.
    private int _liveJoins;

    /// <summary>The base battle's live lists are its side lists; a dungeon keeps copies.</summary>
    private void ChooseLiveLists()
    {
        if (Mode != BattleMode.Dungeon)
        {
            _liveAllies = _allies;
            _liveEnemies = _enemies;
        }
    }

    /// <summary>Drops the dead from the live copies and takes back the revived; a step starts with it.</summary>
    private void RefreshLiveUnits()
    {
        if (_liveAllies == _allies)
        {
            // The side lists themselves: a unit can come back in them unseen.
            _liveJoins++;
            return;
        }

        if (RefreshLiving(_allies, _liveAllies) | RefreshLiving(_enemies, _liveEnemies))
        {
            _liveJoins++;
        }
    }

    /// <summary>Reads first and writes only when a unit died or came back, which few steps see; true when rebuilt.</summary>
    private static bool RefreshLiving(List<BattleUnit> units, List<BattleUnit> living)
    {
        int alive = 0;
        foreach (BattleUnit unit in Scan(units))
        {
            alive += unit.IsAlive ? 1 : 0;
        }

        bool current = alive == living.Count;
        foreach (BattleUnit unit in Scan(living))
        {
            current &= unit.IsAlive;
        }

        if (current)
        {
            return false;
        }

        living.Clear();
        foreach (BattleUnit unit in Scan(units))
        {
            if (unit.IsAlive)
            {
                living.Add(unit);
            }
        }

        return true;
    }

    private List<BattleUnit> LiveSideOf(BattleSide side) => side == BattleSide.Ally ? _liveAllies : _liveEnemies;

    /// <summary>The live copy of a side list; any other list is its own.</summary>
    private List<BattleUnit> LiveOf(List<BattleUnit> units)
    {
        if (units == _allies)
        {
            return _liveAllies;
        }

        return units == _enemies ? _liveEnemies : units;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<BattleUnit> Scan(List<BattleUnit> units) => CollectionsMarshal.AsSpan(units);

    /// <summary>A span over any unit list; the core's own lists are read in place.</summary>
    private static ReadOnlySpan<BattleUnit> Scan(IReadOnlyList<BattleUnit> units) => units switch
    {
        List<BattleUnit> list => CollectionsMarshal.AsSpan(list),
        BattleUnit[] array => array,
        _ => units.ToArray(),
    };
}
