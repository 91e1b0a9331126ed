/*
 * Carries the battle core's state out to the event bus and the achievements, and carries loadout
 * changes into the core. Tick calls RefreshLoadouts before the core advances, then
 * PublishPositions when a snapshot is due, then DrainLogs; the restart wait keeps draining what is
 * left. Publishing runs handlers that may replace _core, so each method works on a local copy, and
 * the loops stop once the two differ.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

public sealed partial class BattleService
{
    /// <summary>Turns queued log entries into bus events, at most <see cref="MaxLogEntriesPerDrain"/> per call.</summary>
    private void DrainLogs()
    {
        var core = _core;
        if (core == null)
        {
            return;
        }

        // A handler that stops the battle or starts another ends the drain: what is left belongs to no battle.
        for (int handled = 0; handled < MaxLogEntriesPerDrain && _core == core && core.TryDequeueLog(out var e); handled++)
        {
            switch (e.Type)
            {
                case BattleLogType.ActionReady:
                    _bus?.Publish(new UnitActed(e.ActorIndex, e.ActorIsAlly, e.TargetIndex, e.TargetIsAlly, e.ImpactId, _battleCounter, e.IsSweep));
                    break;
                case BattleLogType.Damage:
                    // Only critical hits by an ally on an enemy count towards achievements; click
                    // damage is left out.
                    if (e.IsCrit && e.ActorIsAlly && !e.TargetIsAlly && !e.FromClick)
                    {
                        _achievements?.RecordCritical(e.Value);
                    }

                    _bus?.Publish(new UnitDamaged(e.TargetIndex, e.TargetIsAlly, e.Value, e.IsCrit, e.TargetHpRatio, e.FromClick, e.ActorIndex,
                        e.ActorIsAlly, e.ImpactId, e.IsSweep));
                    break;
                case BattleLogType.Heal:
                    _bus?.Publish(new UnitHealed(e.TargetIndex, e.TargetIsAlly, e.Value, e.TargetHpRatio, e.ActorIndex, e.ActorIsAlly, e.ImpactId,
                        e.DrainedUnitIndex));
                    break;
                case BattleLogType.Death:
                    _bus?.Publish(new UnitDied(e.TargetIndex, e.TargetIsAlly));
                    break;
                case BattleLogType.Barrier:
                    _bus?.Publish(new UnitBarrierChanged(e.TargetIndex, e.TargetIsAlly, e.Value));
                    break;
                case BattleLogType.Dot:
                    // This damage has no actor: the event carries actor index -1 and impact id 0,
                    // so a handler must not look up a unit by that index.
                    _bus?.Publish(new UnitDamaged(e.TargetIndex, e.TargetIsAlly, e.Value, false, e.TargetHpRatio, false, -1, false, 0, false));
                    break;
                case BattleLogType.MultiKill:
                    // This entry only feeds achievements and publishes nothing; the range check
                    // guards the lookup in Allies.
                    if (_achievements != null && e.ActorIndex >= 0 && e.ActorIndex < core.Allies.Count)
                    {
                        _achievements.RecordDoubleKill(core.Allies[e.ActorIndex].Id);
                    }

                    break;
            }
        }
    }

    /// <summary>Rebuilds the allies' specs after a growth or equipment change, before the next simulated step.</summary>
    private void RefreshLoadouts()
    {
        var core = _core;
        // Without an ongoing battle the flag stays set, so the change waits for a later call.
        if (!_loadoutsDirty || core == null || core.Outcome != BattleOutcome.Ongoing)
        {
            return;
        }

        // Cleared before the loop, so a change marked by a handler during it is kept for the next
        // call.
        _loadoutsDirty = false;
        var allies = core.Allies;
        for (int i = 0; i < allies.Count && _core == core; i++)
        {
            var unit = allies[i];
            if (TryBuildAlly(unit.Id) is not { } spec)
            {
                continue;
            }

            // Compared before the update, while the unit still holds its old values. The new spec
            // is applied either way, but only a different level, maximum HP or speed is announced.
            bool changed = spec.Level != unit.Level || spec.MaxHp != unit.MaxHp || spec.SpeedFactor != unit.SpeedFactor;
            core.UpdateAllyLoadout(unit.Index, spec);
            if (changed)
            {
                _bus?.Publish(new AllyStatsChanged(unit.Index));
            }
        }
    }

    private void PublishPositions()
    {
        var core = _core;
        if (core == null)
        {
            return;
        }

        int needed = core.Allies.Count + core.Enemies.Count;
        if (_positionBuffer.Length < needed)
        {
            // Doubles until all units fit: length 8 with 20 units becomes 32. The buffer must
            // never start empty, as doubling zero gets nowhere.
            int length = _positionBuffer.Length;
            while (length < needed)
            {
                length *= 2;
            }

            _positionBuffer = new UnitPosition[length];
        }

        // The buffer is reused between calls, so entries past count may be left over from earlier
        // ones and must be ignored.
        int count = core.CopyPositions(_positionBuffer);
        _bus?.Publish(new BattlePositions(_positionBuffer, count, core.Elapsed));
    }
}
