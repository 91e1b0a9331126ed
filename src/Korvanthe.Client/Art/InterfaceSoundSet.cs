/*
 * Renders the interface's short sounds in code. Build makes a SoundBuffer per cue, layers tones,
 * noise, bells or plucks into it, filters it where needed, and hands it to a local function that
 * normalises it and stores the clip under its name. Some cues start in private helpers, which
 * return buffers that are not yet normalised. One SeededRandom runs through the noisy cues in
 * order, so adding, removing or reordering a cue that draws from it changes the random cues after
 * it.
 */
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>
/// The interface's cues, synthesised at start-up. Keys are the cue names ("Click", "Reward", ...),
/// so the sound theme can look a cue up by its name. The same seed renders the same clips.
/// </summary>
public static class InterfaceSoundSet
{
    private const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f, E6 = 1318.51f, G6 = 1567.98f, C7 = 2093f;

    /// <summary>
    /// Pairs of frequency ratio and gain. The ratios are not whole numbers, which gives the
    /// metallic ring: C7 at 2093 Hz also sounds near 5777 Hz and 11302 Hz.
    /// </summary>
    private static readonly (float, float)[] Bell = { (1f, 1f), (2.76f, 0.45f), (5.4f, 0.2f) };

    public static IReadOnlyDictionary<string, AudioClip> Build(int seed = 1)
    {
        var random = new SeededRandom(seed);
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Normalising comes last, so the gains inside a cue balance its layers against one another
        // rather than set its final level. A repeated name replaces the earlier clip.
        void Add(string name, SoundBuffer sound) => clips[name] = sound.Normalize(0.8f).ToClip(name);

        // The low-pass at 4000 Hz sits below the square wave's third harmonic, 4800 Hz, which
        // takes the edge off the tick.
        Add("Click", new SoundBuffer(0.06f)
            .AddTone(Waveform.Square, 1600f, 1600f, 0f, 0.05f, Envelope.Percussive(2, 25), 0.5f)
            .Filter(FilterKind.LowPass, 4000f));

        // The second tone starts at 0.035 s, just as the first ends, and stops at 0.08 s, inside
        // the 0.09 s buffer.
        Add("Navigate", new SoundBuffer(0.09f)
            .AddTone(Waveform.Sine, 660f, 660f, 0f, 0.035f, Envelope.Held(6, 10), 0.6f)
            .AddTone(Waveform.Sine, 880f, 880f, 0.035f, 0.045f, Envelope.Held(6, 20), 0.6f));

        Add("Back", new SoundBuffer(0.08f)
            .AddTone(Waveform.Sine, 700f, 440f, 0f, 0.07f, Envelope.Held(4, 25), 0.7f));

        Add("Confirm", new SoundBuffer(0.2f)
            .AddTone(Waveform.Triangle, C6, C6, 0f, 0.2f, Envelope.Percussive(10, 120), 0.5f)
            .AddTone(Waveform.Triangle, E6, E6, 0f, 0.2f, Envelope.Percussive(10, 120), 0.4f));

        Add("Equip", new SoundBuffer(0.08f)
            .AddNoise(random, 0f, 0.04f, Envelope.Percussive(3, 30), 0.6f, FilterKind.BandPass, 2500f, q: 1.2f)
            .AddTone(Waveform.Square, 2200f, 2200f, 0.035f, 0.03f, Envelope.Percussive(1, 20), 0.3f)
            .Filter(FilterKind.LowPass, 6000f));

        var error = new SoundBuffer(0.2f);
        // Two pulses, at 0 to 0.07 s and 0.11 to 0.18 s. The 220 and 226 Hz squares beat against
        // each other, which roughens the buzz.
        foreach (var at in new[] { 0f, 0.11f })
        {
            error.AddTone(Waveform.Square, 220f, 220f, at, 0.07f, Envelope.Held(3, 15), 0.35f)
                 .AddTone(Waveform.Square, 226f, 226f, at, 0.07f, Envelope.Held(3, 15), 0.35f);
        }

        Add("Error", error.Filter(FilterKind.LowPass, 2500f));

        Add("Reward", Arpeggio(new[] { G5, C6, E6 }, 0.06f, 0.35f, 0.5f));
        Add("RareReward", RareReward());
        Add("FirstVictory", FirstVictory());

        Add("CharacterLevelUp", new SoundBuffer(0.45f)
            .AddTone(Waveform.Sine, 400f, 1200f, 0f, 0.25f, Envelope.Held(8, 40), 0.6f)
            .AddNoise(random, 0.15f, 0.3f, Envelope.Percussive(10, 250), 0.25f, FilterKind.HighPass, 6000f));

        var breakthrough = new SoundBuffer(0.95f)
            .AddTone(Waveform.Sine, 80f, 60f, 0f, 0.3f, Envelope.Percussive(3, 250), 0.9f);
        // The chord enters at 0.15 s, under the tail of the low thump, and its 0.8 s ends exactly
        // with the 0.95 s buffer.
        foreach (var hz in new[] { C5, E5, G5, C6 })
        {
            breakthrough.AddTone(Waveform.Triangle, hz, hz, 0.15f, 0.8f, new Envelope(0.45f, 0f, 1f, 0.3f), 0.18f);
        }

        Add("CharacterBreakthrough", breakthrough);

        Add("ForgeSuccess", Anvil(900f, 0.4f));

        var coins = new SoundBuffer(0.55f);
        // Six coins 0.07 s apart; the last starts at 0.35 s and ends at 0.5 s, inside the buffer.
        // The pitch is drawn anew for each coin.
        for (var i = 0; i < 6; i++)
        {
            coins.AddPartials(random.Range(1800f, 3000f), Bell, i * 0.07f, 0.15f, Envelope.Percussive(1, 90), 0.3f);
        }

        Add("OfflineClaim", coins);

        Add("OnlineSupplyOpen", new SoundBuffer(0.6f)
            .AddNoise(random, 0f, 0.25f, Envelope.Held(30, 60), 0.5f, FilterKind.BandPass, 1400f, 400f, 4f)
            .AddTone(Waveform.Square, 1800f, 1800f, 0.26f, 0.02f, Envelope.Percussive(1, 15), 0.35f)
            .AddPartials(C7, Bell, 0.3f, 0.3f, Envelope.Percussive(2, 250), 0.35f));

        Add("EquipmentPickup", new SoundBuffer(0.22f).AddPluck(random, 330f, 0f, 0.22f, 0.8f, 0.6f));

        Add("EquipmentSold", new SoundBuffer(0.18f)
            .AddPartials(2400f, Bell, 0f, 0.15f, Envelope.Percussive(1, 100), 0.4f)
            .AddPartials(3100f, Bell, 0.05f, 0.13f, Envelope.Percussive(1, 90), 0.35f));

        var drive = ForgeDrive(random);
        Add("ForgeDrive", drive);
        // A second call gives a fresh buffer to add the hiss to. The shared random has moved on by
        // then, so the strike's noise is not a copy of the one in ForgeDrive.
        Add("ForgeHot", ForgeDrive(random).AddNoise(random, 0.03f, 0.3f, Envelope.Percussive(5, 280), 0.25f, FilterKind.HighPass, 5000f));

        Add("ForgeCrack", new SoundBuffer(0.3f)
            .AddNoise(random, 0f, 0.015f, Envelope.Percussive(0.5f, 12), 0.9f, FilterKind.BandPass, 3000f, q: 1.5f)
            .AddTone(Waveform.Sine, 600f, 200f, 0.01f, 0.28f, Envelope.Held(2, 80), 0.4f));

        var breaking = new SoundBuffer(0.6f)
            .AddTone(Waveform.Sine, 90f, 50f, 0f, 0.35f, Envelope.Percussive(2, 300), 0.7f);
        for (var i = 0; i < 20; i++)
        {
            // Arguments are evaluated left to right, so the start time is drawn before the band's
            // frequency; swapping them would change the sound for a given seed. The latest grain
            // ends at 0.52 s, inside 0.6 s.
            breaking.AddNoise(random, random.Range(0f, 0.5f), 0.02f, Envelope.Percussive(0.5f, 15), 0.4f, FilterKind.BandPass, random.Range(1500f, 5000f), q: 2f);
        }

        Add("ForgeBreak", breaking);

        var signature = new SoundBuffer(1.25f);
        foreach (var (hz, detune) in new[] { (C5, 1f), (C5, 1.006f), (G5, 0.995f), (C6, 1.004f) })
        {
            // Each saw glides up from 5% below its pitch, C5 from about 497 Hz. The slight
            // detuning keeps the two C5 voices beating about three times a second.
            signature.AddTone(Waveform.Saw, hz * detune * 0.95f, hz * detune, 0f, 1.2f, new Envelope(0.6f, 0f, 1f, 0.4f), 0.12f);
        }

        // The filter must run before the chime is added: it works on what is already in the
        // buffer, and the chime's partials reach about 8467 Hz.
        signature.Filter(FilterKind.LowPass, 900f, 0.8f, 3500f)
            .AddPartials(G6, Bell, 0.65f, 0.55f, Envelope.Percussive(2, 450), 0.3f);
        Add("ForgeSignature", signature);
        return clips;
    }

