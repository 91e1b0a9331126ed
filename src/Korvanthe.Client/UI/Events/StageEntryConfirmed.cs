namespace Korvanthe.UI.Events;

/// <summary>A stage was entered from the stage list; the main screen switches to the train tab.</summary>
public readonly record struct StageEntryConfirmed
{
    public readonly int StageId;

    public StageEntryConfirmed(int stageId)
    {
        StageId = stageId;
    }
}
