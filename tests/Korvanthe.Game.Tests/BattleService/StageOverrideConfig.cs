using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.BattleService;

/// <summary>The shipped tables with some stages replaced (per difficulty), and optionally a stage for any id they lack.</summary>
public sealed class StageOverrideConfig : IConfigService
{
    private readonly IConfigService _inner;
    private readonly Dictionary<(int Id, bool Hard), StageDef> _stages = new();

    public StageOverrideConfig(IConfigService inner)
    {
        _inner = inner;
    }

    /// <summary>Answers for stage ids the tables do not hold.</summary>
    public Func<int, StageDef?>? AnyOther { get; set; }

    public StageOverrideConfig With(int id, StageDef stage, bool hard = false)
    {
        stage.id = id;
        _stages[(id, hard)] = stage;
        return this;
    }

    /// <summary>A copy of a shipped stage with other enemies: the same list in base battles and as one wave in dungeons.</summary>
    public StageDef Variant(int shippedId, string mode, params string[] enemies)
    {
        var stage = _inner.GetStage(shippedId)!.CopyForEncounter();
        stage.mode = mode;
        stage.enemies = enemies.ToList();
        stage.waves = new List<WaveDef>
        {
            new() { spawnPos = 12f, enemies = enemies.Select(id => new WaveEnemyDef { id = id }).ToList() },
        };
        return stage;
    }

    /// <summary>
    /// Stage 3 as a base battle against a crowd that neither falls nor hurts: every step is busy with an action
    /// and its hit until the time runs out.
    /// </summary>
    public static StageOverrideConfig WithCrowdOnStage3(IConfigService inner)
    {
        var config = new StageOverrideConfig(inner);
        var crowd = config.Variant(3, "base", Enumerable.Repeat("e_zombie", 300).ToArray());
        crowd.baseHpMultiplier = 1000f;
        crowd.baseAttackMultiplier = 0.0001f;
        return config.With(3, crowd);
    }

    public FormulaDef Formula => _inner.Formula;

    public ClickDef Click => _inner.Click;

    public EquipmentConfig Equipment => _inner.Equipment;

    public GrowthConfig Growth => _inner.Growth;

    public HandbookRules Handbook => _inner.Handbook;

    public IReadOnlyList<CharacterDef> AllCharacters => _inner.AllCharacters;

    public IReadOnlyList<StageDef> AllStages => _inner.AllStages;

    public int MaxStageId => _inner.MaxStageId;

    public CharacterDef? GetCharacter(string id) => _inner.GetCharacter(id);

    public EnemyDef? GetEnemy(string id) => _inner.GetEnemy(id);

    public StageDef? GetStage(int id) => _stages.GetValueOrDefault((id, false)) ?? _inner.GetStage(id) ?? AnyOther?.Invoke(id);

    public StageDef? GetStage(int id, bool hard)
        => hard && _stages.TryGetValue((id, true), out var stage) ? stage : _stages.GetValueOrDefault((id, false)) ?? _inner.GetStage(id, hard) ?? AnyOther?.Invoke(id);

    public EquipmentSlotDef? GetSlot(int slot) => _inner.GetSlot(slot);

    public long GetExpNeed(int level) => _inner.GetExpNeed(level);

    public int CalculatePower(IEnumerable<UnitSpec> specs) => _inner.CalculatePower(specs);
}
