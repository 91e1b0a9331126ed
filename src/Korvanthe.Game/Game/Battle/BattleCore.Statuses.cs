/*
 * Keeps the barriers, timed statuses and battlefield hazards of units, all measured against the
 * shared Elapsed clock. The Apply methods only write a status onto the target; TickStatuses later
 * removes expired ones and turns due damage ticks into ApplyDotDamage calls, which TickHazards
 * also uses for acid rain and infection pools. That method spends the barrier before health,
 * records the statistics and then fires effect hooks, which may kill, revive or end the battle, so
 * callers check the state again afterwards. A barrier's amount and its credits must change
 * together, or absorbed damage is credited to the wrong giver.
 */
namespace Korvanthe.Game.Battle;

// Barriers with the credits of who granted them, damage over time, slows and controls.
public sealed partial class BattleCore
{
    /// <summary>
    /// Damage carrying one of these two ids makes ApplyDotDamage log the barrier's new level; other
    /// damage over time lowers the barrier without that entry.
    /// </summary>
    private const string AcidRainAffix = "acid_rain";
    private const string SpitterResidueAffix = "spitter_residue";
    /// <summary>
    /// Bounds the catch-up of one status in one call. Ticks beyond it stay due, because NextTickAt
    /// moves only when a tick is dealt, and follow in later calls.
    /// </summary>
    private const int MaxStatusTicksPerStep = 8;

    /// <summary>Grants a barrier capped at a share of maximum health; a lower cap can shrink an existing one. Returns what was added.</summary>
    public float AddBarrier(BattleUnit? target, float amount, float seconds, float maxHealthRatio, BattleUnit? source)
    {
        if (target == null || seconds <= 0f || amount <= 0f || !target.IsAlive)
        {
            return 0f;
        }

        float old = target.Barrier;
        float cap = Clamp(maxHealthRatio, 0f, 0.5f);
        // The cap applies to the barrier's total, not to the grant. With 1000 maximum health, a
        // ratio of 0.12 and an old barrier of 100, a grant of 60 stops at 120 and adds 20; a later
        // grant with a ratio of 0.05 cuts the barrier to 50.
        target.Barrier = MathF.Min(target.MaxHp * cap, old + amount);
        // One end time serves the whole barrier and is replaced by each grant, even one that adds
        // nothing or lasts less long.
        target.BarrierExpiresAt = Elapsed + seconds;
        float added = MathF.Max(0f, target.Barrier - old);
        if (target.Barrier < old)
        {
            TrimBarrierCredits(target, target.Barrier);
        }

        if (added > 0f)
        {
            var giver = source ?? target;
            giver.Contribution.ShieldGranted += added;
            var credits = target.BarrierCredits ??= new List<BarrierCredit>(3);
            int last = credits.Count - 1;
            // Only the newest entry is merged, which keeps the credits in the order they were
            // granted: grants from A, B and A again stay three entries.
            if (last >= 0 && credits[last].Source == giver)
            {
                credits[last] = credits[last] with { Amount = credits[last].Amount + added };
            }
            else
            {
                credits.Add(new BarrierCredit(giver, added));
            }
        }

        Enqueue(BattleLogEntry.Barrier(target.Index, target.Side == BattleSide.Ally, target.Barrier / target.MaxHp));
        return added;
    }

    /// <summary>Credits absorbed damage to the barrier's givers, oldest first; anything beyond the credits goes to nobody.</summary>
    public static void AttributeShieldAbsorption(BattleUnit target, float absorbed)
    {
        var credits = target.BarrierCredits;
        if (credits == null || absorbed <= 0f)
        {
            return;
        }

        // Uses up credits from the front. With 30 from A and 20 from B, absorbing 40 credits A
        // with 30 and removes that entry, then credits B with 10 and leaves 10.
        while (credits.Count > 0 && absorbed > 0f)
        {
            var credit = credits[0];
            float used = MathF.Min(absorbed, credit.Amount);
            credit.Source.Contribution.ShieldAbsorbed += used;
            absorbed -= used;
            float rest = credit.Amount - used;
            if (rest > 0f)
            {
                credits[0] = credit with { Amount = rest };
                return;
            }

            credits.RemoveAt(0);
        }
    }

