using System.Diagnostics.CodeAnalysis;
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Services;

/// <summary>
/// What a battle asks of the screen that draws it, attached as one piece: while it is attached, every attack
/// waits for the presentation to confirm its impact, the presentation may hold a unit in place while its art
/// plays, and a dungeon battle takes its map design from it.
/// </summary>
public interface IBattlePresentation
{
    /// <summary>
    /// A dungeon battle is about to start on a map <paramref name="mapWidth"/> cells wide: the presentation lays
    /// its battlefield out at that width and hands out the stage's map design (false when no marker filled it).
    /// </summary>
    bool TryGetMapDesign(int stageId, float mapWidth, [NotNullWhen(true)] out BattleMapDesign? design);

    /// <summary>The movement-hold question: the unit's art keeps it in place right now.</summary>
    bool HoldsUnitMovement(bool isAlly, int index);
}
