using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// Plays the game's one background track in a quiet loop: it fades in once over a second, follows the music
/// switch (muted, it keeps playing silently and resumes in place) and holds while the application is paused
/// or out of focus.
/// </summary>
public sealed class MusicPreviewPlayer : Component
{
    private GameAudioSettings? _audio;

    /// <summary>The audio choices of this node's game (a node never moves between games).</summary>
    private GameAudioSettings Audio => _audio ??= GameAudioSettings.Of(this);

    public const string NodeName = "MusicPreview";
    public const string FallbackTrackPath = "UI/Audio/WildernessB2";
    public const float PreviewVolume = 0.18f;

    private AudioVoice? _source;
    private AudioMixer? _mixer;
    private bool _paused;
    private bool _unfocused;
    private bool _held;
    private MotionRun _fade;
    private float _fadeElapsed;
    private Action? _onChannelsChanged;

    public AudioVoice? Source => _source;

    public bool IsFading => _fade.Running;

    /// <summary>Starts the track under <paramref name="parent"/>, or the registered fallback when none is given.</summary>
    public static MusicPreviewPlayer? StartPlayback(Node? parent, AudioClip? track)
    {
        track ??= parent?.Scene?.Host.Resources.Load<AudioClip>(FallbackTrackPath);
        return StartPreview(parent, track);
    }

    /// <summary>One player per parent: a second start returns the first player unchanged.</summary>
    public static MusicPreviewPlayer? StartPreview(Node? parent, AudioClip? clip)
    {
        if (parent == null || clip == null)
        {
            return null;
        }

        var existing = parent.GetComponentInChildren<MusicPreviewPlayer>(includeInactive: true);
        if (existing != null)
        {
            return existing;
        }

        var player = new Node(NodeName, parent).AddComponent<MusicPreviewPlayer>();
        player.Initialize(clip);
        return player;
    }

    /// <summary>
    /// Starts the music under <paramref name="parent"/> once <paramref name="track"/> (synthesised off the main
    /// thread) is ready, and registers it as the fallback track; the frames meanwhile run as usual.
    /// </summary>
    public static PendingMusic? StartWhenReady(Node? parent, Task<AudioClip> track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (parent == null)
        {
            return null;
        }

        var pending = parent.AddComponent<PendingMusic>();
        pending.Wait(track);
        return pending;
    }

    public void Initialize(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _mixer = Host?.Audio;
        if (_mixer == null || _source != null)
        {
            return;
        }

        _source = _mixer.CreateVoice("Music", priority: 0);
        _source.Loop = true;
        _source.Clip = clip;
        _source.Pitch = 1f;
        _source.Volume = 0f;
        _source.Mute = !Audio.Music;
        _source.Play();
        _fadeElapsed = 0f;
        _fade.Begin(this);
        StepFade();
    }

    /// <summary>Muted while the music switch is off; the track keeps its place.</summary>
    public void ApplyMusic()
    {
        if (_source != null)
        {
            _source.Mute = !Audio.Music;
        }
    }

    /// <summary>Holds the track while the application is paused or out of focus, and lets it go on after.</summary>
    public void UpdatePlayback()
    {
        if (_source == null)
        {
            return;
        }

        var held = _paused || _unfocused;
        if (held == _held)
        {
            return;
        }

        _held = held;
        if (held)
        {
            _source.Pause();
        }
        else
        {
            _source.UnPause();
        }
    }

    protected override void OnEnable()
    {
        _onChannelsChanged ??= ApplyMusic;
        Audio.ChannelsChanged += _onChannelsChanged;
        ApplyMusic();
    }

    protected override void OnDisable() => Audio.ChannelsChanged -= _onChannelsChanged;

    protected override void OnDestroy()
    {
        _fade.End();
        if (_source != null)
        {
            _mixer?.Remove(_source);
        }
    }

    protected override void Update()
    {
        if (_fade.Due(this))
        {
            StepFade();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        _paused = paused;
        UpdatePlayback();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        _unfocused = !focused;
        UpdatePlayback();
    }

    /// <summary>A linear rise to the preview volume over one second of unscaled time, standing still while held.</summary>
    private void StepFade()
    {
        if (_fadeElapsed >= 1f)
        {
            _fade.End();
            return;
        }

        if (!_held)
        {
            _fadeElapsed += Time.UnscaledDeltaTime;
        }

        _source!.Volume = Math.Clamp(_fadeElapsed, 0f, 1f) * PreviewVolume;
    }
}
