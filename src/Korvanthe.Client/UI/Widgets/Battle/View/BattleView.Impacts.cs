using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

// Each action the battle decides is played on the actor's slot; its impact is confirmed back to the battle
// when the art releases the projectile and it lands, when the swing connects, or at each of a sweep's three
// contacts. An actor whose art cannot time the release (no art, or a slot that was never built) still lands
// its action at the attack's nominal release time, so a battle never waits for an event that cannot come.
public sealed partial class BattleView
{
    /// <summary>Contacts of a sweep, as the battle counts them.</summary>
    public const int SweepContactCount = 3;

    /// <summary>Seconds between the timed contacts of a sweep whose art gives no contact events, at speed 1.</summary>
    public const float TimedSweepContactGap = 0.12f;

    /// <summary>How long a resolved action may wait for its art or projectile to let go before it is left to the collector.</summary>
    private const float SettleLimit = 10f;

    private readonly List<ActionPlayback> _playbacks = new(16);
    private readonly List<ActionPlayback> _settling = new();
    private readonly Stack<ActionPlayback> _idlePlaybacks = new();
    private readonly HashSet<string> _loggedTimedUnits = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loggedUnseenUnits = new(StringComparer.Ordinal);

    /// <summary>Actions waiting for their impact (attacks and heals the battle holds under a positive id).</summary>
    public int PendingImpactCount
    {
        get
        {
            var count = 0;
            foreach (var playback in _playbacks)
            {
                if (playback.HasActionImpact && !playback.Impact.Completed)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Plays an action on its actor's slot and arms the confirmation of its impact.</summary>
    private void OnUnitActed(UnitActed e)
    {
        var playback = RentPlayback(e);
        var actor = SlotOf(e.ActorIsAlly, e.ActorIndex);
        if (actor == null)
        {
            ArmUnseen(playback, null);
            return;
        }

        if (e.ActorIsAlly && !e.TargetIsAlly && actor.HasCombatStance)
        {
            _combatTargets[e.ActorIndex] = e.TargetIndex;
            actor.SetCombatEngaged(true);
        }

        var speed = BattleSpeed;
        actor.ApplyAnimationSpeed(speed);
        var actorUnit = UnitOf(e.ActorIsAlly, e.ActorIndex);
        var targetUnit = UnitOf(e.TargetIsAlly, e.TargetIndex);
        var target = SlotOf(e.TargetIsAlly, e.TargetIndex);
        bool? targetToRight = null;
        if (_mode == BattleMode.Base && actorUnit is { HasSweepAttack: true } && target != null)
        {
            targetToRight = ContentX(target.Rect.WorldPosition) - ContentX(actor.Rect.WorldPosition) >= 0f;
        }

        var template = actor.ProjectileTemplate ?? DefaultProjectile;
        actor.PlayAttack(actorUnit, targetUnit, e.ImpactId > 0 && template == null, e.IsSweep, targetToRight);
        Arm(playback, actor, target, template);
    }

    private void Arm(ActionPlayback playback, UnitSlotView actor, UnitSlotView? target, NodeTemplate? template)
    {
        if (target == null)
        {
            ArmUnseen(playback, actor);
            return;
        }

        var e = playback.Action;
        var delay = FallbackDelay(actor);
        var hasImpact = playback.HasActionImpact;
        playback.Actor = actor;
        playback.Target = target;
        playback.Projectile = template;
        playback.NominalRelease = Time.UnscaledTime + delay;
        playback.ContactGap = TimedSweepContactGap / SpeedScale(actor);
        if (e.IsSweep && hasImpact)
        {
            playback.Contacts = SweepContactCount;
            if (actor.QueueSweepContacts(playback.ArtContact, playback.ArtCancel, SweepContactCount))
            {
                playback.HoldByArt(SweepContactCount);
                if (e.ActorIsAlly)
                {
                    playback.PhaseHeld = true;
                    actor.QueueSweepPhase(playback.PhaseChanged);
                }

                return;
            }

            NoteTimedRelease(e);
            playback.StartTimer(playback.NominalRelease, playback.ContactGap);
            return;
        }

        if (template != null)
        {
            if (e.ImpactId == 0)
            {
                playback.LeaveHit(0f);
            }

            if (actor.QueueProjectileRelease(playback.ArtRelease, playback.ArtCancel))
            {
                playback.HoldByArt(1);
                return;
            }

            if (hasImpact)
            {
                NoteTimedRelease(e);
            }

            Launch(playback, delay);
            return;
        }

        if (actor.QueueProjectileRelease(playback.ArtRelease, playback.ArtCancel))
        {
            playback.HoldByArt(1);
            if (!hasImpact)
            {
                playback.LeaveHit(0f);
            }

            return;
        }

        if (hasImpact)
        {
            NoteTimedRelease(e);
            playback.StartTimer(playback.NominalRelease, 0f);
            return;
        }

        // Already applied by the battle: only the hit waits for the swing.
        playback.LeaveHit(delay, waitForImpact: false);
        playback.Impact.Complete();
    }

    /// <summary>
    /// An action of a unit, or on a unit, that has no slot: nothing can be shown, so it lands after the
    /// attack's nominal release time, as the battle decided it.
    /// </summary>
    private void ArmUnseen(ActionPlayback playback, UnitSlotView? actor)
    {
        if (!playback.HasActionImpact)
        {
            playback.Impact.Complete();
            return;
        }

        var e = playback.Action;
        var unseen = actor == null ? (e.ActorIsAlly, e.ActorIndex) : (e.TargetIsAlly, e.TargetIndex);
        var (unitName, unitId) = UnitLabel(unseen.Item1, unseen.Item2);
        if (_loggedUnseenUnits.Add(unitId))
        {
            Log.Warning(Tag + "「" + unitName + "」（" + unitId + "）没有槽位（未搭建或已失效），涉及它的行动按标称出手时间直接结算，画面上不显示。");
        }

        playback.Actor = actor;
        playback.LandsUnseen = true;
        playback.Contacts = SweepContactCount;
        var delay = actor != null ? FallbackDelay(actor) : AttackWindup / MathF.Max(BattleSpeed, 0.01f);
        var gap = TimedSweepContactGap / (actor != null ? SpeedScale(actor) : MathF.Max(BattleSpeed, 0.01f));
        playback.StartTimer(Time.UnscaledTime + delay, playback.Action.IsSweep ? gap : 0f);
    }

    /// <summary>
    /// The art let go of an action before its release: its clip was cut short (a heal played over it, the next
    /// attack began) or the event never came. The battle already decided the action, so a living actor's action
    /// still lands, at its nominal release time; only a dead or vanished actor's is dropped.
    /// </summary>
    private void ArtGaveUp(ActionPlayback playback)
    {
        var impact = playback.Impact;
        if (impact.Completed || playback.FellBack)
        {
            return;
        }

        playback.FellBack = true;

        if (!playback.HasActionImpact || !Usable(playback.Actor) || playback.Actor!.IsDead)
        {
            impact.Cancel();
            return;
        }

        var now = Time.UnscaledTime;
        if (playback.Projectile != null)
        {
            Launch(playback, (float)Math.Max(playback.NominalRelease - now, 0d));
            return;
        }

        playback.StartTimer(Math.Max(playback.NominalRelease, now), playback.ContactGap);
    }

    /// <summary>Seconds from the attack's start to its release when the art does not time it: the windup over the speeds.</summary>
    private float FallbackDelay(UnitSlotView actor)
    {
        var windup = actor.AttackWindup > 0f ? actor.AttackWindup : AttackWindup;
        return windup / SpeedScale(actor);
    }

    private float SpeedScale(UnitSlotView actor) => MathF.Max(BattleSpeed, 0.01f) * MathF.Max(actor.AttackSpeedFactor, 0.01f);

    /// <summary>Says once per unit that its actions land by the clock, because its art gives no release event.</summary>
    private void NoteTimedRelease(UnitActed e)
    {
        var (name, id) = UnitLabel(e.ActorIsAlly, e.ActorIndex);
        if (_loggedTimedUnits.Add(id))
        {
            Log.Warning(Tag + "「" + name + "」（" + id + "）的外观没有出手事件，它的行动按标称出手时间结算。");
        }
    }

    /// <summary>Sends the action's projectile from the actor's muzzle to the target; a launch that cannot happen cancels the impact.</summary>
    private void Launch(ActionPlayback playback, float delay)
    {
        var impact = playback.Impact;
        if (impact.Completed || playback.Launched)
        {
            return;
        }

        var actor = playback.Actor;
        var target = playback.Target;
        if (IsDestroyed || !IsActiveAndEnabled || !Node.ActiveInHierarchy || !Usable(actor) || !Usable(target) || actor!.IsDead
            || playback.Projectile == null)
        {
            impact.Cancel();
            return;
        }

        var speedScale = SpeedScale(actor);
        var parent = ProjectileRoot.Node;
        _projectiles ??= NewProjectilePool();
        var projectile = _projectiles.Get(playback.Projectile, parent);
        var startWorld = actor.GetMuzzleWorldPosition();
        var endWorld = projectile.GroundImpact ? target!.GroundImpactPosition : target!.Rect.WorldPosition;
        var start = parent.Rect.TryWorldToLocal(startWorld, out var s) ? s : startWorld;
        var end = parent.Rect.TryWorldToLocal(endWorld, out var t) ? t : endWorld;
        var airborne = UnitOf(target.IsAlly, target.Index) is { FlightHeight: > 0f };
        playback.ProjectileHeld = true;
        playback.Launched = true;
        playback.State = AttackPlaybackState.InFlight;
        projectile.Launch(start, end, delay, speedScale, playback.Arrived, playback.Cancelled, target.Rect, actor.ProjectileLaunchSound, airborne);
    }

    private static bool Usable(UnitSlotView? slot) =>
        slot is { IsDestroyed: false, IsActiveAndEnabled: true } && !slot.Node.IsDestroyed && slot.Node.ActiveInHierarchy;

    private BattleEffectPool<UnitProjectile> NewProjectilePool() =>
        new(Node, static (projectile, recycle) => projectile.SetRecycle(recycle), 32);

    /// <summary>The battle's verdict on a resolved impact, told back to it.</summary>
    private void ReportImpact(ActionPlayback playback, bool landed)
    {
        playback.StopTimer();
        if (_battle == null)
        {
            playback.End(landed ? ImpactOutcome.Landed : ImpactOutcome.Dropped);
            return;
        }

        var e = playback.Action;
        var outcome = !landed ? ImpactOutcome.Dropped
            : e.IsSweep || playback.Projectile != null || playback.LandsUnseen ? ImpactOutcome.Landed
            : playback.Actor is { IsDestroyed: false } actor && actor.CanLandMeleeHit() ? ImpactOutcome.Landed
            : ImpactOutcome.Missed;
        playback.End(outcome);
        _battle.ResolveAttackImpact(e.BattleSequence, e.ImpactId, outcome, e.IsSweep && landed ? SweepContactCount - 1 : 0);
    }

    /// <summary>One contact of a sweep: the first two are confirmed one by one, the third completes the impact.</summary>
    private void SweepContact(ActionPlayback playback)
    {
        var impact = playback.Impact;
        if (impact.Completed)
        {
            return;
        }

        if (!playback.LandsUnseen && (playback.Actor is not { } actor || !Usable(actor) || actor.IsDead))
        {
            impact.Cancel();
            return;
        }

        var n = playback.Contacts--;
        if (n <= 1)
        {
            impact.Complete();
            return;
        }

        var e = playback.Action;
        _battle?.ResolveAttackImpact(e.BattleSequence, e.ImpactId, ImpactOutcome.Landed, SweepContactCount - n);
    }

    private void SweepPhase(ActionPlayback playback, bool active)
    {
        var e = playback.Action;
        _battle?.SetSweepInvulnerability(e.BattleSequence, e.ActorIndex, e.ImpactId, active);
    }

    /// <summary>Cancels every pending impact in order (each is reported not landed) and forgets them.</summary>
    public void CancelAttackImpacts()
    {
        for (var i = 0; i < _playbacks.Count; i++)
        {
            var playback = _playbacks[i];
            playback.StopTimer();
            if (playback.HasActionImpact)
            {
                playback.Impact.Cancel();
            }
        }

        foreach (var playback in _playbacks)
        {
            Settle(playback);
        }

        _playbacks.Clear();
    }

    /// <summary>Fires the timed releases that are due and puts resolved actions away.</summary>
    private void SweepImpacts()
    {
        var now = Time.UnscaledTime;
        for (var i = _playbacks.Count - 1; i >= 0 && i < _playbacks.Count; i--)
        {
            var playback = _playbacks[i];
            if (playback.ArtHeld && !playback.Impact.Completed && playback.Actor is { AttackReleaseCutShort: true })
            {
                ArtGaveUp(playback);
            }

            playback.FireTimer(now);
            if (playback.Impact.Completed && i < _playbacks.Count && _playbacks[i] == playback)
            {
                _playbacks.RemoveAt(i);
                Settle(playback);
            }
        }

        for (var i = _settling.Count - 1; i >= 0; i--)
        {
            var playback = _settling[i];
            if (playback.Quiet || now - playback.SettlingSince > SettleLimit)
            {
                _settling.RemoveAt(i);
                if (playback.Quiet)
                {
                    _idlePlaybacks.Push(playback);
                }
            }
        }
    }

    /// <summary>A resolved action goes back to the pool once nothing holds its callbacks any more.</summary>
    private void Settle(ActionPlayback playback)
    {
        if (playback.Quiet)
        {
            _idlePlaybacks.Push(playback);
            return;
        }

        playback.SettlingSince = Time.UnscaledTime;
        _settling.Add(playback);
    }

    private ActionPlayback RentPlayback(UnitActed e)
    {
        var playback = _idlePlaybacks.Count > 0 ? _idlePlaybacks.Pop() : new ActionPlayback(this);
        playback.Begin(e);
        _playbacks.Add(playback);
        return playback;
    }

    /// <summary>A unit's name and id for the log; the side and index stand in for a unit the battle no longer lists.</summary>
    private (string Name, string Id) UnitLabel(bool isAlly, int index)
    {
        var unit = UnitOf(isAlly, index);
        var id = string.IsNullOrEmpty(unit?.Id) ? (isAlly ? "ally#" : "enemy#") + index : unit.Id;
        return (string.IsNullOrEmpty(unit?.Name) ? id : unit.Name, id);
    }

    private BattleUnit? UnitOf(bool isAlly, int index)
    {
        var units = isAlly ? _battle?.Allies : _battle?.Enemies;
        return units != null && index >= 0 && index < units.Count ? units[index] : null;
    }
}
