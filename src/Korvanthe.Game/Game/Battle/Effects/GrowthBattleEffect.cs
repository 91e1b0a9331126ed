/*
 * Turns a character's growth choices into combat changes: it scales outgoing damage and healing,
 * softens damage to protected units, and answers hits, wounds, heals and death with extra damage,
 * barriers, heals or a revival. Amounts come mostly from a rules snapshot taken at construction,
 * while the counters belong to one battle. Extra damage and heals go back through the battle
 * context and may reach these hooks again, so _emitting marks them and the hooks that emit stand
 * aside while it is set. OnAttach resets the counters, so CarryBattleProgress must come after it
 * when both run.
 */
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Battle;

/// <summary>
/// A character's growth in combat: skill levels, specialisation, archive traits, the four-piece sets,
/// camp healing and resonance. One per ally at most.
/// </summary>
public sealed class GrowthBattleEffect : BattleEffectBase, IBattleDamageModifier, IBattleHealingModifier
{
    private const string MeleeId = "c_melee";
    private const string MageId = "c_mage";
    private const string HealerId = "c_healer";

    private readonly GrowthCombatRules _rules;
    private readonly int _attackSkill;
    private readonly int _roleSkill;
    /// <summary>
    /// Has no meaning alone: 1 or 2 selects a different branch for each character id, and other
    /// values select none.
    /// </summary>
    private readonly int _specialization;
    private readonly string _characterId;
    private readonly ArchiveTraits _traits;
    private readonly bool _watcher;
    private readonly bool _hunter;
    private readonly bool _supply;
    private readonly float _campHealing;
    private readonly int _resonance;

    /// <summary>
    /// Counts the hits that pass OnHit's guards. A change of target does not reset it, so the
    /// every-N triggers run across targets.
    /// </summary>
    private int _hits;
    /// <summary>
    /// Length of the current run of hits on _lastTarget, the latest one included.
    /// </summary>
    private int _sameTargetHits;
    private BattleUnit? _lastTarget;
    private bool _emitting;
    private bool _revived;
    /// <summary>
    /// Set by HealingAmount and used up by the next AfterHealing, so the two calls for one heal
    /// must stay paired.
    /// </summary>
    private bool _emergencyHealing;
    /// <summary>
    /// Battle time before which OnHit adds no power strike or pierce.
    /// </summary>
    private float _nextExtraHit;

    public GrowthBattleEffect(GrowthCombatRules? rules, string? characterId, int attackSkill, int roleSkill, int specialization,
        ArchiveTraits traits, bool watcher, bool hunter, bool supply, int medical, int resonance = 0, float researchHealing = 0f)
    {
        // A running battle keeps the values it started with, whatever the configuration does later.
        _rules = (rules ?? GrowthCombatRules.Defaults).Snapshot();
        _characterId = characterId ?? "";
        // Negative levels count as 0, so they cannot turn a bonus into a penalty.
        _attackSkill = Math.Max(0, attackSkill);
        _roleSkill = Math.Max(0, roleSkill);
        _specialization = specialization;
        _traits = traits;
        _watcher = watcher;
        _hunter = hunter;
        _supply = supply;
        // A fraction added to healing: 0.02 per level at level 3 plus 0.05 from research gives
        // 0.11, or 11% more.
        _campHealing = _rules.medicalHealing * Math.Max(0, medical) + MathF.Max(0f, researchHealing);
        // The clamp bounds every resonance term; protection, for example, gains at most 0.015 * 4
        // = 0.06.
        _resonance = Math.Clamp(resonance, 0, 4);
    }

    /// <summary>
    /// Takes one trait key, so it can give at most one trait; a combination needs the overload that
    /// takes flags.
    /// </summary>
    public GrowthBattleEffect(GrowthCombatRules? rules, string? characterId, int attackSkill, int roleSkill, int specialization,
        string? trait, bool watcher, bool hunter, bool supply, int medical, int resonance = 0, float researchHealing = 0f)
        : this(rules, characterId, attackSkill, roleSkill, specialization, ParseTrait(trait), watcher, hunter, supply, medical,
            resonance, researchHealing)
    {
    }

    public override string Id => "growth_loadout";

    /// <summary>
    /// Matches exact lower-case keys; null or an unknown key gives None.
    /// </summary>
    public static ArchiveTraits ParseTrait(string? text) => text switch
    {
        "steady" => ArchiveTraits.Steady,
        "swift" => ArchiveTraits.Swift,
        "vampire" => ArchiveTraits.Vampire,
        "unyielding" => ArchiveTraits.Unyielding,
        "mender" => ArchiveTraits.Mender,
        "riposte" => ArchiveTraits.Riposte,
        _ => ArchiveTraits.None,
    };

