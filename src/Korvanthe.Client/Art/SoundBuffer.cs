using Korvanthe.Engine.Audio;

namespace Korvanthe.Art;

/// <summary>
/// A mono float canvas that sound recipes paint into: tones, noise, plucks and bells are added at
/// a time with a gain, whole-buffer filters and echoes shape the result, and <see cref="ToClip"/>
/// makes it a 16-bit clip. Everything random comes from the seed given, so a recipe always renders the same.
/// </summary>
public sealed partial class SoundBuffer
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    // The sound's whole length in samples, and where the held samples start in it. A whole buffer holds every
    // sample from 0; a window (for sounds made in blocks) holds a stretch of a longer sound.
    private readonly int _length;
    private int _origin;

    public SoundBuffer(float seconds, int sampleRate = DefaultSampleRate)
    {
        _length = SampleCount(seconds, sampleRate);
        SampleRate = sampleRate;
        _samples = new float[_length];
    }

    /// <summary>
    /// A window of <paramref name="windowSamples"/> onto a sound of <paramref name="seconds"/>, starting at
    /// its first sample: voices are added at their place in the whole sound, as in a whole buffer, and must
    /// fall inside the window; <see cref="Slide"/> moves it on. Only voices go into a window.
    /// </summary>
    internal SoundBuffer(float seconds, int windowSamples, int sampleRate)
    {
        _length = SampleCount(seconds, sampleRate);
        SampleRate = sampleRate;
        _samples = new float[Math.Min(windowSamples, _length)];
    }

    /// <summary>How many samples a sound of <paramref name="seconds"/> has at <paramref name="sampleRate"/>.</summary>
    internal static int SampleCount(float seconds, int sampleRate)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound must last a positive, finite time.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate));
    }

    /// <summary>Samples in the whole sound (a window's sound included).</summary>
    internal int TotalSamples => _length;

    /// <summary>The held samples from <paramref name="from"/> (a place in the whole sound) on.</summary>
    internal Span<float> Held(int from, int count) => _samples.AsSpan(from - _origin, count);

    /// <summary>Moves a window on so that it starts at <paramref name="origin"/>; what it held before that is dropped.</summary>
    internal void Slide(int origin)
    {
        var shift = origin - _origin;
        if (shift <= 0)
        {
            return;
        }

        var kept = Math.Max(0, _samples.Length - shift);
        Array.Copy(_samples, Math.Min(shift, _samples.Length), _samples, 0, kept);
        Array.Clear(_samples, kept, _samples.Length - kept);
        _origin = origin;
    }

    public int SampleRate { get; }

    public float Length => (float)_samples.Length / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in _samples)
            {
                peak = Math.Max(peak, Math.Abs(s));
            }

            return peak;
        }
    }

    /// <summary>Adds another buffer (of the same rate) starting at <paramref name="at"/> seconds.</summary>
    public SoundBuffer Mix(SoundBuffer other, float at = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        var start = Index(at);
        var count = Math.Min(other._samples.Length, _samples.Length - start);
        for (var i = 0; i < count; i++)
        {
            _samples[start + i] += other._samples[i] * gain;
        }

        return this;
    }

    /// <summary>Adds another buffer's samples from <paramref name="firstSample"/> on, at the start of this one.</summary>
    public SoundBuffer MixFrom(SoundBuffer other, int firstSample, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        var count = Math.Min(_samples.Length, other._samples.Length - firstSample);
        for (var i = 0; i < count; i++)
        {
            _samples[i] += other._samples[firstSample + i] * gain;
        }

        return this;
    }

    /// <summary>A gentle limiter: a smooth curve that rounds peaks off instead of clipping them.</summary>
    public SoundBuffer SoftLimit(float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] = MathF.Tanh(_samples[i] * drive) / norm;
        }

        return this;
    }

    /// <summary>Filters the whole buffer; with <paramref name="endFrequency"/> the cutoff sweeps (exponentially) across it.</summary>
    public SoundBuffer Filter(FilterKind kind, float frequency, float q = 0.707f, float? endFrequency = null)
    {
        FilterRange(0, _samples.Length, kind, frequency, endFrequency ?? frequency, q);
        return this;
    }

    /// <summary>A feedback echo: repeats after <paramref name="delay"/> seconds, each <paramref name="feedback"/> times quieter.</summary>
    public SoundBuffer Echo(float delay, float feedback, float mix)
    {
        var step = Math.Max(1, (int)(delay * SampleRate));
        var wet = new float[_samples.Length];
        for (var i = step; i < _samples.Length; i++)
        {
            wet[i] = (_samples[i - step] + wet[i - step]) * feedback;
        }

        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] += wet[i] * mix;
        }

        return this;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public SoundBuffer Normalize(float peak = 0.9f)
    {
        var current = Peak;
        if (current > 1e-6f)
        {
            Scale(peak / current);
        }

        return this;
    }

    public SoundBuffer Scale(float gain)
    {
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= gain;
        }

        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a clip never ends on a click.</summary>
    public SoundBuffer FadeOut(float seconds)
    {
        var n = Math.Min(_samples.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            _samples[_samples.Length - 1 - i] *= (float)i / n;
        }

        return this;
    }

    /// <summary>A clip meant to loop: no fade at the end, since its end runs straight into its start.</summary>
    public AudioClip ToLoopClip(string name) => AudioClip.FromSamples(name, _samples, SampleRate);

    public AudioClip ToClip(string name)
    {
        FadeOut(0.004f);
        return AudioClip.FromSamples(name, _samples, SampleRate);
    }

    private int Index(float seconds) => Math.Clamp((int)(seconds * SampleRate), 0, _length);

    /// <summary>Where in the held samples a place in the whole sound is; a voice outside a window is refused.</summary>
    private int HeldIndex(int start, int count)
    {
        var at = start - _origin;
        if (at < 0 || at + count > _samples.Length)
        {
            throw new InvalidOperationException("[SoundBuffer] A voice falls outside the window it is added to.");
        }

        return at;
    }

    private void FilterRange(int start, int end, FilterKind kind, float from, float to, float q)
    {
        var filter = new BiquadFilter(kind, from, q, SampleRate);
        var span = Math.Max(1, end - start);
        var sweeping = from != to;
        for (var i = start; i < end; i++)
        {
            if (sweeping && ((i - start) & 31) == 0)
            {
                filter.Tune(kind, Glide(from, to, (float)(i - start) / span), q, SampleRate);
            }

            _samples[i] = filter.Process(_samples[i]);
        }
    }

    private static float Glide(float from, float to, float t) =>
        from > 0f && to > 0f ? from * MathF.Pow(to / from, t) : from + (to - from) * t;
}
