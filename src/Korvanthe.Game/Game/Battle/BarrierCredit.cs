namespace Korvanthe.Game.Battle;

/// <summary>How much of a unit's current barrier <see cref="Source"/> granted.</summary>
public readonly record struct BarrierCredit(BattleUnit Source, float Amount);
