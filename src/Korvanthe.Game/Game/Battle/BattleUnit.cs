namespace Korvanthe.Game.Battle;

/// <summary>
/// A live combatant, created by the core for the whole battle and shared by reference with the effects and
/// the view. The core's lists own the units; only the core changes their battle state.
/// </summary>
public sealed class BattleUnit
{
    /// <summary>Number of the achievement-tracked attack that last killed this unit, so one attack counts a kill once.</summary>
    public int LastAchievementKillAttack;

    public string Id = "";
    public float SweepRadius;
    public float SweepMultiplier;
    public float AttackSeconds;
    public float SweepSeconds;
    public bool SweepUntouchable;

    /// <summary>Battle time before which the gauge is held: the last attack is still playing.</summary>
    public float NextAttackAt;

    public int AttacksBeforeSweep;

    /// <summary>Impact id of the sweep whose invulnerability the view may switch.</summary>
    public int SweepPhaseImpactId;

    /// <summary>Progress of a sweep timed by the core when the view does not confirm impacts; -1 when none.</summary>
    public float SimulatedSweepFrame = -1f;

    public bool SweepInvulnerable;
    public SwordForm SwordForm = SwordForm.None;

    /// <summary>Seconds of last stand left: health is held at 1 and damage is blocked.</summary>
    public float LastStandRemaining { get; set; }

    /// <summary>The last stand ran out; the unit died and cannot be revived.</summary>
    public bool LastStandExpired;

    public string Name = "";
    public BattleSide Side = BattleSide.Ally;
    public int Level;
    public int Row;
    private string _job = "";

    /// <summary>Job key; setting it reads its roles once.</summary>
    public string Job
    {
        get => _job;
        set
        {
            _job = value;
            Role = JobRoles.Parse(value);
        }
    }

    public JobRole Role { get; private set; }

    public bool IsGate => (Role & JobRole.Gate) != 0;

    public bool IsHealer => (Role & JobRole.Healer) != 0;

    public bool IsBackline => (Role & JobRole.Backline) != 0;

    public bool IsRanged => (Role & JobRole.Ranged) != 0;
    public float SpeedFactor = 1f;
    public float MaxHp;
    public float Hp;
    public float Atk;
    public float HealingPower;
    public float Def;
    public float Spd;
    public float CritRate;
    public float CritDmg;
    public float DamageReduce;
    public DamageKind DamageKind = DamageKind.Physical;
    public float LifeSteal;
    public float WoundedLifeSteal;
    public bool HasRefluxSignature;
    public float PhysicalResistance;
    public float InfectionResistance;
    public float ResistancePenetration;
    public float Barrier;
    public float BarrierExpiresAt;
    public BattleContribution Contribution = new();

    /// <summary>Oldest first: which unit granted how much of the current barrier.</summary>
    public List<BarrierCredit>? BarrierCredits;

    public float ActionGauge;

    /// <summary>Position in the side's list; the key in log entries and events.</summary>
    public int Index;

    public string ColorHex = "";
    public float Scale = 1f;

    /// <summary>Speed multiplier set by effects.</summary>
    public float SpdMul = 1f;

    public List<StatusInstance>? Statuses;

    /// <summary>Battle time before which no new control status takes hold.</summary>
    public float ControlImmuneUntil;

    public float ControlScale = 1f;
    public IReadOnlyList<IBattleEffect>? Effects;

    /// <summary>The growth effect active before the last loadout refresh, kept to carry its progress.</summary>
    public GrowthBattleEffect? PreviousGrowth;

    /// <summary>Signature effects seen on this unit by loadout key, so an item worn again keeps its state.</summary>
    public Dictionary<string, SignatureBattleEffect>? EquippedSignatureHistory;

    public float DamageDealt;
    public float DamageTaken;
    public float Pos;
    public float Range = 1f;
    public float MoveSpeed;
    public float Knockback;
    public float KnockbackResistance;
    public float Push;
    public float Body = 0.8f;
    public bool Blockable = true;
    public string? TargetPolicy;
    public float FlightHeight;
    public float AirReach = 1f;
    public float BlockHeight = 1f;
    public bool PreferAirTargets;

    /// <summary>Unit an enemy tactic has singled out.</summary>
    public BattleUnit? EncounterTarget;