    /// <summary>Cuts the credits, oldest first, down to the given barrier total.</summary>
    public static void TrimBarrierCredits(BattleUnit target, float total)
    {
        var credits = target.BarrierCredits;
        if (credits == null)
        {
            return;
        }

        // The oldest credits are kept whole as long as the total lasts, so the cut falls on the
        // newest: 30, 20 and 10 trimmed to 40 become 30 and 10. A total of zero removes them all.
        float remaining = total;
        for (int i = 0; i < credits.Count; i++)
        {
            float keep = MathF.Min(credits[i].Amount, remaining);
            if (keep <= 0f)
            {
                credits.RemoveRange(i, credits.Count - i);
                return;
            }

            credits[i] = credits[i] with { Amount = keep };
            remaining -= keep;
        }
    }

    private void ExpireBarriers(List<BattleUnit> units)
    {
        foreach (var unit in Scan(units))
        {
            if (unit.Barrier > 0f && Elapsed >= unit.BarrierExpiresAt)
            {
                unit.Barrier = 0f;
                // The credits go with the barrier; left behind, they would claim damage absorbed
                // by the next one.
                unit.BarrierCredits?.Clear();
                Enqueue(BattleLogEntry.Barrier(unit.Index, unit.Side == BattleSide.Ally, 0f));
            }
        }
    }

    /// <summary>
    /// Damage over time: barrier first, then health, with no modifiers, reductions, knockback, life steal or kill
    /// counting. Returns the health actually lost.
    /// </summary>
    public float ApplyDotDamage(BattleUnit? source, BattleUnit? target, float amount, StatusKind kind, string? affixId)
    {
        // A target that blocks damage is turned away here, before its barrier is touched.
        if (target == null || amount <= 0f || Outcome != BattleOutcome.Ongoing || !target.IsAlive || target.BlocksDamage)
        {
            return 0f;
        }

        bool targetIsAlly = target.Side == BattleSide.Ally;
        if (target.Barrier > 0f)
        {
            float absorbed = MathF.Min(amount, target.Barrier);
            AttributeShieldAbsorption(target, absorbed);
            target.Barrier -= absorbed;
            // Only the remainder reaches health. A fully absorbed tick goes on with 0, so the
            // damage entry and the hooks still fire for it.
            amount -= absorbed;
            if (affixId == AcidRainAffix || affixId == SpitterResidueAffix)
            {
                Enqueue(BattleLogEntry.Barrier(target.Index, targetIsAlly, target.Barrier / target.MaxHp));
            }
        }

        float before = target.Hp;
        SubtractHealth(target, amount);
        // Measured from health before and after, so the statistics count what SubtractHealth
        // really took and not the amount asked for.
        float effective = MathF.Max(0f, before - target.Hp);
        if (source != null)
        {
            // Contribution counts only damage to the other side, while DamageDealt also takes in
            // damage to the source's own side.
            if (source.Side != target.Side)
            {
                source.Contribution.Damage += effective;
            }

            source.DamageDealt += effective;
        }

        target.DamageTaken += effective;
        target.Contribution.InfectionTaken += effective;
        TotalDamage += effective;
        RecordAllyPressure(source, target, effective, true);
        Enqueue(BattleLogEntry.Dot(target.Index, targetIsAlly, effective, target.HpRatio));
        FireDotHooks(source, target, effective);
        return effective;
    }

    private void FireDotHooks(BattleUnit? source, BattleUnit target, float damage)
    {
        // Hooks can deal more damage over time and come back here, so the depth counter stops
        // endless recursion. The finally block restores it even if a hook throws.
        if (_effectDepth < MaxEffectDepth)
        {
            _effectDepth++;
            try
            {
                FireOnDamaged(target, source, damage);
                if (!target.IsAlive)
                {
                    FireOnDeath(target);
                    // A death hook may have revived the target; the kill hook and the death entry
                    // below are then skipped.
                    if (!target.IsAlive && source != null)
                    {
                        FireOnKill(source, target);
                    }
                }
            }
            finally
            {
                _effectDepth--;
            }
        }

        // Stands outside the depth check, so a death at the deepest level is still recorded
        // although no hooks ran.
        if (!target.IsAlive)
        {
            RecordFirstAllyDeath(source, target, DotSourceId, DotSourceName);
            Enqueue(BattleLogEntry.Death(target.Index, target.Side == BattleSide.Ally));
        }
    }

