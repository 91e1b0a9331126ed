/*
 * Turns a unit's turn to act into a heal, a plain hit or a three-part sweep, and applies it either
 * at once or when the view reports the impact. ExecuteAttack picks the target and fixes the
 * damage; with confirmation on it parks a record in _pendingAttacks, which ResolveAttackImpact
 * later finds by impact id. Both routes end in the same contact methods, so the rules for who is
 * struck exist once. Sweeping allies also have an untouchable phase, driven by the view through
 * SetSweepInvulnerability or timed by AdvanceSimulatedSweep.
 */
namespace Korvanthe.Game.Battle;

// The attack step, sweeps, spitter splashes and pools, and the view's impact confirmation.
public sealed partial class BattleCore
{
    private const int MaxInfectionPools = 8;
    private const float PoolSeconds = 5f;

    /// <summary>
    /// The shares add up to 1, so a primary target struck by all three contacts takes the sweep's
    /// damage once: 100 becomes 25, 35 and 40 before SweepMultiplier.
    /// </summary>
    private static float SweepShare(int part) => part switch
    {
        0 => 0.25f,
        1 => 0.35f,
        _ => 0.40f,
    };

    public static bool IsSpitter(BattleUnit unit) => unit.Tactic is BattleTactic.Spitter or BattleTactic.EliteSpitter;

    /// <summary>
    /// A healer with nobody wounded falls through and attacks like any other unit.
    /// </summary>
    private void ExecuteAttack(BattleUnit attacker, bool isAlly)
    {
        bool confirm = _setup.ConfirmAttackOnImpact;
        if (attacker.IsHealer)
        {
            var wounded = FindWoundedAlly(isAlly);
            if (wounded != null)
            {
                // Id 0 marks an action applied immediately; a positive id ties the log entry to
                // the record that waits for the view.
                int healId = confirm ? ++_nextImpactId : 0;
                Enqueue(BattleLogEntry.Action(attacker.Index, isAlly, wounded.Index, isAlly, healId));
                float amount = attacker.Atk * HealMultiplier + attacker.HealingPower;
                if (healId == 0)
                {
                    ExecuteHeal(attacker, wounded, amount);
                }
                else
                {
                    _pendingAttacks.Add(new PendingAttack(healId, attacker, wounded, amount, false, true, false, 0, 0, 0f, 0f));
                }

                return;
            }
        }

        var opponents = isAlly ? _enemies : _allies;
        var target = Mode == BattleMode.Dungeon ? SelectTargetDungeon(attacker, opponents) : SelectTarget(attacker, opponents, isAlly);
        if (target == null)
        {
            return;
        }

        bool isSweep = false;
        if (attacker.HasSweepAttack)
        {
            // Counted only once a target is found. With a limit of 3 the counter goes 1, 2, 3, and
            // the third attack sweeps and resets it to 0.
            attacker.AttacksBeforeSweep++;
            int every = attacker.SwordForm == SwordForm.First ? 3 : 4;
            if (attacker.AttacksBeforeSweep >= every)
            {
                attacker.AttacksBeforeSweep = 0;
                isSweep = true;
            }
        }

        float duration = isSweep ? attacker.SweepSeconds : attacker.AttackSeconds;
        if (duration > 0f)
        {
            // Speed shortens the wait: 1.2 seconds at speed 1.5 gives 0.8. The 0.05 floor prevents
            // division by zero and limits the stretch to twenty times.
            attacker.NextAttackAt = Elapsed + duration / MathF.Max(0.05f, attacker.SpeedFactor);
        }

        int impactId = confirm ? ++_nextImpactId : 0;
        if (isSweep && isAlly && attacker.SweepUntouchable)
        {
            // The id lets later view reports be matched to this sweep. Frame 0 starts the
            // simulated timer when no view confirms; -1 keeps it off.
            attacker.SweepPhaseImpactId = impactId;
            attacker.SimulatedSweepFrame = impactId == 0 ? 0f : -1f;
            attacker.SweepInvulnerable = false;
        }

        Enqueue(BattleLogEntry.Action(attacker.Index, isAlly, target.Index, !isAlly, impactId, isSweep));
        float damage = ComputeDamage(attacker, target);
        // Read straight after ComputeDamage, because the flag describes only the latest
        // computation.
        bool crit = LastHitWasCrit;

        if (impactId != 0)
        {
            float direction = target.Pos < attacker.Pos ? -1f : 1f;
            // Damage, crit, origin and direction are frozen here, so a unit that moves before the
            // impact does not shift where its sweep started or which way it faces.
            _pendingAttacks.Add(new PendingAttack(impactId, attacker, target, damage, crit, false, isSweep, 0, 0, attacker.Pos, direction));
            return;
        }

        // An unconfirmed attack still takes a fresh id, so achievement tracking can tell it from
        // the previous one; all three sweep contacts share it.
        _nextImpactId++;
        BeginAchievementAttack(attacker, _nextImpactId, 0);
        try
        {
            if (isSweep)
            {
                float direction = target.Pos >= attacker.Pos ? 1f : -1f;
                for (int part = 0; part < SweepContactCount; part++)
                {
                    ApplySweepContact(attacker, target, attacker.Pos, direction, damage, crit, part);
                }
            }
            else
            {
                ApplyAttackContact(attacker, target, damage, crit);
            }
        }
        finally
        {
            _achievementAttacker = null;
        }
    }

