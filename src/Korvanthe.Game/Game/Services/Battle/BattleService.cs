using Korvanthe.Core.Events;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

/// <summary>
/// Owns the one battle core of the moment: builds it from the line-up and the stage, advances it every frame,
/// turns its log into bus events, ends it with a report and starts the next one after a pause.
/// </summary>
public sealed partial class BattleService : IBattleService, IEndlessBattle, IDisposable
{
    public const float RestartDelay = 1.4f;
    public const float DungeonOpeningDelay = 0.5f;
    public const float MaxDungeonFrameDelta = 0.1f;
    public const int PositionBufferInitial = 16;

    /// <summary>The online supply is told at most this much real time per frame.</summary>
    public const float MaxReportedSecondsPerFrame = 0.25f;

    /// <summary>Log entries turned into events per drain; the rest wait for the next one.</summary>
    public const int MaxLogEntriesPerDrain = 512;

    /// <summary>The stage the endless floors are built on.</summary>
    public const int EndlessStageId = 45;

    private const string Tag = "[BattleService] ";

    private readonly IConfigService _config;

    // Only the running battle is driven and read, so each new one takes over the last one's buffers.
    private readonly BattleCoreBuffers _coreBuffers = new();

    // The units a set-up lists: a core reads them only while it is built, so every set-up takes these over.
    private readonly List<UnitSpec> _allySpecs = new();
    private readonly List<UnitSpec> _enemySpecs = new();

    // The running battle's waves and those a new start fills; which of the two the running battle has.
    private readonly WaveLists[] _waveLists = { new(), new() };
    private int _runningWaveLists;
    private readonly IEventBus? _bus;
    private readonly ICharacterService _characters;
    private readonly IClickService? _click;
    private readonly IPlayerService? _player;
    private readonly IStageService? _stage;
    private readonly IEquipmentService _equipment;
    private readonly EndlessService? _endless;
    private readonly AchievementService? _achievements;
    private IBattleMapDesignProvider? _mapDesignProvider;
    private IBattlePresentation? _presentation;
    private bool _confirmImpacts;
    private Func<bool, int, bool>? _movementHoldProvider;
    private BattleCore? _core;
    private bool _waitingRestart;
    private bool _loadoutsDirty;
    private float _restartTimer;
    private int _battleCounter;
    private int _battleDifficulty;
    private bool _skipDungeonStartTick;
    private float _dungeonOpeningTimer;
    private float _unreportedSeconds;
    private UnitPosition[] _positionBuffer = new UnitPosition[PositionBufferInitial];

    // The bus outlives a service that is rebuilt (a restored save builds everything again), so the
    // subscriptions are kept and released when the service is disposed.
    private readonly SubscriptionBag _subscriptions = new();
    private bool _disposed;

    // A stage battle that could not be built is not tried again every frame; only a change of what it is
    // built from (line-up, roster, stage, difficulty) lets the next frame try once more.
    private bool _startBlocked;
    private int _blockedStageId;
    private bool _startInputsChanged;

    public BattleService(IConfigService config, IEventBus? bus, ICharacterService characters, IClickService? click, IPlayerService? player,
        IStageService? stage, IEquipmentService equipment, EndlessService? endless, AchievementService? achievements)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _bus = bus;
        _click = click;
        _player = player;
        _stage = stage;
        _endless = endless;
        _achievements = achievements;
        if (_endless != null)
        {
            _endless.Battle = this;
        }

