namespace Korvanthe.Game.Battle;

/// <summary>
/// The collections a battle core fills as it runs and nobody reads once it is over: its log, its attacks waiting
/// for their impacts and its scratch lists of units. A caller that runs one battle after another, and drives only
/// the running one, hands each new core the same buffers; the core empties them first, so a battle built on them
/// runs as one built on new ones.
/// </summary>
public sealed class BattleCoreBuffers
{
    internal Queue<BattleLogEntry> Log { get; } = new(256);

    internal List<BattleCore.PendingAttack> PendingAttacks { get; } = new(16);

    internal List<BattleUnit> PositionScratch { get; } = new(16);

    internal List<BattleUnit> SeparationOrder { get; } = new(16);

    /// <summary>Empties every buffer for a new battle.</summary>
    internal void Clear()
    {
        Log.Clear();
        PendingAttacks.Clear();
        PositionScratch.Clear();
        SeparationOrder.Clear();
    }
}
