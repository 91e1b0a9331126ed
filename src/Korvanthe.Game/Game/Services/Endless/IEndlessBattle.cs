namespace Korvanthe.Game.Services;

/// <summary>
/// The battle service as the endless challenge drives it. The battle service implements this and attaches
/// itself to <see cref="EndlessService.Battle"/> when it is built.
/// </summary>
public interface IEndlessBattle
{
    /// <summary>A battle runs whose outcome is still open.</summary>
    bool IsRunning { get; }

    /// <summary>The endless floor of the current or last battle; 0 outside the endless challenge.</summary>
    int EndlessFloor { get; }

    /// <summary>Starts a battle on that stage for that endless floor; false when it could not start.</summary>
    bool StartEncounter(int stageId, int floor, bool forceDungeon);
}
