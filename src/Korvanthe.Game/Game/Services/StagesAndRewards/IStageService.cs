using Korvanthe.Game.Config;

namespace Korvanthe.Game.Services;

/// <summary>The campaign position: current stage, unlocked stages, difficulty and clear counts.</summary>
public interface IStageService
{
    int CurrentStageId { get; }

    int MaxUnlockedStageId { get; }

    bool DeveloperModeEnabled { get; }

    void SetDeveloperMode(bool enabled);

    int GetClearCount(int stageId);

    StageDef? GetStage(int stageId);

    bool SetCurrentStage(int stageId);

    bool SelectEncounter(int stageId, int difficulty);

    bool IsUnlocked(int stageId);

    bool IsEncounterUnlocked(int stageId, int difficulty);

    /// <summary>Whether the next battle on that stage, at the saved difficulty, is a dungeon battle.</summary>
    bool IsDungeon(int stageId);

    /// <summary>0 normal, 1 hard.</summary>
    int Difficulty { get; }

    bool SetDifficulty(int difficulty);

    bool IsHardUnlocked(int chapter);

    bool IsChapterCleared(int chapter);

    bool IsHardChapterCleared(int chapter);

    int GetHardClearCount(int stageId);

    /// <summary>The last stage of the unbroken run of hard clears through hard-unlocked chapters.</summary>
    int HardMaxCleared { get; }
}