    private void ExecuteHeal(BattleUnit healer, BattleUnit target, float amount)
    {
        if (target.LastStandRemaining > 0f)
        {
            return;
        }

        amount = ModifyHealing(healer, target, amount);
        float before = target.Hp;
        target.Hp = MathF.Min(target.MaxHp, target.Hp + amount);
        // Only health really regained is credited: at 90 of 100, a heal of 25 counts as 10, while
        // the log entry carries the full 25.
        float gained = MathF.Max(0f, target.Hp - before);
        healer.Contribution.Healing += gained;
        Enqueue(BattleLogEntry.Heal(healer.Index, healer.Side == BattleSide.Ally, target.Index, amount, target.HpRatio, _activeImpactId));
        AfterHealing(healer, target, gained);
    }

    /// <summary>
    /// The view reports that an attack's projectile arrived or its swing connected. The record is settled before
    /// anything is applied, so no report can apply an attack twice.
    /// </summary>
    public void ResolveAttackImpact(int impactId, bool landed, int contactIndex)
    {
        if (impactId < 1)
        {
            return;
        }

        // No record means the attack was already settled or dropped, so late and repeated reports
        // end here.
        int at = FindPending(impactId);
        if (at < 0)
        {
            return;
        }

        var record = _pendingAttacks[at];
        if (!landed)
        {
            // A sweep that misses must also close its untouchable phase, or the ally could stay
            // invulnerable.
            if (record.IsSweep && record.Attacker.Side == BattleSide.Ally)
            {
                SetSweepInvulnerability(record.Attacker.Index, impactId, false);
            }

            _pendingAttacks.RemoveAt(at);
            return;
        }

        // Sweep contacts must arrive as 0, 1, 2; a repeated or early one is ignored and the record
        // keeps waiting. Other attacks expect 0.
        if (contactIndex != record.NextSweepContact)
        {
            return;
        }

        bool apply;
        bool keep = false;
        if (Outcome != BattleOutcome.Ongoing)
        {
            apply = false;
        }
        else if (record.IsSweep)
        {
            // A sweep needs its attacker alive but not its primary target, since others may stand
            // in it. The record survives contacts 0 and 1 and goes with the last.
            apply = record.Attacker.IsAlive;
            keep = apply && contactIndex + 1 < SweepContactCount;
        }
        else if (record.Target.IsAlive)
        {
            apply = true;
        }
        else
        {
            // A spitter's shot at a fallen target still lands for its splash; heals and plain hits
            // on the dead are dropped.
            apply = !record.IsHeal && IsSpitter(record.Attacker);
        }

        if (keep)
        {
            _pendingAttacks[at] = record with { NextSweepContact = contactIndex + 1 };
        }
        else
        {
            _pendingAttacks.RemoveAt(at);
        }

        if (!apply)
        {
            return;
        }

        int previousImpact = _activeImpactId;
        _activeImpactId = impactId;
        try
        {
            if (record.IsHeal)
            {
                ExecuteHeal(record.Attacker, record.Target, record.Damage);
            }
            else
            {
                BeginAchievementAttack(record.Attacker, impactId, record.AchievementKills);
                if (record.IsSweep)
                {
                    ApplySweepContact(record.Attacker, record.Target, record.SweepOrigin, record.SweepDirection, record.Damage,
                        record.IsCrit, contactIndex);
                }
                else
                {
                    ApplyAttackContact(record.Attacker, record.Target, record.Damage, record.IsCrit);
                }

                if (keep)
                {
                    // The battle may have ended during the contact and emptied the list.
                    int still = FindPending(impactId);
                    if (still >= 0)
                    {
                        // Carries the kill count into the next contact, which passes it back to
                        // BeginAchievementAttack, so kills from separate contacts add up as one
                        // attack.
                        _pendingAttacks[still] = _pendingAttacks[still] with { AchievementKills = _achievementKills };
                    }
                }
            }

            CheckFinish();
        }
        finally
        {
            _achievementAttacker = null;
            _activeImpactId = previousImpact;
        }
    }

