/*
 * Stands in for a sound device by keeping one entry per playing slot, which Start creates, the
 * setters change and Stop removes, so a missing key means the slot is free.
 */
using Korvanthe.Engine.Audio;

namespace Korvanthe.Engine.Tests.Audio;

/// <summary>An output that remembers what each slot was last told, for checking what reaches the device.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public Dictionary<int, (AudioClip Clip, float Volume, float Pitch, bool Loop, bool Paused)> Slots { get; } = new();

    public string Name => "recording";

    public bool IsAudible => true;

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) =>
        Slots[voice] = (clip, volume, pitch, loop, false);

    public void Stop(int voice) => Slots.Remove(voice);

    /// <summary>
    /// The setters read the present entry first, so calling one for a slot that was not started
    /// throws and fails the test.
    /// </summary>
    public void SetPaused(int voice, bool paused) => Slots[voice] = Slots[voice] with { Paused = paused };

    public void SetVolume(int voice, float volume) => Slots[voice] = Slots[voice] with { Volume = volume };

    public void SetPitch(int voice, float pitch) => Slots[voice] = Slots[voice] with { Pitch = pitch };

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
