using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Goals;

/// <summary>A battle service reduced to what the endless challenge asks of it; it attaches itself as the real one does.</summary>
public sealed class StandInBattle : IEndlessBattle
{
    public StandInBattle(EndlessService endless)
    {
        endless.Battle = this;
    }

    public bool IsRunning { get; set; }

    public int EndlessFloor { get; set; }

    public bool StartResult { get; set; } = true;

    public List<(int Stage, int Floor, bool ForceDungeon)> Starts { get; } = new();

    public bool StartEncounter(int stageId, int floor, bool forceDungeon)
    {
        Starts.Add((stageId, floor, forceDungeon));
        if (StartResult)
        {
            IsRunning = true;
            EndlessFloor = floor;
        }

        return StartResult;
    }
}
