using Korvanthe.Engine.Resources;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BattleView
{
    /// <summary>
    /// One action on its way to its impact: the battle's record, the slots, the projectile, and callbacks bound
    /// once so that playing an action allocates nothing. An instance is reused only when its impact has resolved
    /// and neither the art nor a projectile still holds one of its callbacks, so a late callback can never reach
    /// the next action played with it.
    /// </summary>
    private sealed class ActionPlayback
    {
        private readonly BattleView _view;
        private readonly UnitSlotView.AttackImpact _ownImpact;
        private bool _artHeld;
        private int _artContacts;
        private double _timerAt = double.NaN;
        private float _hitDelay;
        private bool _hitWaits;
        private float _timerGap;

        public ActionPlayback(BattleView view)
        {
            _view = view;
            Resolved = landed => _view.ReportImpact(this, landed);
            _ownImpact = new UnitSlotView.AttackImpact(Resolved);
            Impact = _ownImpact;
            ArtRelease = OnArtRelease;
            ArtCancel = OnArtCancel;
            ArtContact = OnArtContact;
            Arrived = OnArrived;
            Cancelled = OnCancelled;
            PhaseChanged = OnPhaseChanged;
        }

        public Action<bool> Resolved { get; }

        public Action ArtRelease { get; }

        public Action ArtCancel { get; }

        public Action ArtContact { get; }

        public Action Arrived { get; }

        public Action Cancelled { get; }

        public Action<bool> PhaseChanged { get; }

        public UnitActed Action { get; private set; }

        /// <summary>Where the action stands on its way to its impact.</summary>
        public AttackPlaybackState State { get; set; }

        /// <summary>An action the battle already applied left its timing for the target's coming hit or heal.</summary>
        public bool HasPendingHit { get; private set; }

        /// <summary>The battle holds this action pending under a positive impact id.</summary>
        public bool HasActionImpact { get; private set; }

        /// <summary>The action's impact: its own, reused, for a pending action; a fresh one the target's hit may wait on otherwise.</summary>
        public UnitSlotView.AttackImpact Impact { get; private set; }

        public UnitSlotView? Actor { get; set; }

        public UnitSlotView? Target { get; set; }

        public NodeTemplate? Projectile { get; set; }

        /// <summary>Contacts of a sweep still to come.</summary>
        public int Contacts { get; set; }

        /// <summary>No slot can show or check it: it lands as the battle decided it.</summary>
        public bool LandsUnseen { get; set; }

        public bool PhaseHeld { get; set; }

        public bool ProjectileHeld { get; set; }

        /// <summary>The projectile has been sent (once per action).</summary>
        public bool Launched { get; set; }

        /// <summary>The view stopped waiting for the art and lands the action by itself.</summary>
        public bool FellBack { get; set; }

        public bool ArtHeld => _artHeld;

        public double SettlingSince { get; set; }

        /// <summary>When the attack would have released had its art not timed it (unscaled seconds).</summary>
        public double NominalRelease { get; set; }

        /// <summary>Seconds between the contacts of a sweep landed by the clock.</summary>
        public float ContactGap { get; set; }

        /// <summary>Resolved, and no art, projectile or phase still holds a callback of it.</summary>
        public bool Quiet => Impact.Completed && !_artHeld && !ProjectileHeld && !PhaseHeld;

        public void Begin(UnitActed e)
        {
            Action = e;
            HasActionImpact = e.ImpactId > 0;
            if (HasActionImpact)
            {
                _ownImpact.Reset(Resolved);
                Impact = _ownImpact;
            }
            else
            {
                // The target's pending hit may keep this one after the action is put away, so it is never reused.
                Impact = new UnitSlotView.AttackImpact();
            }

            State = AttackPlaybackState.Armed;
            HasPendingHit = false;
            _hitDelay = 0f;
            _hitWaits = false;
            Actor = null;
            Target = null;
            Projectile = null;
            Contacts = 0;
            LandsUnseen = false;
            PhaseHeld = false;
            ProjectileHeld = false;
            Launched = false;
            FellBack = false;
            _artHeld = false;
            _artContacts = 0;
            _timerAt = double.NaN;
            _timerGap = 0f;
            NominalRelease = 0d;
            ContactGap = 0f;
        }

        /// <summary>Leaves the timing for the target's hit or heal: a delay, and whether it waits for this action's impact.</summary>
        public void LeaveHit(float delay, bool waitForImpact = true)
        {
            HasPendingHit = true;
            _hitDelay = delay;
            _hitWaits = waitForImpact;
        }

        public (float Delay, UnitSlotView.AttackImpact? Impact) TakeHit()
        {
            HasPendingHit = false;
            return (_hitDelay, _hitWaits ? Impact : null);
        }

        /// <summary>The impact was reported (or could not be): the playback is over.</summary>
        public void End(ImpactOutcome outcome) =>
            State = outcome switch
            {
                ImpactOutcome.Landed => AttackPlaybackState.Landed,
                ImpactOutcome.Missed => AttackPlaybackState.Missed,
                _ => AttackPlaybackState.Dropped,
            };

        /// <summary>The art took the timing over and will call back <paramref name="contacts"/> times, or cancel.</summary>
        public void HoldByArt(int contacts)
        {
            _artHeld = true;
            _artContacts = contacts;
        }

        /// <summary>Lands the action by the clock: at <paramref name="at"/>, and a sweep's later contacts every <paramref name="gap"/> seconds.</summary>
        public void StartTimer(double at, float gap)
        {
            _timerAt = at;
            _timerGap = gap;
        }

        public void StopTimer() => _timerAt = double.NaN;

        public void FireTimer(double now)
        {
            while (!double.IsNaN(_timerAt) && now >= _timerAt && !Impact.Completed)
            {
                if (Action.IsSweep)
                {
                    _timerAt += _timerGap;
                    _view.SweepContact(this);
                }
                else
                {
                    _timerAt = double.NaN;
                    Impact.Complete();
                }
            }
        }

        private void OnArtRelease()
        {
            _artHeld = false;
            State = AttackPlaybackState.Released;
            if (Projectile != null)
            {
                _view.Launch(this, 0f);
            }
            else
            {
                Impact.Complete();
            }
        }

        private void OnArtCancel()
        {
            _artHeld = false;
            _view.ArtGaveUp(this);
        }

        private void OnArtContact()
        {
            if (--_artContacts <= 0)
            {
                _artHeld = false;
            }

            _view.SweepContact(this);
        }

        private void OnArrived()
        {
            ProjectileHeld = false;
            Impact.Complete();
        }

        private void OnCancelled()
        {
            ProjectileHeld = false;
            Impact.Cancel();
        }

        private void OnPhaseChanged(bool active)
        {
            if (!active)
            {
                PhaseHeld = false;
            }

            _view.SweepPhase(this, active);
        }
    }
}
