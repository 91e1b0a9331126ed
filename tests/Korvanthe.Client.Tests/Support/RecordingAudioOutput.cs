using Korvanthe.Engine.Audio;

namespace Korvanthe.Client.Tests.Support;

/// <summary>An output that lists every clip started on it, in order, so a test can tell what was heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<string> Started { get; } = new();

    public string Name => "recording";

    public bool IsAudible => true;

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) => Started.Add(clip.Name);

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