    /// <summary>Takes over the battle progress of the effect this one replaces in a loadout refresh.</summary>
    public void CarryBattleProgress(GrowthBattleEffect? previous)
    {
        if (previous == null)
        {
            return;
        }

        // Keeping _nextExtraHit and _revived stops a refresh from skipping the cooldown or
        // granting a second revival. The two flags left out hold only within a single hook or
        // heal.
        _hits = previous._hits;
        _sameTargetHits = previous._sameTargetHits;
        _lastTarget = previous._lastTarget;
        _nextExtraHit = previous._nextExtraHit;
        _revived = previous._revived;
    }

    public override void OnAttach(BattleContext context, BattleUnit owner)
    {
        _lastTarget = null;
        _hits = 0;
        _sameTargetHits = 0;
        _emitting = false;
        _revived = false;
        _emergencyHealing = false;
        _nextExtraHit = 0f;
        if (_watcher)
        {
            GrantBarrier(context, owner, owner, owner.MaxHp * _rules.watcherBarrier, BattleMechanism.WatcherBarrier);
        }
    }

    /// <summary>
    /// The streak holds the hits OnHit has already counted. With focusedHitDamage 0.1, focusStacks
    /// 3 and resonance 2, two earlier hits on the target give 0.1 * 2 * 1.4 = 0.28, so 100 damage
    /// becomes 128.
    /// </summary>
    public float OutgoingDamage(BattleContext context, BattleUnit owner, BattleUnit target, float damage)
    {
        // Damage this effect emits keeps its amount and records no bonus triggers.
        if (_emitting)
        {
            return damage;
        }

        float bonus = 0f;
        if (_characterId == MeleeId && _specialization == 1 && target == _lastTarget)
        {
            bonus = _rules.focusedHitDamage * Math.Min(_sameTargetHits, _rules.focusStacks) * (1f + 0.2f * _resonance);
            if (_rules.focusedHitDamage > 0f && _sameTargetHits >= 1)
            {
                context.RecordMechanism(owner, BattleMechanism.Focus);
            }
        }

        // A running knockback cooldown is the sign that the target was recently pushed. The bonus
        // adds to focus rather than multiplying it: 0.28 and 0.1 give a factor of 1.38.
        if (_hunter && target.KnockbackCooldown > 0f)
        {
            bonus += _rules.hunterPushDamage;
            if (_rules.hunterPushDamage > 0f)
            {
                context.RecordMechanism(owner, BattleMechanism.HunterBonus);
            }
        }

        return damage * (1f + bonus);
    }

    /// <summary>
    /// The owner is the protector and target is the unit being hit. A dead owner protects nobody,
    /// and distance matters only in a dungeon.
    /// </summary>
    public float ProtectedDamage(BattleContext context, BattleUnit owner, BattleUnit target, float damage)
    {
        if (_characterId != MageId || _specialization != 1 || !owner.IsAlive)
        {
            return damage;
        }

        if (context.Mode == BattleMode.Dungeon && MathF.Abs(owner.Pos - target.Pos) > _rules.guardProtectionRange)
        {
            return damage;
        }

        // Capped at half. With guardProtection 0.2, guardSkillReduction 0.02, role skill 5 and
        // resonance 4, the sum is 0.2 + 0.1 + 0.06 = 0.36, so 100 damage becomes 64.
        float reduction = MathF.Min(0.5f, _rules.guardProtection + _rules.guardSkillReduction * _roleSkill + 0.015f * _resonance);
        if (damage > 0f && reduction > 0f)
        {
            context.RecordMechanism(owner, BattleMechanism.Protection);
        }

        return damage * (1f - reduction);
    }

