using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;

namespace Korvanthe.UI.Widgets.Battle;

// Dungeon battles: slots follow the positions the battle reports ten times a second, units of later waves get
// their slots when they first appear, and enemies that crowd one lane queue behind each other.
public sealed partial class BattleView
{
    /// <summary>Seconds assumed between two position reports that carry the same battle time.</summary>
    public const float SameTimeSnapshotInterval = 0.1f;

    public void OnBattlePositions(BattlePositions e)
    {
        if (!_gridMode)
        {
            return;
        }

        JoinLateUnits(isAlly: true);
        JoinLateUnits(isAlly: false);
        if (e.Units == null)
        {
            return;
        }

        var previous = _lastPositionTime;
        _lastPositionTime = e.Elapsed;
        UpdateHazards(e.Elapsed);
        var interval = previous < e.Elapsed ? e.Elapsed - previous : SameTimeSnapshotInterval;
        var speed = BattleSpeed;
        var count = Math.Min(e.Count, e.Units.Length);
        for (var i = 0; i < count; i++)
        {
            var record = e.Units[i];
            var slot = SlotOf(record.IsAlly, record.Index);
            if (slot == null)
            {
                continue;
            }

            var unit = UnitOf(record.IsAlly, record.Index);
            int knockbacks = -1, settles = -1;
            var rushing = false;
            if (unit != null)
            {
                PlaceOnShore(slot, unit);
                if (unit.Tactic == BattleTactic.RageAmbush)
                {
                    slot.SyncRage(unit, e.Elapsed, speed);
                }

                knockbacks = unit.KnockbackTakenCount;
                rushing = unit.TacticState == BattleTacticState.RageDash;
                settles = unit.ContactSettleCount;
            }

            slot.SetMoveTargetX(record.Pos * CellPixels, interval, knockbacks, rushing, settles);
        }

        QueueEnemyLanes();
    }

    /// <summary>Slots for units that joined since the last report (enemies of later waves), at the side's spawn height.</summary>
    private void JoinLateUnits(bool isAlly)
    {
        var units = isAlly ? _battle?.Allies : _battle?.Enemies;
        var slots = isAlly ? _allySlots : _enemySlots;
        if (units == null || slots.Count >= units.Count)
        {
            return;
        }

        var template = isAlly ? _nodes.AllySlotTemplate : _nodes.EnemySlotTemplate;
        if (template == null)
        {
            return;
        }

        var design = _runtimeMapDesign as DungeonMapDesign;
        var height = ReferenceHeight(isAlly ? ActiveAllyLayout : ActiveEnemyLayout);
        if (design != null && design.TryGetSpawnVisualY(_stageId, isAlly, 0, out var spawnY))
        {
            height = spawnY;
        }

        for (var i = slots.Count; i < units.Count; i++)
        {
            var slot = CreateSlot(template, _nodes.BattlefieldContent.Node, isAlly, i, LeftMiddle);
            if (slot == null)
            {
                return;
            }

            ConfigureSlot(slot, units[i], i, isAlly);
            StandOnGrid(slot, units[i], design, _stageId, height);
            slots.Add(slot);
            if (!isAlly)
            {
                DrawBeneathAllies(slot);
            }
        }
    }

    /// <summary>An enemy close behind another in its lane (from a fifth of a cell ahead to two cells behind) waits and presses.</summary>
    private void QueueEnemyLanes()
    {
        var enemies = _battle?.Enemies;
        for (var i = 0; i < _enemySlots.Count; i++)
        {
            var slot = SlotOf(false, i);
            if (slot == null || slot.IsDead || !slot.HasMoveTarget)
            {
                continue;
            }

            var unit = enemies != null && i < enemies.Count ? enemies[i] : null;
            var queued = false;
            for (var j = 0; j < _enemySlots.Count && !queued; j++)
            {
                var other = j == i ? null : SlotOf(false, j);
                if (other == null || other.IsDead || !other.HasMoveTarget)
                {
                    continue;
                }

                var gap = slot.MoveTargetX - other.MoveTargetX;
                if (gap <= -0.2f * CellPixels || gap >= 2f * CellPixels)
                {
                    continue;
                }

                var otherUnit = enemies != null && j < enemies.Count ? enemies[j] : null;
                queued = unit == null || otherUnit == null || unit.SharesBodyLane(otherUnit);
            }

            slot.SetQueuedBehind(queued);
        }
    }
}
