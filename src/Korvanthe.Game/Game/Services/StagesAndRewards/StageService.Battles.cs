/*
 * Moves the campaign position when a battle ends. OnBattleEnded ignores endless floors, sends
 * defeats to OnDefeat, and passes victories on the current stage to the handler for their
 * difficulty. Each victory handler notes the frontier, records the clear, publishes StageCleared,
 * and advances only if that clear moved the frontier. The order matters, because the frontier is
 * derived from the same clear counts.
 */
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

public sealed partial class StageService
{
    private void OnBattleEnded(BattleEnded e)
    {
        if (e.EndlessFloor > 0)
        {
            return;
        }

        if (!e.Victory)
        {
            OnDefeat(e);
            return;
        }

        int difficulty = e.Difficulty < 0 ? Progress.difficulty : e.Difficulty;
        // A win on a stage the player has since left counts no clear and moves nothing.
        if (e.StageId != CurrentStageId)
        {
            return;
        }

        if (difficulty == 1)
        {
            OnHardVictory(e.StageId);
        }
        else
        {
            OnNormalVictory(e.StageId);
        }
    }

    // A lost dungeon battle sends the player back to solid ground; a lost base battle changes nothing.
    private void OnDefeat(BattleEnded e)
    {
        var progress = Progress;
        // IsDungeon also holds for a stage with no known mode that is not yet cleared, so losing a
        // first attempt there moves the player back too.
        if (e.StageId != CurrentStageId || (e.Difficulty >= 0 && e.Difficulty != progress.difficulty) || !IsDungeon(e.StageId))
        {
            return;
        }

        int last = WalkHardFrontier().Last;
        if (progress.difficulty == 1 && last > 0)
        {
            SetCurrentStage(last);
        }
        else
        {
            // Without a hard clear to fall back on, the player returns to normal difficulty at the
            // last cleared stage, or stage 1.
            SelectEncounter(progress.maxCleared == 0 ? 1 : progress.maxCleared, 0);
        }
    }

    private void OnNormalVictory(int stageId)
    {
        var progress = Progress;
        int maxBefore = progress.maxCleared;
        progress.AddClear(stageId, _developmentStageId == 0);
        _save.MarkDirty();
        // Read after AddClear, so a count of 1 means this was the first clear.
        bool first = progress.GetClearCount(stageId) == 1;
        _bus.Publish(new StageCleared(stageId, first));

        var stage = _config.GetStage(stageId);
        int chapter = stage != null ? ChapterOf(stage) : ChapterOf(stageId);
        if (first && chapter == 1 && IsChapterCleared(1))
        {
            _bus.Publish(new FirstHardChapterUnlocked());
        }

        // Replaying an old stage leaves maxCleared as it was, so the player stays there.
        if (progress.maxCleared > maxBefore && stageId < _config.MaxStageId)
        {
            _bus.Publish(new StageUnlocked(stageId + 1));
            SetCurrentStage(stageId + 1);
        }
    }

    private void OnHardVictory(int stageId)
    {
        var progress = Progress;
        // Must be read before AddHardClear, which can move the frontier past this stage.
        int nextBefore = WalkHardFrontier().Next;
        if (_developmentStageId == 0 && progress.difficulty == 1)
        {
            progress.currentStage = stageId;
        }

        progress.AddHardClear(stageId);
        _save.MarkDirty();
        _bus.Publish(new StageCleared(stageId, progress.GetHardClearCount(stageId) == 1));

        if (stageId == nextBefore && progress.difficulty == 1 && CurrentStageId == stageId)
        {
            int next = WalkHardFrontier().Next;
            // Next is 0 when the following chapter is locked or the table ends, and the player
            // then stays.
            if (next > stageId)
            {
                SelectEncounter(next, 1);
            }
        }
    }
}