    /// <summary>Applies or renews a damage status; a renewal keeps the tick rhythm and adds a stack up to the limit.</summary>
    public void ApplyDotStatus(BattleUnit? target, StatusKind kind, float ratioPerSecond, float duration, float interval, int maxStacks,
        bool useMaxHpBase, bool uncleansable, BattleUnit? source, string? affixId)
    {
        if (target == null || ratioPerSecond <= 0f || !target.IsAlive || Outcome != BattleOutcome.Ongoing)
        {
            return;
        }

        // Must be asked before EnsureStatus, after which a new status can't be told from a renewed
        // one.
        bool isNew = target.FindStatus(kind) == null;
        var status = target.EnsureStatus(kind);
        // The base is read when the status is applied or renewed, so later attack changes do not
        // alter running ticks. With neither a source nor the maximum health base it is 0, and
        // ApplyDotDamage ignores the ticks.
        status.BaseValue = useMaxHpBase ? target.MaxHp : source?.Atk ?? 0f;
        status.UseMaxHpBase = useMaxHpBase;
        // A renewal can raise the ratio but not lower it, while the base, interval, source and end
        // time are overwritten.
        status.RatioPerSecond = MathF.Max(status.RatioPerSecond, ratioPerSecond);
        status.Interval = interval > 0.05f ? interval : 0.5f;
        status.MaxStacks = Math.Max(1, maxStacks);
        // With a limit of 3, successive applications give 1, 2, 3 and 3 stacks. A renewal with a
        // lower limit brings the stacks down to it.
        status.Stacks = isNew ? 1 : Math.Min(status.MaxStacks, status.Stacks + 1);
        status.Uncleansable = uncleansable;
        // An end time of 0 means the status does not run out, since TickStatuses checks expiry
        // only for values above 0.
        status.ExpiresAt = uncleansable ? 0f : Elapsed + MathF.Max(0.1f, duration);
        if (isNew)
        {
            // The first tick comes a full interval after application. Resetting this on renewal
            // would let frequent renewals put the damage off again and again.
            status.NextTickAt = Elapsed + status.Interval;
        }

        status.Source = source;
        if (!string.IsNullOrEmpty(affixId))
        {
            status.AffixId = affixId;
        }
    }

    /// <summary>Slows the gauge, never walking; the stronger of the old and new slow holds, at most 0.5.</summary>
    public void ApplySlow(BattleUnit? target, float magnitude, float duration, BattleUnit? source, string? affixId)
    {
        if (target == null || magnitude <= 0f || !target.IsAlive)
        {
            return;
        }

        var status = target.EnsureStatus(StatusKind.Slow);
        // A ratio of 0 makes TickStatuses pass over the slow as a source of damage, while still
        // removing it when it expires.
        status.RatioPerSecond = 0f;
        // An old slow of 0.3 stays at 0.3 when 0.2 arrives, and 0.7 is held to 0.5. The weaker
        // slow still replaces the end time, source and affix.
        status.Magnitude = MathF.Min(0.5f, MathF.Max(status.Magnitude, magnitude));
        status.ExpiresAt = Elapsed + MathF.Max(0.1f, duration);
        status.Source = source;
        status.AffixId = affixId ?? "";
        status.Stacks = 1;
    }

    /// <summary>A freeze or paralysis scaled by the target's control scale, followed by an immunity to new controls.</summary>
    public bool ApplyControl(BattleUnit? target, StatusKind kind, float duration, BattleUnit? source, string? affixId)
    {
        if (target == null || duration <= 0f || !target.IsAlive || Outcome != BattleOutcome.Ongoing || Elapsed < target.ControlImmuneUntil)
        {
            return false;
        }

        // A duration of 2 at a scale of 0.5 holds for 1 second. Results under 0.05 are refused,
        // and a refused control starts no immunity.
        float scaled = MathF.Max(0f, target.ControlScale) * duration;
        if (scaled < 0.05f)
        {
            return false;
        }

        var status = target.EnsureStatus(kind);
        status.RatioPerSecond = 0f;
        status.Magnitude = 0f;
        status.Stacks = 1;
        status.ExpiresAt = Elapsed + scaled;
        status.Source = source;
        status.AffixId = affixId ?? "";
        // Immunity runs from the moment of application, not from the control's end: at a scale of
        // 1, a 2 second freeze leaves 1 second of immunity after it. Targets with a scale below
        // 0.9 get the longer time.
        target.ControlImmuneUntil = Elapsed + (target.ControlScale < 0.9f ? 6f : 3f);
        return true;
    }

