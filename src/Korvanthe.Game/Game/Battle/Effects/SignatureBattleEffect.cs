/*
 * Turns one signature definition into combat behaviour. The constructor bounds the definition's
 * numbers, scales some by strength and picks one hit handler by id. OnHit then filters the owner's
 * hits and passes the rest to that handler, which acts through the battle context, while
 * OutgoingDamage raises damage for the dual-blade id alone. The stack count, next trigger time and
 * emitting flag are the only state that changes during battle, and OnAttach clears them.
 */
using System.Globalization;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Battle;

/// <summary>The combat behaviour of one equipment signature worn by an ally.</summary>
public sealed class SignatureBattleEffect : BattleEffectBase, IBattleDamageModifier
{
    private const string Corrosion = "sg_corrosion";
    private const string Frostbite = "sg_frostbite";
    private const string Laceration = "sg_laceration";
    private const string Stasis = "sg_stasis";
    private const string Frenzy = "sg_frenzy";
    private const string DualBlade = "sg_dualblade";

    private readonly string _id;
    private readonly float _chance;
    private readonly float _cooldown;
    private readonly float _dotRatio;
    private readonly float _dotDuration;
    private readonly float _dotInterval;
    private readonly int _dotMaxStacks;
    private readonly float _freezeDuration;
    private readonly float _paralyzeDuration;
    private readonly float _speedPerStack;
    private readonly float _lowHpThreshold;
    private readonly float _lowHpBonus;
    private readonly float _selfBleedRatio;
    private readonly float _selfBleedPerStack;
    private readonly int _maxStacks;
    private readonly float _atkPercent;
    private readonly float _selfDamageMaxHp;
    private readonly float _doubleChance;
    private readonly float _doubleMultiplier;

    /// <summary>What the signature does when its owner's hit lands, chosen once from its definition.</summary>
    private readonly Action<BattleContext, BattleUnit, BattleUnit>? _onHit;
    private readonly bool _boostsOutgoing;

    /// <summary>
    /// Frenzy hits counted so far, capped at _maxStacks; only OnAttach lowers it.
    /// </summary>
    private int _stacks;
    /// <summary>
    /// Battle time from which stasis may try again; it moves only when a paralysis was applied.
    /// </summary>
    private float _nextTrigger;
    /// <summary>
    /// True only while the dual-blade cost is being dealt, so hooks reached from inside that call
    /// neither boost damage nor start another hit effect.
    /// </summary>
    private bool _emitting;

    public SignatureBattleEffect(SignatureDef? def, string? equipmentUid = null, float strength = 1f)
    {
        // Strength below 1 counts as 1, so it can never weaken a signature.
        strength = MathF.Max(1f, strength);
        _id = def?.id ?? "";
        Id = "signature_" + _id;
        _chance = Math.Clamp(def?.chance ?? 0f, 0f, 1f);
        _cooldown = MathF.Max(0f, def?.cooldown ?? 0f);
        _dotRatio = MathF.Max(0f, def?.dotRatio ?? 0f) * strength;
        _dotDuration = MathF.Max(0f, def?.dotDuration ?? 0f);
        // An interval of 0 in the definition becomes 0.05; the 0.5 fallback covers a missing
        // value.
        _dotInterval = MathF.Max(0.05f, def?.dotInterval ?? 0.5f);
        _dotMaxStacks = Math.Max(1, def?.dotMaxStacks ?? 0);
        _freezeDuration = MathF.Max(0f, def?.freezeDuration ?? 0f) * strength;
        _paralyzeDuration = MathF.Max(0f, def?.paralyzeDuration ?? 0f) * strength;
        _speedPerStack = MathF.Max(0f, def?.speedPerStack ?? 0f) * strength;
        _lowHpThreshold = Math.Clamp(def?.lowHpThreshold ?? 0f, 0f, 1f);
        _lowHpBonus = MathF.Max(0f, def?.lowHpBonus ?? 0f) * strength;
        // The self-bleed ratios and the self-damage share stay unscaled, so strength raises the
        // gains but not the costs.
        _selfBleedRatio = MathF.Max(0f, def?.selfBleedRatio ?? 0f);
        _selfBleedPerStack = MathF.Max(0f, def?.selfBleedPerStack ?? 0f);
        _maxStacks = Math.Max(1, def?.maxStacks ?? 0);
        _atkPercent = MathF.Max(0f, def?.atkPercent ?? 0f) * strength;
        _selfDamageMaxHp = MathF.Max(0f, def?.selfDamageMaxHp ?? 0f);
        // Scaled before clamping: 0.4 at strength 3 gives 1.2, which is held at 1.
        _doubleChance = Math.Clamp((def?.doubleChance ?? 0f) * strength, 0f, 1f);
        _doubleMultiplier = MathF.Max(1f, def?.doubleMultiplier ?? 1f);

        _onHit = _id switch
        {
            Corrosion => (context, owner, target) => ApplyStackingDot(context, owner, target, StatusKind.Poison),
            Frostbite => FrostbiteHit,
            Laceration => LacerationHit,
            Stasis => StasisHit,
            Frenzy => (context, owner, _) => ApplyFrenzy(context, owner),
            DualBlade => (context, owner, _) => ApplyDualBladeCost(context, owner),
            _ => null,
        };
        _boostsOutgoing = _id == DualBlade;
        ChangesSpeed = _id == Frenzy;

        // The key lets an item worn again after a loadout refresh pick up its old state.
        string key = (equipmentUid ?? "") + ":" + _id;
        // Uid "a7" with sg_frenzy at strength 1.5 gives "a7:sg_frenzy:1.5"; at strength 1 the
        // suffix is dropped. The invariant culture keeps the decimal point the same on every
        // machine.
        LoadoutKey = strength > 1f ? key + ":" + strength.ToString(CultureInfo.InvariantCulture) : key;
    }

