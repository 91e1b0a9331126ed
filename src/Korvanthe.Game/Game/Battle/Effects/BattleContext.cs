namespace Korvanthe.Game.Battle;

/// <summary>
/// The narrow face of a running battle that effects see. Every operation forwards to the core, so damage,
/// heals, barriers and statuses from effects follow the same rules and log the same entries as the core's own.
/// </summary>
public sealed class BattleContext
{
    private const int MechanismCount = 14;

    private readonly BattleCore _core;

    public BattleContext(BattleCore core)
    {
        ArgumentNullException.ThrowIfNull(core);
        _core = core;
    }

    public IReadOnlyList<BattleUnit> Allies => _core.Allies;

    public IReadOnlyList<BattleUnit> Enemies => _core.Enemies;

    public float Elapsed => _core.Elapsed;

    public BattleMode Mode => _core.Mode;

    /// <summary>The critical flag of the latest damage application; set just before the hit hooks run.</summary>
    public bool LastDamageWasCrit => _core.LastDamageWasCrit;

    /// <summary>Effect damage through the full pipeline (no tap, no sweep, no life steal); 0 when refused.</summary>
    public float DealDamage(BattleUnit? source, BattleUnit? target, float amount, bool isCrit)
        => _core.ApplyEffectDamage(source, target, amount, isCrit);

    public void Heal(BattleUnit? source, BattleUnit? target, float amount)
        => _core.ApplyEffectHeal(source, target, amount);

    public float AddBarrier(BattleUnit? target, float amount, float seconds, float maxHealthRatio = 0.2f, BattleUnit? source = null)
        => _core.AddBarrier(target, amount, seconds, maxHealthRatio, source);

    public void RecordMechanism(BattleUnit? owner, BattleMechanism mechanism)
    {
        int slot = (int)mechanism;
        if (owner == null || slot < 0 || slot >= MechanismCount)
        {
            return;
        }

        owner.Contribution.Triggers[slot] += 1;
    }

    public bool Revive(BattleUnit? unit, float hpRatio) => _core.ReviveUnit(unit, hpRatio);

    public float NextFloat() => _core.NextRandomFloat();

    public int Range(int min, int max) => _core.NextRandomInt(min, max);

    public float Range(float min, float max) => _core.NextRandomFloat(min, max);

    /// <summary>Always draws once, whatever the probability.</summary>
    public bool Chance(float probability) => NextFloat() < probability;

    public void ApplyDot(BattleUnit? target, StatusKind kind, float ratioPerSecond, float duration, float interval,
        int maxStacks, bool useMaxHpBase, bool uncleansable, BattleUnit? source)
        => _core.ApplyDotStatus(target, kind, ratioPerSecond, duration, interval, maxStacks, useMaxHpBase, uncleansable, source, "");

    public void ApplySlow(BattleUnit? target, float magnitude, float duration, BattleUnit? source)
        => _core.ApplySlow(target, magnitude, duration, source, "");

    public bool ApplyControl(BattleUnit? target, StatusKind kind, float duration, BattleUnit? source)
        => _core.ApplyControl(target, kind, duration, source, "");

    public bool HasStatus(BattleUnit? unit, StatusKind kind) => unit != null && unit.HasStatus(kind);

    /// <summary>Damage that skips the damage formula: the damage-over-time path as bleed, barrier first. Returns the health lost.</summary>
    public float ApplyRawDamage(BattleUnit? target, float amount, BattleUnit? source)
        => _core.ApplyDotDamage(source, target, amount, StatusKind.Bleed, "");
}
