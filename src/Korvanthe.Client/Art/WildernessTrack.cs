using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>
/// The one background loop: a quiet dusk road at 84 beats a minute in D dorian, 32 bars. A pad of detuned,
/// low-passed saws, a plucked arpeggio, a lead that plays bars 9-16 and 25-32, and a soft kick and shaker.
/// What rings past the last bar is folded back onto the first, so the loop point carries its own tail and
/// does not click. Seeded: the lead's line is the same for the same seed.
/// </summary>
public static class WildernessTrack
{
    public const string ResourcePath = "UI/Audio/WildernessB2";
    public const float BeatsPerMinute = 84f;
    public const int Bars = 32;

    private const float Beat = 60f / BeatsPerMinute;
    private const float Bar = Beat * 4f;
    private const float Tail = 2.5f;

    // Dm9, G6, Am7, Cmaj7: the dorian colour comes from the G major chord over a D minor home.
    private static readonly float[][] Chords =
    {
        new[] { 146.83f, 174.61f, 220f, 261.63f, 329.63f },
        new[] { 196f, 246.94f, 293.66f, 329.63f },
        new[] { 220f, 261.63f, 329.63f, 392f },
        new[] { 261.63f, 329.63f, 392f, 493.88f },
    };

    private static readonly float[] Scale = { 293.66f, 329.63f, 349.23f, 392f, 440f, 493.88f, 523.25f, 587.33f, 659.26f };

    public static float LoopSeconds => Bars * Bar;

    /// <summary>
    /// Synthesises the loop on a worker thread, so start-up can go on (and show its first frame) meanwhile
    /// and start the track when it is ready. Cancelling stops the work between bars.
    /// </summary>
    public static Task<AudioClip> BuildInBackground(int seed = 1, int sampleRate = SoundBuffer.DefaultSampleRate,
        CancellationToken cancel = default) =>
        Task.Run(() => Build(seed, sampleRate, cancel), cancel);

    /// <summary>
    /// Synthesises the loop bar by bar: each bar's voices go into windows a little over two bars long that are
    /// reused throughout, and every stretch that no later bar reaches is filtered, echoed and folded into
    /// the loop at once. Only the finished loop is held whole. It touches nothing shared, so any thread may
    /// run it.
    /// </summary>
    public static AudioClip Build(int seed = 1, int sampleRate = SoundBuffer.DefaultSampleRate, CancellationToken cancel = default)
    {
        var random = new SeededRandom(seed);
        var length = LoopSeconds + Tail;

        // A bar's voices ring at most a little past the bar after it starts.
        var window = (int)MathF.Ceiling(2f * Bar * sampleRate) + 2;
        var pad = new SoundBuffer(length, window, sampleRate);
        var lead = new SoundBuffer(length, window, sampleRate);
        // Plucks and drums need no filter of their own, so they go straight into the mix.
        var mix = new SoundBuffer(length, window, sampleRate);
        var mixdown = new Mixdown(sampleRate, SoundBuffer.SampleCount(LoopSeconds, sampleRate), SoundBuffer.SampleCount(Tail, sampleRate));
        var done = 0;

        for (var bar = 0; bar < Bars; bar++)
        {
            cancel.ThrowIfCancellationRequested();
            var chord = Chords[bar % Chords.Length];
            var start = bar * Bar;
            foreach (var hz in chord)
            {
                foreach (var detune in new[] { 0.996f, 1.004f })
                {
                    pad.AddTone(Waveform.Saw, hz * detune, hz * detune, start, Bar + 0.6f, new Envelope(0.5f, 0f, 1f, 0.7f), 0.05f);
                }
            }

            for (var step = 0; step < 8; step++)
            {
                var note = chord[(step % 2 == 0 ? step / 2 : chord.Length - 1 - step / 2) % chord.Length] * 2f;
                mix.AddPluck(random, note, start + step * Beat / 2f, 0.9f, 0.18f, 0.35f);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                var at = start + beat * Beat;
                if (beat % 2 == 0)
                {
                    mix.AddTone(Waveform.Sine, 70f, 42f, at, 0.22f, Envelope.Percussive(3, 180), 0.3f);
                }

                mix.AddNoise(random, at + Beat / 2f, 0.05f, Envelope.Percussive(4, 40), 0.042f, FilterKind.HighPass, 6500f)
                   .AddNoise(random, at, 0.04f, Envelope.Percussive(3, 30), 0.024f, FilterKind.HighPass, 7000f);
            }

            if (bar % 16 >= 8)
            {
                AddLeadBar(lead, random, start);
            }

            // No later bar starts a voice before its own first sample, so everything before the next bar is final.
            var final = bar + 1 < Bars ? Math.Clamp((int)((bar + 1) * Bar * sampleRate), 0, pad.TotalSamples) : pad.TotalSamples;
            mixdown.Take(pad.Held(done, final - done), lead.Held(done, final - done), mix.Held(done, final - done), done);
            done = final;
            pad.Slide(done);
            lead.Slide(done);
            mix.Slide(done);
        }

        return ToLoopClip(mixdown.Fold(), sampleRate);
    }

