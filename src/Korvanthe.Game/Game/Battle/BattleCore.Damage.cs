/*
 * Turns an attack into health loss and into the records kept of it. ComputeDamage rolls a raw
 * number; ApplyDamage takes it through ModifyGrowthDamage, the target's reductions, the barrier
 * and SubtractHealth, then updates totals, queues log entries, pays life steal and ends in
 * FireDamageHooks. Effects answering those hooks can re-enter ApplyDamage through
 * ApplyEffectDamage, so state such as LastDamageWasCrit may change before the outer call returns.
 * TickLastStand ends a last stand by timer and books that death itself, outside the damage path.
 */
namespace Korvanthe.Game.Battle;

// The one damage pipeline every hit goes through, the health step with the last stand, and the healing path.
public sealed partial class BattleCore
{
    /// <summary>
    /// Recorded as the killer of the first fallen ally when the fatal hit had no attacker.
    /// </summary>
    private const string DotSourceId = "dot";
    private const string DotSourceName = "持续伤害";
    private const string LastStandSourceId = "last_stand";
    private const string LastStandSourceName = "锁血结束";

    /// <summary>The damage roll: always two draws, the critical chance first, then the spread.</summary>
    private float ComputeDamage(BattleUnit attacker, BattleUnit target)
    {
        // Defence works as k / (k + defence): with both at 100, half the attack gets through.
        // Negative defence counts as 0.
        float k = _formula.kBase + _formula.kPerLevel * attacker.Level;
        float defence = MathF.Max(0f, target.Def);
        float cap = _formula.levelSuppressCap;
        // The level difference is held within the cap on both sides: at 0.05 per level and a cap
        // of 0.3, ten levels ahead give 1.3, not 1.5.
        float suppression = Clamp(1f + _formula.levelSuppressPerLevel * (attacker.Level - target.Level), 1f - cap, 1f + cap);
        bool critical = _rng.NextFloat() < attacker.CritRate;
        float factor = critical ? 1f + attacker.CritDmg : 1f;
        float roll = _rng.Range(_formula.damageRandomMin, _formula.damageRandomMax);
        float damage = roll * (factor * (suppression * ((k / (k + defence)) * attacker.Atk)));
        LastHitWasCrit = critical;
        return damage;
    }

