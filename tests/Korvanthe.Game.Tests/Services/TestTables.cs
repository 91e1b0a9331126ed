/*
 * Supplies the game's content tables from memory, with small regular numbers whose results can be
 * worked out by hand. The constructor fills stages, characters, equipment and level needs; a test
 * then edits these objects or replaces a whole property before or after handing the instance to
 * its services. Stages are held twice, in a dictionary for lookup and in a list for enumeration,
 * and both hold the same objects, so an edit through Stage(id) is seen either way. Hard stages are
 * optional overrides that fall back to the normal ones.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Services;

/// <summary>Content tables held in memory that a test may change before it builds its services.</summary>
public sealed class TestTables : IConfigService
{
    /// <summary>
    /// Index by id over the same objects as Stages; AddStage keeps the two in step, so adding to
    /// Stages directly would leave the lookups without the stage.
    /// </summary>
    private readonly Dictionary<int, StageDef> _stages = new();

    public TestTables(int stageCount = 30)
    {
        for (int id = 1; id <= stageCount; id++)
        {
            // Amounts grow in proportion to the id: stage 4 pays 40 gold and 20 experience, or 200
            // and 80 on its first clear. Integer division puts ids 1 to 15 in chapter 1 and 16 to
            // 30 in chapter 2, and the last stage of a chapter is its boss. The quality weights
            // add up to 100, so they read as percentages.
            AddStage(new StageDef
            {
                id = id,
                name = "S" + id,
                chapterId = (id - 1) / 15 + 1,
                gold = 10 * id,
                exp = 5 * id,
                firstClearGold = 50 * id,
                firstClearExp = 20 * id,
                dropChance = 0.3f,
                dropQualityWeights = new List<int> { 60, 25, 10, 4, 1 },
                kind = id % 15 == 0 ? "boss" : null,
            });
        }

        // c_archer and c_scout share a weapon type, so two characters compete for the same bows.
        // c_portrait and c_gift carry special flags and set no weapon type.
        Characters.AddRange(new[]
        {
            new CharacterDef { id = "c_guard", name = "守卫甲", job = "守卫", weaponTypeId = "weapon_shield" },
            new CharacterDef { id = "c_blade", name = "刀客", job = "输出", weaponTypeId = "weapon_sword" },
            new CharacterDef { id = "c_medic", name = "医师", job = "治疗", weaponTypeId = "weapon_potion" },
            new CharacterDef { id = "c_archer", name = "弓手", job = "dps", weaponTypeId = "weapon_bow" },
            new CharacterDef { id = "c_scout", name = "斥候", job = "dps", weaponTypeId = "weapon_bow" },
            new CharacterDef { id = "c_portrait", name = "画像", job = "输出", portraitOnly = true },
            new CharacterDef { id = "c_gift", name = "礼物", job = "输出", signInReward = true },
        });

        // The position is the slot number. hp and def occur twice, so a main attribute does not
        // identify a slot.
        var slotAttrs = new[] { "atk", "hp", "def", "hp", "def", "spd" };
        for (int slot = 0; slot < 6; slot++)
        {
            Equipment.slots.Add(new EquipmentSlotDef
            {
                slot = slot,
                name = "部位" + slot,
                mainAttr = slotAttrs[slot],
                mainValueByQuality = new List<int> { 10, 20, 30, 40, 50 },
            });
        }

        // Four weapon types share slot 0, slot 1 has one type, and slots 2 to 5 have none. The
        // main values differ from the slot's own list, which shows where a value came from: at
        // quality 2 the slot says 30, the bow 36 and the sword 42.
        Equipment.types.AddRange(new[]
        {
            new EquipmentTypeDef { id = "weapon_bow", slot = 0, name = "长弓", mainAttr = "atk", mainValueByQuality = new List<int> { 12, 24, 36, 48, 60 } },
            new EquipmentTypeDef { id = "weapon_sword", slot = 0, name = "长剑", mainAttr = "atk", mainValueByQuality = new List<int> { 14, 28, 42, 56, 70 } },
            new EquipmentTypeDef { id = "weapon_shield", slot = 0, name = "盾", mainAttr = "def", mainValueByQuality = new List<int> { 8, 16, 24, 32, 40 } },
            new EquipmentTypeDef { id = "weapon_potion", slot = 0, name = "药瓶", mainAttr = "heal", mainValueByQuality = new List<int> { 8, 16, 24, 32, 40 } },
            new EquipmentTypeDef { id = "helmet_cap", slot = 1, name = "布帽", mainAttr = "hp", mainValueByQuality = new List<int> { 11, 22, 33, 44, 55 } },
        });

        // Ranges are in the attribute's own unit, so crit is a fraction: 0.01 to 0.03 with percent
        // set.
        Equipment.affixes.AddRange(new[]
        {
            new AffixDef { id = "atk_flat", tier = 1, name = "攻击", attr = "atk", valueMin = 1, valueMax = 5, weight = 10 },
            new AffixDef { id = "hp_flat", tier = 1, name = "生命", attr = "hp", valueMin = 5, valueMax = 20, weight = 10 },
            new AffixDef { id = "crit", tier = 2, name = "暴击", attr = "critRate", valueMin = 0.01f, valueMax = 0.03f, weight = 5, percent = true },
            new AffixDef { id = "spd", tier = 2, name = "速度", attr = "spd", valueMin = 1, valueMax = 3, weight = 5 },
        });
        // Indexed by quality: quality 0 gets no affix and quality 4 gets four, which is as many as
        // the table defines.
        Equipment.affixCountByQuality = new List<int> { 0, 1, 2, 3, 4 };
        Equipment.signatures.Add(new SignatureDef { id = "sig_echo", name = "回响", weight = 1, minQuality = 3 });

        // Leaving level n costs 100 * n, so going from level 1 to 4 takes 100 + 200 + 300 = 600.
        for (int level = 1; level <= 200; level++)
        {
            Levels[level] = 100L * level;
        }
    }

    public FormulaDef Formula { get; set; } = new();

    /// <summary>
    /// Tap attack is 10 at level 1 and 12 at level 2. The first upgrade costs 50 and the second 50
    /// * 1.5 = 75.
    /// </summary>
    public ClickDef Click { get; set; } = new() { atkBase = 10, atkPerLevel = 2, levelCapFactor = 5, costBase = 50, costGrowth = 1.5f };

    public EquipmentConfig Equipment { get; set; } = new();

    public GrowthConfig Growth { get; set; } = new();

    public HandbookRules Handbook { get; set; } = HandbookRules.CreateDefault();

    public List<CharacterDef> Characters { get; } = new();

    /// <summary>Experience each level needs.</summary>
    public Dictionary<int, long> Levels { get; } = new();

    /// <summary>
    /// Empty until a test adds an entry, so hard lookups return the normal stages by default.
    /// </summary>
    public Dictionary<int, StageDef> HardStages { get; } = new();

    public List<StageDef> Stages { get; } = new();

    public IReadOnlyList<CharacterDef> AllCharacters => Characters;

    public IReadOnlyList<StageDef> AllStages => Stages;

    /// <summary>
    /// Max throws on an empty sequence, so a table without stages reports 0 explicitly.
    /// </summary>
    public int MaxStageId => Stages.Count == 0 ? 0 : Stages.Max(s => s.id);

    /// <summary>
    /// For tests that edit a stage they know exists: an unknown id throws here, whereas GetStage
    /// returns null.
    /// </summary>
    public StageDef Stage(int id) => _stages[id];

    /// <summary>
    /// Expects an id not used before, because the dictionary holds one stage per id while the list
    /// appends.
    /// </summary>
    public void AddStage(StageDef stage)
    {
        _stages[stage.id] = stage;
        Stages.Add(stage);
    }

    public CharacterDef? GetCharacter(string id) => Characters.Find(c => c.id == id);

    /// <summary>
    /// No enemies are defined, so any lookup comes back null.
    /// </summary>
    public EnemyDef? GetEnemy(string id) => null;

    public StageDef? GetStage(int id) => _stages.GetValueOrDefault(id);

    /// <summary>
    /// An override replaces the whole stage definition, not single fields of it.
    /// </summary>
    public StageDef? GetStage(int id, bool hard) => hard && HardStages.TryGetValue(id, out var stage) ? stage : GetStage(id);

    public EquipmentSlotDef? GetSlot(int slot) => Equipment.slots.Find(s => s.slot == slot);

    /// <summary>
    /// Throwing makes a test fail loudly if an economy path starts to depend on team power, where a
    /// made-up number would go unnoticed.
    /// </summary>
    public int CalculatePower(IEnumerable<UnitSpec> specs) => throw new NotSupportedException("The economy never asks for team power.");

    /// <summary>
    /// Zero means there is no next level to reach. It is returned at or above the cap and for a
    /// level missing from the table; a playerMaxLevel of 0 or less means no cap.
    /// </summary>
    public long GetExpNeed(int level)
    {
        if (Formula.playerMaxLevel > 0 && level >= Formula.playerMaxLevel)
        {
            return 0;
        }

        return Levels.GetValueOrDefault(level);
    }
}
