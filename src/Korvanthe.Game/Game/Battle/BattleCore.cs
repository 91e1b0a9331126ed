using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Battle;

/// <summary>
/// The deterministic simulation of one battle. Time is the sum of fixed steps, every random number comes
/// from the core's own generator, and every choice among units scans a list in list order.
/// </summary>
public sealed partial class BattleCore
{
    private readonly List<BattleUnit> _allies = new();
    private readonly List<BattleUnit> _enemies = new();
    private readonly BattleContext _context;

    // Never copy this field into a local: it is a struct, and a copy would replay the same numbers.
    private DeterministicRandom _rng;

    public BattleCore(BattleSetup setup, FormulaDef formula, ClickDef click, int seed)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(formula);
        ArgumentNullException.ThrowIfNull(click);
        _rng = new DeterministicRandom(seed);
        _context = new BattleContext(this);
    }

    public IReadOnlyList<BattleUnit> Allies => _allies;

    public IReadOnlyList<BattleUnit> Enemies => _enemies;

    public float Elapsed { get; private set; }

    public BattleMode Mode => BattleMode.Base;

    public bool LastDamageWasCrit { get; private set; }

    public float NextRandomFloat() => _rng.NextFloat();

    public int NextRandomInt(int min, int max) => _rng.Range(min, max);

    public float NextRandomFloat(float min, float max) => _rng.Range(min, max);

    public float ApplyEffectDamage(BattleUnit? source, BattleUnit? target, float amount, bool isCrit) => 0f;

    public void ApplyEffectHeal(BattleUnit? source, BattleUnit? target, float amount)
    {
    }

    public float AddBarrier(BattleUnit? target, float amount, float seconds, float maxHealthRatio, BattleUnit? source) => 0f;

    public bool ReviveUnit(BattleUnit? unit, float hpRatio) => false;

    public void ApplyDotStatus(BattleUnit? target, StatusKind kind, float ratioPerSecond, float duration, float interval, int maxStacks,
        bool useMaxHpBase, bool uncleansable, BattleUnit? source, string? affixId)
    {
    }

    public void ApplySlow(BattleUnit? target, float magnitude, float duration, BattleUnit? source, string? affixId)
    {
    }

    public bool ApplyControl(BattleUnit? target, StatusKind kind, float duration, BattleUnit? source, string? affixId) => false;

    public float ApplyDotDamage(BattleUnit? source, BattleUnit? target, float amount, StatusKind kind, string? affixId) => 0f;
}
