/*
 * Turns the cues flagged during a frame into sound, once, in LateUpdate. Tails of landed arrows
 * fade first, then the cues with their own voice are tried, then at most one ordinary hit and one
 * attack action on the three shared voices, and the flags are wiped. TryPlay applies the per-cue
 * checks and starts the voice, while LateUpdate keeps the shared limits. Disabling, pausing,
 * losing focus and switching effects off go through ClearPlayback.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BattleSoundPlayer
{
    private GameAudioSettings? _audio;

    /// <summary>The audio choices of this node's game (a node never moves between games).</summary>
    private GameAudioSettings Audio => _audio ??= GameAudioSettings.Of(this);

    // Cues that own a voice, in the order the mix tries them.
    private static readonly (BattleSoundCue Cue, int Voice)[] OwnVoices =
    {
        (BattleSoundCue.Critical, 3), (BattleSoundCue.ShieldHit, 4), (BattleSoundCue.Defeat, 5),
        (BattleSoundCue.FleshHit, 6), (BattleSoundCue.Heal, 7), (BattleSoundCue.SweepHit, 8),
    };

    /// <summary>Whether a cue is requested for this frame.</summary>
    public bool IsPending(BattleSoundCue cue) => (int)cue is >= 0 and < CueCount && _pending[(int)cue];

    /// <summary>The flight token the voice's extended launch clip belongs to, 0 for none.</summary>
    public int FlightTokenOf(int voice) => _flightTokens[voice];

    protected override void LateUpdate()
    {
        var now = Now;
        UpdateFlightTails(now);
        var criticalPlayed = false;
        foreach (var (cue, voice) in OwnVoices)
        {
            var played = TryPlay(cue, voice, now);
            criticalPlayed |= played && cue == BattleSoundCue.Critical;
        }

        // A critical that played silences the ordinary hits of its frame. TryPlay starts the sound
        // itself, so the short-circuit lets only one of the two play, ProjectileHit first.
        if (!criticalPlayed && now - _lastNormal >= SharedLimit)
        {
            if (TryPlay(BattleSoundCue.ProjectileHit, _normalVoice, now) || TryPlay(BattleSoundCue.Hit, _normalVoice, now))
            {
                _lastNormal = now;
                // Stepping through voices 0, 1 and 2 lets a sound ring on while the next begins: a
                // hit on voice 2 moves the index to 0, so an action in the same frame does not cut
                // it off.
                _normalVoice = (_normalVoice + 1) % 3;
            }
        }

        if (now - _lastAction >= SharedLimit)
        {
            if (TryPlay(BattleSoundCue.ArrowLaunch, _normalVoice, now) || TryPlay(BattleSoundCue.VialLaunch, _normalVoice, now)
                || TryPlay(BattleSoundCue.FlareLaunch, _normalVoice, now) || TryPlay(BattleSoundCue.GlobLaunch, _normalVoice, now)
                || TryPlay(BattleSoundCue.MeleeSwing, _normalVoice, now))
            {
                _lastAction = now;
                _normalVoice = (_normalVoice + 1) % 3;
            }
        }

        // Refused requests are dropped, not carried into the next frame. The frame's first token
        // may stay, since EndArrowFlight reads it only while _flightsThisFrame is above zero.
        Array.Clear(_pending);
        _arrowToken = 0;
        _arrowDuration = 0f;
        _flightsThisFrame = 0;
        _plainArrowRequest = false;
    }

    protected override void OnEnable() => Audio.ChannelsChanged += OnChannelsChanged;

    protected override void OnDisable()
    {
        Audio.ChannelsChanged -= OnChannelsChanged;
        ClearPlayback();
    }

    /// <summary>Switching the effects off stops every voice at once.</summary>
    private void OnChannelsChanged()
    {
        if (!Audio.Effects)
        {
            ClearPlayback();
        }
    }

    protected override void OnDestroy()
    {
        if (_home != null && _home.Player == this)
        {
            _home.Player = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ClearPlayback();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            ClearPlayback();
        }
    }

    /// <summary>
    /// Returns false before changing the variant, the interval or the voice, so a refused cue does
    /// not delay a later one.
    /// </summary>
    private bool TryPlay(BattleSoundCue cue, int voiceIndex, float now)
    {
        var index = (int)cue;
        if (!_pending[index] || now - _requestedAt[index] > StaleRequest || Host == null || Host.Audio.Paused || _theme == null)
        {
            return false;
        }

        var entry = _theme.Find(cue);
        if (entry == null || entry.Clips.Length == 0 || _theme.MasterVolume <= 0f || entry.Volume <= 0f)
        {
            return false;
        }

        if (now - _lastPlayed[index] < entry.Interval)
        {
            return false;
        }

        var voice = _voices[voiceIndex];
        AudioClip? clip;
        // Heals and flesh hits do not cut themselves off: with a clip of 0.4 s and an interval of
        // 0.1 s, a request after 0.2 s passes the interval but is refused here.
        if ((cue == BattleSoundCue.Heal || cue == BattleSoundCue.FleshHit) && voice.Clip != null)
        {
            if (voice.IsPlaying || now - _lastPlayed[index] < voice.Clip.Length)
            {
                return false;
            }

            clip = cue == BattleSoundCue.Heal
                ? entry.Clips[_variants[index] % entry.Clips.Length]
                : entry.Clips[_fleshRandom.Range(0, entry.Clips.Length)];
        }
        else
        {
            clip = entry.Clips[_variants[index] % entry.Clips.Length];
        }

        if (clip == null)
        {
            return false;
        }

        var token = 0;
        // The extended clip needs a flight that outlasts the ordinary one: for a 0.30 s clip, a
        // flight of 0.35 s takes it and one of 0.31 s does not. The token lets EndArrowFlight find
        // this voice.
        if (cue == BattleSoundCue.ArrowLaunch && _arrowToken != 0 && _arrowDuration > clip.Length + 0.02f && _theme.ExtendedArrowLaunch != null)
        {
            clip = _theme.ExtendedArrowLaunch;
            token = _arrowToken;
        }

        _variants[index]++;
        _lastPlayed[index] = now;
        voice.Stop();
        voice.Clip = clip;
        var volume = Clamp01(_theme.MasterVolume) * Clamp01(entry.Volume);
        voice.Volume = volume;
        voice.Pitch = 1f;
        _flightTokens[voiceIndex] = token;
        // Infinity means the landing is not known yet, and UpdateFlightTails skips the voice until
        // EndArrowFlight lowers it.
        _flightEndAt[voiceIndex] = float.PositiveInfinity;
        _flightVolume[voiceIndex] = volume;
        voice.Play();
        return true;
    }

    private void UpdateFlightTails(float now)
    {
        for (var v = 0; v < VoiceCount; v++)
        {
            if (_flightTokens[v] == 0 || float.IsInfinity(_flightEndAt[v]))
            {
                continue;
            }

            var voice = _voices[v];
            // Scales the volume stored at the start, not the current one, so the fade stays
            // linear: with 0.010 s of the 0.025 s left, the voice is at 0.4 of it.
            voice.Volume = Clamp01((_flightEndAt[v] - now) / TailFade) * _flightVolume[v];
            if (now >= _flightEndAt[v])
            {
                voice.Stop();
                voice.Clip = null;
                _flightTokens[v] = 0;
                _flightEndAt[v] = float.PositiveInfinity;
            }
        }
    }

    private void ClearPlayback()
    {
        Array.Clear(_pending);
        // Negative infinity makes the elapsed time infinite, so the next request passes its
        // interval at once. The variant counters are kept, so the clip rotation goes on.
        Array.Fill(_lastPlayed, float.NegativeInfinity);
        _lastNormal = float.NegativeInfinity;
        _lastAction = float.NegativeInfinity;
        _arrowToken = 0;
        _arrowDuration = 0f;
        _flightsThisFrame = 0;
        _plainArrowRequest = false;
        for (var v = 0; v < VoiceCount; v++)
        {
            _flightTokens[v] = 0;
            _flightEndAt[v] = float.PositiveInfinity;
            var voice = _voices[v];
            if (voice != null)
            {
                voice.Stop();
                voice.Clip = null;
            }
        }
    }

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
}
