/*
 * Plays the clips given to numbered voices, at most one clip per voice. Open is the way in; Start
 * then picks a sound alias or a stream and records it under the voice number, where Stop,
 * SetPaused, SetVolume and SetPitch look it up and do nothing if it is missing. Streams run dry
 * unless Update is called regularly, since that is where Feed refills them. Dispose ends the
 * voices, frees the cached sounds and closes the device.
 */
using Korvanthe.Engine.Audio;
using Korvanthe.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib.Audio;

/// <summary>
/// The mixer's voices on the sound device: one-shot voices play aliases of a cached sound per clip,
/// looping voices (music) stream their clip in chunks and wrap without a gap.
/// <see cref="Open"/> falls back to the silent output when no device is there.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Frames per stream buffer and per chunk written by Feed. The two must agree: raylib refuses a
    /// larger write and pads a smaller one with silence. At 44100 Hz one chunk lasts about 93 ms.
    /// </summary>
    private const int StreamFrames = 4096;

    /// <summary>
    /// Loaded sounds by clip id, kept until Dispose; clips must therefore have distinct ids, or the
    /// first one loaded is heard for both.
    /// </summary>
    private readonly Dictionary<int, Sound> _sounds = new();
    /// <summary>
    /// What each voice was last started with. An entry stays until Stop or the next Start, even
    /// after a one-shot has played to its end.
    /// </summary>
    private readonly Dictionary<int, SlotPlayback> _playing = new();

    private RaylibAudioOutput()
    {
        // Affects streams loaded afterwards, so it has to run before the first StartStream.
        RL.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    public string Name => "raylib";

    public bool IsAudible => true;

    /// <summary>Opens the device; when it does not open, logs it and hands back a <see cref="NullAudioOutput"/>.</summary>
    public static IAudioOutput Open()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("[Audio] No audio device opened; the game plays silently.");
            return new NullAudioOutput();
        }

        RL.SetMasterVolume(1f);
        return new RaylibAudioOutput();
    }

    /// <summary>
    /// Whatever the voice was playing is stopped and freed first. The start position counts for
    /// looping clips; one-shots begin at their first frame.
    /// </summary>
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        Stop(voice);
        var playback = loop ? StartStream(clip, startSeconds) : StartSound(clip);
        // Must be stored before the next two calls, which find the playback through this entry.
        _playing[voice] = playback;
        SetVolume(voice, volume);
        SetPitch(voice, pitch);
    }

    public void Stop(int voice)
    {
        if (!_playing.Remove(voice, out var playback))
        {
            return;
        }

        if (playback.IsStream)
        {
            RL.StopAudioStream(playback.Stream);
            RL.UnloadAudioStream(playback.Stream);
        }
        else
        {
            RL.StopSound(playback.Sound);
            // Frees the alias alone; the samples belong to the cached sound and stay loaded for
            // the next start.
            RL.UnloadSoundAlias(playback.Sound);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_playing.TryGetValue(voice, out var p))
        {
            return;
        }

        if (p.IsStream)
        {
            if (paused) { RL.PauseAudioStream(p.Stream); } else { RL.ResumeAudioStream(p.Stream); }
        }
        else
        {
            if (paused) { RL.PauseSound(p.Sound); } else { RL.ResumeSound(p.Sound); }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_playing.TryGetValue(voice, out var p))
        {
            if (p.IsStream) { RL.SetAudioStreamVolume(p.Stream, volume); } else { RL.SetSoundVolume(p.Sound, volume); }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_playing.TryGetValue(voice, out var p))
        {
            if (p.IsStream) { RL.SetAudioStreamPitch(p.Stream, pitch); } else { RL.SetSoundPitch(p.Sound, pitch); }
        }
    }

    public void Update()
    {
        foreach (var playback in _playing.Values)
        {
            if (playback.IsStream)
            {
                // A raylib stream has two buffers, and a slow frame may have used up both, so this
                // refills until none is waiting. At 44100 Hz they hold about 186 ms together, the
                // longest gap between updates without a dropout.
                while (RL.IsAudioStreamProcessed(playback.Stream))
                {
                    Feed(playback);
                }
            }
        }
    }

    public void Dispose()
    {
        // Works on a copy of the keys because Stop removes entries from the dictionary.
        foreach (var voice in _playing.Keys.ToList())
        {
            Stop(voice);
        }

        // Comes after the voices have stopped, since their aliases share these sounds' sample
        // data, and before the device closes.
        foreach (var sound in _sounds.Values)
        {
            RL.UnloadSound(sound);
        }

        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    private SlotPlayback StartSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.Id, out var sound))
        {
            // Pinning for the length of the load is enough, as raylib converts the samples into a
            // buffer of its own.
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = RL.LoadSoundFromWave(wave);
            }

            _sounds[clip.Id] = sound;
        }

        // An alias has its own playing state over shared samples, so several voices can play one
        // clip at the same time.
        var alias = RL.LoadSoundAlias(sound);
        RL.PlaySound(alias);
        return new SlotPlayback(clip) { Sound = alias };
    }

    private SlotPlayback StartStream(AudioClip clip, float startSeconds)
    {
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        var playback = new SlotPlayback(clip)
        {
            IsStream = true,
            Stream = stream,
            Cursor = clip.FrameCount == 0 ? 0 : (int)(startSeconds * clip.SampleRate) % clip.FrameCount,
        };
        // Fills both buffers before playback begins, so the stream does not open with silence.
        Feed(playback);
        Feed(playback);
        RL.PlayAudioStream(stream);
        return playback;
    }

    private void Feed(SlotPlayback playback)
    {
        var clip = playback.Clip;
        var channels = clip.Channels;
        var chunk = playback.Chunk;
        // An empty clip plays silence; the loop below would take its remainder by zero.
        if (clip.FrameCount == 0)
        {
            Array.Clear(chunk);
        }
        else
        {
            // Copy in runs up to the clip's end, wrapping to its start, so the loop has no gap.
            var written = 0;
            while (written < StreamFrames)
            {
                // With 10000 frames and the cursor at 8000, the runs are 2000 and 2096, leaving
                // the cursor at 2096. A clip shorter than a chunk is simply repeated within it.
                var run = Math.Min(StreamFrames - written, clip.FrameCount - playback.Cursor);
                // Cursor and run count frames while the arrays hold interleaved samples, hence the
                // factor of channels.
                Array.Copy(clip.Samples, playback.Cursor * channels, chunk, written * channels, run * channels);
                written += run;
                playback.Cursor = (playback.Cursor + run) % clip.FrameCount;
            }
        }

        fixed (short* data = chunk)
        {
            RL.UpdateAudioStream(playback.Stream, data, StreamFrames);
        }
    }

    /// <summary>
    /// IsStream tells which of Sound and Stream is set; the other stays at its default and must not
    /// be passed to raylib.
    /// </summary>
    private sealed class SlotPlayback
    {
        public SlotPlayback(AudioClip clip)
        {
            Clip = clip;
            Chunk = new short[StreamFrames * clip.Channels];
        }

        public AudioClip Clip { get; }

        public short[] Chunk { get; }

        public bool IsStream { get; init; }

        public Sound Sound { get; init; }

        public AudioStream Stream { get; init; }

        /// <summary>
        /// The next frame to copy, kept below FrameCount, or 0 for an empty clip.
        /// </summary>
        public int Cursor { get; set; }
    }
}
