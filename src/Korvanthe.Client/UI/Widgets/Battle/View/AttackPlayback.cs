using Korvanthe.Engine.Resources;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// One action the battle decided, played from the actor's attack to its impact report: armed on the actor,
/// released by its art (or by the clock when the art cannot time it), in flight while its projectile travels,
/// and over once it landed, missed or was dropped. It owns the impact token that the target's hit waits on and
/// tells its owner what the battle must hear. Its callbacks are bound once, so playing an action allocates
/// nothing; it is reused only when no art, projectile or sweep phase still holds one of them, so a late callback
/// can never reach the next action played with it.
/// </summary>
internal sealed partial class AttackPlayback
{
    private readonly IAttackPlaybackOwner _owner;
    private readonly UnitSlotView.AttackImpact _ownImpact;
    private readonly Action _artRelease;
    private readonly Action _artCancel;
    private readonly Action _artContact;
    private readonly Action _arrived;
    private readonly Action _cancelled;
    private readonly Action<bool> _phaseChanged;
    private UnitSlotView.AttackImpact _impact;
    private NodeTemplate? _projectile;
    private bool _artHeld;
    private int _artContacts;
    private bool _phaseHeld;
    private bool _projectileHeld;
    private bool _launched;
    private bool _fellBack;
    private bool _landsUnseen;
    private int _contacts;
    private double _nominalRelease;
    private float _contactGap;
    private double _timerAt = double.NaN;
    private float _timerGap;
    private bool _hasPendingHit;
    private float _hitDelay;
    private bool _hitWaits;

    public AttackPlayback(IAttackPlaybackOwner owner)
    {
        _owner = owner;
        _ownImpact = new UnitSlotView.AttackImpact();
        _impact = _ownImpact;
        _artRelease = OnArtRelease;
        _artCancel = OnArtCancel;
        _artContact = OnArtContact;
        _arrived = OnArrived;
        _cancelled = OnProjectileLost;
        _phaseChanged = OnPhaseChanged;
    }

    public UnitActed Action { get; private set; }

    public AttackPlaybackState State { get; private set; }

    public UnitSlotView? Target { get; private set; }

    /// <summary>The battle holds this action pending under a positive impact id.</summary>
    public bool HasActionImpact { get; private set; }

    /// <summary>An action the battle already applied left its timing for the target's coming hit or heal.</summary>
    public bool HasPendingHit => _hasPendingHit;

    /// <summary>
    /// The action's impact: its own, reused, for a pending action; for one the battle already applied, a fresh one
    /// that the target's hit may wait on (and keep after the playback is put away).
    /// </summary>
    public UnitSlotView.AttackImpact Impact => _impact;

    /// <summary>Resolved, and no art, projectile or phase still holds a callback of it.</summary>
    public bool Quiet => _impact.Completed && !_artHeld && !_projectileHeld && !_phaseHeld;

    public bool IsOver => _impact.Completed;

    /// <summary>When it was put away resolved, for the limit on how long it may wait to be quiet.</summary>
    public double SettlingSince { get; set; }

    /// <summary>Starts the playback of a new action, armed and holding nothing.</summary>
    public void Begin(UnitActed action)
    {
        Action = action;
        HasActionImpact = action.ImpactId > 0;
        if (HasActionImpact)
        {
            _ownImpact.Reset();
            _impact = _ownImpact;
        }
        else
        {
            // The target's pending hit may keep this one after the action is put away, so it is never reused.
            _impact = new UnitSlotView.AttackImpact();
        }

        State = AttackPlaybackState.Armed;
        Target = null;
        Actor = null;
        _projectile = null;
        _artHeld = false;
        _artContacts = 0;
        _phaseHeld = false;
        _projectileHeld = false;
        _launched = false;
        _fellBack = false;
        _landsUnseen = false;
        _contacts = 0;
        _nominalRelease = 0d;
        _contactGap = 0f;
        _timerAt = double.NaN;
        _timerGap = 0f;
        _hasPendingHit = false;
        _hitDelay = 0f;
        _hitWaits = false;
    }

    private UnitSlotView? Actor { get; set; }