        if (_bus != null)
        {
            _subscriptions.Subscribe<CharacterLevelUp>(_bus, _ => MarkLoadoutsDirty());
            _subscriptions.Subscribe<CharacterObtained>(_bus, _ =>
            {
                MarkLoadoutsDirty();
                NoteStartInputChanged();
            });
            _subscriptions.Subscribe<EquipmentChanged>(_bus, _ => MarkLoadoutsDirty());
            _subscriptions.Subscribe<PlayerDataChanged>(_bus, e =>
            {
                if (!e.CurrencyOnly)
                {
                    MarkLoadoutsDirty();
                }
            });
            _subscriptions.Subscribe<TeamChanged>(_bus, _ => NoteStartInputChanged());
            _subscriptions.Subscribe<CurrentStageChanged>(_bus, _ => NoteStartInputChanged());
            _subscriptions.Subscribe<DifficultyChanged>(_bus, _ => NoteStartInputChanged());
        }
    }

    public int EndlessFloor { get; set; }

    public bool ManualHardChallenge { get; set; }

    public int StageId { get; set; }

    public BattleMode Mode { get; set; }

    public float SpeedMultiplier { get; set; } = 1f;

    public bool AutoRepeat { get; set; } = true;

    public int LastSeed { get; set; }

    public float LastClickRatio { get; set; }

    public BattleReport? LastReport { get; set; }

    public bool IsRunning => _core != null && _core.Outcome == BattleOutcome.Ongoing;

    public BattleOutcome Outcome => _core?.Outcome ?? BattleOutcome.Ongoing;

    public IReadOnlyList<BattleUnit>? Allies => _core?.Allies;

    public IReadOnlyList<BattleUnit>? Enemies => _core?.Enemies;

    public IReadOnlyList<BattleCore.InfectionPool>? InfectionPools => _core?.InfectionPools;

    public int BattleDifficulty => _battleDifficulty;

    /// <summary>Battle seconds of the current (or last decided) battle; 0 without one.</summary>
    public float Elapsed => _core?.Elapsed ?? 0f;

    /// <summary>The number of the current battle, as the view echoes it with its confirmations.</summary>
    public int BattleSequence => _battleCounter;

    /// <summary>A stage battle failed to start and waits for a change of the line-up or the stage.</summary>
    public bool StartBlocked => _startBlocked;

    /// <summary>Whether the service may start this stage by itself now: not while the same start failed and nothing changed since.</summary>
    private bool MayRetry(int stageId) => !_startBlocked || _startInputsChanged || stageId != _blockedStageId;

    public void SetMapDesignProvider(IBattleMapDesignProvider? provider) => _mapDesignProvider = provider;

    public void SetImpactConfirmation(bool enabled)
    {
        _confirmImpacts = enabled;
        _core?.SetImpactConfirmation(enabled);
    }

    public void SetMovementHoldProvider(Func<bool, int, bool>? provider)
    {
        _movementHoldProvider = provider;
        _core?.SetMovementHoldProvider(provider);
    }

    public void AttachPresentation(IBattlePresentation presentation)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        _presentation = presentation;
        SetImpactConfirmation(true);
        SetMovementHoldProvider(presentation.HoldsUnitMovement);
    }

    public void DetachPresentation(IBattlePresentation presentation)
    {
        if (!ReferenceEquals(_presentation, presentation))
        {
            return;
        }

        _presentation = null;
        SetImpactConfirmation(false);
        SetMovementHoldProvider(null);
    }

    public void ResolveAttackImpact(int battleSequence, int impactId, ImpactOutcome outcome, int contact = 0)
    {
        // A missed or dropped attack ends whole: the core reads no contact for it.
        var landed = outcome == ImpactOutcome.Landed;
        ResolveAttackImpact(battleSequence, impactId, landed, landed ? contact : 0);
    }

    public void ResolveAttackImpact(int battleSequence, int impactId, bool landed, int contactIndex)
    {
        var core = _core;
        if (core == null || battleSequence != _battleCounter)
        {
            return;
        }

        RefreshLoadouts();
        if (_core != core)
        {
            return;
        }

        core.ResolveAttackImpact(impactId, landed, contactIndex);
        DrainLogs();
    }

    public void SetSweepInvulnerability(int battleSequence, int allyIndex, int impactId, bool active)
    {
        if (_core == null || battleSequence != _battleCounter)
        {
            return;
        }

        _core.SetSweepInvulnerability(allyIndex, impactId, active);
    }

    public void StartBattle(int stageId)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        StartEncounter(stageId, 0, false);
    }

    /// <summary>Ends the service for good: the battle is dropped, its bus handlers go and later frames do nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Stop();
        _disposed = true;
        _subscriptions.Dispose();
        if (_endless != null && ReferenceEquals(_endless.Battle, this))
        {
            _endless.Battle = null;
        }
    }

    public bool StartEndless(int floor) => StartEncounter(EndlessStageId, floor, false);

    public bool StartHardDungeonChallenge(int stageId)
    {
        if (_stage == null || _stage.GetHardClearCount(stageId) <= 0 || !_stage.IsEncounterUnlocked(stageId, 1))
        {
            return false;
        }

        return StartEncounter(stageId, 0, true);
    }

    public void Stop()
    {
        _core = null;
        EndlessFloor = 0;
        ManualHardChallenge = false;
        _waitingRestart = false;
        // Nothing runs until the next start, not even a start that failed before the stop.
        _startBlocked = false;
    }

    public bool ClickEnemy(int enemyIndex)
    {
        var core = _core;
        if (core == null || core.Outcome != BattleOutcome.Ongoing || _skipDungeonStartTick || _dungeonOpeningTimer > 0f)
        {
            return false;
        }

        RefreshLoadouts();
        if (_core != core)
        {
            return false;
        }

        core.UpdateClickStats(PlayerLevel, ClickAttack);
        if (core.TryClick(enemyIndex))
        {
            return true;
        }

        _bus?.Publish(new ClickRejected());
        return false;
    }

    private int PlayerLevel => _player?.Level ?? 1;

    private float ClickAttack => _click?.Attack ?? 0f;

    private void MarkLoadoutsDirty() => _loadoutsDirty = true;

    private void NoteStartInputChanged()
    {
        if (_startBlocked)
        {
            _startInputsChanged = true;
        }
    }
}
