/*
 * Serves a small fixed configuration from memory in place of loaded tables. The property
 * initialisers create the equipment and character containers first, and the constructor then fills
 * them, so lookups work as soon as the object exists. Slots and characters are searched in those
 * same lists, which means entries a test adds later are found too. Stages, enemies, experience and
 * power have no data here and answer with null, an empty list or zero.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Client.Tests.UI.Kit;

/// <summary>Small equipment tables in memory: six slots, a bow and a cap type, two signatures and two wearers.</summary>
public sealed class KitTables : IConfigService
{
    /// <summary>
    /// The archer's weaponTypeId is "weapon_bow", which is only the beginning of this id, so
    /// comparing the two for equality fails.
    /// </summary>
    public const string Bow = "weapon_bow_t2";
    public const string Cap = "helmet_cap";
    public const string Frost = "sig_frost";
    public const string Colourless = "sig_plain";

    public KitTables()
    {
        var slotNames = new[] { "武器", "头盔", "手套", "护甲", "护腿", "鞋子" };
        // The array position becomes the slot number, so the order of the names decides that 0 is
        // 武器 and 5 is 鞋子.
        for (var slot = 0; slot < slotNames.Length; slot++)
        {
            Equipment.slots.Add(new EquipmentSlotDef { slot = slot, name = slotNames[slot], description = slotNames[slot] + "的说明" });
        }

        // Indexing by 2 relies on the loop above having added the slots in order; only this slot
        // (手套) gets flavour lines of its own.
        Equipment.slots[2].flavorLines = new List<string> { "旧手套", "补过的手套", "新手套" };
        Equipment.types.Add(new EquipmentTypeDef
        {
            id = Bow, slot = 0, name = "猎弓", description = "射程很远。",
            flavorLines = new List<string> { "弓弦换过三次。", "握把缠着布条。", "弓背刻着名字。" },
        });
        Equipment.types.Add(new EquipmentTypeDef { id = Cap, slot = 1, name = "布帽" });
        Equipment.signatures.Add(new SignatureDef { id = Frost, name = "霜痕", color = "#7FDBFF", tier = 2, style = 3, combatText = "命中时冻结目标" });
        Equipment.signatures.Add(new SignatureDef { id = Colourless, name = "无名", color = "" });
        Characters.Add(new CharacterDef { id = "c_archer", name = "弓手", job = "dps", weaponTypeId = "weapon_bow" });
        Characters.Add(new CharacterDef { id = "c_guard", name = "守卫", job = "守卫", weaponTypeId = "weapon_shield" });
    }

    public FormulaDef Formula { get; } = new();

    public ClickDef Click { get; } = new();

    public EquipmentConfig Equipment { get; } = new();

    public GrowthConfig Growth { get; } = new();

    public HandbookRules Handbook { get; } = HandbookRules.CreateDefault();

    public List<CharacterDef> Characters { get; } = new();

    public IReadOnlyList<CharacterDef> AllCharacters => Characters;

    public IReadOnlyList<StageDef> AllStages => Array.Empty<StageDef>();

    public int MaxStageId => 0;

    /// <summary>
    /// List.Find returns null for an unknown id, and the first match if an id was added twice.
    /// </summary>
    public CharacterDef? GetCharacter(string id) => Characters.Find(c => c.id == id);

    public EnemyDef? GetEnemy(string id) => null;

    public StageDef? GetStage(int id) => null;

    public StageDef? GetStage(int id, bool hard) => null;

    public EquipmentSlotDef? GetSlot(int slot) => Equipment.slots.Find(s => s.slot == slot);

    public long GetExpNeed(int level) => 0;

    public int CalculatePower(IEnumerable<UnitSpec> specs) => 0;
}
