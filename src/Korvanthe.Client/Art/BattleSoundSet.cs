/*
 * Synthesises the battle's sound clips from code instead of loading recordings. Build describes
 * each cue as a recipe that layers noise, tones, partials or a pluck in a SoundBuffer, and its
 * local Add runs that recipe once per variant with a fresh random source and a pitch factor. The
 * finished mix is normalized, turned into a clip and stored under the cue's name. Nothing is kept
 * between calls, so each Build makes the whole set again.
 */
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>
/// The battle's cues, each in a few variants that differ by seed and by about three percent of pitch,
/// keyed by cue name ("Hit", "ArrowLaunch", ...), plus <see cref="ExtendedArrowLaunch"/> for long flights.
/// </summary>
public static class BattleSoundSet
{
    public const string ExtendedArrowLaunch = "ExtendedArrowLaunch";

    /// <summary>
    /// Used in turn by variant number: two variants get 1 and 0.97, and a fourth would start again
    /// at 1.
    /// </summary>
    private static readonly float[] PitchSteps = { 1f, 0.97f, 1.03f };

    public static IReadOnlyDictionary<string, AudioClip[]> Build(int seed = 1)
    {
        // Ordinal keys are case-sensitive, so a lookup of "hit" does not find "Hit".
        var clips = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        void Add(string name, int variants, Func<SeededRandom, float, SoundBuffer> recipe)
        {
            var made = new AudioClip[variants];
            for (var v = 0; v < variants; v++)
            {
                // Seed 1 and "Hit" (3 letters) give 7919 + 393 = 8312 for the first variant and
                // 8313 for the second. The name counts only by its length, so renaming a cue to
                // another length changes its noise.
                var random = new SeededRandom(seed * 7919 + name.Length * 131 + v);
                // Levels inside a recipe set the balance between its layers, since the mix is
                // normalized afterwards. Several variants are numbered from 1 ("Hit 1"); a lone
                // one keeps the plain name.
                made[v] = recipe(random, PitchSteps[v % PitchSteps.Length]).Normalize(0.85f).ToClip(variants > 1 ? $"{name} {v + 1}" : name);
            }

            clips[name] = made;
        }

        Add("Hit", 3, (r, p) => new SoundBuffer(0.05f)
            .AddNoise(r, 0f, 0.045f, Envelope.Percussive(0.5f, 40), 0.9f, FilterKind.LowPass, 1800f * p));

        // Only the falling tone follows the pitch factor; the short click on top stays at 3000 and
        // varies by its noise alone.
        Add("ProjectileHit", 3, (r, p) => new SoundBuffer(0.08f)
            .AddTone(Waveform.Sine, 120f * p, 60f * p, 0f, 0.07f, Envelope.Percussive(1, 60), 0.9f)
            .AddNoise(r, 0f, 0.01f, Envelope.Percussive(0.3f, 8), 0.4f, FilterKind.HighPass, 3000f));

        // The ratios are not whole numbers (1200, 2700 and 4104 at pitch 1), which makes the ring
        // sound like struck metal rather than a musical note.
        Add("ShieldHit", 3, (r, p) => new SoundBuffer(0.18f)
            .AddPartials(1200f * p, new[] { (1f, 1f), (2.25f, 0.7f), (3.42f, 0.5f) }, 0f, 0.16f, Envelope.Percussive(0.5f, 150), 0.45f)
            .AddNoise(r, 0f, 0.01f, Envelope.Percussive(0.3f, 8), 0.3f, FilterKind.HighPass, 4000f));

        // The ring enters 5 ms after the noise, so the crack is heard first.
        Add("Critical", 2, (r, p) => new SoundBuffer(0.2f)
            .AddNoise(r, 0f, 0.03f, Envelope.Percussive(0.3f, 25), 1f, FilterKind.HighPass, 1500f)
            .AddPartials(800f * p, new[] { (1f, 1f), (2.76f, 0.4f) }, 0.005f, 0.18f, Envelope.Percussive(1, 180), 0.5f));

        Add("Defeat", 2, (r, p) => new SoundBuffer(0.35f)
            .AddTone(Waveform.Sine, 400f * p, 120f * p, 0f, 0.3f, Envelope.Held(5, 120), 0.7f)
            .AddNoise(r, 0.02f, 0.25f, Envelope.Percussive(20, 220), 0.25f, FilterKind.LowPass, 900f));

        Add("MeleeSwing", 3, (r, p) => new SoundBuffer(0.16f)
            .AddNoise(r, 0f, 0.15f, Envelope.Held(40, 80), 0.9f, FilterKind.BandPass, 800f * p, 2500f * p, 2.5f));

        Add("ArrowLaunch", 3, (r, p) => Twang(r, p, 0.2f));

        Add("FleshHit", 3, (r, p) => new SoundBuffer(0.12f)
            .AddNoise(r, 0f, 0.11f, Envelope.Percussive(3, 90), 1f, FilterKind.LowPass, 600f * p, 300f * p, 1.4f)
            .AddTone(Waveform.Sine, 95f * p, 70f * p, 0f, 0.08f, Envelope.Percussive(2, 70), 0.35f));

        Add("Heal", 2, (r, p) =>
        {
            var chime = new SoundBuffer(0.38f);
            var notes = new[] { 784f, 988f, 1175f };
            for (var i = 0; i < notes.Length; i++)
            {
                // The notes are G5, B5 and D6, a rising G major chord. They start at 0, 0.07 and
                // 0.14 s, and each is shortened by its own delay, so they all end with the buffer
                // at 0.38 s.
                chime.AddTone(Waveform.Sine, notes[i] * p, notes[i] * p, i * 0.07f, 0.38f - i * 0.07f, Envelope.Percussive(4, 220), 0.45f);
            }

            return chime;
        });

        Add("SweepHit", 2, (r, p) => new SoundBuffer(0.26f)
            .AddNoise(r, 0f, 0.25f, Envelope.Held(30, 120), 0.8f, FilterKind.BandPass, 500f * p, 2200f * p, 1.2f)
            .AddTone(Waveform.Sine, 90f * p, 60f * p, 0.05f, 0.2f, Envelope.Percussive(2, 180), 0.7f));

        // Launch cues of the thrown and fired shots: a glassy flick for a vial, a thump and fizz for the flare,
        // a wet spit for the glob.
        Add("VialLaunch", 3, (r, p) => new SoundBuffer(0.18f)
            .AddNoise(r, 0f, 0.12f, Envelope.Held(15, 70), 0.6f, FilterKind.BandPass, 1400f * p, 3200f * p, 2f)
            .AddPartials(2600f * p, new[] { (1f, 1f), (1.48f, 0.5f) }, 0.01f, 0.14f, Envelope.Percussive(0.5f, 110), 0.3f));

        Add("FlareLaunch", 2, (r, p) => new SoundBuffer(0.4f)
            .AddTone(Waveform.Sine, 140f * p, 55f * p, 0f, 0.12f, Envelope.Percussive(1, 90), 1f)
            .AddNoise(r, 0.01f, 0.36f, Envelope.Held(20, 260), 0.45f, FilterKind.HighPass, 2600f * p));

        Add("GlobLaunch", 3, (r, p) => new SoundBuffer(0.2f)
            .AddNoise(r, 0f, 0.16f, Envelope.Percussive(6, 120), 0.9f, FilterKind.LowPass, 900f * p, 260f * p, 2.2f)
            .AddTone(Waveform.Sine, 220f * p, 90f * p, 0f, 0.1f, Envelope.Percussive(2, 80), 0.4f));

        // The pluck still lasts only 0.2 s; the long falling tone fills the rest, ending at 0.08 +
        // 1.1 = 1.18 s, inside the buffer. A single variant has pitch 1, so the tone needs no
        // factor.
        Add(ExtendedArrowLaunch, 1, (r, p) => Twang(r, p, 1.2f)
            .AddTone(Waveform.Sine, 2400f, 900f, 0.08f, 1.1f, new Envelope(0.15f, 0f, 0.12f, 0.5f), 1f));
        return clips;
    }

    /// <summary>
    /// The length sets only the buffer's size, leaving room for a caller to add more; pluck and
    /// click keep their fixed times.
    /// </summary>
    private static SoundBuffer Twang(SeededRandom random, float pitch, float seconds) => new SoundBuffer(seconds)
        .AddPluck(random, 180f * pitch, 0f, 0.2f, 0.9f, 0.8f)
        .AddNoise(random, 0f, 0.012f, Envelope.Percussive(0.3f, 10), 0.25f, FilterKind.HighPass, 2500f);
}
