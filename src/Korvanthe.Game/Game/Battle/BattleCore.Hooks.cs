/*
 * Runs the effects that react to damage, death and healing, and gives them ways to act on the
 * battle. ApplyDamage ends in FireDamageHooks; a hook may call ApplyEffectDamage, which leads back
 * into ApplyDamage, and _effectDepth limits that recursion. Effect healing runs through
 * ModifyHealing, RestoreHealth and AfterHealing in that order, while life steal calls
 * RestoreHealth directly and skips both modifier steps. ReviveUnit can undo a death during
 * OnDeath, so life is checked again after those hooks.
 */
namespace Korvanthe.Game.Battle;

// Effect hooks after damage, the kill count of one attack, and the entry points effects act through.
public sealed partial class BattleCore
{
    private void FireDamageHooks(BattleUnit? attacker, BattleUnit target, float damage, bool targetIsAlly)
    {
        // At the depth limit only the hooks are skipped; the kill count and death records below
        // still run.
        if (_effectDepth < MaxEffectDepth)
        {
            _effectDepth++;
            try
            {
                FireOnDamaged(target, attacker, damage);
                if (attacker != null)
                {
                    FireOnHit(attacker, target, damage);
                }

                if (!target.IsAlive)
                {
                    FireOnDeath(target);
                    // A death effect may have revived the target. It then counts as no kill, and
                    // the later check leaves out the death entry too.
                    if (!target.IsAlive && attacker != null)
                    {
                        FireOnKill(attacker, target);
                    }
                }
            }
            finally
            {
                // In a finally block so that an exception in an effect cannot leave the depth
                // raised and mute later hooks.
                _effectDepth--;
            }
        }

        if (target.IsAlive)
        {
            return;
        }

        // The attack token stored on the target keeps one that is revived and killed again within
        // the same attack from counting twice.
        if (attacker != null && target.Side != BattleSide.Ally && attacker == _achievementAttacker
            && target.LastAchievementKillAttack != _achievementAttack)
        {
            target.LastAchievementKillAttack = _achievementAttack;
            _achievementKills++;
            // Tests for exactly 2, so a third or fourth kill in the same attack adds no further
            // entry.
            if (_achievementKills == 2)
            {
                Enqueue(BattleLogEntry.MultiKill(attacker.Index));
            }
        }

        RecordFirstAllyDeath(attacker, target, DotSourceId, DotSourceName);
        Enqueue(BattleLogEntry.Death(target.Index, targetIsAlly, _activeImpactId));
    }

