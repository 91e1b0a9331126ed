/*
 * Turns unit specs into battle units and gives them their starting places. Starting lists go
 * through BuildUnits, which only builds and lists the units, while SpawnWave takes each wave enemy
 * through building, placing, listing and effect attachment in one go. Both share BuildUnit, so
 * stats, fallback values and the random gauge start follow the same rules. PlaceInitialFormation
 * reads the finished ally list, the map width and the allies' activity minimum, so those must be
 * set before it runs.
 */
using Korvanthe.Platform;

namespace Korvanthe.Game.Battle;

// Building the units, spawning waves and the opening formation.
public sealed partial class BattleCore
{
    /// <summary>
    /// The index handed to each unit is the list's current count, not the spec's place, so skipped
    /// specs leave no gap: with a good, an empty and a good spec on an empty list, the second good
    /// one gets index 1.
    /// </summary>
    private void BuildUnits(List<UnitSpec>? specs, BattleSide side, List<BattleUnit> list)
    {
        if (specs == null)
        {
            return;
        }

        for (int i = 0; i < specs.Count; i++)
        {
            var spec = specs[i];
            if (!IsBuildable(spec))
            {
                Log.Warning("[BattleCore] Skipped an empty " + side + " spec at place " + i);
                continue;
            }

            list.Add(BuildUnit(spec, side, list.Count));
        }
    }

    /// <summary>
    /// Copies the spec into a fresh unit at full health. A scale or body that is zero or negative
    /// falls back to 1 or 0.8, and only allies keep a sword form.
    /// </summary>
    private BattleUnit BuildUnit(in UnitSpec spec, BattleSide side, int index)
    {
        var unit = new BattleUnit
        {
            Id = spec.Id,
            Name = spec.Name,
            Level = spec.Level,
            Row = spec.Row,
            MaxHp = spec.MaxHp,
            Hp = spec.MaxHp,
            Atk = spec.Atk,
            Def = spec.Def,
            Spd = spec.Spd,
            CritRate = spec.CritRate,
            CritDmg = spec.CritDmg,
            DamageReduce = spec.DamageReduce,
            ColorHex = spec.ColorHex,
            Scale = spec.Scale > 0f ? spec.Scale : 1f,
            SpeedFactor = spec.SpeedFactor,
            Effects = spec.Effects,
            Range = spec.Range,
            MoveSpeed = spec.MoveSpeed,
            Knockback = spec.Knockback,
            KnockbackResistance = spec.KnockbackResistance,
            Push = spec.Push,
            Body = spec.Body > 0f ? spec.Body : 0.8f,
            Blockable = spec.Blockable,
            TargetPolicy = spec.TargetPolicy,
            FlightHeight = spec.FlightHeight,
            AirReach = spec.AirReach,
            BlockHeight = spec.BlockHeight,
            PreferAirTargets = spec.PreferAirTargets,
            HealingPower = spec.HealingPower,
            DamageKind = spec.DamageKind,
            LifeSteal = spec.LifeSteal,
            WoundedLifeSteal = spec.WoundedLifeSteal,
            HasRefluxSignature = spec.HasRefluxSignature,
            PhysicalResistance = spec.PhysicalResistance,
            InfectionResistance = spec.InfectionResistance,
            ResistancePenetration = spec.ResistancePenetration,
            ControlScale = spec.ControlScale,
            Tactic = spec.Tactic,
            PhaseThreshold = spec.PhaseThreshold,
            AmbushCooldown = spec.AmbushCooldown,
            AmbushMoveMultiplier = spec.AmbushMoveMultiplier,
            SweepRadius = spec.SweepRadius,
            SweepMultiplier = spec.SweepMultiplier,
            AttackSeconds = spec.AttackSeconds,
            SweepSeconds = spec.SweepSeconds,
            SweepUntouchable = spec.SweepUntouchable,
            SwordForm = side == BattleSide.Ally ? spec.SwordForm : SwordForm.None,
            Side = side,
            Index = index,
        };

        unit.AssignJob(spec.Job, spec.JobRole);

        // Every unit draws once, so the stream stays aligned whatever the mode.
        unit.ActionGauge = _rng.Range(0f, _formula.gaugeRandomInit);
        // Dungeon allies replace the drawn value with the full requirement, so their gauge is
        // already at the threshold IsReadyOutOfReach tests when the battle opens.
        if (side == BattleSide.Ally && Mode == BattleMode.Dungeon)
        {
            unit.ActionGauge = _formula.gaugeRequire;
        }

        return unit;
    }

