/*
 * Turns a stage or endless floor into a BattleSetup and, when both sides have units, into the
 * running BattleCore. StartEncounter picks the stage and difficulty, sets Mode, applies the layout
 * and fills the unit lists, and the builders skip ids they cannot resolve. The checks for an empty
 * side come before the core is replaced, so a refused start has just Mode to put back. Per-battle
 * fields are reset after that point, and BattleStarted is published last of the shared steps.
 * FailStart leaves behind the block that MayRetry consults.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Stats;
using Korvanthe.Platform;

namespace Korvanthe.Game.Services;

public sealed partial class BattleService
{
    // The golden-ratio step spreads the seeds of repeated battles on one stage.
    private const int SeedStep = unchecked((int)0x9E3779B1);

    /// <summary>
    /// Starts a stage battle (floor 0), an endless floor (floor above 0) or a forced hard dungeon challenge.
    /// A start that fails leaves the running battle, the mode and the battle counter as they were.
    /// </summary>
    public bool StartEncounter(int stageId, int floor, bool forceDungeon = false)
    {
        bool stageBattle = floor <= 0 && !forceDungeon;
        // Endless floors and forced challenges count as difficulty 1 whatever the player has
        // selected; a stage battle follows the stage service and falls to 0 without one.
        int difficulty = stageBattle ? (_stage?.Difficulty == 1 ? 1 : 0) : 1;
        // An endless floor without an endless service gives null here and fails like an unknown
        // stage.
        var stage = floor <= 0 ? _config.GetStage(stageId, difficulty == 1) : _endless?.Encounter(floor);
        if (stage == null)
        {
            Log.Error(Tag + "关卡 " + stageId + " 不存在，无法开战。");
            return FailStart(stageBattle, stageId);
        }

        // Mode has to change before the units are built, because TryBuildEnemySpec passes it to
        // the stat builder; the old value is kept for the failure paths.
        var previousMode = Mode;
        Mode = floor > 0 || forceDungeon || (_stage?.IsDungeon(stageId) ?? false) ? BattleMode.Dungeon : BattleMode.Base;
        BattleMapDesign? design = null;
        var mapWidth = ResolveMapWidth(stage);
        var designStage = floor > 0 ? EndlessStageId : stageId;
        // A handed-out design counts even when the provider found no marker in it.
        if (Mode == BattleMode.Dungeon && _presentation != null)
        {
            _presentation.TryGetMapDesign(designStage, mapWidth, out design);
        }
        else if (Mode == BattleMode.Dungeon && _mapDesignProvider != null)
        {
            _mapDesignProvider.TryGetDesign(designStage, out design);
        }

        _allySpecs.Clear();
        _enemySpecs.Clear();
        var setup = new BattleSetup
        {
            Allies = _allySpecs,
            Enemies = _enemySpecs,
            PlayerLevel = PlayerLevel,
            ClickAttack = ClickAttack,
            Mode = Mode,
            EndlessFloor = floor,
            ConfirmAttackOnImpact = _confirmImpacts,
            MapWidth = mapWidth,
        };
        ApplyLayout(setup, stage, design);
        BuildAllies(setup.Allies);
        if (Mode == BattleMode.Dungeon)
        {
            BuildWaves(setup, stage, design);
        }
        else
        {
            BuildEnemies(setup.Enemies, stage);
        }

        if (setup.Allies.Count == 0)
        {
            Log.Error(Tag + "队伍为空，无法开战。");
            Mode = previousMode;
            return FailStart(stageBattle, stageId);
        }

        if (!BattleCore.HasEnemies(setup))
        {
            Log.Error(Tag + "关卡 " + stageId + " 没有可出战的敌人，无法开战。");
            Mode = previousMode;
            return FailStart(stageBattle, stageId);
        }

        // The sum may wrap, which is harmless for a seed. Stage 3 gives 291 with the counter at 0
        // and 291 - 1640531535 = -1640531244 with it at 1. A sum of 0, as for stage 0 on the first
        // battle, becomes 1.
        int seed = unchecked(stageId * 97 + _battleCounter * SeedStep);
        LastSeed = seed == 0 ? 1 : seed;
        // This number is also BattleSequence, so from here on impact reports carrying the previous
        // battle's number are ignored.
        _battleCounter++;
        _core = new BattleCore(setup, _config.Formula, _config.Click, LastSeed, _coreBuffers);
        if (Mode == BattleMode.Dungeon)
        {
            // The lists just filled now belong to the running battle, and the other pair becomes
            // free for the next start. Base battles fill neither, so they do not flip the index.
            _runningWaveLists = 1 - _runningWaveLists;
        }
        _achievements?.BeginBattle();

        // The specs were built from current stats a moment ago, so earlier loadout changes are
        // already in them.
        _loadoutsDirty = false;
        _startBlocked = false;
        _startInputsChanged = false;
        // SetMovementHoldProvider reaches just the core that exists when it is called, so each new
        // core must be handed the stored provider.
        _core.SetMovementHoldProvider(_movementHoldProvider);
        ManualHardChallenge = forceDungeon;
        StageId = stageId;
        EndlessFloor = floor;
        _battleDifficulty = difficulty;
        _waitingRestart = false;
        // ClickEnemy refuses taps while this flag is set or the opening timer is above zero.
        _skipDungeonStartTick = Mode == BattleMode.Dungeon;
        _dungeonOpeningTimer = Mode == BattleMode.Dungeon ? DungeonOpeningDelay : 0f;
        _unreportedSeconds = 0f;

        _bus?.Publish(new BattleStarted(stageId, stage.name ?? "", Mode, difficulty, floor));
        if (Mode == BattleMode.Dungeon)
        {
            PublishPositions();
        }

        return true;
    }

    public static float ResolveMapWidth(StageDef stage) => stage.mapScreens > 0 ? stage.mapScreens * GameConst.ScreenGrids : GameConst.DefaultMapWidth;

    /// <summary>
    /// Returns false in every case so that callers can return it directly. Clearing the changed
    /// flag means that just a change made after this failure allows a retry.
    /// </summary>
    private bool FailStart(bool stageBattle, int stageId)
    {
        // Only a stage battle is started again by the service itself; endless floors and challenges are asked for.
        if (stageBattle)
        {
            _startBlocked = true;
            _blockedStageId = stageId;
            _startInputsChanged = false;
        }

        return false;
    }

    /// <summary>
    /// The stage's start position holds unless the design has an ally spawn; each activity range is
    /// written only when the design has one, and otherwise the setup keeps its own values.
    /// </summary>
    private static void ApplyLayout(BattleSetup setup, StageDef stage, BattleMapDesign? design)
    {
        setup.AllyStartPos = stage.allyStartPos;
        if (design == null)
        {
            return;
        }

        if (design.HasAllySpawn)
        {
            setup.AllyStartPos = design.AllySpawnPos;
            setup.AlignAllyRear = design.AlignAllyRear;
        }

        if (design.HasAllyActivityRange)
        {
            setup.AllyActivityMin = design.AllyActivityMin;
            setup.AllyActivityMax = design.AllyActivityMax;
        }

        if (design.HasEnemyActivityRange)
        {
            setup.EnemyActivityMin = design.EnemyActivityMin;
            setup.EnemyActivityMax = design.EnemyActivityMax;
        }
    }

    /// <summary>Allies in line-up order; an empty or unbuildable place moves the later allies down.</summary>
    private void BuildAllies(List<UnitSpec> allies)
    {
        var team = _characters.Team;
        for (int i = 0; i < team.Count; i++)
        {
            if (string.IsNullOrEmpty(team[i]))
            {
                continue;
            }

            if (TryBuildAlly(team[i]) is { } spec)
            {
                allies.Add(spec);
            }
        }
    }

    /// <summary>
    /// Needs both the roster entry and the character definition, and gives null when either is
    /// missing. StartRefusal also calls this merely to test for null, so it must not change battle
    /// state.
    /// </summary>
    private UnitSpec? TryBuildAlly(string id)
    {
        var data = _characters.Get(id);
        if (data == null)
        {
            return null;
        }

        var def = _config.GetCharacter(id);
        if (def == null)
        {
            return null;
        }

        return StatAggregator.BuildAllySpec(def, data, _equipment.CollectEquipped(id), _characters.Progression, _config.Growth.combat,
            _config.Equipment);
    }

    private UnitSpec? TryBuildEnemySpec(string? id, StageDef stage)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        var def = _config.GetEnemy(id);
        return def == null ? null : EnemyStatBuilder.Build(def, stage, _config.Formula, Mode);
    }

    /// <summary>
    /// Serves base battles and the single-wave fallback of BuildWaves. An id listed twice yields
    /// two units; unknown ids are dropped, so the list can stay empty.
    /// </summary>
    private void BuildEnemies(List<UnitSpec> enemies, StageDef stage)
    {
        if (stage.enemies == null)
        {
            return;
        }

        foreach (var id in stage.enemies)
        {
            if (TryBuildEnemySpec(id, stage) is { } spec)
            {
                enemies.Add(spec);
            }
        }
    }

    private void BuildWaves(BattleSetup setup, StageDef stage, BattleMapDesign? design)
    {
        var markers = design?.EnemySpawnPositions;
        // Takes the pair the running battle is not reading. A failed start does not flip the
        // index, so the next attempt resets and refills this same pair.
        var lists = _waveLists[1 - _runningWaveLists];
        lists.Reset();
        setup.Waves = lists.Waves;
        if (stage.waves != null)
        {
            for (int i = 0; i < stage.waves.Count; i++)
            {
                var wave = stage.waves[i];
                if (wave == null)
                {
                    continue;
                }

                var units = lists.NextUnits();
                if (wave.enemies != null)
                {
                    foreach (var enemy in wave.enemies)
                    {
                        if (TryBuildEnemySpec(enemy?.id, stage) is { } spec)
                        {
                            units.Add(spec);
                        }
                    }
                }

                if (units.Count > 0)
                {
                    // Markers go by the wave's place in the stage, not by the count of waves
                    // added: if wave 1 has no usable enemy, wave 2 still takes marker 2.
                    setup.Waves.Add(new WaveSpec(units, MarkerOr(markers, i, wave.spawnPos), wave.delay));
                }
            }
        }

        // With no usable wave, the stage's plain enemy list becomes one wave without delay, placed
        // at marker 0 or two thirds across the map, such as 20 on a width of 30.
        if (setup.Waves.Count > 0)
        {
            return;
        }

        var single = lists.NextUnits();
        BuildEnemies(single, stage);
        if (single.Count > 0)
        {
            setup.Waves.Add(new WaveSpec(single, MarkerOr(markers, 0, setup.MapWidth * 2f / 3f), 0f));
        }
    }

    /// <summary>
    /// NaN marks a wave without a marker. With markers 5 and NaN, wave 0 gets 5, while waves 1 and
    /// 2 get the fallback.
    /// </summary>
    private static float MarkerOr(List<float>? markers, int wave, float fallback)
        => markers != null && wave < markers.Count && !float.IsNaN(markers[wave]) ? markers[wave] : fallback;
}