    public string LoadoutKey { get; }

    public override string Id { get; }

    /// <summary>Whether this signature sets its owner's gauge speed multiplier.</summary>
    public bool ChangesSpeed { get; }

    public override void OnAttach(BattleContext context, BattleUnit owner)
    {
        _emitting = false;
        _stacks = 0;
        _nextTrigger = 0f;
    }

    /// <summary>
    /// With damage 100, _atkPercent 0.2 and _doubleMultiplier 1.5, the result is 120, or 180 when
    /// the roll succeeds. The roll is drawn only if the chance is above 0, so otherwise the random
    /// stream does not advance.
    /// </summary>
    public float OutgoingDamage(BattleContext context, BattleUnit owner, BattleUnit target, float damage)
    {
        if (!_boostsOutgoing || _emitting)
        {
            return damage;
        }

        float dealt = damage * (1f + _atkPercent);
        if (_doubleChance > 0f && context.NextFloat() < _doubleChance)
        {
            dealt *= _doubleMultiplier;
        }

        return dealt;
    }

    public float ProtectedDamage(BattleContext context, BattleUnit owner, BattleUnit target, float damage) => damage;

    public override void OnHit(BattleContext context, BattleUnit owner, BattleUnit target, float damage)
    {
        // A hit wholly absorbed by the barrier arrives with damage 0 and triggers nothing.
        if (owner == null || target == null || !owner.IsAlive || !target.IsAlive || damage <= 0f || _emitting)
        {
            return;
        }

        _onHit?.Invoke(context, owner, target);
    }

    public override void OnDamaged(BattleContext context, BattleUnit owner, BattleUnit? attacker, float damage)
    {
        // Lost health can take the owner under the low-health threshold, so the speed is worked
        // out again here.
        if (ChangesSpeed && owner.IsAlive)
        {
            RefreshFrenzySpeed(owner);
        }
    }

    /// <summary>Sets the owner's gauge speed from the frenzy stacks and the low-health bonus.</summary>
    public void RefreshFrenzySpeed(BattleUnit owner)
    {
        // With neither bonus configured, SpdMul keeps its present value instead of being
        // overwritten with 1.
        if (_speedPerStack <= 0f && _lowHpBonus <= 0f)
        {
            return;
        }

        // Rebuilt from 1 each time, so repeated calls do not compound: 4 stacks at 0.05 give 1.2,
        // and a low-health bonus of 0.3 makes it 1.5.
        float multiplier = 1f + _speedPerStack * _stacks;
        if (_lowHpThreshold > 0f && owner.HpRatio < _lowHpThreshold)
        {
            multiplier += _lowHpBonus;
        }

        owner.SpdMul = multiplier;
    }

    private void FrostbiteHit(BattleContext context, BattleUnit owner, BattleUnit target)
    {
        // The roll is made on every qualifying hit, so the stream does not depend on the chance.
        if (context.NextFloat() < _chance)
        {
            context.ApplyControl(target, StatusKind.Freeze, _freezeDuration, owner);
        }

        ApplyStackingDot(context, owner, target, StatusKind.Frost);
    }

    private void LacerationHit(BattleContext context, BattleUnit owner, BattleUnit target)
    {
        // The flag describes the context's latest damage, so it must be read before this effect
        // deals any more.
        if (context.LastDamageWasCrit)
        {
            ApplyStackingDot(context, owner, target, StatusKind.Bleed);
        }
    }

    private void StasisHit(BattleContext context, BattleUnit owner, BattleUnit target)
    {
        // The time test comes first, so no control is attempted during the cooldown. A refused
        // paralysis leaves _nextTrigger alone and the next hit may try again.
        if (context.Elapsed >= _nextTrigger && context.ApplyControl(target, StatusKind.Paralysis, _paralyzeDuration, owner))
        {
            _nextTrigger = context.Elapsed + _cooldown;
        }
    }

    private void ApplyStackingDot(BattleContext context, BattleUnit owner, BattleUnit target, StatusKind kind)
        => context.ApplyDot(target, kind, _dotRatio, _dotDuration, _dotInterval, _dotMaxStacks, false, false, owner);

    private void ApplyFrenzy(BattleContext context, BattleUnit owner)
    {
        if (_stacks < _maxStacks)
        {
            _stacks += 1;
        }

        RefreshFrenzySpeed(owner);
        // Uses the count just raised: a base of 0.01 plus 0.005 per stack gives 0.015 on the first
        // hit.
        float ratio = _selfBleedRatio + _selfBleedPerStack * _stacks;
        if (ratio > 0f)
        {
            // A bleed on the owner that never lapses; the core keeps the larger ratio on renewal.
            context.ApplyDot(owner, StatusKind.Bleed, ratio, 0f, 1f, 1, true, true, owner);
        }
    }

    private void ApplyDualBladeCost(BattleContext context, BattleUnit owner)
    {
        if (_selfDamageMaxHp <= 0f)
        {
            return;
        }

        // Never takes the owner below 1 health.
        float cost = MathF.Min(_selfDamageMaxHp * owner.MaxHp, owner.Hp - 1f);
        // At 1000 maximum health and a 0.05 share the cost is 50, cut to 29 when 30 health
        // remains; at 1 health nothing is dealt.
        if (cost <= 0f)
        {
            return;
        }

        // Set before the damage call and cleared in finally, so an exception cannot leave the
        // signature muted.
        _emitting = true;
        try
        {
            context.ApplyRawDamage(owner, cost, null);
        }
        finally
        {
            _emitting = false;
        }
    }
}
