/*
 * Plays at most one queued cue per frame. Queue keeps the most important request in a single
 * pending slot, and LateUpdate empties that slot, applies the time limits and picks a voice. Voice
 * 0 answers interactions, voices 1 and 2 take turns for results, and SpecialVoice holds the two
 * celebrations, which TryTakeSpecialVoice admits. Times are real time since startup, and a refused
 * cue leaves the play times untouched.
 */
using Korvanthe.Engine.Audio;

namespace Korvanthe.Core.UI;

public sealed partial class UISoundPlayer
{
    private UISoundCue _pending;
    private double _pendingAt;
    private float _pendingPitch = 1f;
    private int _nextVoice;
    private UISoundCue _lastCue;
    private double _lastTime = -1;
    /// <summary>
    /// Negative infinity makes the time elapsed infinite, so the first cue passes any interval
    /// check.
    /// </summary>
    private double _lastInteractionTime = double.NegativeInfinity;
    /// <summary>
    /// Moment the current celebration's clip ends; until then it holds back lesser cues.
    /// </summary>
    private double _specialUntil = double.NegativeInfinity;
    private double _lastRareTime = double.NegativeInfinity;
    private double _lastVictoryTime = double.NegativeInfinity;
    private UISoundCue _activeSpecial;

    /// <summary>The cue waiting for this frame's late update, or None.</summary>
    public UISoundCue Pending => _pending;

    /// <summary>Stops every voice and forgets all timing, so nothing is replayed after a pause or a switch.</summary>
    public void ClearPlayback()
    {
        _pending = UISoundCue.None;
        _lastCue = UISoundCue.None;
        _activeSpecial = UISoundCue.None;
        _lastTime = -1;
        _lastInteractionTime = double.NegativeInfinity;
        _specialUntil = double.NegativeInfinity;
        _lastRareTime = double.NegativeInfinity;
        _lastVictoryTime = double.NegativeInfinity;
        foreach (var voice in _voices)
        {
            Empty(voice);
        }
    }

    protected override void LateUpdate()
    {
        var cue = _pending;
        // Emptied before any check, so a cue refused below is dropped and not retried next frame.
        _pending = UISoundCue.None;
        if (cue == UISoundCue.None || _theme == null)
        {
            return;
        }

        var now = Time.RealTimeSinceStartup;
        var interaction = IsInteraction(cue);
        // Only interactions expire: after a long stall a late tap sound is dropped, while a result
        // still plays.
        if (interaction && (now - _pendingAt > MaxInteractionAge || now - _lastInteractionTime < InteractionInterval))
        {
            return;
        }

        if (cue == _lastCue && now - _lastTime < SameCueInterval)
        {
            return;
        }

        var entry = _theme.Find(cue);
        // Checked before a voice or time is claimed, so a silent cue cannot cut other sounds or
        // block later ones.
        if (entry?.Clip == null || _theme.MasterVolume <= 0f || entry.Volume <= 0f)
        {
            return;
        }

        int voice;
        if (cue is UISoundCue.RareReward or UISoundCue.FirstVictory)
        {
            if (!TryTakeSpecialVoice(cue, entry.Clip, now))
            {
                return;
            }

            voice = SpecialVoice;
        }
        else
        {
            var priority = Priority(cue);
            // Under a celebration, lesser results wait their turn; taps, equipping and errors still answer.
            if (now < _specialUntil && priority is 30 or 50)
            {
                return;
            }

            _lastTime = now;
            _lastCue = cue;
            if (interaction)
            {
                voice = 0;
                _lastInteractionTime = now;
            }
            else
            {
                // The result cuts the tap that led to it.
                Empty(_voices[0]);
                voice = 1 + _nextVoice;
                // Alternates 0, 1, 0, so results use voices 1, 2, 1 and two can overlap; a third
                // replaces the older.
                _nextVoice = (_nextVoice + 1) % 2;
            }
        }

        var source = _voices[voice];
        source.Stop();
        source.Clip = entry.Clip;
        source.Volume = Math.Clamp(_theme.MasterVolume, 0f, 1f) * Math.Clamp(entry.Volume, 0f, 1f);
        source.Pitch = _pendingPitch;
        source.Play();
    }

    private void Queue(UISoundCue cue, float pitch)
    {
        var now = Time.RealTimeSinceStartup;
        if (IsInteraction(cue) && now - _lastInteractionTime < InteractionInterval)
        {
            return;
        }

        // The earlier of two equally important cues wins.
        if (_pending != UISoundCue.None && Priority(_pending) >= Priority(cue))
        {
            return;
        }

        _pending = cue;
        _pendingAt = now;
        // Clamp would let NaN through, hence the separate test; a pitch of 3 becomes 2.
        _pendingPitch = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.5f, 2f);
    }

    /// <summary>
    /// Returning true also claims the celebration: it records the times and silences the voices
    /// below SpecialVoice, so the caller must then play the clip.
    /// </summary>
    private bool TryTakeSpecialVoice(UISoundCue cue, AudioClip clip, double now)
    {
        var rare = cue == UISoundCue.RareReward;
        // Each celebration has its own repeat time, so a recent rare find does not hold back a
        // first victory.
        if (now - (rare ? _lastRareTime : _lastVictoryTime) < SpecialRepeatInterval)
        {
            return false;
        }

        // A first victory cuts in over a rare find; nothing else interrupts a celebration.
        if (now < _specialUntil && !(cue == UISoundCue.FirstVictory && _activeSpecial == UISoundCue.RareReward))
        {
            return false;
        }

        _lastTime = now;
        _lastCue = cue;
        for (var i = 0; i < SpecialVoice; i++)
        {
            Empty(_voices[i]);
        }

        _activeSpecial = cue;
        // A 3-second clip started at 10 holds until 13; a first victory at 11 may replace a rare
        // find and restarts the span from its own clip.
        _specialUntil = now + clip.Length;
        if (rare)
        {
            _lastRareTime = now;
        }
        else
        {
            _lastVictoryTime = now;
        }

        return true;
    }

    private static void Empty(AudioVoice? voice)
    {
        if (voice != null)
        {
            voice.Stop();
            // Dropping the clip as well leaves the voice holding nothing from the stopped sound.
            voice.Clip = null;
        }
    }
}