    private void FireOnDamaged(BattleUnit unit, BattleUnit? attacker, float damage)
    {
        var effects = unit.Effects;
        if (effects == null)
        {
            return;
        }

        // Walks by index and reads Count on each pass, so an effect appended by a hook is reached
        // in the same pass. Null slots are skipped. The other Fire methods work alike.
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i]?.OnDamaged(_context, unit, attacker, damage);
        }
    }

    private void FireOnHit(BattleUnit unit, BattleUnit target, float damage)
    {
        var effects = unit.Effects;
        if (effects == null)
        {
            return;
        }

        for (int i = 0; i < effects.Count; i++)
        {
            effects[i]?.OnHit(_context, unit, target, damage);
        }
    }

    private void FireOnDeath(BattleUnit unit)
    {
        var effects = unit.Effects;
        if (effects == null)
        {
            return;
        }

        for (int i = 0; i < effects.Count; i++)
        {
            effects[i]?.OnDeath(_context, unit);
        }
    }

    private void FireOnKill(BattleUnit unit, BattleUnit killed)
    {
        var effects = unit.Effects;
        if (effects == null)
        {
            return;
        }

        for (int i = 0; i < effects.Count; i++)
        {
            effects[i]?.OnKill(_context, unit, killed);
        }
    }

    /// <summary>Starts counting kills for one ally attack; other attackers count nothing.</summary>
    private void BeginAchievementAttack(BattleUnit attacker, int token, int kills)
    {
        // With null stored here no attacker matches in FireDamageHooks. kills is the starting
        // count, so passing 1 makes the next kill the second.
        _achievementAttacker = attacker.Side == BattleSide.Ally ? attacker : null;
        _achievementAttack = token;
        _achievementKills = kills;
    }

    private static float ModifyHealing(BattleUnit? source, BattleUnit target, float amount)
    {
        var effects = source?.Effects;
        if (effects == null)
        {
            return amount;
        }

        // Modifiers chain: two that each multiply by 1.5 turn 20 into 45.
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i] is IBattleHealingModifier modifier)
            {
                amount = modifier.HealingAmount(target, amount);
            }
        }

        return amount;
    }

    /// <summary>
    /// gained is the health really added after the cap, and the modifiers are called even when it
    /// is 0.
    /// </summary>
    private void AfterHealing(BattleUnit? source, BattleUnit target, float gained)
    {
        var effects = source?.Effects;
        if (effects == null)
        {
            return;
        }

        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i] is IBattleHealingModifier modifier)
            {
                modifier.AfterHealing(_context, source!, target, gained);
            }
        }
    }

    /// <summary>Health gained; a unit in its last stand cannot be healed. The entry shows the amount asked, before the cap.</summary>
    private float RestoreHealth(BattleUnit? source, BattleUnit target, float amount, int impactId, int drainedUnitIndex)
    {
        // Does not check whether the target is alive, so callers must do that first.
        if (target.LastStandRemaining > 0f)
        {
            return 0f;
        }

        float before = target.Hp;
        target.Hp = MathF.Min(target.MaxHp, target.Hp + amount);
        // At 90 of 100 health, a heal of 30 gains 10: the contribution and the result are 10, the
        // entry shows 30.
        float gained = MathF.Max(0f, target.Hp - before);
        if (source != null)
        {
            source.Contribution.Healing += gained;
        }

        Enqueue(BattleLogEntry.Heal(source?.Index ?? -1, target.Side == BattleSide.Ally, target.Index, amount, target.HpRatio, impactId,
            drainedUnitIndex));
        return gained;
    }

    /// <summary>Effect damage through the full pipeline, without life steal; 0 when refused.</summary>
    public float ApplyEffectDamage(BattleUnit? source, BattleUnit? target, float amount, bool isCrit)
    {
        if (target == null || amount <= 0f || Outcome != BattleOutcome.Ongoing || target.BlocksDamage || !target.IsAlive)
        {
            return 0f;
        }

        // The amount goes in without ComputeDamage's roll, and isCrit adds no damage.
        ApplyDamage(source, target, amount, false, isCrit, target.Side == BattleSide.Ally, false, true);
        CheckFinish();
        // Returns the amount asked, not the damage dealt: 50 halved by reductions still returns
        // 50.
        return amount;
    }

    public void ApplyEffectHeal(BattleUnit? source, BattleUnit? target, float amount)
    {
        if (target == null || amount <= 0f || Outcome != BattleOutcome.Ongoing || !target.IsAlive || target.LastStandRemaining > 0f)
        {
            return;
        }

        float gained = RestoreHealth(source, target, ModifyHealing(source, target, amount), 0, -1);
        AfterHealing(source, target, gained);
    }

    /// <summary>Brings a dead unit back with a share of its health; never after an expired last stand.</summary>
    public bool ReviveUnit(BattleUnit? unit, float hpRatio)
    {
        if (unit == null || unit.IsAlive || unit.LastStandExpired)
        {
            return false;
        }

        // A ratio of 0 or less still gives 1% of full health, so the unit does not come back with
        // none.
        float ratio = Clamp(hpRatio, 0.01f, 1f);
        float old = unit.Hp;
        unit.Hp = unit.MaxHp * ratio;
        // Refreshed after the health is set, so the live lists are rebuilt from the revived state.
        RefreshLiveUnits();
        Enqueue(BattleLogEntry.Heal(-1, unit.Side == BattleSide.Ally, unit.Index, unit.Hp - old, unit.HpRatio));
        return true;
    }
}
