namespace Korvanthe.Game.Events;

/// <summary>Another stage became current.</summary>
public readonly record struct CurrentStageChanged
{
    public readonly int StageId;

    public CurrentStageChanged(int stageId)
    {
        StageId = stageId;
    }
}

/// <summary>The difficulty changed; published before the stage change it comes with.</summary>
public readonly record struct DifficultyChanged
{
    /// <summary>0 normal, 1 hard.</summary>
    public readonly int Difficulty;

    public DifficultyChanged(int difficulty)
    {
        Difficulty = difficulty;
    }
}

/// <summary>A battle was won.</summary>
public readonly record struct StageCleared
{
    public readonly int StageId;

    /// <summary>This victory made the stage's clear count, as fought, 1.</summary>
    public readonly bool FirstClear;

    public StageCleared(int stageId, bool firstClear)
    {
        StageId = stageId;
        FirstClear = firstClear;
    }
}

/// <summary>The stage after a cleared one opened.</summary>
public readonly record struct StageUnlocked
{
    public readonly int StageId;

    public StageUnlocked(int stageId)
    {
        StageId = stageId;
    }
}

/// <summary>The clear that completed chapter 1 and opened hard mode.</summary>
public readonly record struct FirstHardChapterUnlocked
{
}
