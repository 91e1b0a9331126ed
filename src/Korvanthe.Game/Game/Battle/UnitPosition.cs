/*
 * Pairs a unit's side and index with its position, compared by value.
 */
namespace Korvanthe.Game.Battle;

public readonly record struct UnitPosition(bool IsAlly, int Index, float Pos);
