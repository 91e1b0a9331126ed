/*
 * Keeps the player's stage and difficulty in the save and decides which encounters are open.
 * Position changes go through SelectEncounter, which checks the unlock rules, stores the choice
 * and publishes the change events; RepairHardPosition alone writes directly, during construction.
 * Normal progress rests on the single number maxCleared, while hard progress is worked out afresh
 * by WalkHardFrontier from the clear counts and chapter locks. A stage beyond the normal frontier,
 * reachable in developer mode, is held in _developmentStageId and not in the save.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The campaign position: which stage the battles run on, which stages are open, the difficulty, clear
/// counts of both difficulties and the hard frontier. Moves on after a victory and back after a lost
/// first attempt. Developer mode opens every configured stage.
/// </summary>
public sealed partial class StageService : IStageService
{
    /// <summary>Stages per chapter when a stage record names none.</summary>
    public const int StagesPerChapter = 15;

    private readonly ISaveService _save;
    private readonly IEventBus _bus;
    private readonly IConfigService _config;
    /// <summary>
    /// The selected stage when it lies past the normal frontier, else 0. It hides the saved
    /// position while set.
    /// </summary>
    private int _developmentStageId;

    public StageService(ISaveService save, IEventBus bus, IConfigService config, bool unlockAllStagesForDevelopment = false)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        DeveloperModeEnabled = unlockAllStagesForDevelopment;
        // Repairs the saved position before subscribing, so no battle result is handled from an
        // invalid one.
        RepairHardPosition();
        _bus.Subscribe<BattleEnded>(OnBattleEnded);
    }

    public bool DeveloperModeEnabled { get; private set; }

    public int CurrentStageId => _developmentStageId != 0 ? _developmentStageId : NormalStageId;

    /// <summary>The stage after the last one cleared; held at the 32-bit maximum so a damaged frontier never wraps to a locked campaign.</summary>
    public int MaxUnlockedStageId => Progress.maxCleared == int.MaxValue ? int.MaxValue : Progress.maxCleared + 1;

    public int Difficulty => Progress.difficulty;

    public int HardMaxCleared => WalkHardFrontier().Last;

    private StageProgress Progress => _save.Data.stage ??= new StageProgress();

    /// <summary>
    /// Clamps the saved stage on each read: a saved 40 with maxCleared 30 gives 31, or the last
    /// configured stage if that is lower. The result is at least 1.
    /// </summary>
    private int NormalStageId => Math.Max(1, Math.Min(Math.Min(Progress.currentStage, MaxUnlockedStageId), _config.MaxStageId));

    private int HardStageLimit
    {
        get
        {
            var (last, next) = WalkHardFrontier();
            // If the hard run ends at 12 and 13 is next, the limit is 13; when next is 0, the last
            // cleared stage is the limit.
            return Math.Max(1, Math.Max(last, next));
        }
    }

    public static int ChapterOf(StageDef stage) => stage.chapterId > 0 ? stage.chapterId : ChapterOf(stage.id);

    /// <summary>
    /// Stages 1 to 15 give chapter 1 and stage 16 gives chapter 2; zero gives chapter 1.
    /// </summary>
    public static int ChapterOf(int stageId) => Math.Max(1, (stageId - 1) / StagesPerChapter + 1);

    public void SetDeveloperMode(bool enabled)
    {
        // Set first, because the SelectEncounter calls below check the unlock rules through this
        // flag. Turning the mode on moves nothing; turning it off selects a stage within the
        // frontier, which clears _developmentStageId.
        DeveloperModeEnabled = enabled;
        if (enabled)
        {
            return;
        }

        if (Progress.difficulty == 1 && IsChapterCleared(1))
        {
            SelectEncounter(Math.Min(NormalStageId, HardStageLimit), 1);
        }
        else
        {
            SelectEncounter(NormalStageId, 0);
        }
    }

    public int GetClearCount(int stageId) => Progress.GetClearCount(stageId);

    public int GetHardClearCount(int stageId) => Progress.GetHardClearCount(stageId);

    public StageDef? GetStage(int stageId) => _config.GetStage(stageId);

    public bool SetCurrentStage(int stageId) => SelectEncounter(stageId, Progress.difficulty);

    /// <summary>
    /// Returns false and changes nothing when the encounter is locked. Selecting the present
    /// position succeeds without an event.
    /// </summary>
    public bool SelectEncounter(int stageId, int difficulty)
    {
        if (!IsEncounterUnlocked(stageId, difficulty))
        {
            return false;
        }

        var progress = Progress;
        int oldDifficulty = progress.difficulty;
        // Taken before _developmentStageId changes, since CurrentStageId is computed from it.
        int oldStage = CurrentStageId;
        int maxUnlocked = MaxUnlockedStageId;
        // Only developer mode lets a stage past the frontier get this far. It stays in memory, and
        // the saved stage is left alone.
        _developmentStageId = stageId > maxUnlocked ? stageId : 0;
        if (stageId <= maxUnlocked && stageId != progress.currentStage)
        {
            progress.currentStage = stageId;
            _save.MarkDirty();
        }

        if (difficulty != oldDifficulty)
        {
            progress.difficulty = difficulty;
            _save.MarkDirty();
            // Stage and difficulty are both stored by now, so a subscriber to either event reads
            // the new position.
            _bus.Publish(new DifficultyChanged(difficulty));
        }

        if (stageId != oldStage)
        {
            _bus.Publish(new CurrentStageChanged(stageId));
        }

        return true;
    }

    public bool IsUnlocked(int stageId)
    {
        if (stageId <= 0 || stageId > _config.MaxStageId)
        {
            return false;
        }

        return DeveloperModeEnabled || stageId <= MaxUnlockedStageId;
    }

    public bool IsEncounterUnlocked(int stageId, int difficulty)
    {
        if (!IsUnlocked(stageId))
        {
            return false;
        }

        return difficulty switch
        {
            0 => true,
            1 => DeveloperModeEnabled || (IsChapterCleared(1) && stageId <= HardStageLimit),
            _ => false,
        };
    }

    /// <summary>
    /// A stage without a known mode counts as a dungeon until its first clear at the current
    /// difficulty, and as a base stage afterwards.
    /// </summary>
    public bool IsDungeon(int stageId)
    {
        bool hard = Progress.difficulty == 1;
        var mode = _config.GetStage(stageId, hard)?.mode?.Trim().ToLowerInvariant();
        return mode switch
        {
            "base" => false,
            "dungeon" => true,
            _ => (hard ? Progress.GetHardClearCount(stageId) : Progress.GetClearCount(stageId)) == 0,
        };
    }

    public bool SetDifficulty(int difficulty)
    {
        if (difficulty is not (0 or 1))
        {
            return false;
        }

        if (difficulty == Progress.difficulty)
        {
            return true;
        }

        int target = CurrentStageId;
        if (difficulty == 1 && !DeveloperModeEnabled)
        {
            // Switching to hard pulls the player back to the hard frontier: from normal stage 40
            // with a hard limit of 13, the target is 13.
            target = Math.Min(target, HardStageLimit);
        }

        return SelectEncounter(target, difficulty);
    }

    public bool IsHardUnlocked(int chapter)
    {
        if (DeveloperModeEnabled)
        {
            return true;
        }

        // Hard chapter 3 needs chapter 3 cleared on normal and chapter 2 cleared on hard; chapter
        // 1 needs just its normal clear.
        return IsChapterCleared(chapter) && (chapter < 2 || IsHardChapterCleared(chapter - 1));
    }

    public bool IsChapterCleared(int chapter) => ChapterFullyCleared(chapter, hard: false);

    public bool IsHardChapterCleared(int chapter) => ChapterFullyCleared(chapter, hard: true);

    private bool ChapterFullyCleared(int chapter, bool hard)
    {
        var progress = Progress;
        bool any = false;
        foreach (var stage in _config.AllStages)
        {
            if (stage == null || ChapterOf(stage) != chapter)
            {
                continue;
            }

            any = true;
            int count = hard ? progress.GetHardClearCount(stage.id) : progress.GetClearCount(stage.id);
            if (count <= 0)
            {
                return false;
            }
        }

        // A chapter with no configured stages counts as not cleared, so it cannot open anything.
        return any;
    }

    /// <summary>
    /// Walks the stages in table order: the last hard-cleared stage of the unbroken run, and the first
    /// stage without a hard clear (0 when the walk ends at a locked chapter or the last stage).
    /// </summary>
    private (int Last, int Next) WalkHardFrontier()
    {
        var progress = Progress;
        int last = 0;
        // ChapterOf gives at least 1, so this start value matches no chapter and the first stage
        // triggers the lock check.
        int chapter = int.MinValue;
        foreach (var stage in _config.AllStages)
        {
            if (stage == null)
            {
                continue;
            }

            int stageChapter = ChapterOf(stage);
            if (stageChapter != chapter)
            {
                chapter = stageChapter;
                // Checked once on entering a chapter. With stages 1 to 15 cleared on hard and
                // chapter 2 still locked, the walk returns (15, 0).
                if (!IsHardUnlocked(chapter))
                {
                    return (last, 0);
                }
            }

            if (progress.GetHardClearCount(stage.id) == 0)
            {
                return (last, stage.id);
            }

            last = stage.id;
        }

        return (last, 0);
    }

    /// <summary>
    /// Brings a saved hard position back within what is unlocked, falling to normal if chapter 1 is
    /// not cleared. It writes the save data directly and publishes no events.
    /// </summary>
    private void RepairHardPosition()
    {
        var progress = Progress;
        if (progress.difficulty != 1 || DeveloperModeEnabled)
        {
            return;
        }

        if (!IsChapterCleared(1))
        {
            progress.difficulty = 0;
        }

        int stage = NormalStageId;
        if (progress.difficulty == 1)
        {
            stage = Math.Min(stage, HardStageLimit);
        }

        progress.currentStage = stage;
        _save.MarkDirty();
    }
}
