namespace Korvanthe.Engine.Audio;

/// <summary>
/// Where the mixer's voices sound. The mixer keeps all playback state and timing itself, so an
/// output only starts, changes and stops what it is told; voice numbers are the mixer's slots.
/// Volumes arrive with the master volume and mute already applied.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short name for logs ("null", "raylib").</summary>
    string Name { get; }

    /// <summary>False for the silent output; the game runs the same either way.</summary>
    bool IsAudible { get; }

    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame: keep streams fed.</summary>
    void Update();
}
