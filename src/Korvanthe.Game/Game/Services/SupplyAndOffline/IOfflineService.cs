namespace Korvanthe.Game.Services;

/// <summary>Turns time away into pending rewards and pays them when claimed.</summary>
public interface IOfflineService
{
    bool HasPending { get; }

    OfflineReport Peek();

    /// <summary>Settles the time since the save was last seen, once per run.</summary>
    OfflineReport Evaluate();

    /// <summary>Pays every pending reward; a boosted claim multiplies gold and experience.</summary>
    void Claim(bool boosted);

    void DebugSimulateOffline(long seconds);
}
