/*
 * Turns battle events into labels, sounds and slot animations, and sends taps the other way, to
 * the bus and the battle. The unit events look up their slot by side and index and do nothing when
 * it is missing. A battle start stores the stage id that a later end event must match. Hits and
 * heals without an impact id take their timing from the attack playbacks, so their action must
 * have been armed first or they play at once.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;

namespace Korvanthe.UI.Widgets.Battle;

// The battle's events played on the slots: starts and ends, hits, heals and drains, barriers, stats, deaths, taps.
public sealed partial class BattleView
{
    public const string TapHint = "点击敌人造成额外伤害";

    private void OnBattleStarted(BattleStarted e)
    {
        UnitArtLibrary.BeginBattle();
        ClearHazards();
        ClearRewards();
        _hasEnemyDropPoint = false;
        _mode = e.Mode;
        _stageId = e.StageId;
        _lastPositionTime = 0f;
        if (StageLabel != null)
        {
            StageLabel.Text = e.EndlessFloor <= 0 ? DisplayFormat.Text("第 {0} 关  ·  {1}", e.StageId, e.StageName) : e.StageName;
        }

        _nodes.HintLabel.Text = TapHint;
        _nodes.HintLabel.Color = UITheme.TextSecondary;

        Rebuild(e.StageId);
        _stageMapWidth = 0f;
    }

    private void OnBattleEnded(BattleEnded e)
    {
        // An end for another stage than the one last started, or one that comes while the view is
        // hidden, leaves hazards and hint as they are.
        if (e.StageId != _stageId || !IsActiveAndEnabled || !Node.ActiveInHierarchy)
        {
            return;
        }

        ClearHazards();
        if (e.Victory && e.FirstClear)
        {
            UISoundPlayer.Play(Host, UISoundCue.FirstVictory, 1f);
        }

        if (e.Victory && e.EndlessFloor == 0)
        {
            ShowVictoryBanner(e.StageId, e.Duration);
        }

        if (e.Victory)
        {
            _nodes.HintLabel.Text = DisplayFormat.Text("胜利 · 耗时 {0:F1} 秒", e.Duration);
            _nodes.HintLabel.Color = UITheme.Success;
        }
        else
        {
            _nodes.HintLabel.Text = e.EndlessFloor <= 0 ? "失败，自动重试中" : "挑战结束 · 可调整队伍后重试";
            _nodes.HintLabel.Color = UITheme.Danger;
        }
    }

    private void OnUnitDamaged(UnitDamaged e)
    {
        var target = SlotOf(e.TargetIsAlly, e.TargetIndex);
        if (target == null)
        {
            return;
        }

        var attacker = e.FromClick ? null : SlotOf(e.AttackerIsAlly, e.AttackerIndex);
        // A sweep's cue wins over the attacker's own projectile sound; a tap has no attacker, so
        // it falls through to the plain hit.
        var cue = e.IsSweep ? BattleSoundCue.SweepHit : attacker?.ProjectileHitSound ?? BattleSoundCue.Hit;
        Vector2? direction = attacker == null ? null : target.Rect.WorldPosition - attacker.Rect.WorldPosition;
        // A positive id means the battle held the action until its impact was reported, so the hit
        // shows now. Otherwise the playback aimed at this target gives up its delay and impact,
        // once only.
        var (delay, impact) = e.ImpactId > 0 ? (0f, null) : Playbacks.TakeHit(target, e.FromClick);
        target.PlayHit(e.Damage, e.IsCrit, e.FromClick, e.RemainHpRatio, delay, impact, cue, direction);
    }

    private void OnUnitHealed(UnitHealed e)
    {
        var target = SlotOf(e.TargetIsAlly, e.TargetIndex);
        if (target == null)
        {
            return;
        }

        if (e.DrainedUnitIndex < 0)
        {
            var (delay, impact) = e.ImpactId > 0 ? (0f, null) : Playbacks.TakeHit(target, fromClick: false);
            target.PlayHeal(e.Amount, e.RemainHpRatio, delay, impact);
            return;
        }

        var healed = UnitOf(e.TargetIsAlly, e.TargetIndex);
        // The drained unit stands on the side opposite the healed one: an ally healed with drained
        // index 2 takes from enemy slot 2.
        var victim = SlotOf(!e.TargetIsAlly, e.DrainedUnitIndex);
        target.PlayDrain(victim, e.Amount, e.RemainHpRatio, healed is { HasRefluxSignature: true });
    }

    private void OnUnitBarrierChanged(UnitBarrierChanged e) => SlotOf(e.TargetIsAlly, e.TargetIndex)?.SetBarrier(e.Ratio);

    private void OnAllyStatsChanged(AllyStatsChanged e)
    {
        if (SlotOf(true, e.Index) is { } slot && UnitOf(true, e.Index) is { } unit)
        {
            slot.UpdateLiveStats(unit);
        }
    }

    private void OnUnitDied(UnitDied e)
    {
        var slot = SlotOf(e.IsAlly, e.TargetIndex);
        if (slot == null)
        {
            return;
        }

        if (!e.IsAlly)
        {
            RememberDropPoint(slot);
        }

        slot.SetDead();
        if (e.IsAlly)
        {
            _camera.ForgetAlly(e.TargetIndex);
            return;
        }

        // The two lists run in parallel, one timer per slot at the same index, so a repeated death
        // must add to neither.
        if (!_dyingSlots.Contains(slot))
        {
            _dyingSlots.Add(slot);
            _dyingTimers.Add(DeadSlotHideDelay);
        }
    }

    /// <summary>A tap on a unit: said on the bus; on an enemy a tap attack, on an ally in a dungeon the camera follows it.</summary>
    private void OnSlotTapped(int index, bool isAlly)
    {
        _bus?.Publish(new UnitClicked(index, isAlly));
        if (!isAlly)
        {
            var slot = SlotOf(false, index);
            if (slot != null && Host != null)
            {
                // Set before the click reaches the battle, so a hit raised during that call
                // already finds the pointer's position.
                slot.SetClickPosition(Host.Input.PointerPosition);
            }

            _battle?.ClickEnemy(index);
            return;
        }

        if (_gridMode)
        {
            FollowAlly(index);
        }
    }
}
