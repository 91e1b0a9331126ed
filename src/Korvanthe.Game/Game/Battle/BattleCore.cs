using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Platform;

namespace Korvanthe.Game.Battle;

/// <summary>
/// The deterministic simulation of one battle. Time is the sum of fixed steps, every random number comes
/// from the core's own generator, and every choice among units scans a list in list order, the earlier unit
/// winning ties. The core never reads a clock and never publishes: the battle service drains its log.
/// </summary>
public sealed partial class BattleCore
{
    public const float KikuriVanishFrame = 1.27f;
    public const float KikuriReappearFrame = 2.2f;
    public const float LastStandSeconds = 10f;
    public const float AcidWarningAt = 110f;
    public const float AcidRainAt = 120f;
    public const float InfectionPoolRadius = 1.25f;
    public const int MaxEffectDepth = 3;
    public const float WaveAdvanceMargin = 0.5f;
    public const float HealMultiplier = 1.2f;
    public const float HealThreshold = 0.75f;
    public const float PositionSnapshotInterval = 0.1f;
    public const float KnockbackCap = 1f;
    public const float KnockbackImmunityTime = 1f;
    public const float ApproachMargin = 0.1f;
    public const float DefaultAllyStart = 3f;
    public const float AllyLeftEdgeMargin = 0.5f;
    public const string PolicyFront = "front";
    public const string PolicyNearest = "nearest";
    public const string PolicyWeakest = "weakest";
    public const string PolicyBackline = "backline";
    public const int SweepContactCount = 3;
    public const float BodyGapAllowance = 0.9f;

    private const float DefaultMapWidth = 18f;
    private const int MaxStepsPerTick = 600;

    private static readonly Comparison<BattleUnit> FormationOrder = CompareByFormation;

    private readonly List<BattleUnit> _allies = new();
    private readonly List<BattleUnit> _enemies = new();
    private readonly Queue<BattleLogEntry> _log;
    private readonly FormulaDef _formula;
    private readonly ClickDef _click;
    private readonly BattleSetup _setup;
    private float _nextAcidTick = AcidRainAt;
    private float _nextPoolTick;
    private readonly List<InfectionPool> _infectionPools = new(8);
    private Func<bool, int, bool>? _movementHoldProvider;
    private readonly BattleContext _context;
    private int _effectDepth;
    private bool _logClosed;

    // A struct: never copy it into a local or pass it by value, or the copy replays the same numbers.
    private DeterministicRandom _rng;

    private float _accumulator;
    private float _clickCooldown;
    private int _focusTarget = -1;
    private readonly float _mapWidth;
    private readonly float _allyActivityMin;
    private readonly float _allyActivityMax;
    private readonly float _enemyActivityMin;
    private readonly float _enemyActivityMax;
    private float _snapshotTimer;
    private int _nextWaveIndex;
    private float _waveCountdown = -1f;
    private BattleUnit? _waveAdvanceActor;
    private readonly List<PendingAttack> _pendingAttacks;
    private int _nextImpactId;
    private int _activeImpactId;
    private BattleUnit? _achievementAttacker;
    private int _achievementAttack;
    private int _achievementKills;
    private readonly List<BattleUnit> _positionScratch;
    private readonly List<BattleUnit> _separationOrder;
    private int[] _separationBelow = new int[16];
    private float[] _separationGaps = new float[16];
    private int _separationJoins = -1;
    private readonly List<(BattleUnit Mover, BattleUnit Other, int Direction)> _allyPasses = new(4);
    private BattleUnit? _flankThreat;
    private BattleUnit? _flankSupport;
    private BattleUnit? _flankResponder;
    private float _coverGoal;
    private float _coverDirection;
    private float _coverUntil;
    private float _reportClickDamage;
    private readonly BattlePressureReport _pressure = new();
    private (BattleUnit? Guard, BattleUnit? Ally, float GuardGoal, float AllyGoal) _guardExchange;

    /// <summary>
    /// Builds the battle. A set-up without a single enemy to fight is refused: it would otherwise be won at
    /// the first step and pay out. Without <paramref name="buffers"/> the core builds its own.
    /// </summary>
    public BattleCore(BattleSetup setup, FormulaDef formula, ClickDef click, int seed, BattleCoreBuffers? buffers = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(formula);
        ArgumentNullException.ThrowIfNull(click);
        if (!HasEnemies(setup))
        {
            Log.Error("[BattleCore] Refused a battle without any enemy to fight (mode " + setup.Mode + ")");
            throw new ArgumentException("The battle set-up has no enemy to fight.", nameof(setup));
        }

        buffers ??= new BattleCoreBuffers();
        buffers.Clear();
        _log = buffers.Log;
        _pendingAttacks = buffers.PendingAttacks;
        _positionScratch = buffers.PositionScratch;
        _separationOrder = buffers.SeparationOrder;
        _setup = setup;
        _formula = formula;
        _click = click;
        Seed = seed;
        Mode = setup.Mode;
        _mapWidth = setup.MapWidth > 0f ? setup.MapWidth : DefaultMapWidth;
        _allyActivityMin = NormalizeRangeMin(setup.AllyActivityMin, 0f, _mapWidth);
        _allyActivityMax = NormalizeRangeMax(setup.AllyActivityMax, _mapWidth, _allyActivityMin, _mapWidth);
        _enemyActivityMin = NormalizeRangeMin(setup.EnemyActivityMin, 0f, _mapWidth);
        _enemyActivityMax = NormalizeRangeMax(setup.EnemyActivityMax, _mapWidth, _enemyActivityMin, _mapWidth);
        _rng = new DeterministicRandom(seed);
        _context = new BattleContext(this);
        ChooseLiveLists();

        BuildUnits(setup.Allies, BattleSide.Ally, _allies);
        RefreshLiveUnits();
        if (Mode == BattleMode.Dungeon)
        {
            var waves = setup.Waves;
            if (waves != null && waves.Count > 0)
            {
                if (waves[0].Delay <= 0f)
                {
                    SpawnWave(waves[0], null, false);
                    _nextWaveIndex = 1;
                }
                else
                {
                    _waveCountdown = waves[0].Delay;
                }
            }
        }
        else
        {
            BuildUnits(setup.Enemies, BattleSide.Enemy, _enemies);
        }

        AttachEffects(_allies);
        if (Mode == BattleMode.Base)
        {
            AttachEffects(_enemies);
        }

        RefreshLiveUnits();
        PlaceInitialFormation();
    }

