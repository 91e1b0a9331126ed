using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

public sealed partial class SoundBuffer
{
    /// <summary>An oscillator gliding (exponentially) from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public SoundBuffer AddTone(Waveform wave, float startHz, float endHz, float at, float duration, Envelope envelope, float gain)
    {
        var start = Index(at);
        var count = Math.Min(Index(at + duration) - start, _length - start);
        var held = HeldIndex(start, count);
        var phase = 0.0;
        var steady = startHz == endHz;
        var step = startHz / (double)SampleRate;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            if (!steady)
            {
                step = Glide(startHz, endHz, duration > 0f ? t / duration : 0f) / (double)SampleRate;
            }

            phase += step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }

            _samples[held + i] += Oscillate(wave, (float)phase) * envelope.Level(t, duration) * gain;
        }

        return this;
    }

    /// <summary>Several pure partials of one note, each a ratio of <paramref name="hz"/> with its own weight (a bell or an anvil).</summary>
    public SoundBuffer AddPartials(float hz, ReadOnlySpan<(float Ratio, float Weight)> partials, float at, float duration, Envelope envelope, float gain)
    {
        foreach (var (ratio, weight) in partials)
        {
            // Higher partials die sooner, as in struck metal.
            var decay = envelope with { Decay = envelope.Decay / MathF.Max(1f, MathF.Sqrt(ratio)) };
            AddTone(Waveform.Sine, hz * ratio, hz * ratio, at, duration, decay, gain * weight);
        }

        return this;
    }

    /// <summary>A two-operator FM bell: the modulator at <paramref name="ratio"/> × the carrier, its depth falling with the note.</summary>
    public SoundBuffer AddFmBell(float hz, float ratio, float index, float at, float duration, Envelope envelope, float gain)
    {
        var start = Index(at);
        var count = Math.Min(Index(at + duration) - start, _length - start);
        var held = HeldIndex(start, count);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var level = envelope.Level(t, duration);
            var modulator = MathF.Sin(2f * MathF.PI * hz * ratio * t) * index * level;
            _samples[held + i] += MathF.Sin(2f * MathF.PI * hz * t + modulator) * level * gain;
        }

        return this;
    }

    /// <summary>White noise under an envelope, optionally through a filter whose cutoff sweeps from start to end.</summary>
    public SoundBuffer AddNoise(SeededRandom random, float at, float duration, Envelope envelope, float gain,
        FilterKind? filter = null, float startHz = 1000f, float endHz = 0f, float q = 0.707f)
    {
        var start = Index(at);
        var count = Math.Min(Index(at + duration) - start, _length - start);
        var held = HeldIndex(start, count);
        var shaped = new float[count];
        for (var i = 0; i < count; i++)
        {
            shaped[i] = (random.NextFloat() * 2f - 1f) * envelope.Level((float)i / SampleRate, duration);
        }

        if (filter is { } kind)
        {
            var target = endHz > 0f ? endHz : startHz;
            var biquad = new BiquadFilter(kind, startHz, q, SampleRate);
            for (var i = 0; i < count; i++)
            {
                if (target != startHz && (i & 31) == 0)
                {
                    biquad.Tune(kind, Glide(startHz, target, (float)i / Math.Max(1, count)), q, SampleRate);
                }

                shaped[i] = biquad.Process(shaped[i]);
            }
        }

        for (var i = 0; i < count; i++)
        {
            _samples[held + i] += shaped[i] * gain;
        }

        return this;
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of seeded noise in a delay line that averages itself quiet.</summary>
    public SoundBuffer AddPluck(SeededRandom random, float hz, float at, float duration, float gain, float brightness = 0.5f)
    {
        var period = Math.Max(2, (int)MathF.Round(SampleRate / Math.Max(hz, 20f)));
        var line = new float[period];
        for (var i = 0; i < period; i++)
        {
            line[i] = random.NextFloat() * 2f - 1f;
        }

        var start = Index(at);
        var count = Math.Min(Index(at + duration) - start, _length - start);
        var held = HeldIndex(start, count);
        var blend = Math.Clamp(brightness, 0f, 1f);
        var fade = Envelope.Held(1f, Math.Min(30f, duration * 1000f));
        var cursor = 0;
        for (var i = 0; i < count; i++)
        {
            var next = (cursor + 1) % period;
            var current = line[cursor];
            var averaged = 0.5f * (current + line[next]);
            // Brighter strings keep more of the raw sample and so lose their highs more slowly.
            line[cursor] = (averaged * (1f - 0.5f * blend) + current * 0.5f * blend) * 0.998f;
            _samples[held + i] += current * gain * fade.Level((float)i / SampleRate, duration);
            cursor = next;
        }

        return this;
    }

    private static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * 2f * MathF.PI),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? phase * 4f - 1f : 3f - phase * 4f,
        _ => phase * 2f - 1f,
    };
}
