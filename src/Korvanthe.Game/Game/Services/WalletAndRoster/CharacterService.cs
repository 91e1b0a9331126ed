/*
 * Keeps the character roster in the save: who is owned, with which star and level. Lookups run
 * through Get; Obtain either adds a character or passes a duplicate to RaiseStar, and LevelUp pays
 * through the player service before raising the level. A new character also refills the line-up
 * while that list is short. Changes mark the save dirty and publish events, but no method here
 * writes the save out.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The owned characters (a duplicate adds a star), their gold-bought levels and the line-up of three,
/// which can be filled automatically by job.
/// </summary>
public sealed partial class CharacterService : ICharacterService
{
    public const int TeamSize = 3;

    /// <summary>The order in which automatic filling takes jobs: guards, then damage, then healers and support.</summary>
    public static readonly IReadOnlyList<string> JobPriority = new[] { "守卫", "tank", "输出", "melee", "dps", "治疗", "healer", "support", "mage" };

    private readonly ISaveService _save;
    private readonly IEventBus _bus;
    private readonly IConfigService _config;
    private readonly IPlayerService _player;

    public CharacterService(ISaveService save, IEventBus bus, IConfigService config, IPlayerService player)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _player = player ?? throw new ArgumentNullException(nameof(player));
    }

    /// <summary>
    /// This and Team expose the live lists, not copies, so a caller holding one sees later changes.
    /// </summary>
    public IReadOnlyList<CharacterData> Owned => Characters;

    public IReadOnlyList<string> Team => TeamList;

    public GrowthData Progression => _save.Data.growth ??= new GrowthData();

    /// <summary>
    /// Read through the save each time and created when missing, so the methods here need no null
    /// check on the list.
    /// </summary>
    private List<CharacterData> Characters => _save.Data.characters ??= new List<CharacterData>();

    private List<string> TeamList => _save.Data.team ??= new List<string>();

    public bool Owns(string? characterId) => Get(characterId) != null;

    /// <summary>
    /// Ids match by exact, case-sensitive text. Null means not owned, which includes a null or
    /// empty id.
    /// </summary>
    public CharacterData? Get(string? characterId)
    {
        if (string.IsNullOrEmpty(characterId))
        {
            return null;
        }

        foreach (var character in Characters)
        {
            if (character != null && string.Equals(character.id, characterId, StringComparison.Ordinal))
            {
                return character;
            }
        }

        return null;
    }

    public bool Obtain(string? characterId, bool announceRecruitment)
    {
        if (string.IsNullOrEmpty(characterId) || _config.GetCharacter(characterId) == null)
        {
            return false;
        }

        var owned = Get(characterId);
        // The star goes up before the announcement, so the result carries the new count. False
        // here means "not new", the same value an unknown id gives.
        if (owned != null)
        {
            RaiseStar(owned);
            if (announceRecruitment)
            {
                _bus.Publish(new GachaResultReady(characterId, owned.star, true));
            }

            return false;
        }

        Characters.Add(new CharacterData { id = characterId, level = 1, star = 1 });
        _save.MarkDirty();
        // Counts entries, not filled places: a line-up padded to three by SetTeamSlot is left
        // alone even when two places are empty. The refill comes before CharacterObtained, so its
        // listeners already see the new line-up.
        if (TeamList.Count <= 2)
        {
            AutoFillTeam();
        }

        _bus.Publish(new CharacterObtained(characterId, 1));
        if (announceRecruitment)
        {
            _bus.Publish(new GachaResultReady(characterId, 1, false));
        }

        return true;
    }

    public void AddStar(string? characterId)
    {
        var owned = Get(characterId);
        if (owned != null)
        {
            RaiseStar(owned);
        }
    }

    /// <summary>
    /// Gives 0 for a character that is not owned.
    /// </summary>
    public long GetLevelUpCost(string? characterId)
    {
        var owned = Get(characterId);
        return owned == null ? 0 : _config.Formula.GetCharacterLevelUpCost(owned.level);
    }

    public bool LevelUp(string? characterId)
    {
        var owned = Get(characterId);
        if (owned == null)
        {
            return false;
        }

        long cost = _config.Formula.GetCharacterLevelUpCost(owned.level);
        // The cost test must come first, because SpendGold accepts 0 or less without payment and
        // the level would be free. SpendGold comes last because it takes the gold as soon as it
        // succeeds.
        if (cost <= 0 || !_player.SpendGold(cost))
        {
            return false;
        }

        owned.level++;
        _save.MarkDirty();
        _bus.Publish(new CharacterLevelUp(owned.id!, owned.level));
        return true;
    }

    /// <summary>
    /// At the 32-bit maximum the star stays put, yet the event still goes out, so a duplicate is
    /// always announced.
    /// </summary>
    private void RaiseStar(CharacterData owned)
    {
        if (owned.star < int.MaxValue)
        {
            owned.star++;
        }

        _save.MarkDirty();
        _bus.Publish(new CharacterObtained(owned.id!, owned.star));
    }
}