    public BattleTactic Tactic = BattleTactic.None;
    public BattleTacticState TacticState = BattleTacticState.None;
    public int TacticPhase = 1;
    public float PhaseThreshold = 0.55f;
    public float AmbushCooldown = 8f;
    public float AmbushMoveMultiplier = 3.2f;
    public float NextTacticDecisionAt;
    public float NextAmbushAt;
    public float AmbushWindupEndsAt;
    public float AmbushDashEndsAt;

    /// <summary>Multiplier of damage taken set by a boss phase.</summary>
    public float TacticDamageTakenMultiplier = 1f;

    /// <summary>Seconds left before the unit can be knocked back again.</summary>
    public float KnockbackCooldown;

    public float KnockbackPending;
    public int KnockbackTakenCount;

    /// <summary>Times the unit settled into body contact; the view reads it.</summary>
    public int ContactSettleCount { get; set; }

    /// <summary>-1 or 1: direction of a rage dash.</summary>
    public float AmbushTravelDirection;

    public float LastKnockbackDistance;
    public BattleUnit? LastKnockbackSource;

    /// <summary>The unit stands in the core's kept position order for separation.</summary>
    internal bool InSeparationOrder;

    // Set while separation runs for a unit in some pass, reach overlap or guard exchange: only a pair of two such
    // units can pass each other, so the pair lists are searched for those alone.
    internal bool MayPass;

    public bool IsAlive => Hp > 0f;

    /// <summary>Takes a job whose roles were already read from its key.</summary>
    internal void AssignJob(string job, JobRole role)
    {
        _job = job;
        Role = role;
    }

    public float HpRatio => MaxHp > 0f ? Hp / MaxHp : 0f;

    public bool BlocksDamage => SweepInvulnerable || LastStandRemaining > 0f;

    public bool HasSweepAttack => SweepRadius > 0f;

    public float SweepReach => Range + SweepRadius;

    /// <summary>Combined slow of all slow statuses, each counted at most 0.9, the result at most 0.5.</summary>
    public float SlowFactor
    {
        get
        {
            if (Statuses == null)
            {
                return 0f;
            }

            float remaining = 1f;
            for (int i = 0; i < Statuses.Count; i++)
            {
                var status = Statuses[i];
                if (status.Kind == StatusKind.Slow)
                {
                    remaining *= 1f - Clamp01(status.Magnitude, 0.9f);
                }
            }

            return Clamp01(1f - remaining, 0.5f);
        }
    }

    public bool IsFrozen => HasStatus(StatusKind.Freeze);

    public bool IsParalyzed => HasStatus(StatusKind.Paralysis);

    public float CurrentMoveSpeed => TacticState == BattleTacticState.RageDash ? MoveSpeed * AmbushMoveMultiplier : MoveSpeed;

    public bool CanAttackHeight(BattleUnit? target) => target != null && AirReach >= target.FlightHeight;

    /// <summary>Only bodies at the same height, neither of them dashing, collide.</summary>
    public bool SharesBodyLane(BattleUnit? other)
        => other != null
           && FlightHeight == other.FlightHeight
           && TacticState != BattleTacticState.RageDash
           && other.TacticState != BattleTacticState.RageDash;

    public StatusInstance? FindStatus(StatusKind kind)
    {
        if (Statuses == null)
        {
            return null;
        }

        for (int i = 0; i < Statuses.Count; i++)
        {
            if (Statuses[i].Kind == kind)
            {
                return Statuses[i];
            }
        }

        return null;
    }

    public StatusInstance EnsureStatus(StatusKind kind)
    {
        var existing = FindStatus(kind);
        if (existing != null)
        {
            return existing;
        }

        Statuses ??= new List<StatusInstance>(4);
        var created = new StatusInstance { Kind = kind };
        Statuses.Add(created);
        return created;
    }

    public bool HasStatus(StatusKind kind) => FindStatus(kind) != null;

    public void ClearStatuses()
    {
        Statuses?.Clear();
        SpdMul = 1f;
        ControlImmuneUntil = 0f;
    }

    public static float Clamp01(float value, float max)
    {
        if (value < 0f)
        {
            return 0f;
        }

        return value > max ? max : value;
    }
}