    private void SpawnWave(WaveSpec? wave, BattleUnit? advanceActor, bool includeAllies)
    {
        if (wave == null || wave.Units.Count == 0)
        {
            return;
        }

        var units = wave.Units;
        for (int i = 0; i < units.Count; i++)
        {
            var spec = units[i];
            if (!IsBuildable(spec))
            {
                Log.Warning("[BattleCore] Skipped an empty wave enemy spec at place " + i);
                continue;
            }

            var unit = BuildUnit(spec, BattleSide.Enemy, _enemies.Count);
            // SelectLegacyFlightTarget and SelectRagePursuit try this target before any other, so
            // a living advance actor becomes the newcomer's first prey.
            unit.EncounterTarget = advanceActor != null && advanceActor.IsAlive ? advanceActor : null;
            // The place is searched before the unit joins the list, when earlier units of the same
            // wave are already in it.
            unit.Pos = FindSpawnPosition(unit, wave.SpawnPos, includeAllies);
            _enemies.Add(unit);
            // The live list can be the very same object as the full list; adding to it again would
            // then enter the unit twice.
            if (_liveEnemies != _enemies)
            {
                _liveEnemies.Add(unit);
            }

            _liveJoins++;
            // Effects come last, so an OnAttach hook finds the unit placed and listed.
            AttachEffects(unit);
        }
    }

    private void AttachEffects(List<BattleUnit> units)
    {
        for (int i = 0; i < units.Count; i++)
        {
            AttachEffects(units[i]);
        }
    }

    private void AttachEffects(BattleUnit unit)
    {
        var effects = unit.Effects;
        if (effects == null)
        {
            return;
        }

        for (int i = 0; i < effects.Count; i++)
        {
            effects[i]?.OnAttach(_context, unit);
        }
    }

    /// <summary>
    /// Lines the allies up from the front backwards, each one contact gap behind the one before.
    /// Gaps of 1 and 1.5 give a depth of 2.5: with a start of 5, rear alignment puts the last ally
    /// at 5 and the front at 7.5, otherwise the front stands at 5 and the last at 2.5, before
    /// margins and clamping.
    /// </summary>
    private void PlaceInitialFormation()
    {
        var order = _positionScratch;
        order.Clear();
        order.AddRange(_allies);
        order.Sort(FormationOrder);

        float depth = 0f;
        for (int i = 1; i < order.Count; i++)
        {
            depth += ContactGap(order[i - 1], order[i]);
        }

        float start = _setup.AllyStartPos > 0f ? _setup.AllyStartPos : DefaultAllyStart;
        float front;
        if (Mode == BattleMode.Dungeon && _setup.AlignAllyRear)
        {
            float rear = MathF.Max(start, _allyActivityMin);
            front = rear + depth;
            // If the last ally would stand left of the margin, the whole line moves right until
            // its rear is on the margin.
            if (front - depth < AllyLeftEdgeMargin)
            {
                front = depth + AllyLeftEdgeMargin;
            }
        }
        else
        {
            front = start;
            if (start - depth < AllyLeftEdgeMargin)
            {
                front = depth + AllyLeftEdgeMargin;
            }
        }

        // Only the front is clamped; the others are derived from it, so the gaps between them stay
        // as computed.
        front = ClampToSide(front, BattleSide.Ally);
        for (int i = 0; i < order.Count; i++)
        {
            order[i].Pos = i == 0 ? front : order[i - 1].Pos - ContactGap(order[i - 1], order[i]);
        }

        order.Clear();
        if (_setup.Waves == null || _setup.Waves.Count == 0)
        {
            // Without waves every enemy is put on one point at two thirds of the map, such as 20
            // on a width of 30, and ResolveSeparation runs after that. With waves, SpawnWave sets
            // the enemy positions instead.
            float enemyPos = (_mapWidth + _mapWidth) / 3f;
            for (int i = 0; i < _enemies.Count; i++)
            {
                _enemies[i].Pos = enemyPos;
            }
        }

        ResolveSeparation();
    }
}
