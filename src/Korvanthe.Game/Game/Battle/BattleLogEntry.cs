/*
 * Carries one battle event as a flat value whose fields are shared by all event types, so their
 * meaning depends on Type. Each factory fills what its event uses and puts neutral values in the
 * rest: -1 for a missing unit index, 0 for a number, Ongoing for the outcome. Check Type before
 * the other fields, and check an index for -1 before using it to find a unit.
 */
namespace Korvanthe.Game.Battle;

/// <summary>One thing that happened in a battle core, queued for the battle service. Build entries through the factories.</summary>
public readonly record struct BattleLogEntry(
    BattleLogType Type,
    int ActorIndex,
    bool ActorIsAlly,
    int TargetIndex,
    bool TargetIsAlly,
    float Value,
    bool IsCrit,
    bool FromClick,
    float TargetHpRatio,
    BattleOutcome Outcome,
    int ImpactId = 0,
    bool IsSweep = false,
    int DrainedUnitIndex = -1)
{
    /// <summary>
    /// Carries no amounts, so a TargetHpRatio of 0 here means unset, not a target without health.
    /// </summary>
    public static BattleLogEntry Action(int actorIndex, bool actorIsAlly, int targetIndex, bool targetIsAlly, int impactId = 0, bool isSweep = false)
        => new(BattleLogType.ActionReady, actorIndex, actorIsAlly, targetIndex, targetIsAlly, 0f, false, false, 0f, BattleOutcome.Ongoing, impactId, isSweep);

    /// <summary>
    /// The one factory that can set IsCrit or FromClick; the others pass false.
    /// </summary>
    public static BattleLogEntry Damage(int actorIndex, bool actorIsAlly, int targetIndex, bool targetIsAlly, float value, bool isCrit,
        bool fromClick, float targetHpRatio, int impactId = 0, bool isSweep = false)
        => new(BattleLogType.Damage, actorIndex, actorIsAlly, targetIndex, targetIsAlly, value, isCrit, fromClick, targetHpRatio,
            BattleOutcome.Ongoing, impactId, isSweep);

    /// <summary>A heal always names its target on the healer's side; the drained unit is the other side's unit that fed a life steal.</summary>
    public static BattleLogEntry Heal(int actorIndex, bool actorIsAlly, int targetIndex, float value, float targetHpRatio, int impactId = 0,
        int drainedUnitIndex = -1)
        => new(BattleLogType.Heal, actorIndex, actorIsAlly, targetIndex, actorIsAlly, value, false, false, targetHpRatio,
            BattleOutcome.Ongoing, impactId, false, drainedUnitIndex);

    /// <summary>
    /// Names no killer: the actor index is -1, so ActorIsAlly says nothing here.
    /// </summary>
    public static BattleLogEntry Death(int targetIndex, bool targetIsAlly, int impactId = 0)
        => new(BattleLogType.Death, -1, false, targetIndex, targetIsAlly, 0f, false, false, 0f, BattleOutcome.Ongoing, impactId);

    /// <summary>
    /// The one factory that takes an outcome; the others leave it Ongoing.
    /// </summary>
    public static BattleLogEntry End(BattleOutcome outcome)
        => new(BattleLogType.BattleEnd, -1, false, -1, false, 0f, false, false, 0f, outcome);

    /// <summary>
    /// The actor's side is fixed to ally, so actorIndex must be a position in the allies' list.
    /// Value is fixed at 2.
    /// </summary>
    public static BattleLogEntry MultiKill(int actorIndex)
        => new(BattleLogType.MultiKill, actorIndex, true, -1, false, 2f, false, false, 0f, BattleOutcome.Ongoing);

    /// <summary>Ratio is the remaining barrier over the target's maximum health.</summary>
    public static BattleLogEntry Barrier(int targetIndex, bool targetIsAlly, float ratio)
        => new(BattleLogType.Barrier, -1, false, targetIndex, targetIsAlly, ratio, false, false, 0f, BattleOutcome.Ongoing);

    /// <summary>
    /// Records no source, so a reader cannot credit the damage to a unit from this entry.
    /// </summary>
    public static BattleLogEntry Dot(int targetIndex, bool targetIsAlly, float value, float targetHpRatio)
        => new(BattleLogType.Dot, -1, false, targetIndex, targetIsAlly, value, false, false, targetHpRatio, BattleOutcome.Ongoing);
}