    public override void OnHit(BattleContext context, BattleUnit owner, BattleUnit target, float damage)
    {
        // Emitted hits and hits without damage are not counted, so a power strike neither advances
        // the next one nor breaks the streak.
        if (_emitting || damage <= 0f || !owner.IsAlive)
        {
            return;
        }

        _hits += 1;
        // Hits on A, A, B give 1, 2, 1.
        _sameTargetHits = target == _lastTarget ? _sameTargetHits + 1 : 1;
        _lastTarget = target;

        // Needs resonance of at least 1; at 2, each fourth hit asks for a barrier of 3% of maximum
        // health.
        if (_characterId == MageId && _specialization == 2 && _resonance >= 1 && _hits % 4 == 0)
        {
            GrantBarrier(context, owner, owner, owner.MaxHp * 0.015f * _resonance, BattleMechanism.AdvanceBarrier);
        }

        if ((_traits & ArchiveTraits.Vampire) != 0)
        {
            // Heal returns nothing, so comparing health shows whether it worked; an owner at full
            // health records no trigger.
            float before = owner.Hp;
            context.Heal(owner, owner, _rules.vampireHealing * damage);
            if (owner.Hp > before)
            {
                context.RecordMechanism(owner, BattleMechanism.LifeSteal);
            }
        }

        // At least 1, because a setting of 0 would make the remainder below divide by zero.
        int strikeEvery = Math.Max(1, _rules.powerStrikeEveryHits);
        if (_watcher && _hits % strikeEvery == 0)
        {
            GrantBarrier(context, owner, owner, owner.MaxHp * _rules.watcherBarrier * 0.5f, BattleMechanism.WatcherBarrier);
        }

        // Holds back only the extra hits; the count, life steal and barriers above have already
        // run. A strike that falls due during the cooldown is lost, not postponed, and the next
        // chance is the next multiple.
        if (context.Elapsed < _nextExtraHit)
        {
            return;
        }

        // With a strike every 4 hits, 0.1 per skill level and skill 3, the fourth hit of 100
        // damage adds a strike of 30.
        float strike = _attackSkill >= 1 && _hits % strikeEvery == 0 ? _rules.powerStrikePerSkill * _attackSkill * damage : 0f;
        BattleUnit? pierceTarget = _characterId == MeleeId && _specialization == 2 && _hits % Math.Max(1, _rules.pierceEveryHits) == 0
            ? FindPierceTarget(context, owner, target)
            : null;
        // Returning here leaves the cooldown unstarted when there is nothing to deal.
        if (strike <= 0f && pierceTarget == null)
        {
            return;
        }

        _emitting = true;
        // Starts before the damage is dealt, so a refused strike still uses up the cooldown.
        _nextExtraHit = context.Elapsed + _rules.extraHitCooldown;
        try
        {
            if (strike > 0f && target.IsAlive && context.DealDamage(owner, target, strike, false) > 0f)
            {
                context.RecordMechanism(owner, BattleMechanism.PowerStrike);
            }

            // Life is checked again because the strike above ran after this target was chosen, and
            // its consequences may have changed it.
            if (pierceTarget != null && pierceTarget.IsAlive
                && context.DealDamage(owner, pierceTarget, (_rules.pierceDamage + 0.05f * _resonance) * damage, false) > 0f)
            {
                context.RecordMechanism(owner, BattleMechanism.Pierce);
            }
        }
        finally
        {
            // Reset even when dealing damage throws; otherwise the effect would ignore hits for
            // the rest of the battle.
            _emitting = false;
        }
    }

    /// <summary>
    /// The _emitting check keeps the owner from countering again while its own counter resolves, so
    /// two units with riposte cannot answer each other endlessly.
    /// </summary>
    public override void OnDamaged(BattleContext context, BattleUnit owner, BattleUnit? attacker, float damage)
    {
        // A counter answers an opponent: damage the owner's side deals itself (a frenzy's self-bleed names the owner
        // as its source) is no attack to strike back at.
        if ((_traits & ArchiveTraits.Riposte) == 0 || attacker == null || attacker.Side == owner.Side || !attacker.IsAlive
            || damage <= 0f || _emitting)
        {
            return;
        }

        _emitting = true;
        try
        {
            if (context.DealDamage(owner, attacker, _rules.riposteDamage * damage, false) > 0f)
            {
                context.RecordMechanism(owner, BattleMechanism.Riposte);
            }
        }
        finally
        {
            _emitting = false;
        }
    }

    public override void OnDeath(BattleContext context, BattleUnit owner)
    {
        if ((_traits & ArchiveTraits.Unyielding) == 0 || _revived)
        {
            return;
        }

        // One try per battle, whether or not it succeeds.
        _revived = true;
        if (context.Revive(owner, _rules.unyieldingHealth))
        {
            context.RecordMechanism(owner, BattleMechanism.Revive);
        }
    }

