namespace Korvanthe.Engine.Audio;

/// <summary>
/// One sound source of the <see cref="AudioMixer"/>: a clip with volume, pitch, looping and mute.
/// A looping voice is how music plays (the output streams it). Timing is kept here, in the mixer's
/// frames, so <see cref="IsPlaying"/> and <see cref="Time"/> are the same with or without a device.
/// </summary>
public sealed class AudioVoice
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private readonly AudioMixer _mixer;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    internal AudioVoice(AudioMixer mixer, string name, int priority)
    {
        _mixer = mixer;
        Name = name;
        Priority = priority;
    }

    public string Name { get; }

    /// <summary>Lower numbers are more important; when every slot is busy the least important sound gives way.</summary>
    public int Priority { get; set; }

    /// <summary>Changing the clip stops the voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                Stop();
                _clip = value;
            }
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _mixer.Refresh(this);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (Slot >= 0)
            {
                _mixer.Output.SetPitch(Slot, _pitch);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Keeps sounding while the mixer is paused (interface sounds over a paused game).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>A muted voice keeps playing silently, so it resumes in place when unmuted.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _mixer.Refresh(this);
        }
    }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => Playing && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    internal bool Playing { get; set; }

    /// <summary>The output slot while sounding, else -1.</summary>
    internal int Slot { get; set; } = -1;

    internal long StartOrder { get; set; }

    /// <summary>Plays the clip from its start (restarting if it plays); nothing without a clip.</summary>
    public void Play()
    {
        if (_clip == null)
        {
            return;
        }

        IsPaused = false;
        Time = 0f;
        _mixer.Start(this);
    }

    public void Stop()
    {
        IsPaused = false;
        Time = 0f;
        _mixer.Halt(this);
    }

    public void Pause()
    {
        if (Playing && !IsPaused)
        {
            IsPaused = true;
            _mixer.ApplyPause(this);
        }
    }

    public void UnPause()
    {
        if (Playing && IsPaused)
        {
            IsPaused = false;
            _mixer.ApplyPause(this);
        }
    }
}