    public BattleOutcome Outcome { get; private set; } = BattleOutcome.Ongoing;

    /// <summary>Battle seconds: the sum of all fixed steps.</summary>
    public float Elapsed { get; private set; }

    public int Seed { get; }

    public BattleMode Mode { get; }

    public bool PositionSnapshotDue { get; private set; }

    public int ClickCount { get; private set; }

    /// <summary>Tap damage requested, before reductions.</summary>
    public float ClickDamage { get; private set; }

    public float TotalDamage { get; private set; }

    /// <summary>The last damage roll was critical.</summary>
    public bool LastHitWasCrit { get; private set; }

    /// <summary>The last damage applied was a critical hit; effects read it.</summary>
    public bool LastDamageWasCrit { get; private set; }

    public IReadOnlyList<BattleUnit> Allies => _allies;

    public IReadOnlyList<BattleUnit> Enemies => _enemies;

    /// <summary>Live, not a copy.</summary>
    public BattlePressureReport Pressure => _pressure;

    public IReadOnlyList<InfectionPool> InfectionPools => _infectionPools;

    public float ClickDamageRatio => TotalDamage > 0f ? ClickDamage / TotalDamage : 0f;

    public bool AllWavesSpawned
        => Mode != BattleMode.Dungeon || _setup.Waves == null || _setup.Waves.Count == 0 || _nextWaveIndex >= _setup.Waves.Count;

    public bool IsClickOnCooldown => _clickCooldown > 0f;

    public float ClickCooldownRemain => MathF.Max(0f, _clickCooldown);

    public int PendingLogCount => _log.Count;

    public float RightHalfRallyPosition
    {
        get
        {
            float rally = _mapWidth * 0.5f + 0.5f;
            return Mode == BattleMode.Dungeon
                ? Clamp(rally, _allyActivityMin, _allyActivityMax)
                : Clamp(rally, 0f, _mapWidth);
        }
    }

    /// <summary>Whether a core could be built from the set-up: it must hold at least one enemy spec for its mode.</summary>
    public static bool HasEnemies(BattleSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (setup.Mode != BattleMode.Dungeon)
        {
            return CountSpecs(setup.Enemies) > 0;
        }

        if (setup.Waves == null)
        {
            return false;
        }

        foreach (var wave in setup.Waves)
        {
            if (wave != null && CountSpecs(wave.Units) > 0)
            {
                return true;
            }
        }

        return false;
    }

    public void SetMovementHoldProvider(Func<bool, int, bool>? provider) => _movementHoldProvider = provider;

    public bool ConsumePositionSnapshot()
    {
        bool due = PositionSnapshotDue;
        PositionSnapshotDue = false;
        return due;
    }

    public bool TryDequeueLog(out BattleLogEntry entry) => _log.TryDequeue(out entry);

    /// <summary>One draw from the battle's own stream.</summary>
    public float NextRandomFloat() => _rng.NextFloat();

    /// <summary>No draw when min is not below max.</summary>
    public int NextRandomInt(int min, int max) => _rng.Range(min, max);

    public float NextRandomFloat(float min, float max) => _rng.Range(min, max);

    public static float NormalizeRangeMin(float value, float fallback, float mapWidth)
    {
        float v = value < 0f ? fallback : value;
        if (v < 0f)
        {
            return 0f;
        }

        return v > mapWidth ? mapWidth : v;
    }

    public static float NormalizeRangeMax(float value, float fallback, float min, float mapWidth)
    {
        float v = value < 0f ? fallback : value;
        if (v > mapWidth)
        {
            v = mapWidth;
        }

        return v < min ? min : v;
    }

    /// <summary>The minimum wins when the range is empty.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public float ClampPos(float pos, BattleSide side) => ClampToSide(pos, side);

    /// <summary>
    /// The end entry closes the log: a hook or sweep still unwinding when the battle is decided goes on changing
    /// the units, but nothing it does reaches the battle service after the end.
    /// </summary>
    private void Enqueue(in BattleLogEntry entry)
    {
        if (_logClosed)
        {
            return;
        }

        _log.Enqueue(entry);
    }

    private static int CountSpecs(List<UnitSpec>? specs)
    {
        if (specs == null)
        {
            return 0;
        }

        int count = 0;
        foreach (var spec in specs)
        {
            if (IsBuildable(spec))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A zero-filled spec is what a builder hands out when it could not build the unit.</summary>
    private static bool IsBuildable(in UnitSpec spec) => !string.IsNullOrEmpty(spec.Id);
}