    /// <summary>
    /// Spacing and tail are in seconds, and the envelopes take milliseconds, hence the factor of
    /// 1000. Notes overlap when the tail exceeds the spacing. For Reward the buffer is 3 * 0.06 +
    /// 0.35 = 0.53 s and the last note ends at 0.47 s.
    /// </summary>
    private static SoundBuffer Arpeggio(float[] notes, float spacing, float tail, float gain)
    {
        var sound = new SoundBuffer(spacing * notes.Length + tail);
        for (var i = 0; i < notes.Length; i++)
        {
            sound.AddTone(Waveform.Triangle, notes[i], notes[i], i * spacing, tail, Envelope.Percussive(4, tail * 1000f), gain)
                 .AddPartials(notes[i], Bell, i * spacing, tail, Envelope.Percussive(2, tail * 700f), gain * 0.3f);
        }

        return sound;
    }

    private static SoundBuffer RareReward()
    {
        // The factor 1.681793 is nine equal-tempered semitones, so the fourth note is A6, about
        // 1760 Hz.
        var notes = new[] { C6, E6, G6, C6 * 1.681793f, C7 };
        var sound = new SoundBuffer(1.6f);
        for (var i = 0; i < notes.Length; i++)
        {
            // The quieter copy is 0.4% sharp and 12 ms late, which thickens the bell. The last
            // copy ends at 1.532 s, inside 1.6 s.
            sound.AddFmBell(notes[i], 3.5f, 2.2f, i * 0.08f, 1.2f, Envelope.Percussive(2, 1100), 0.35f)
                 .AddFmBell(notes[i] * 1.004f, 3.5f, 2f, i * 0.08f + 0.012f, 1.2f, Envelope.Percussive(2, 1100), 0.2f);
        }

        return sound.Echo(0.11f, 0.45f, 0.5f);
    }