    public float HealingAmount(BattleUnit target, float amount)
    {
        // Clears a mark left by a heal that AfterHealing never followed.
        _emergencyHealing = false;
        float bonus = _campHealing + _rules.roleSkillHealing * _roleSkill;
        if ((_traits & ArchiveTraits.Mender) != 0)
        {
            bonus += _rules.menderHealing;
        }

        // The limit is strict: a target at exactly 35% health gets no emergency bonus.
        if (_characterId == HealerId && _specialization == 1 && target.HpRatio < 0.35f)
        {
            float emergency = _rules.emergencyHealing + 0.04f * _resonance;
            _emergencyHealing = emergency > 0f;
            bonus += emergency;
        }

        // Bonuses are summed before scaling: 0.1 from camp, 0.1 from skill and 0.1 from Mender
        // turn 100 into 130, not 133.1.
        return amount * (1f + bonus);
    }

    public void AfterHealing(BattleContext context, BattleUnit owner, BattleUnit target, float actualHealing)
    {
        if (actualHealing > 0f && _emergencyHealing)
        {
            context.RecordMechanism(owner, BattleMechanism.EmergencyHeal);
        }

        // Used up before the echo below, whose own heal may set the mark again.
        _emergencyHealing = false;
        // An echo stops here, so it grants no barrier and starts no further echo. Its emergency
        // trigger can still count, as that check comes first.
        if (actualHealing <= 0f || _emitting)
        {
            return;
        }

        if (_characterId == HealerId && _specialization == 2)
        {
            GrantBarrier(context, owner, target, (_rules.supportBarrier + 0.03f * _resonance) * actualHealing, BattleMechanism.HealingBarrier);
        }

        if (!_supply)
        {
            return;
        }

        // Searches the owner's side and leaves out the unit just healed, so the echo reaches
        // somebody else or does not happen.
        BattleUnit? echoTarget = MostWoundedOther(owner.Side == BattleSide.Ally ? context.Allies : context.Enemies, target);
        if (echoTarget == null)
        {
            return;
        }

        _emitting = true;
        try
        {
            float before = echoTarget.Hp;
            context.Heal(owner, echoTarget, _rules.supplyHealEcho * actualHealing);
            if (echoTarget.Hp > before)
            {
                context.RecordMechanism(owner, BattleMechanism.HealingEcho);
            }
        }
        finally
        {
            _emitting = false;
        }
    }

    /// <summary>
    /// Records the mechanism only when AddBarrier reports an amount above 0, so a barrier that adds
    /// nothing is not counted.
    /// </summary>
    private void GrantBarrier(BattleContext context, BattleUnit owner, BattleUnit target, float amount, BattleMechanism mechanism)
    {
        if (context.AddBarrier(target, amount, _rules.barrierSeconds, _rules.barrierMaxHealth, owner) > 0f)
        {
            context.RecordMechanism(owner, mechanism);
        }
    }

    private static BattleUnit? MostWoundedOther(IReadOnlyList<BattleUnit> side, BattleUnit healed)
    {
        BattleUnit? best = null;
        for (int i = 0; i < side.Count; i++)
        {
            BattleUnit unit = side[i];
            if (unit == healed || !unit.IsAlive || unit.Hp >= unit.MaxHp)
            {
                continue;
            }

            // Compares ratios, not points: 300 of 1000 health comes before 50 of 100. On a tie the
            // earlier unit in the list stays.
            if (best == null || unit.HpRatio < best.HpRatio)
            {
                best = unit;
            }
        }

        return best;
    }

    /// <summary>
    /// Picks the living, reachable opponent nearest to the first target, not to the owner, or null
    /// if none fits. Direction and pierceDistance limit the choice only in a dungeon.
    /// </summary>
    private BattleUnit? FindPierceTarget(BattleContext context, BattleUnit owner, BattleUnit target)
    {
        IReadOnlyList<BattleUnit> opponents = owner.Side == BattleSide.Ally ? context.Enemies : context.Allies;
        bool dungeon = context.Mode == BattleMode.Dungeon;
        float direction = target.Pos >= owner.Pos ? 1f : -1f;
        BattleUnit? best = null;
        float bestDistance = 0f;
        for (int i = 0; i < opponents.Count; i++)
        {
            BattleUnit unit = opponents[i];
            if (unit == target || !unit.IsAlive || unit.FlightHeight > owner.AirReach)
            {
                continue;
            }

            float distance = MathF.Abs(unit.Pos - target.Pos);
            // Keeps units level with or beyond the target as seen from the owner. With the owner
            // at 2 and the target at 5, a unit at 4 is skipped, and one at 6.5 passes if
            // pierceDistance is at least 1.5.
            if (dungeon && ((unit.Pos - target.Pos) * direction < 0f || distance > _rules.pierceDistance))
            {
                continue;
            }

            if (best == null || distance < bestDistance)
            {
                best = unit;
                bestDistance = distance;
            }
        }

        return best;
    }
}
