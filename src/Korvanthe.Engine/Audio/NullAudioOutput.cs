namespace Korvanthe.Engine.Audio;

/// <summary>The output used when no audio device opens (tests, CI, a silent machine): everything plays into nothing.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public string Name => "null";

    public bool IsAudible => false;

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
