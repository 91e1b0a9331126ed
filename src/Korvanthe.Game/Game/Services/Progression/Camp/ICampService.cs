namespace Korvanthe.Game.Services;

/// <summary>Camp facilities (0 workshop, 1 medical, 2 radio) and the 22 research lines.</summary>
public interface ICampService : IGrowthLedger
{
    GrowthCost FacilityCost(int facility);

    GrowthResult UpgradeFacility(int facility);

    int ResearchLevel(int research);

    /// <summary>The normal stage that must be cleared before the line's next level; 0 when none.</summary>
    int ResearchRequiredStage(int research);

    /// <summary>Why the line's next level is locked; empty when it is open.</summary>
    string ResearchGate(int research);

    /// <summary>The next level's price; free at the maximum or for an unknown line.</summary>
    GrowthCost ResearchCost(int research);

    GrowthResult UpgradeResearch(int research);
}