    /// <summary>
    /// The index holds only until the list changes, so look it up again after applying damage.
    /// </summary>
    private int FindPending(int impactId)
    {
        for (int i = 0; i < _pendingAttacks.Count; i++)
        {
            if (_pendingAttacks[i].ImpactId == impactId)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The view opens or closes the sweeping ally's untouchable phase.</summary>
    public void SetSweepInvulnerability(int allyIndex, int impactId, bool active)
    {
        if (allyIndex < 0 || allyIndex >= _allies.Count || impactId < 1 || Outcome != BattleOutcome.Ongoing)
        {
            return;
        }

        var ally = _allies[allyIndex];
        // A report about an earlier sweep must not open or close the phase of the current one.
        if (ally.SweepPhaseImpactId != impactId)
        {
            return;
        }

        if (active)
        {
            ally.SweepInvulnerable = ally.IsAlive;
        }
        else
        {
            ally.SweepInvulnerable = false;
            // With the id gone, the same sweep cannot reopen its phase.
            ally.SweepPhaseImpactId = 0;
        }
    }

    /// <summary>Switching confirmation off drops every waiting attack: they never land.</summary>
    public void SetImpactConfirmation(bool enabled)
    {
        // Compared before the setting is overwritten; repeating the current value leaves running
        // phases alone.
        if (enabled != _setup.ConfirmAttackOnImpact)
        {
            ClearSweepPhases();
        }

        _setup.ConfirmAttackOnImpact = enabled;
        if (!enabled)
        {
            _pendingAttacks.Clear();
        }
    }

    private void ClearSweepPhases()
    {
        for (int i = 0; i < _allies.Count; i++)
        {
            var ally = _allies[i];
            ally.SweepPhaseImpactId = 0;
            ally.SimulatedSweepFrame = -1f;
            ally.SweepInvulnerable = false;
        }
    }

    /// <summary>Times the untouchable sweep phase when no view confirms impacts.</summary>
    private void AdvanceSimulatedSweep(float dt)
    {
        foreach (var ally in Scan(_allies))
        {
            if (ally.SimulatedSweepFrame < 0f)
            {
                continue;
            }

            // Faster allies pass through the phase sooner. They are untouchable from the vanish
            // frame up to, but not including, the reappear frame, and death ends it early.
            ally.SimulatedSweepFrame += MathF.Max(0.05f, ally.SpeedFactor) * dt;
            if (!ally.IsAlive || ally.SimulatedSweepFrame >= KikuriReappearFrame)
            {
                ally.SimulatedSweepFrame = -1f;
                ally.SweepInvulnerable = false;
            }
            else
            {
                ally.SweepInvulnerable = ally.SimulatedSweepFrame >= KikuriVanishFrame;
            }
        }
    }

    /// <summary>One of a sweep's three contacts; whoever stands in the sweep at that moment is struck.</summary>
    private void ApplySweepContact(BattleUnit attacker, BattleUnit primary, float origin, float direction, float primaryDamage,
        bool primaryCrit, int part)
    {
        float share = SweepShare(part);
        bool primaryIsAlly = primary.Side == BattleSide.Ally;
        var side = SideOf(primary);
        for (int i = 0; i < side.Count; i++)
        {
            var unit = side[i];
            if (!unit.IsAlive || !attacker.CanAttackHeight(unit))
            {
                continue;
            }

            bool inSweep;
            if (Mode == BattleMode.Dungeon)
            {
                // Signed distance ahead of the origin: from 5 facing -1, a unit at 3 is 2 ahead
                // and can be struck, while one at 6 is at -1, behind, and is spared.
                float along = (unit.Pos - origin) * direction;
                inSweep = along >= 0f && along <= attacker.SweepReach;
            }
            else
            {
                // Outside dungeons the sweep reaches both ways around the primary target's present
                // position, even if that target has died.
                inSweep = MathF.Abs(unit.Pos - primary.Pos) <= attacker.SweepRadius;
            }

            if (!inSweep)
            {
                continue;
            }

            float damage;
            bool crit;
            if (unit == primary)
            {
                damage = primaryDamage;
                crit = primaryCrit;
            }
            else
            {
                // Bystanders get a new computation at each contact, so their crit can differ
                // between parts; the primary keeps the one made at launch.
                damage = ComputeDamage(attacker, unit);
                crit = LastHitWasCrit;
            }

            ApplyDamage(attacker, unit, (share * attacker.SweepMultiplier) * damage, false, crit, primaryIsAlly, true, false);
        }
    }

    /// <summary>A plain hit; a spitter's shot also splashes its neighbours and an elite's leaves a pool on an ally.</summary>
    private void ApplyAttackContact(BattleUnit attacker, BattleUnit target, float damage, bool critical)
    {
        bool targetIsAlly = target.Side == BattleSide.Ally;
        // Taken before the damage, so splash and pool stay centred where the shot landed whatever
        // the hit does to the target.
        float position = target.Pos;
        if (target.IsAlive)
        {
            ApplyDamage(attacker, target, damage, false, critical, targetIsAlly, false, false);
        }

        if (!IsSpitter(attacker))
        {
            return;
        }

        float radius = attacker.Tactic == BattleTactic.EliteSpitter ? 1.25f : 1f;
        if (attacker.Tactic == BattleTactic.EliteSpitter && targetIsAlly && Mode == BattleMode.Dungeon)
        {
            // At eight pools the oldest makes room for the new one.
            if (_infectionPools.Count >= MaxInfectionPools)
            {
                _infectionPools.RemoveAt(0);
            }

            // Only the first pool sets the tick, one second ahead; later pools join the running
            // rhythm.
            if (_infectionPools.Count == 0)
            {
                _nextPoolTick = Elapsed + 1f;
            }

            _infectionPools.Add(new InfectionPool(position, Elapsed + PoolSeconds, attacker));
        }

        var side = SideOf(target);
        for (int i = 0; i < side.Count; i++)
        {
            var unit = side[i];
            // The target already took the full hit, so only neighbours within the radius, edge
            // included, are splashed.
            if (unit == target || !unit.IsAlive || !attacker.CanAttackHeight(unit) || MathF.Abs(unit.Pos - position) > radius)
            {
                continue;
            }

            // Computed against each neighbour separately, then halved: 60 becomes 30.
            float splash = ComputeDamage(attacker, unit) * 0.5f;
            ApplyDamage(attacker, unit, splash, false, LastHitWasCrit, targetIsAlly, false, false);
        }
    }
}