    private static SoundBuffer FirstVictory()
    {
        var sound = new SoundBuffer(1.7f);
        var notes = new[] { C5, G5, C6, E6 };
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.14f;
            var last = i == notes.Length - 1;
            // Early notes last 0.16 s against a 0.14 s step, so they overlap by 0.02 s. The last
            // starts at 0.42 s and fills the remaining 1.28 s.
            var length = last ? 1.7f - at : 0.16f;
            sound.AddTone(Waveform.Saw, notes[i], notes[i], at, length, Envelope.Held(8, last ? 500 : 40), 0.25f)
                 .AddTone(Waveform.Saw, notes[i] * 1.005f, notes[i] * 1.005f, at, length, Envelope.Held(8, last ? 500 : 40), 0.2f);
        }

        foreach (var hz in new[] { C5, E5, G5 })
        {
            // These times repeat the last note's start and length, so they must change along with
            // the step, the note count or the buffer length.
            sound.AddTone(Waveform.Saw, hz, hz, 0.42f, 1.28f, Envelope.Held(30, 500), 0.15f);
        }

        return sound.Filter(FilterKind.LowPass, 2600f);
    }

    /// <summary>
    /// Louder upper partials than Bell's make a harder strike; at 900 Hz they lie at 2484 and 4860
    /// Hz. The extra 0.05 s leaves room after the decay.
    /// </summary>
    private static SoundBuffer Anvil(float hz, float decay) => new SoundBuffer(decay + 0.05f)
        .AddPartials(hz, new[] { (1f, 1f), (2.76f, 0.6f), (5.4f, 0.35f) }, 0f, decay, Envelope.Percussive(1, decay * 1000f), 0.5f);

    private static SoundBuffer ForgeDrive(SeededRandom random) => new SoundBuffer(0.35f)
        .AddNoise(random, 0f, 0.015f, Envelope.Percussive(0.5f, 12), 0.8f, FilterKind.LowPass, 5000f)
        .AddTone(Waveform.Sine, 180f, 150f, 0f, 0.12f, Envelope.Percussive(1, 110), 0.7f);
}
