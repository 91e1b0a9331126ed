namespace Korvanthe.Game.Battle;

/// <summary>
/// One combatant's battle stats, copied by value (copies share the effect list). The constructor normalises
/// the values the battle relies on; <c>default(UnitSpec)</c> stands for "no spec" where a builder fails.
/// </summary>
public readonly record struct UnitSpec
{
    /// <summary>Ceiling of both life-steal fields.</summary>
    public const float EquipmentLifeStealCap = 0.18f;

    public UnitSpec(
        string id,
        string name,
        int level,
        int row,
        string job,
        float maxHp,
        float atk,
        float def,
        float spd,
        float critRate,
        float critDmg,
        string colorHex,
        float scale = 1f,
        IReadOnlyList<IBattleEffect>? effects = null,
        float speedFactor = 1f,
        float range = 1f,
        float moveSpeed = 0f,
        float knockback = 0f,
        float push = 0f,
        float body = 0.8f,
        bool blockable = true,
        string? targetPolicy = null,
        float flightHeight = 0f,
        float airReach = 1f,
        float blockHeight = 1f,
        bool preferAirTargets = false,
        float knockbackResistance = 0f,
        float damageReduce = 0f,
        float healingPower = 0f,
        DamageKind damageKind = DamageKind.Physical,
        float physicalResistance = 0f,
        float infectionResistance = 0f,
        float resistancePenetration = 0f,
        float controlScale = 1f,
        BattleTactic tactic = BattleTactic.None,
        float phaseThreshold = 0.55f,
        float ambushCooldown = 8f,
        float ambushMoveMultiplier = 3.2f,
        float sweepRadius = 0f,
        float sweepMultiplier = 1f,
        float attackSeconds = 0f,
        float sweepSeconds = 0f,
        bool sweepUntouchable = false,
        float lifeSteal = 0f,
        float woundedLifeSteal = 0f,
        bool hasRefluxSignature = false,
        SwordForm swordForm = SwordForm.None)
    {
        Id = id;
        Name = name;
        Level = level;
        Row = row;
        Job = job;
        JobRole = JobRoles.Parse(job);
        MaxHp = maxHp;
        Atk = atk;
        Def = def;
        Spd = spd;
        CritRate = critRate;
        CritDmg = critDmg;
        DamageReduce = Clamp(damageReduce, 0f, 1f);
        ColorHex = colorHex;
        Scale = scale;
        SpeedFactor = speedFactor > 0f ? speedFactor : 1f;
        Effects = effects;
        Range = range;
        MoveSpeed = moveSpeed;
        Knockback = knockback;
        KnockbackResistance = Clamp(knockbackResistance, 0f, 1f);
        Push = push;
        Body = body;
        Blockable = blockable;
        TargetPolicy = targetPolicy;
        FlightHeight = MathF.Max(0f, flightHeight);
        AirReach = MathF.Max(0f, airReach);
        BlockHeight = MathF.Max(0f, blockHeight);
        PreferAirTargets = preferAirTargets;
        HealingPower = MathF.Max(0f, healingPower);
        DamageKind = damageKind;
        LifeSteal = Clamp(lifeSteal, 0f, EquipmentLifeStealCap);
        WoundedLifeSteal = Clamp(woundedLifeSteal, LifeSteal, EquipmentLifeStealCap);
        HasRefluxSignature = hasRefluxSignature;
        PhysicalResistance = physicalResistance;
        InfectionResistance = infectionResistance;
        ResistancePenetration = resistancePenetration;
        ControlScale = Clamp(controlScale, 0f, 1f);
        Tactic = tactic;
        PhaseThreshold = Clamp(phaseThreshold, 0.05f, 0.95f);
        AmbushCooldown = MathF.Max(2f, ambushCooldown);
        AmbushMoveMultiplier = Clamp(ambushMoveMultiplier, 1f, 5f);
        SweepRadius = sweepRadius;
        SweepMultiplier = MathF.Max(1f, sweepMultiplier);
        AttackSeconds = attackSeconds;
        SweepSeconds = sweepSeconds;
        SweepUntouchable = sweepUntouchable;
        SwordForm = swordForm;
    }

    public string Id { get; }
    public string Name { get; }
    public int Level { get; }

    /// <summary>Formation row from the unit's table.</summary>
    public int Row { get; }

    /// <summary>Job key; gate, ranged, backline and healer roles derive from it.</summary>
    public string Job { get; }

    /// <summary>The roles the job key stands for, read once here.</summary>
    public JobRole JobRole { get; }

    public float MaxHp { get; }
    public float Atk { get; }
    public float Def { get; }
    public float Spd { get; }
    public float CritRate { get; }
    public float CritDmg { get; }

    /// <summary>Fraction of incoming damage removed, 0..1.</summary>
    public float DamageReduce { get; }

    public string ColorHex { get; }
    public float Scale { get; }

    /// <summary>Attack tempo: attack and sweep durations are divided by it; always above 0.</summary>
    public float SpeedFactor { get; }

    public IReadOnlyList<IBattleEffect>? Effects { get; }
    public float Range { get; }
    public float MoveSpeed { get; }
    public float Knockback { get; }
    public float KnockbackResistance { get; }

    /// <summary>Extra knockback this unit lends its side's hits while it is the side's front gate.</summary>
    public float Push { get; }

    /// <summary>Width of the body; two bodies touch at half the sum of their widths.</summary>
    public float Body { get; }

    public bool Blockable { get; }
    public string? TargetPolicy { get; }

    /// <summary>Height above the ground; 0 is a walker.</summary>
    public float FlightHeight { get; }

    /// <summary>Highest flight height this unit can hit.</summary>
    public float AirReach { get; }

    /// <summary>Highest flight height this unit can block as a gate.</summary>
    public float BlockHeight { get; }

    public bool PreferAirTargets { get; }
    public float HealingPower { get; }
    public DamageKind DamageKind { get; }
    public float LifeSteal { get; }

    /// <summary>Life steal while below half health; never below <see cref="LifeSteal"/>.</summary>
    public float WoundedLifeSteal { get; }

    public bool HasRefluxSignature { get; }
    public float PhysicalResistance { get; }
    public float InfectionResistance { get; }
    public float ResistancePenetration { get; }

    /// <summary>Multiplier of control durations suffered, 0..1.</summary>
    public float ControlScale { get; }

    public BattleTactic Tactic { get; }

    /// <summary>Health ratio at which a tactic enters its next phase.</summary>
    public float PhaseThreshold { get; }

    public float AmbushCooldown { get; }
    public float AmbushMoveMultiplier { get; }

    /// <summary>Extra reach of a sweep; above 0 gives the unit a sweep attack.</summary>
    public float SweepRadius { get; }

    public float SweepMultiplier { get; }
    public float AttackSeconds { get; }
    public float SweepSeconds { get; }

    /// <summary>The unit's sweep has an untouchable middle phase.</summary>
    public bool SweepUntouchable { get; }
    public SwordForm SwordForm { get; }

    /// <summary>The smaller of max and the larger of min and value, so min wins an empty range.</summary>
    private static float Clamp(float value, float min, float max) => MathF.Min(max, MathF.Max(min, value));
}
