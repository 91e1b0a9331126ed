/*
 * Turns raw PCM, float samples or a WAVE file into one in-memory form, 16-bit interleaved samples.
 * The factory methods all end in the private constructor, which checks the layout and gives out
 * the id. FromWav walks the file's chunks, remembers the format fields and hands the first data
 * chunk to Decode, which picks a conversion by format and bit depth. Broken files raise
 * FormatException, while bad arguments to the other factories raise argument exceptions.
 */
using System.Buffers.Binary;

namespace Korvanthe.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved signed 16-bit PCM. Clips are immutable; the output
/// layer may cache what it builds from one under <see cref="Id"/>.
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Shared by all clips and raised with Interlocked, so clips made on different threads get
    /// different ids; the first is 1.
    /// </summary>
    private static int _nextId;

    private AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }

        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }

        // A frame is one sample per channel, so five samples in stereo are refused.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        }

        Name = name;
        // Keeps the caller's array without copying it, so FromPcm16 shares its samples with
        // whoever passed them in.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Interleaved samples; do not change them after the clip is made.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// 88,200 stereo samples are 44,100 frames, which at 44,100 Hz last one second.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1) =>
        new(name, samples, sampleRate, channels);

    /// <summary>Converts samples in -1..1 (clamped) to 16-bit, rounding to nearest.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // NaN becomes silence first, because Math.Clamp would let it through to the cast.
            var s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps both ends in range: 1 gives 32767 and -1 gives -32767. Exact
            // halves go to the even number, so 0.5 (16383.5) gives 16384.
            pcm[i] = (short)MathF.Round(s * 32767f);
        }

        return new AudioClip(name, pcm, sampleRate, channels);
    }

    /// <summary>Reads a RIFF WAVE file of 8-, 16- or 32-bit float PCM, mono or stereo.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file)
    {
        // The length test comes first so that the slices cannot run past a short file. Bytes 4 to
        // 7, the RIFF size, are not checked.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"[Audio] '{name}' is not a WAVE file.");
        }

        // These stay zero until a fmt chunk is read, so a data chunk that comes first fails the
        // layout check in Decode.
        int format = 0, channels = 0, rate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // A negative size, or one whose end by this sum lies beyond the file, is replaced by
            // the bytes left. In a 100-byte file with the body at 44, a size of 200 becomes 56, so
            // a cut-off recording still loads.
            if (size < 0 || body + size > file.Length)
            {
                size = file.Length - body;
            }

            // The fields read below reach up to byte 16 of the chunk. Bytes 8 to 13, the byte rate
            // and block alignment, are skipped as nothing here needs them.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                return Decode(name, file.Slice(body, size), format, channels, rate, bits);
            }

            // RIFF pads chunks to an even length, so a 5-byte chunk moves the offset by 6. Without
            // this, each later header would be read one byte off.
            offset = body + size + (size & 1);
        }

        throw new FormatException($"[Audio] '{name}' has no sound data.");
    }

    private static AudioClip Decode(string name, ReadOnlySpan<byte> data, int format, int channels, int rate, int bits)
    {
        // Checked here as well as in the constructor, so that a bad file gives a FormatException
        // and the divisions by channels below never see zero.
        if (channels is < 1 or > 2 || rate <= 0)
        {
            throw new FormatException($"[Audio] '{name}' has an unsupported layout ({channels} channels at {rate} Hz).");
        }

        short[] pcm;
        if (format == 1 && bits == 16)
        {
            // The integer divisions drop an incomplete last frame: 11 bytes of stereo give 5
            // samples, then 2 frames, so 4 samples are kept.
            pcm = new short[data.Length / 2 / channels * channels];
            for (var i = 0; i < pcm.Length; i++)
            {
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
            }
        }
        else if (format == 1 && bits == 8)
        {
            pcm = new short[data.Length / channels * channels];
            for (var i = 0; i < pcm.Length; i++)
            {
                // 8-bit WAVE samples are unsigned with silence at 128: 0 becomes -32768, 128
                // becomes 0 and 255 becomes 32512.
                pcm[i] = (short)((data[i] - 128) << 8);
            }
        }
        else if (format == 3 && bits == 32)
        {
            // Float data goes through FromSamples, so values outside -1..1 are clamped there.
            var floats = new float[data.Length / 4 / channels * channels];
            for (var i = 0; i < floats.Length; i++)
            {
                floats[i] = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4));
            }

            return FromSamples(name, floats, rate, channels);
        }
        else
        {
            throw new FormatException($"[Audio] '{name}' uses an unsupported sample format ({format}, {bits} bits).");
        }

        return new AudioClip(name, pcm, rate, channels);
    }
}
