/*
 * Does all its loading in the constructor, then serves lookups from dictionaries and lists held in
 * memory. Each table passes through Load, which logs a missing or unreadable one and returns a
 * default object, so the properties are never left null by a bad table. Stage rows are indexed
 * first and then rescaled in place by the curve, which also derives the hard stages from the
 * rescaled normal ones. Lookups that find no character, enemy or stage log an error and return
 * null, whereas GetSlot and GetExpNeed miss silently.
 */
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Config;

/// <summary>
/// Reads the content tables once, fills in defaults, indexes them, gives every stage its numbers from
/// the stage curve and builds the hard copies; afterwards it only answers read-only questions.
/// Callers share the records and must not change them.
/// </summary>
public sealed partial class ConfigService : IConfigService
{
    public const string ConfigRoot = "Config/";

    /// <summary>The enemy that hard stages put in place of a spitter.</summary>
    public const string EliteSpitterId = "e_spitter_elite";

    private const string Component = "[ConfigService] ";

    private readonly IResourceSource _resources;
    private readonly Dictionary<string, CharacterDef> _characters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EnemyDef> _enemies = new(StringComparer.Ordinal);
    private readonly Dictionary<int, StageDef> _stages = new();
    /// <summary>
    /// Filled only by ApplyStageCurve, so it stays empty when the curve is disabled.
    /// </summary>
    private readonly Dictionary<int, StageDef> _stagesHard = new();
    private readonly Dictionary<int, EquipmentSlotDef> _slots = new();
    private readonly Dictionary<int, long> _levelExp = new();
    private readonly List<CharacterDef> _characterList = new();
    /// <summary>
    /// Sorted by id and holding the same objects as _stages, so the curve's changes show up through
    /// both.
    /// </summary>
    private List<StageDef> _stageList = new();

    public ConfigService(IResourceSource resources)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));

        // Must come before the stage curve, which reads the base battle scales from Formula to cap
        // each stage's overrides.
        Formula = Load<FormulaDef>("formula");
        Click = Load<ClickDef>("click");
        Equipment = Load<EquipmentConfig>("equipment");
        Growth = Load<GrowthConfig>("growth");
        Growth.ApplyDefaults();

        IndexCharacters(Load<CharacterTable>("characters"));
        IndexEnemies(Load<EnemyTable>("enemies"));
        IndexStages(Load<StageTable>("stages"));
        // Needs the stage list built on the line before; with an empty list it returns at once and
        // no hard stages exist.
        ApplyStageCurve(Load<StageCurveDef>("curve"));
        IndexLevels(Load<LevelTable>("levels"));
        IndexSlots(Equipment);
        Handbook = LoadHandbook();
    }

    public FormulaDef Formula { get; }

    public ClickDef Click { get; }

    public EquipmentConfig Equipment { get; }

    public GrowthConfig Growth { get; }

    public HandbookRules Handbook { get; }

    /// <summary>
    /// Raised as stage rows are accepted; 0 when none has a positive id.
    /// </summary>
    public int MaxStageId { get; private set; }

    public IReadOnlyList<CharacterDef> AllCharacters => _characterList;

    public IReadOnlyList<StageDef> AllStages => _stageList;

    public CharacterDef? GetCharacter(string id)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (id != null && _characters.TryGetValue(id, out var found))
        {
            return found;
        }

        Log.Error(Component + "找不到角色配表：" + id);
        return null;
    }

    public EnemyDef? GetEnemy(string id)
    {
        if (id != null && _enemies.TryGetValue(id, out var found))
        {
            return found;
        }

        Log.Error(Component + "找不到怪物配表：" + id);
        return null;
    }

    public StageDef? GetStage(int id)
    {
        if (_stages.TryGetValue(id, out var found))
        {
            return found;
        }

        Log.Error(Component + "找不到关卡配表：" + id);
        return null;
    }

    /// <summary>
    /// A hard stage that does not exist falls back to the normal one, so an error is logged only
    /// when the normal stage is missing too.
    /// </summary>
    public StageDef? GetStage(int id, bool hard)
    {
        if (hard && _stagesHard.TryGetValue(id, out var found))
        {
            return found;
        }

        return GetStage(id);
    }

    public EquipmentSlotDef? GetSlot(int slot) => _slots.TryGetValue(slot, out var found) ? found : null;

    /// <summary>
    /// Returns 0 both at or above the player's maximum level and for a level absent from the table,
    /// so 0 alone does not tell which. A maximum of 0 or less switches the cap off.
    /// </summary>
    public long GetExpNeed(int level)
    {
        if (Formula.playerMaxLevel > 0 && level >= Formula.playerMaxLevel)
        {
            return 0;
        }

        return _levelExp.TryGetValue(level, out var need) ? need : 0;
    }
}
