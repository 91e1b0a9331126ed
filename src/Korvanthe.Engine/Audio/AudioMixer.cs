using Korvanthe.Platform;

namespace Korvanthe.Engine.Audio;

/// <summary>
/// All of the game's sound: voices, a master volume, a listener pause, and a fixed number of slots
/// that may sound at once. With every slot busy, a new sound takes the slot of the least important
/// sounding voice (highest <see cref="AudioVoice.Priority"/>, the oldest among equals), unless that
/// one is more important than the newcomer, which then stays silent.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>Enough for the battle's nine voices, the interface's four and the music together.</summary>
    public const int DefaultSlots = 24;

    private readonly List<AudioVoice> _voices = new();
    private readonly AudioVoice?[] _slots;
    private float _masterVolume = 1f;
    private bool _paused;
    private long _startCounter;

    public AudioMixer(IAudioOutput output, int slots = DefaultSlots)
    {
        Output = output ?? throw new ArgumentNullException(nameof(output));
        if (slots < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(slots), slots, "A mixer needs at least one slot.");
        }

        _slots = new AudioVoice?[slots];
        if (output.IsAudible)
        {
            Log.Info($"[AudioMixer] {slots} voices on the {output.Name} output.");
        }
    }

    public IAudioOutput Output { get; }

    public int SlotCount => _slots.Length;

    /// <summary>How many voices sound right now.</summary>
    public int SoundingCount => _slots.Count(s => s != null);

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            foreach (var voice in _slots)
            {
                if (voice != null)
                {
                    Refresh(voice);
                }
            }
        }
    }

    /// <summary>While paused no time passes and nothing sounds; voices resume where they were.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            foreach (var voice in _slots)
            {
                if (voice != null)
                {
                    ApplyPause(voice);
                }
            }
        }
    }

    public AudioVoice CreateVoice(string name, int priority = 128)
    {
        var voice = new AudioVoice(this, name, priority);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Stops the voice and forgets it.</summary>
    public void Remove(AudioVoice voice)
    {
        voice.Stop();
        _voices.Remove(voice);
    }

    public void StopAll()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }
    }

    /// <summary>Once per frame with the real frame time: moves every playing voice on and ends the finished ones.</summary>
    public void Update(float unscaledDeltaTime)
    {
        var dt = Math.Max(0f, unscaledDeltaTime);
        foreach (var voice in _voices)
        {
            if (!voice.Playing || voice.IsPaused || voice.Clip == null || (_paused && !voice.IgnoreListenerPause))
            {
                continue;
            }

            var length = voice.Clip.Length;
            var time = voice.Time + dt * voice.Pitch;
            if (time < length)
            {
                voice.Time = time;
            }
            else if (voice.Loop && length > 0f)
            {
                voice.Time = time % length;
            }
            else
            {
                voice.Time = 0f;
                Halt(voice);
            }
        }

        Output.Update();
    }

    public void Dispose()
    {
        StopAll();
        _voices.Clear();
        Output.Dispose();
    }

    internal void Start(AudioVoice voice)
    {
        Halt(voice);
        var slot = Array.IndexOf(_slots, null);
        if (slot < 0)
        {
            slot = FindVictim(voice.Priority);
            if (slot < 0)
            {
                return;
            }

            Halt(_slots[slot]!);
        }

        _slots[slot] = voice;
        voice.Slot = slot;
        voice.Playing = true;
        voice.StartOrder = ++_startCounter;
        Output.Start(slot, voice.Clip!, Effective(voice), voice.Pitch, voice.Loop, voice.Time);
        if (_paused && !voice.IgnoreListenerPause)
        {
            Output.SetPaused(slot, true);
        }
    }

    internal void Halt(AudioVoice voice)
    {
        if (voice.Slot >= 0)
        {
            Output.Stop(voice.Slot);
            _slots[voice.Slot] = null;
            voice.Slot = -1;
        }

        voice.Playing = false;
    }

    internal void Refresh(AudioVoice voice)
    {
        if (voice.Slot >= 0)
        {
            Output.SetVolume(voice.Slot, Effective(voice));
        }
    }

    internal void ApplyPause(AudioVoice voice)
    {
        if (voice.Slot >= 0)
        {
            Output.SetPaused(voice.Slot, (_paused && !voice.IgnoreListenerPause) || voice.IsPaused);
        }
    }

    private float Effective(AudioVoice voice) => voice.Mute ? 0f : voice.Volume * _masterVolume;

    private int FindVictim(int priority)
    {
        var victim = -1;
        for (var i = 0; i < _slots.Length; i++)
        {
            var candidate = _slots[i]!;
            if (candidate.Priority < priority)
            {
                continue;
            }

            if (victim < 0)
            {
                victim = i;
                continue;
            }

            var best = _slots[victim]!;
            if (candidate.Priority > best.Priority || (candidate.Priority == best.Priority && candidate.StartOrder < best.StartOrder))
            {
                victim = i;
            }
        }

        return victim;
    }
}
