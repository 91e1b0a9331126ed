using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Events;

/// <summary>A battle started.</summary>
public readonly record struct BattleStarted
{
    public readonly int StageId;

    /// <summary>The stage's display name.</summary>
    public readonly string StageName;

    public readonly BattleMode Mode;

    /// <summary>0 normal, 1 hard.</summary>
    public readonly int Difficulty;

    /// <summary>0 outside the endless challenge.</summary>
    public readonly int EndlessFloor;

    public BattleStarted(int stageId, string stageName, BattleMode mode, int difficulty, int endlessFloor)
    {
        StageId = stageId;
        StageName = stageName;
        Mode = mode;
        Difficulty = difficulty;
        EndlessFloor = endlessFloor;
    }
}

/// <summary>A battle was decided.</summary>
public readonly record struct BattleEnded
{
    public readonly int StageId;
    public readonly bool Victory;

    /// <summary>Battle seconds.</summary>
    public readonly float Duration;

    /// <summary>A won first clear; never set for a lost battle.</summary>
    public readonly bool FirstClear;

    public readonly int Difficulty;

    /// <summary>The end-of-battle report, shared with the battle service; missing when a battle is ended by hand.</summary>
    public readonly BattleReport? Report;

    public readonly int EndlessFloor;

    public BattleEnded(int stageId, bool victory, float duration, bool firstClear, int difficulty, BattleReport? report, int endlessFloor)
    {
        StageId = stageId;
        Victory = victory;
        Duration = duration;
        FirstClear = victory && firstClear;
        Difficulty = difficulty;
        Report = report;
        EndlessFloor = endlessFloor;
    }
}

/// <summary>Battle time reported for this frame.</summary>
public readonly record struct BattleTimeAdvanced
{
    public readonly int StageId;
    public readonly int Difficulty;
    public readonly float Seconds;

    public BattleTimeAdvanced(int stageId, int difficulty, float seconds)
    {
        StageId = stageId;
        Difficulty = difficulty;
        Seconds = seconds;
    }
}

/// <summary>The rewards of a won battle.</summary>
public readonly record struct BattleRewardGranted
{
    public readonly int StageId;
    public readonly long Gold;
    public readonly long Exp;

    /// <summary>The dropped item; empty when none.</summary>
    public readonly string EquipmentUid;

    public BattleRewardGranted(int stageId, long gold, long exp, string equipmentUid)
    {
        StageId = stageId;
        Gold = gold;
        Exp = exp;
        EquipmentUid = equipmentUid;
    }
}

/// <summary>A snapshot of unit positions in a dungeon battle.</summary>
public readonly record struct BattlePositions
{
    /// <summary>The battle service's reusable array: valid for the first Count entries and only during the handler call.</summary>
    public readonly UnitPosition[] Units;

    public readonly int Count;

    /// <summary>Battle time.</summary>
    public readonly float Elapsed;

    public BattlePositions(UnitPosition[] units, int count, float elapsed)
    {
        Units = units;
        Count = count;
        Elapsed = elapsed;
    }
}

/// <summary>The battle refused a tap on an enemy.</summary>
public readonly record struct ClickRejected
{
}
