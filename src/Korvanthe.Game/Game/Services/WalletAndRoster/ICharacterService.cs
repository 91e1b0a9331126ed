using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>The owned characters and the line-up of three.</summary>
public interface ICharacterService
{
    IReadOnlyList<CharacterData> Owned { get; }

    /// <summary>Line-up ids; the empty text marks an empty place.</summary>
    IReadOnlyList<string> Team { get; }

    GrowthData Progression { get; }

    bool Owns(string? characterId);

    CharacterData? Get(string? characterId);

    /// <summary>True only when the character is new; a duplicate adds a star.</summary>
    bool Obtain(string? characterId, bool announceRecruitment);

    void AddStar(string? characterId);

    long GetLevelUpCost(string? characterId);

    bool LevelUp(string? characterId);

    bool SetTeamSlot(int place, string? characterId);

    bool SetTeam(IReadOnlyList<string?>? characterIds);

    void AutoFillTeam();
}
