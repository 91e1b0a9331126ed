using Korvanthe.Game.Events;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The battle view's attack playbacks: the ones playing, the resolved ones whose art or projectile still holds a
/// callback, and the quiet ones kept for reuse.
/// </summary>
internal sealed class AttackPlaybacks
{
    /// <summary>How long a resolved playback may wait for its art or projectile to let go before it is left to the collector.</summary>
    private const float SettleLimit = 10f;

    private readonly IAttackPlaybackOwner _owner;
    private readonly List<AttackPlayback> _playing = new(16);
    private readonly List<AttackPlayback> _settling = new();
    private readonly Stack<AttackPlayback> _idle = new();

    public AttackPlaybacks(IAttackPlaybackOwner owner)
    {
        _owner = owner;
    }

    public IReadOnlyList<AttackPlayback> Playing => _playing;

    /// <summary>Actions waiting for their impact (attacks and heals the battle holds under a positive id).</summary>
    public int PendingImpactCount
    {
        get
        {
            var count = 0;
            foreach (var playback in _playing)
            {
                if (playback.HasActionImpact && !playback.IsOver)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public AttackPlayback Start(UnitActed action)
    {
        var playback = _idle.Count > 0 ? _idle.Pop() : new AttackPlayback(_owner);
        playback.Begin(action);
        _playing.Add(playback);
        return playback;
    }

    /// <summary>
    /// The timing the latest action the battle already applied and aimed at <paramref name="target"/> left for the
    /// target's hit or heal, given once; a tap's hit never waits.
    /// </summary>
    public (float Delay, UnitSlotView.AttackImpact? Impact) TakeHit(UnitSlotView target, bool fromClick)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var playback = _playing[i];
            if (playback.HasPendingHit && ReferenceEquals(playback.Target, target))
            {
                var hit = playback.TakeHit();
                return fromClick ? (0f, null) : hit;
            }
        }

        return (0f, null);
    }

    /// <summary>Advances every playback, puts the resolved ones away, and takes back the ones that went quiet.</summary>
    public void Tick(double now)
    {
        // A report may start another action, so the list can grow while it is walked.
        for (var i = _playing.Count - 1; i >= 0 && i < _playing.Count; i--)
        {
            var playback = _playing[i];
            playback.Tick(now);
            if (playback.IsOver && i < _playing.Count && _playing[i] == playback)
            {
                _playing.RemoveAt(i);
                Settle(playback, now);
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
                    _idle.Push(playback);
                }
            }
        }
    }

    /// <summary>Drops every pending impact in order (each is reported not landed) and puts every playback away.</summary>
    public void CancelAll(double now)
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            _playing[i].Cancel();
        }

        foreach (var playback in _playing)
        {
            Settle(playback, now);
        }

        _playing.Clear();
    }

    private void Settle(AttackPlayback playback, double now)
    {
        if (playback.Quiet)
        {
            _idle.Push(playback);
            return;
        }

        playback.SettlingSince = now;
        _settling.Add(playback);
    }
}