    private static void AddLeadBar(SoundBuffer lead, SeededRandom random, float start)
    {
        var degree = 4;
        var at = 0f;
        while (at < 4f)
        {
            var beats = random.NextFloat() < 0.6f ? 1f : 2f;
            beats = Math.Min(beats, 4f - at);
            degree = Math.Clamp(degree + random.Range(-2, 3), 0, Scale.Length - 1);
            var hz = Scale[degree];
            var time = start + at * Beat;
            var seconds = beats * Beat * 0.95f;
            lead.AddTone(Waveform.Sine, hz, hz, time, seconds, new Envelope(0.06f, 0f, 1f, 0.2f), 0.22f)
                .AddTone(Waveform.Triangle, hz * 2f, hz * 2f, time, seconds, new Envelope(0.08f, 0f, 1f, 0.2f), 0.04f);
            at += beats;
        }
    }

    /// <summary>
    /// Normalises to full scale, rounds the peaks off with a soft limiter, and leaves the loop at 90% of full
    /// scale: the same steps, sample for sample, as on a whole buffer.
    /// </summary>
    private static AudioClip ToLoopClip(float[] loop, int sampleRate)
    {
        const float drive = 1.6f;
        var peak = Peak(loop);
        var norm = MathF.Tanh(drive);
        var gain = peak > 1e-6f ? 1f / peak : 1f;
        var scaled = peak > 1e-6f;
        var limitedPeak = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            var s = scaled ? loop[i] * gain : loop[i];
            s = MathF.Tanh(s * drive) / norm;
            loop[i] = s;
            limitedPeak = Math.Max(limitedPeak, Math.Abs(s));
        }

        if (limitedPeak > 1e-6f)
        {
            var level = 0.9f / limitedPeak;
            for (var i = 0; i < loop.Length; i++)
            {
                loop[i] *= level;
            }
        }

        return AudioClip.FromSamples(ResourcePath, loop, sampleRate);
    }

    private static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// The mix bus, fed in order, stretch by stretch: the pad and lead through their low-passes into the mix,
    /// the dotted-eighth echo (which hears only the dry mix, as on a whole buffer), and the fold: what rings
    /// past the loop's end is added back onto its start, so the loop point carries its own tail.
    /// </summary>
    private sealed class Mixdown
    {
        private const float EchoFeedback = 0.32f;
        private const float EchoMix = 0.35f;

        private readonly float[] _loop;
        private readonly float[] _tail;
        private readonly float[] _dry;
        private readonly float[] _wet;
        private readonly int _echoStep;
        private BiquadFilter _padFilter;
        private BiquadFilter _leadFilter;

        public Mixdown(int sampleRate, int loopSamples, int tailSamples)
        {
            _loop = new float[loopSamples];
            _tail = new float[tailSamples];
            _echoStep = Math.Max(1, (int)(Beat * 0.75f * sampleRate));
            _dry = new float[_echoStep];
            _wet = new float[_echoStep];
            _padFilter = new BiquadFilter(FilterKind.LowPass, 1100f, 0.6f, sampleRate);
            _leadFilter = new BiquadFilter(FilterKind.LowPass, 3200f, 0.707f, sampleRate);
        }

        /// <summary>Mixes the final stretch that starts at sample <paramref name="first"/> of the whole sound.</summary>
        public void Take(ReadOnlySpan<float> pad, ReadOnlySpan<float> lead, ReadOnlySpan<float> mix, int first)
        {
            for (var k = 0; k < mix.Length; k++)
            {
                var i = first + k;
                var dry = mix[k];
                dry += _padFilter.Process(pad[k]) * 1f;
                dry += _leadFilter.Process(lead[k]) * 0.55f;

                // The echo repeats what it heard a step ago, itself included.
                var slot = i % _echoStep;
                var wet = i >= _echoStep ? (_dry[slot] + _wet[slot]) * EchoFeedback : 0f;
                _dry[slot] = dry;
                _wet[slot] = wet;
                var sample = dry + wet * EchoMix;

                if (i < _loop.Length)
                {
                    _loop[i] = 0f + sample * 1f;
                }
                else if (i - _loop.Length < _tail.Length)
                {
                    _tail[i - _loop.Length] = 0f + sample * 1f;
                }
            }
        }

        /// <summary>Adds the tail onto the loop's start and hands over the loop.</summary>
        public float[] Fold()
        {
            var count = Math.Min(_tail.Length, _loop.Length);
            for (var i = 0; i < count; i++)
            {
                _loop[i] += _tail[i] * 1f;
            }

            return _loop;
        }
    }
}
