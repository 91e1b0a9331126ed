using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvanthe.Game.Battle;

// The units the battlefield still has to look at. The dead stay in the side lists for the log, the report
// and their indices, but movement, bodies and separation scan only these copies, kept in side-list order so
// every scan meets the units exactly as before. Each holds every living unit of its side and may briefly
// still hold one that died since the last refresh; the scans keep their own life checks for that.
public sealed partial class BattleCore
{
    private readonly List<BattleUnit> _liveAllies = new();
    private readonly List<BattleUnit> _liveEnemies = new();

    /// <summary>Drops the dead from the live copies; a step starts with it.</summary>
    private void RefreshLiveUnits()
    {
        CopyLiving(_allies, _liveAllies);
        CopyLiving(_enemies, _liveEnemies);
    }

    private static void CopyLiving(List<BattleUnit> units, List<BattleUnit> living)
    {
        living.Clear();
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].IsAlive)
            {
                living.Add(units[i]);
            }
        }
    }

    private List<BattleUnit> LiveSideOf(BattleSide side) => side == BattleSide.Ally ? _liveAllies : _liveEnemies;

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