    private void TickStatuses(List<BattleUnit> units)
    {
        for (int u = 0; u < units.Count; u++)
        {
            var unit = units[u];
            var statuses = unit.Statuses;
            if (!unit.IsAlive || statuses == null)
            {
                continue;
            }

            // Runs backwards so that removing an entry does not skip the next one.
            for (int i = statuses.Count - 1; i >= 0; i--)
            {
                // A hook may have ended the battle and cleared every list meanwhile.
                if (i >= statuses.Count)
                {
                    continue;
                }

                var status = statuses[i];
                // Expiry is checked before ticking, so a tick that is due when the status has
                // already run out is not dealt.
                if (status == null || (status.ExpiresAt > 0f && Elapsed >= status.ExpiresAt))
                {
                    statuses.RemoveAt(i);
                    continue;
                }

                if (status.RatioPerSecond <= 0f)
                {
                    continue;
                }

                for (int tick = 0; tick < MaxStatusTicksPerStep && Elapsed >= status.NextTickAt; tick++)
                {
                    // Steps from the planned time rather than from Elapsed, so late steps do not
                    // shift the rhythm. At 4.1 seconds, a tick due at 3.0 with an interval of 0.5
                    // is dealt three times and the next is due at 4.5.
                    status.NextTickAt += MathF.Max(0.05f, status.Interval);
                    float amount = status.RatioPerSecond * status.BaseValue * MathF.Max(1f, status.Stacks);
                    ApplyDotDamage(status.Source, unit, amount, status.Kind, status.AffixId);
                    if (!unit.IsAlive || Outcome != BattleOutcome.Ongoing)
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Endless floors of 100 and deeper rain acid from <see cref="AcidRainAt"/> on.</summary>
    private bool HasAcidRain => Mode == BattleMode.Dungeon && _setup.EndlessFloor >= 100;

    /// <summary>
    /// Acid rain on deep endless floors and the infection pools of elite spitters. Acid rain grows by half a
    /// percent per full 20 seconds past its start, up to 5%. False when neither was due, so nothing happened.
    /// </summary>
    private bool TickHazards()
    {
        // The small tolerance keeps rounding in Elapsed from pushing a due tick into the next
        // step.
        bool acidDue = HasAcidRain && Elapsed + 0.001f >= _nextAcidTick;
        float acidRatio = 0f;
        if (acidDue)
        {
            // Strength follows the tick's planned time, not the moment it is handled. A tick 45
            // seconds past the start has 2 full spans and takes 2% of maximum health; the 5% limit
            // is reached at 8 spans, or 160 seconds.
            int spans = Math.Max(0, (int)((_nextAcidTick - AcidRainAt) / 20f));
            acidRatio = MathF.Min(0.05f, 0.01f + 0.005f * spans);
            _nextAcidTick += 2f;
        }

        for (int i = _infectionPools.Count - 1; i >= 0; i--)
        {
            if (_infectionPools[i].ExpiresAt < Elapsed)
            {
                _infectionPools.RemoveAt(i);
            }
        }

        bool poolDue = _infectionPools.Count > 0 && Elapsed >= _nextPoolTick;
        if (poolDue)
        {
            _nextPoolTick += 1f;
        }

        if (!acidDue && !poolDue)
        {
            return false;
        }

        // Whatever the formula says, resistance stops at 0.75, so at least a quarter of hazard
        // damage remains. Negative resistance counts as 0 and adds no damage.
        float resistanceCap = Clamp(_formula.resistanceCap, 0f, 0.75f);
        for (int a = 0; a < _allies.Count; a++)
        {
            var ally = _allies[a];
            if (!ally.IsAlive)
            {
                continue;
            }

            float resistance = Clamp(ally.InfectionResistance, 0f, resistanceCap);
            if (acidDue)
            {
                // With no source, no unit is credited for the rain. At 1000 maximum health, a
                // ratio of 0.02 and a resistance of 0.25, it deals 15.
                ApplyDotDamage(null, ally, (1f - resistance) * (acidRatio * ally.MaxHp), StatusKind.Poison, AcidRainAffix);
            }

            // Life is checked again because the acid just above may have killed this ally. Units
            // in flight are not touched by pools.
            if (poolDue && ally.IsAlive && ally.FlightHeight <= 0f)
            {
                // Overlapping pools do not add up: only the strongest one in reach hits, and on
                // equal damage the one earlier in the list.
                int best = -1;
                for (int p = 0; p < _infectionPools.Count; p++)
                {
                    if (MathF.Abs(_infectionPools[p].Position - ally.Pos) <= InfectionPoolRadius
                        && (best < 0 || _infectionPools[p].Damage > _infectionPools[best].Damage))
                    {
                        best = p;
                    }
                }

                if (best >= 0)
                {
                    var pool = _infectionPools[best];
                    ApplyDotDamage(pool.Source, ally, (1f - resistance) * pool.Damage, StatusKind.Poison, SpitterResidueAffix);
                }
            }
        }

        return true;
    }
}
