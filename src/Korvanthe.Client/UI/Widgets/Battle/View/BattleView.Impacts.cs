using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

// Each action the battle decides is played on the actor's slot and handed to an attack playback, which times
// its release, sends its projectile and reports its impact; the view answers the playback's few needs (the clock,
// the projectile pool, the battle it reports to). An action that no slot can show still lands at the attack's
// nominal release time, so a battle never waits for an event that cannot come.
public sealed partial class BattleView : IAttackPlaybackOwner
{
    /// <summary>Contacts of a sweep, as the battle counts them.</summary>
    public const int SweepContactCount = 3;

    /// <summary>Seconds between the timed contacts of a sweep whose art gives no contact events, at speed 1.</summary>
    public const float TimedSweepContactGap = 0.12f;

    private readonly HashSet<string> _loggedTimedUnits = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loggedUnseenUnits = new(StringComparer.Ordinal);
    private AttackPlaybacks? _playbacks;

    /// <summary>Actions waiting for their impact (attacks and heals the battle holds under a positive id).</summary>
    public int PendingImpactCount => _playbacks?.PendingImpactCount ?? 0;

    /// <summary>Told each time an action's playback moves to another state.</summary>
    internal event Action<UnitActed, AttackPlaybackState>? PlaybackMoved;

    private AttackPlaybacks Playbacks => _playbacks ??= new AttackPlaybacks(this);

    double IAttackPlaybackOwner.Now => Time.UnscaledTime;

    bool IAttackPlaybackOwner.CanLaunch => !IsDestroyed && IsActiveAndEnabled && Node.ActiveInHierarchy;

    /// <summary>Plays an action on its actor's slot and arms the confirmation of its impact.</summary>
    private void OnUnitActed(UnitActed e)
    {
        var playback = Playbacks.Start(e);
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
        if (target == null)
        {
            ArmUnseen(playback, actor);
            return;
        }

        playback.Arm(actor, target, template, FallbackDelay(actor), TimedSweepContactGap / SpeedScale(actor));
    }

    /// <summary>
    /// An action of a unit, or on a unit, that has no slot: nothing can be shown, so it lands after the
    /// attack's nominal release time, as the battle decided it.
    /// </summary>
    private void ArmUnseen(AttackPlayback playback, UnitSlotView? actor)
    {
        var e = playback.Action;
        if (playback.HasActionImpact)
        {
            var unseen = actor == null ? (e.ActorIsAlly, e.ActorIndex) : (e.TargetIsAlly, e.TargetIndex);
            var (unitName, unitId) = UnitLabel(unseen.Item1, unseen.Item2);
            if (_loggedUnseenUnits.Add(unitId))
            {
                Log.Warning(Tag + "「" + unitName + "」（" + unitId + "）没有槽位（未搭建或已失效），涉及它的行动按标称出手时间直接结算，画面上不显示。");
            }
        }

        var delay = actor != null ? FallbackDelay(actor) : AttackWindup / MathF.Max(BattleSpeed, 0.01f);
        var gap = TimedSweepContactGap / (actor != null ? SpeedScale(actor) : MathF.Max(BattleSpeed, 0.01f));
        playback.ArmUnseen(actor, Time.UnscaledTime + delay, gap);
    }

    /// <summary>Seconds from the attack's start to its release when the art does not time it: the windup over the speeds.</summary>
    private float FallbackDelay(UnitSlotView actor)
    {
        var windup = actor.AttackWindup > 0f ? actor.AttackWindup : AttackWindup;
        return windup / SpeedScale(actor);
    }

    private float SpeedScale(UnitSlotView actor) => MathF.Max(BattleSpeed, 0.01f) * MathF.Max(actor.AttackSpeedFactor, 0.01f);

    /// <summary>Says once per unit that its actions land by the clock, because its art gives no release event.</summary>
    void IAttackPlaybackOwner.NoteTimedRelease(in UnitActed action)
    {
        var (name, id) = UnitLabel(action.ActorIsAlly, action.ActorIndex);
        if (_loggedTimedUnits.Add(id))
        {
            Log.Warning(Tag + "「" + name + "」（" + id + "）的外观没有出手事件，它的行动按标称出手时间结算。");
        }
    }

    void IAttackPlaybackOwner.LaunchProjectile(NodeTemplate template, UnitSlotView actor, UnitSlotView target, float delay, Action arrived, Action cancelled)
    {
        var parent = _nodes.ProjectileRoot.Node;
        _projectiles ??= NewProjectilePool();
        var projectile = _projectiles.Get(template, parent);
        var startWorld = actor.GetMuzzleWorldPosition();
        var endWorld = projectile.GroundImpact ? target.GroundImpactPosition : target.Rect.WorldPosition;
        var start = parent.Rect.TryWorldToLocal(startWorld, out var s) ? s : startWorld;
        var end = parent.Rect.TryWorldToLocal(endWorld, out var t) ? t : endWorld;
        var airborne = UnitOf(target.IsAlly, target.Index) is { FlightHeight: > 0f };
        projectile.Launch(start, end, delay, SpeedScale(actor), arrived, cancelled, target.Rect, actor.ProjectileLaunchSound, airborne);
    }

    void IAttackPlaybackOwner.ReportImpact(in UnitActed action, ImpactOutcome outcome, int contact) =>
        _battle?.ResolveAttackImpact(action.BattleSequence, action.ImpactId, outcome, contact);

    void IAttackPlaybackOwner.ReportSweepPhase(in UnitActed action, bool active) =>
        _battle?.SetSweepInvulnerability(action.BattleSequence, action.ActorIndex, action.ImpactId, active);

    void IAttackPlaybackOwner.PlaybackMoved(AttackPlayback playback) => PlaybackMoved?.Invoke(playback.Action, playback.State);

    private BattleEffectPool<UnitProjectile> NewProjectilePool() =>
        new(Node, static (projectile, recycle) => projectile.SetRecycle(recycle), 32);

    /// <summary>Cancels every pending impact in order (each is reported not landed) and forgets them.</summary>
    public void CancelAttackImpacts() => _playbacks?.CancelAll(Time.UnscaledTime);

    /// <summary>Fires the timed releases that are due and puts resolved actions away.</summary>
    private void SweepImpacts() => _playbacks?.Tick(Time.UnscaledTime);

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
