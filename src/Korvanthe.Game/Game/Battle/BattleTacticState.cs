namespace Korvanthe.Game.Battle;

/// <summary>Current step of an enemy's tactic; the battle view reads it.</summary>
public enum BattleTacticState
{
    None = 0,
    FlightFront = 1,
    FlightBypass = 2,
    RagePhaseTwo = 3,
    RageWindup = 4,
    RageDash = 5,
    BossPhaseTwo = 6,
    BossPhaseThree = 7,
}