    /// <summary>
    /// The critical factor must already be in the damage passed in, because isCrit only labels the
    /// hit here.
    /// </summary>
    private void ApplyDamage(BattleUnit? attacker, BattleUnit target, float damage, bool fromClick, bool isCrit, bool targetIsAlly,
        bool isSweep, bool fromEffect)
    {
        if (target.BlocksDamage)
        {
            return;
        }

        damage = ModifyGrowthDamage(attacker, target, damage);

        float reduce = Clamp(target.DamageReduce, 0f, 1f);
        float taken = Clamp(target.TacticDamageTakenMultiplier, 0.2f, 2f);
        bool infection = attacker != null && attacker.DamageKind == DamageKind.Infection;
        float resistanceCap = Clamp(_formula.resistanceCap, 0f, 0.75f);
        float resistance = Clamp(infection ? target.InfectionResistance : target.PhysicalResistance, 0f, resistanceCap);
        float penetration = attacker == null
            ? 0f
            : Clamp(attacker.ResistancePenetration, 0f, Clamp(_formula.resistancePenetrationCap, 0f, 0.5f));
        // Penetration cancels resistance but earns no bonus beyond it. Example: 100 damage, reduce
        // 0.2, taken 1.5, resistance 0.5 and penetration 0.2 give 100 * 0.8 * 1.5 * 0.7 = 84.
        float d = ((damage * (1f - reduce)) * taken) * (1f - MathF.Max(0f, resistance - penetration));
        // A hit that is not blocked counts for at least 1, even against full reduction.
        if (d < 1f)
        {
            d = 1f;
        }

        float absorbed = 0f;
        if (target.Barrier > 0f)
        {
            absorbed = MathF.Min(d, target.Barrier);
            AttributeShieldAbsorption(target, absorbed);
            target.Barrier -= absorbed;
            Enqueue(BattleLogEntry.Barrier(target.Index, targetIsAlly, target.Barrier / target.MaxHp));
            d -= absorbed;
        }

        float hpBefore = target.Hp;
        float loss = SubtractHealth(target, d);
        // A target already held at 1 health by the last stand loses nothing, so the hit ends
        // without totals, damage entry or hooks. A hit the barrier soaked up completely goes on,
        // with a loss of 0.
        if (absorbed == 0f && d > 0f && loss <= 0f)
        {
            return;
        }

        // loss can include overkill, lost is the real drop in health: 50 damage on 30 health gives
        // loss 50 and lost 30. Contributions, click damage and pressure use lost plus the absorbed
        // part; the other totals, the entry and the hooks use loss.
        float lost = MathF.Max(0f, hpBefore - target.Hp);
        float total = absorbed + lost;
        if (attacker != null && attacker.Side != target.Side)
        {
            attacker.Contribution.Damage += total;
        }

        if (fromClick)
        {
            _reportClickDamage += total;
        }

        if (infection)
        {
            target.Contribution.InfectionTaken += total;
        }
        else
        {
            target.Contribution.PhysicalTaken += total;
        }

        target.DamageTaken += loss;
        if (attacker != null)
        {
            attacker.DamageDealt += loss;
        }

        TotalDamage += loss;
        RecordAllyPressure(attacker, target, total, false);

        if (Mode == BattleMode.Dungeon)
        {
            ApplyKnockback(attacker, target, _activeImpactId == 0);
        }

        Enqueue(BattleLogEntry.Damage(attacker?.Index ?? -1, attacker != null && attacker.Side == BattleSide.Ally, target.Index,
            targetIsAlly, loss, isCrit, fromClick, target.HpRatio, _activeImpactId, isSweep));

        // Life steal needs real health loss, so a fully absorbed hit returns nothing. The amount
        // is cut to the attacker's missing health beforehand, because RestoreHealth logs the
        // amount asked.
        if (attacker != null && !fromEffect && attacker.Side != target.Side && attacker.IsAlive && lost > 0f
            && attacker.Hp < attacker.MaxHp)
        {
            float rate = attacker.HpRatio < 0.5f ? attacker.WoundedLifeSteal : attacker.LifeSteal;
            float amount = MathF.Min(attacker.MaxHp - attacker.Hp, lost * rate);
            if (amount > 0f && RestoreHealth(attacker, attacker, amount, _activeImpactId, target.Index) > 0f)
            {
                _context.RecordMechanism(attacker, BattleMechanism.LifeSteal);
            }
        }

        // Set before the hooks so that they can read it; damage dealt from inside a hook
        // overwrites it.
        LastDamageWasCrit = isCrit;
        FireDamageHooks(attacker, target, loss, targetIsAlly);
    }

    /// <summary>The attacker's outgoing modifiers, then the protection of every living unit on the target's side.</summary>
    private float ModifyGrowthDamage(BattleUnit? attacker, BattleUnit target, float damage)
    {
        // Each modifier receives the result of the one before, so the order of the effects list
        // can change the outcome.
        var attackerEffects = attacker?.Effects;
        if (attackerEffects != null)
        {
            for (int i = 0; i < attackerEffects.Count; i++)
            {
                if (attackerEffects[i] is IBattleDamageModifier modifier)
                {
                    damage = modifier.OutgoingDamage(_context, attacker!, target, damage);
                }
            }
        }

        var side = SideOf(target);
        for (int u = 0; u < side.Count; u++)
        {
            var guardian = side[u];
            var effects = guardian.Effects;
            if (!guardian.IsAlive || effects == null)
            {
                continue;
            }

            for (int i = 0; i < effects.Count; i++)
            {
                if (effects[i] is IBattleDamageModifier modifier)
                {
                    damage = modifier.ProtectedDamage(_context, guardian, target, damage);
                }
            }
        }

        return damage;
    }

