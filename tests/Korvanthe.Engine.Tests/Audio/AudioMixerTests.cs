/*
 * Checks the audio mixer without a sound device, by starting voices, advancing time by hand and
 * reading back both the voices and what reached the output. A silent output serves where only
 * voice state matters, and a recording one where the slots' last values are compared. The final
 * tests read WAV files, built byte by byte, into clips.
 */
using System.Buffers.Binary;
using Korvanthe.Engine.Audio;

namespace Korvanthe.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// At 1000 samples a second a clip has seconds × 1000 samples, so 0.5 s gives 500 and lengths
    /// stay exact.
    /// </summary>
    private static AudioClip Tone(float seconds, string name = "tone") =>
        AudioClip.FromSamples(name, Enumerable.Range(0, (int)(seconds * 1000)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1000);

    [Fact]
    public void NineBattleVoicesSoundTogetherOnTheSilentOutput()
    {
        using var mixer = new AudioMixer(new NullAudioOutput());
        var clip = Tone(0.5f);
        var voices = Enumerable.Range(0, 9).Select(i => mixer.CreateVoice($"battle {i}")).ToList();
        foreach (var voice in voices)
        {
            voice.Clip = clip;
            voice.Play();
        }

        mixer.Update(0.2f);
        Assert.All(voices, v => Assert.True(v.IsPlaying));
        // The default number of slots must hold nine voices at once, with none giving way.
        Assert.Equal(9, mixer.SoundingCount);
        Assert.All(voices, v => Assert.Equal(0.2f, v.Time, 4));
    }

    [Fact]
    public void WhenEverySlotIsBusyTheLeastImportantOldestSoundGivesWay()
    {
        var output = new RecordingAudioOutput();
        using var mixer = new AudioMixer(output, slots: 3);
        var clip = Tone(1f);
        AudioVoice Started(string name, int priority)
        {
            var voice = mixer.CreateVoice(name, priority);
            voice.Clip = clip;
            voice.Play();
            return voice;
        }

        // A lower number means more important. Music and the two hits fill the three slots, so the
        // critical sound needs one of them: the hits tie as least important at 160 and the older,
        // hit a, loses.
        var music = Started("music", 0);
        var hitA = Started("hit a", 160);
        var hitB = Started("hit b", 160);
        var crit = Started("critical", 100);
        Assert.True(music.IsPlaying);
        Assert.False(hitA.IsPlaying);
        Assert.True(hitB.IsPlaying);
        Assert.True(crit.IsPlaying);

        // A newcomer less important than everything sounding stays silent.
        var ambience = Started("ambience", 200);
        Assert.False(ambience.IsPlaying);
        // With equal priority the newcomer wins, so hit c takes the slot of hit b.
        var hitC = Started("hit c", 160);
        Assert.True(hitC.IsPlaying);
        Assert.False(hitB.IsPlaying);
        Assert.Equal(3, output.Slots.Count);
        Assert.Equal(3, mixer.SoundingCount);
    }

    [Theory]
    [InlineData(1f, 0.45f, true)]
    [InlineData(1f, 0.55f, false)]
    [InlineData(2f, 0.24f, true)]
    [InlineData(2f, 0.26f, false)]
    [InlineData(0.5f, 0.9f, true)]
    public void OneShotEndsAfterItsLengthAtItsPitch(float pitch, float elapsed, bool stillPlaying)
    {
        var output = new RecordingAudioOutput();
        using var mixer = new AudioMixer(output);
        var voice = mixer.CreateVoice("cue");
        voice.Clip = Tone(0.5f);
        voice.Pitch = pitch;
        voice.Play();
        // A sound lasts its length divided by its pitch: 0.5 s lasts 0.25 s at pitch 2 and 1 s at
        // pitch 0.5. Once it ends, its output slot must be released too.
        mixer.Update(elapsed);
        Assert.Equal(stillPlaying, voice.IsPlaying);
        Assert.Equal(stillPlaying ? 1 : 0, output.Slots.Count);
    }

    [Fact]
    public void LoopingMusicWrapsAndPauseKeepsItsPlace()
    {
        var output = new RecordingAudioOutput();
        using var mixer = new AudioMixer(output);
        var music = mixer.CreateVoice("music");
        music.Clip = Tone(1f, "track");
        music.Loop = true;
        music.Play();
        mixer.Update(2.25f);
        Assert.True(music.IsPlaying);
        // 2.25 s is two whole loops of the 1 s track plus 0.25 s, and the place is kept within one
        // loop.
        Assert.Equal(0.25f, music.Time, 4);
        Assert.True(output.Slots[0].Loop);

        music.Pause();
        mixer.Update(1f);
        Assert.False(music.IsPlaying);
        // A paused voice no longer counts as playing, yet it keeps its slot, which is how it can
        // go on from the same place.
        Assert.True(output.Slots[0].Paused);
        music.UnPause();
        mixer.Paused = true;
        mixer.Update(1f);
        // Neither the voice's own pause nor the mixer's may move the time, so two paused seconds
        // leave it at 0.25.
        Assert.Equal(0.25f, music.Time, 4);
        Assert.True(output.Slots[0].Paused);
        var click = mixer.CreateVoice("click");
        click.Clip = Tone(0.5f, "click");
        // This voice keeps running while the mixer is paused, as interface sounds need to.
        click.IgnoreListenerPause = true;
        click.Play();
        mixer.Update(0.2f);
        Assert.Equal(0.2f, click.Time, 4);
        Assert.False(output.Slots[1].Paused);
        mixer.Paused = false;
        Assert.False(output.Slots[0].Paused);
        music.Stop();
        Assert.False(music.IsPlaying);
        // Stopping frees slot 0 at once, while the click still holds slot 1.
        Assert.Equal(new[] { 1 }, output.Slots.Keys);
    }

    [Fact]
    public void MasterVolumeMuteAndPitchReachTheOutputClamped()
    {
        var output = new RecordingAudioOutput();
        using var mixer = new AudioMixer(output);
        var voice = mixer.CreateVoice("cue");
        voice.Clip = Tone(1f);
        voice.Volume = 0.5f;
        voice.Play();
        // Master volume is limited to 1, so the slot gets 0.5 × 1. No update is needed, because
        // setters reach the output directly.
        mixer.MasterVolume = 1.7f;
        Assert.Equal(0.5f, output.Slots[0].Volume);
        mixer.MasterVolume = 0.4f;
        Assert.Equal(0.2f, output.Slots[0].Volume, 5);
        voice.Mute = true;
        Assert.Equal(0f, output.Slots[0].Volume);
        // A muted voice is silent but still moves on, so unmuting does not resume from an old
        // place.
        mixer.Update(0.3f);
        Assert.Equal(0.3f, voice.Time, 4);
        voice.Mute = false;
        voice.Volume = -2f;
        Assert.Equal(0f, voice.Volume);
        voice.Pitch = 9f;
        Assert.Equal(AudioVoice.MaxPitch, output.Slots[0].Pitch);
    }

    [Fact]
    public void VoiceWithoutClipDoesNothingAndChangingTheClipStopsIt()
    {
        using var mixer = new AudioMixer(new NullAudioOutput());
        var voice = mixer.CreateVoice("cue");
        // Playing without a clip is ignored and does not throw.
        voice.Play();
        Assert.False(voice.IsPlaying);
        voice.Clip = Tone(1f);
        voice.Play();
        voice.Clip = Tone(1f, "other");
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.SoundingCount);
    }

    [Theory]
    [InlineData(16, 1)]
    [InlineData(16, 2)]
    [InlineData(8, 1)]
    public void WaveFilesReadIntoClips(short bits, short channels)
    {
        var frames = 6;
        var bytesPerSample = bits / 8;
        var data = new byte[frames * channels * bytesPerSample];
        for (var i = 0; i < frames * channels; i++)
        {
            if (bits == 16)
            {
                // The samples run from -2000 in steps of 1000, so the second one is -1000.
                BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)(i * 1000 - 2000));
            }
            else
            {
                // Eight-bit WAV samples are unsigned with silence at 128, so the second byte, 129,
                // is one step above silence and becomes 256 in 16-bit scale.
                data[i] = (byte)(128 + i);
            }
        }

        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        // The size counts what follows this field: 36 bytes of form type and chunk headers, the
        // data, and 10 for the extra LIST chunk.
        file.AddRange(BitConverter.GetBytes(36 + data.Length + 10));
        file.AddRange("WAVE"u8.ToArray());
        // An unrelated chunk stands before the format, so the reader must skip chunks it does not
        // use by their size.
        file.AddRange("LIST"u8.ToArray());
        file.AddRange(BitConverter.GetBytes(2));
        file.AddRange(new byte[2]);
        file.AddRange("fmt "u8.ToArray());
        file.AddRange(BitConverter.GetBytes(16));
        file.AddRange(BitConverter.GetBytes((short)1));
        file.AddRange(BitConverter.GetBytes(channels));
        file.AddRange(BitConverter.GetBytes(22050));
        file.AddRange(BitConverter.GetBytes(22050 * channels * bytesPerSample));
        file.AddRange(BitConverter.GetBytes((short)(channels * bytesPerSample)));
        file.AddRange(BitConverter.GetBytes(bits));
        file.AddRange("data"u8.ToArray());
        file.AddRange(BitConverter.GetBytes(data.Length));
        file.AddRange(data);

        var clip = AudioClip.FromWav("file", file.ToArray());
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(bits == 16 ? (short)-1000 : (short)256, clip.Samples[1]);
    }

    [Fact]
    public void NotAWaveFileIsRefused()
    {
        Assert.Throws<FormatException>(() => AudioClip.FromWav("junk", "RIFF....AVIF"u8));
        // The header is right this time, but no format or data chunk follows it.
        Assert.Throws<FormatException>(() => AudioClip.FromWav("empty", "RIFF\0\0\0\0WAVE"u8));
    }
}
