using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Config;

/// <summary>Read-only answers from the content tables, loaded once at start-up.</summary>
public interface IConfigService
{
    FormulaDef Formula { get; }

    ClickDef Click { get; }

    EquipmentConfig Equipment { get; }

    GrowthConfig Growth { get; }

    /// <summary>The handbook's goals and rewards and the gift code; the built-in goals when the table's are malformed.</summary>
    HandbookRules Handbook { get; }

    /// <summary>The character row, or null (logged) when the table lacks it.</summary>
    CharacterDef? GetCharacter(string id);

    /// <summary>The enemy row, or null (logged) when the table lacks it.</summary>
    EnemyDef? GetEnemy(string id);

    /// <summary>The normal stage, or null (logged) when the table lacks it.</summary>
    StageDef? GetStage(int id);

    /// <summary>The hard copy when asked for and present, else the normal stage.</summary>
    StageDef? GetStage(int id, bool hard);

    /// <summary>The slot, or null without a log.</summary>
    EquipmentSlotDef? GetSlot(int slot);

    /// <summary>Every character row in file order.</summary>
    IReadOnlyList<CharacterDef> AllCharacters { get; }

    /// <summary>Every stage row sorted by id.</summary>
    IReadOnlyList<StageDef> AllStages { get; }

    /// <summary>Experience needed to go from this player level to the next; 0 when there is none.</summary>
    long GetExpNeed(int level);

    int MaxStageId { get; }

    /// <summary>Team power of the given battle specs, rounded half to even.</summary>
    int CalculatePower(IEnumerable<UnitSpec> specs);
}