    /// <summary>The health step; a second sword form turns a killing blow into a ten-second last stand at 1 health, once.</summary>
    private float SubtractHealth(BattleUnit target, float damage)
    {
        // Health stops at 1 and the result is only what was really lost: 40 health hit for 100
        // returns 39, and 1 health returns 0, which ApplyDamage uses to drop the hit.
        if (target.Hp - damage <= 0f && target.SwordForm == SwordForm.Second && !target.LastStandExpired)
        {
            float old = target.Hp;
            target.Hp = 1f;
            target.LastStandRemaining = LastStandSeconds;
            _context.RecordMechanism(target, BattleMechanism.LastStand);
            return MathF.Max(0f, old - 1f);
        }

        target.Hp = MathF.Max(0f, target.Hp - damage);
        return damage;
    }

    private void TickLastStand(float dt)
    {
        foreach (var ally in Scan(_allies))
        {
            if (ally.LastStandRemaining <= 0f)
            {
                continue;
            }

            ally.LastStandRemaining = MathF.Max(0f, ally.LastStandRemaining - dt);
            // The small tolerance treats a float remainder left by repeated subtraction as time
            // run out.
            if (ally.LastStandRemaining > 0.0001f)
            {
                continue;
            }

            ally.LastStandRemaining = 0f;
            // Must be set before FireOnDeath: ReviveUnit refuses a unit with this flag, so a death
            // effect cannot bring it back.
            ally.LastStandExpired = true;
            ally.Hp = 0f;
            FireOnDeath(ally);
            RecordFirstAllyDeath(null, ally, LastStandSourceId, LastStandSourceName);
            Enqueue(BattleLogEntry.Death(ally.Index, true));
        }
    }

    /// <summary>
    /// effective includes what the barrier absorbed. Healer and dot damage are subsets of the
    /// backline sum, not additions to it, and a gate unit counts as front line even if it is a
    /// healer.
    /// </summary>
    private void RecordAllyPressure(BattleUnit? attacker, BattleUnit target, float effective, bool dot)
    {
        if (target.Side != BattleSide.Ally || attacker == null || attacker.Side != BattleSide.Enemy || effective <= 0f)
        {
            return;
        }

        _pressure.LastAllyHitSourceId = attacker.Id;
        bool gate = target.IsGate;
        if (gate)
        {
            _pressure.FrontlineHits += 1;
            _pressure.FrontlineDamageTaken += effective;
        }
        else
        {
            _pressure.BacklineHits += 1;
            _pressure.BacklineDamageTaken += effective;
            if (target.IsHealer)
            {
                _pressure.HealerDamageTaken += effective;
            }

            if (dot)
            {
                _pressure.BacklineDotDamage += effective;
            }
        }
    }

    /// <summary>
    /// The first recorded death stays, since a filled FirstAllyDeathId blocks later ones.
    /// </summary>
    private void RecordFirstAllyDeath(BattleUnit? attacker, BattleUnit target, string noAttackerId, string noAttackerName)
    {
        if (target.Side != BattleSide.Ally || !string.IsNullOrEmpty(_pressure.FirstAllyDeathId))
        {
            return;
        }

        _pressure.FirstAllyDeathId = target.Id;
        _pressure.FirstAllyDeathName = target.Name;
        _pressure.FirstAllyDeathSourceId = attacker != null ? attacker.Id : noAttackerId;
        _pressure.FirstAllyDeathSourceName = attacker != null ? attacker.Name : noAttackerName;
        _pressure.FirstAllyDeathAt = Elapsed;
    }

    private List<BattleUnit> SideOf(BattleUnit unit) => unit.Side == BattleSide.Ally ? _allies : _enemies;
}
