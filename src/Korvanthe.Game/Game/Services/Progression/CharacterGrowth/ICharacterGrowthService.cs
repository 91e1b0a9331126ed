namespace Korvanthe.Game.Services;

/// <summary>Character growth: skills, breakthroughs, specialisation routes and talents.</summary>
public interface ICharacterGrowthService : IGrowthLedger
{
    /// <summary>The price of the skill's next level; a character the player does not own is priced at level 0.</summary>
    GrowthCost SkillCost(string? id, int skill);

    GrowthCost BreakthroughCost(string? id);

    /// <summary>
    /// Why the advanced requirements block the next breakthrough, or the empty text; <paramref name="requirements"/>
    /// receives the three-line checklist (empty when no advanced requirement applies).
    /// </summary>
    string AdvancedBreakthroughBlock(string? id, out string requirements);

    int AvailableTalentPoints(string? id);

    GrowthResult UpgradeSkill(string? id, int skill);

    GrowthResult Breakthrough(string? id);

    /// <summary>Route 1 or 2: the first choice is free, a change costs gold.</summary>
    GrowthResult SelectSpecialization(string? id, int choice);

    GrowthResult TrainTalent(string? id, int talent);

    GrowthResult ResetTalents(string? id);
}
