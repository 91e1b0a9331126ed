namespace Korvanthe.Game.Services;

/// <summary>Recruiting for diamonds, with a pity that guarantees a new character.</summary>
public interface IGachaService
{
    int SingleCost { get; }

    int TenCost { get; }

    int PityCounter { get; }

    int PityThreshold { get; }

    /// <summary>One or ten pulls; any other count is refused.</summary>
    bool Pull(int count);

    /// <summary>What the last pull came to: why it was refused, or that it went through; empty before any pull.</summary>
    string LastMessage { get; }
}
