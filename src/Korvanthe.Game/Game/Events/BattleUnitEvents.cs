namespace Korvanthe.Game.Events;

// Battle units: unit indices are positions in the battle's ally or enemy list, as the flag beside them says.

/// <summary>A unit attacked.</summary>
public readonly record struct UnitActed
{
    public readonly int ActorIndex;
    public readonly bool ActorIsAlly;
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;

    /// <summary>The attack whose impact the view confirms.</summary>
    public readonly int ImpactId;

    /// <summary>The number of the battle it belongs to.</summary>
    public readonly int BattleSequence;

    public readonly bool IsSweep;

    public UnitActed(int actorIndex, bool actorIsAlly, int targetIndex, bool targetIsAlly, int impactId, int battleSequence, bool isSweep)
    {
        ActorIndex = actorIndex;
        ActorIsAlly = actorIsAlly;
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        ImpactId = impactId;
        BattleSequence = battleSequence;
        IsSweep = isSweep;
    }
}

/// <summary>A unit took damage.</summary>
public readonly record struct UnitDamaged
{
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;
    public readonly float Damage;
    public readonly bool IsCrit;

    /// <summary>Health left, 0 to 1.</summary>
    public readonly float RemainHpRatio;

    /// <summary>Caused by a tap.</summary>
    public readonly bool FromClick;

    public readonly int AttackerIndex;
    public readonly bool AttackerIsAlly;
    public readonly int ImpactId;
    public readonly bool IsSweep;

    public UnitDamaged(int targetIndex, bool targetIsAlly, float damage, bool isCrit, float remainHpRatio, bool fromClick, int attackerIndex, bool attackerIsAlly, int impactId, bool isSweep)
    {
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        Damage = damage;
        IsCrit = isCrit;
        RemainHpRatio = remainHpRatio;
        FromClick = fromClick;
        AttackerIndex = attackerIndex;
        AttackerIsAlly = attackerIsAlly;
        ImpactId = impactId;
        IsSweep = isSweep;
    }
}

/// <summary>A unit was healed.</summary>
public readonly record struct UnitHealed
{
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;
    public readonly float Amount;
    public readonly float RemainHpRatio;
    public readonly int CasterIndex;
    public readonly bool CasterIsAlly;
    public readonly int ImpactId;

    /// <summary>For a life steal, the unit on the other side whose health was drained; negative for any other heal.</summary>
    public readonly int DrainedUnitIndex;

    public UnitHealed(int targetIndex, bool targetIsAlly, float amount, float remainHpRatio, int casterIndex, bool casterIsAlly, int impactId, int drainedUnitIndex)
    {
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        Amount = amount;
        RemainHpRatio = remainHpRatio;
        CasterIndex = casterIndex;
        CasterIsAlly = casterIsAlly;
        ImpactId = impactId;
        DrainedUnitIndex = drainedUnitIndex;
    }
}

/// <summary>A unit's barrier changed.</summary>
public readonly record struct UnitBarrierChanged
{
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;

    /// <summary>The barrier after the change, as the ratio the battle log carries.</summary>
    public readonly float Ratio;

    public UnitBarrierChanged(int targetIndex, bool targetIsAlly, float ratio)
    {
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        Ratio = ratio;
    }
}

/// <summary>A unit died.</summary>
public readonly record struct UnitDied
{
    public readonly int TargetIndex;
    public readonly bool IsAlly;

    public UnitDied(int targetIndex, bool isAlly)
    {
        TargetIndex = targetIndex;
        IsAlly = isAlly;
    }
}

/// <summary>The player tapped a unit in the battle view.</summary>
public readonly record struct UnitClicked
{
    public readonly int Index;
    public readonly bool IsAlly;

    public UnitClicked(int index, bool isAlly)
    {
        Index = index;
        IsAlly = isAlly;
    }
}
