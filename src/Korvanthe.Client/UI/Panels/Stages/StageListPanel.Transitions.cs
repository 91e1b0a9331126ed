using Korvanthe.Core.UI;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Events;

namespace Korvanthe.UI.Panels.Stages;

// Entering a stage: the request, whether the player must confirm leaving a running dungeon, and the steps that
// stop the battle, take back a restarted stage's rewards and start the new battle behind the loading screen.
public sealed partial class StageListPanel
{
    public void EnterSelectedStage() => EnterSelectedStage(false);

    public void EnterSelectedStage(bool hardReplay)
    {
        if (_selectedStageId <= 0 || !IsStagePlayable(_selectedStageId) || (hardReplay && !CanReplayHard(_selectedStageId)))
        {
            return;
        }

        var request = SelectedTransition(hardReplay);
        if (RequiresConfirmation(request))
        {
            OpenPanel<ConfirmStageRestartPanel>(request);
            return;
        }

        StartSelectedStage(_selectedStageId, hardReplay);
    }

    public StageTransitionRequest SelectedTransition(bool hardReplay) =>
        new(_stage.CurrentStageId, _selectedStageId, _battle.LastSeed, _stage.Difficulty, BrowsedDifficulty, hardReplay);

    public bool IsDungeonRestart(StageTransitionRequest request) =>
        !EndlessActive && request.IsRestart && _stage.IsDungeon(request.SourceStageId);

    public bool RequiresConfirmation(StageTransitionRequest request)
    {
        if (EndlessActive)
        {
            return false;
        }

        if (request.HardReplay)
        {
            return _battle.IsRunning && _battle.Mode == BattleMode.Dungeon;
        }

        if (request.IsRestart)
        {
            return IsDungeonRestart(request);
        }

        return _battle.IsRunning && _battle.StageId == request.SourceStageId && _battle.Mode == BattleMode.Dungeon;
    }

    /// <summary>
    /// Starts the stage and announces it. The start is checked before anything changes, so a refused start
    /// leaves the current stage, the difficulty and the running battle as they were and says why.
    /// </summary>
    public bool StartSelectedStage(int stageId, bool hardReplay)
    {
        if (StartRefusal(stageId, hardReplay) is { } refusal)
        {
            ErrorToast(refusal);
            return false;
        }

        if (hardReplay)
        {
            LoadingScreen.Show(Host!);
            var started = _battle is BattleService real && real.StartHardDungeonChallenge(stageId);
            LoadingScreen.Hide(Host!);
            if (!started)
            {
                return false;
            }
        }
        else
        {
            if (!_stage.SelectEncounter(stageId, BrowsedDifficulty))
            {
                return false;
            }

            LoadingScreen.Show(Host!);
            _battle.StartBattle(stageId);
            LoadingScreen.Hide(Host!);
        }

        Publish(new StageEntryConfirmed(stageId));
        return true;
    }

    /// <summary>The stage list's answer to a confirmed popup: only a request that still matches the game is carried out.</summary>
    public void ConfirmTransition(StageTransitionRequest request)
    {
        if (!StillMatches(request))
        {
            return;
        }

        if (StartRefusal(request.TargetStageId, request.HardReplay) is { } refusal)
        {
            // The running battle is kept: nothing is stopped or taken back for a start that would not happen.
            ErrorToast(refusal);
            return;
        }

        if (!request.HardReplay)
        {
            _battle.Stop();
        }

        if (request.IsRestart && !request.HardReplay)
        {
            _rewards.ReclaimStageRewards(request.TargetStageId);
        }

        StartSelectedStage(request.TargetStageId, request.HardReplay);
    }

    private bool EndlessActive => _endless is { ActiveFloor: > 0 };

    private bool StillMatches(StageTransitionRequest request) =>
        !_modeShown
        && request.SourceDifficulty == _stage.Difficulty
        && request.TargetDifficulty == BrowsedDifficulty
        && request.TargetStageId == _selectedStageId
        && request.SourceStageId == _stage.CurrentStageId
        && request.BattleSeed == _battle.LastSeed
        && _config.GetStage(request.TargetStageId) != null
        && IsStagePlayable(request.TargetStageId)
        && (!request.HardReplay || CanReplayHard(request.TargetStageId))
        && RequiresConfirmation(request);

    /// <summary>Why the start would be refused, or null: the stage must be open on the difficulty and the battle buildable.</summary>
    private string? StartRefusal(int stageId, bool hardReplay)
    {
        var difficulty = hardReplay ? 1 : BrowsedDifficulty;
        if (!_stage.IsEncounterUnlocked(stageId, difficulty))
        {
            return "该关卡尚未解锁";
        }

        if (_battle is not BattleService real)
        {
            return null;
        }

        var reason = real.StartRefusal(stageId, difficulty);
        if (reason != null)
        {
            Log.Warning("[StageListPanel] 无法进入第 " + stageId + " 关：" + reason);
        }

        return reason;
    }
}
