using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Config;

/// <summary>
/// The configuration of the recording demo: the full tables, with the stages limited to the demo stage and the
/// optional base stage of the definition. The definition is checked whole before anything else is built.
/// </summary>
public sealed partial class RecordingDemoConfig : IConfigService
{
    private readonly IConfigService _source;
    private readonly IReadOnlyList<StageDef> _stages;

    public RecordingDemoConfig(IConfigService source, RecordingDemoDefinition definition)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        ArgumentNullException.ThrowIfNull(definition);
        Validate(definition);
        Definition = definition;
        var stages = new List<StageDef> { definition.stage! };
        if (definition.BaseStage is { } baseStage)
        {
            stages.Add(baseStage);
        }

        _stages = stages.AsReadOnly();
    }

    public RecordingDemoDefinition Definition { get; }

    public FormulaDef Formula => _source.Formula;

    public ClickDef Click => _source.Click;

    public EquipmentConfig Equipment => _source.Equipment;

    public GrowthConfig Growth => _source.Growth;

    public HandbookRules Handbook => _source.Handbook;

    public CharacterDef? GetCharacter(string id) => _source.GetCharacter(id);

    public EnemyDef? GetEnemy(string id) => _source.GetEnemy(id);

    public StageDef? GetStage(int id)
    {
        for (var i = 0; i < _stages.Count; i++)
        {
            if (_stages[i].id == id)
            {
                return _stages[i];
            }
        }

        return null;
    }

    /// <summary>The demo has no hard copies: the flag is ignored.</summary>
    public StageDef? GetStage(int id, bool hard) => GetStage(id);

    public EquipmentSlotDef? GetSlot(int slot) => _source.GetSlot(slot);

    public IReadOnlyList<CharacterDef> AllCharacters => _source.AllCharacters;

    public IReadOnlyList<StageDef> AllStages => _stages;

    public long GetExpNeed(int level) => _source.GetExpNeed(level);

    public int MaxStageId => _stages[^1].id;

    public int CalculatePower(IEnumerable<UnitSpec> specs) => _source.CalculatePower(specs);
}
