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

    public static AudioClip Build(int seed = 1, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var random = new SeededRandom(seed);
        var length = LoopSeconds + Tail;
        var pad = new SoundBuffer(length, sampleRate);
        var lead = new SoundBuffer(length, sampleRate);
        // Plucks and drums need no filter of their own, so they go straight into the mix.
        var mix = new SoundBuffer(length, sampleRate);

        for (var bar = 0; bar < Bars; bar++)
        {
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
        }

        pad.Filter(FilterKind.LowPass, 1100f, 0.6f);
        lead.Filter(FilterKind.LowPass, 3200f);
        mix.Mix(pad, 0f, 1f)
            .Mix(lead, 0f, 0.55f)
            .Echo(Beat * 0.75f, 0.32f, 0.35f);
        return Fold(mix, sampleRate).Normalize(1f).SoftLimit(1.6f).Normalize(0.9f).ToLoopClip(ResourcePath);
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

    /// <summary>Adds what rings past the loop's end onto its start and cuts the buffer to the loop.</summary>
    private static SoundBuffer Fold(SoundBuffer mix, int sampleRate)
    {
        var loop = new SoundBuffer(LoopSeconds, sampleRate);
        loop.Mix(mix, 0f, 1f);
        var loopSamples = loop.Samples.Length;
        var tail = new SoundBuffer(Tail, sampleRate);
        tail.MixFrom(mix, loopSamples);
        return loop.Mix(tail, 0f, 1f);
    }
}