    /// <summary>
    /// Hands the release to the actor's art, or times it by the clock when the art cannot: a sweep waits for its
    /// three contacts, a ranged attack sends its projectile at the release, a swing connects at it. An action the
    /// battle already applied (no impact id) only leaves its timing for the target's hit.
    /// </summary>
    public void Arm(UnitSlotView actor, UnitSlotView target, NodeTemplate? projectile, float releaseDelay, float contactGap)
    {
        var e = Action;
        Actor = actor;
        Target = target;
        _projectile = projectile;
        _nominalRelease = _owner.Now + releaseDelay;
        _contactGap = contactGap;
        if (e.IsSweep && HasActionImpact)
        {
            _contacts = BattleView.SweepContactCount;
            if (actor.QueueSweepContacts(_artContact, _artCancel, BattleView.SweepContactCount))
            {
                HoldByArt(BattleView.SweepContactCount);
                if (e.ActorIsAlly)
                {
                    _phaseHeld = true;
                    actor.QueueSweepPhase(_phaseChanged);
                }

                return;
            }

            _owner.NoteTimedRelease(e);
            StartTimer(_nominalRelease, _contactGap);
            return;
        }

        if (projectile != null)
        {
            if (e.ImpactId == 0)
            {
                LeaveHit(0f, waitForImpact: true);
            }

            if (actor.QueueProjectileRelease(_artRelease, _artCancel))
            {
                HoldByArt(1);
                return;
            }

            if (HasActionImpact)
            {
                _owner.NoteTimedRelease(e);
            }

            Launch(releaseDelay);
            return;
        }

        if (actor.QueueProjectileRelease(_artRelease, _artCancel))
        {
            HoldByArt(1);
            if (!HasActionImpact)
            {
                LeaveHit(0f, waitForImpact: true);
            }

            return;
        }

        if (HasActionImpact)
        {
            _owner.NoteTimedRelease(e);
            StartTimer(_nominalRelease, 0f);
            return;
        }

        // Already applied by the battle: only the hit waits for the swing.
        LeaveHit(releaseDelay, waitForImpact: false);
        Resolve(landed: true);
    }

    /// <summary>
    /// An action that no slot can show (its actor's or its target's is missing): it lands at <paramref name="at"/>
    /// as the battle decided it, a sweep's contacts <paramref name="contactGap"/> seconds apart.
    /// </summary>
    public void ArmUnseen(UnitSlotView? actor, double at, float contactGap)
    {
        if (!HasActionImpact)
        {
            Resolve(landed: true);
            return;
        }

        Actor = actor;
        _landsUnseen = true;
        _contacts = BattleView.SweepContactCount;
        StartTimer(at, Action.IsSweep ? contactGap : 0f);
    }

    /// <summary>Gives the target's hit or heal its timing once: a delay, and the impact it waits on (none for a tap's hit).</summary>
    public (float Delay, UnitSlotView.AttackImpact? Impact) TakeHit()
    {
        _hasPendingHit = false;
        return (_hitDelay, _hitWaits ? _impact : null);
    }

    /// <summary>One frame: gives up on an art whose clip was cut short, and lands what the clock has made due.</summary>
    public void Tick(double now)
    {
        if (_artHeld && !_impact.Completed && Actor is { AttackReleaseCutShort: true })
        {
            GiveUpOnArt();
        }

        while (!double.IsNaN(_timerAt) && now >= _timerAt && !_impact.Completed)
        {
            if (Action.IsSweep)
            {
                _timerAt += _timerGap;
                SweepContact();
            }
            else
            {
                _timerAt = double.NaN;
                MoveTo(AttackPlaybackState.Released);
                Resolve(landed: true);
            }
        }
    }

    /// <summary>Stops the clock and drops an impact the battle still waits for.</summary>
    public void Cancel()
    {
        _timerAt = double.NaN;
        if (HasActionImpact)
        {
            Resolve(landed: false);
        }
    }

    private void MoveTo(AttackPlaybackState state)
    {
        State = state;
        _owner.PlaybackMoved(this);
    }

    private void LeaveHit(float delay, bool waitForImpact)
    {
        _hasPendingHit = true;
        _hitDelay = delay;
        _hitWaits = waitForImpact;
    }

    private void HoldByArt(int contacts)
    {
        _artHeld = true;
        _artContacts = contacts;
    }

    private void StartTimer(double at, float gap)
    {
        _timerAt = at;
        _timerGap = gap;
    }
}
