/*
 * Checks the synthesised sound sets and the building blocks beneath them. The set tests build all
 * cues and compare names, samples, loudness and length, while the lower tests measure a single
 * tone, noise burst or envelope against values worked out by hand. Lengths and times are in
 * seconds, but Envelope takes milliseconds.
 */
using Korvanthe.Art;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Client.Tests.Art;

public class SoundSynthesisTests
{
    /// <summary>
    /// Must match the keys of InterfaceSoundSet exactly, so adding or removing a cue there means
    /// changing this list.
    /// </summary>
    private static readonly string[] InterfaceCues =
    {
        "Click", "Navigate", "Back", "Confirm", "Equip", "Error", "Reward", "RareReward", "FirstVictory",
        "CharacterLevelUp", "CharacterBreakthrough", "ForgeSuccess", "OfflineClaim", "OnlineSupplyOpen",
        "EquipmentPickup", "EquipmentSold", "ForgeDrive", "ForgeHot", "ForgeCrack", "ForgeBreak", "ForgeSignature",
    };

    /// <summary>
    /// ExtendedArrowLaunch is left out and appended where the keys are compared, because the checks
    /// on variants run over this list and do not cover it.
    /// </summary>
    private static readonly string[] BattleCues =
    {
        "Hit", "ProjectileHit", "ShieldHit", "Critical", "Defeat", "MeleeSwing", "ArrowLaunch", "FleshHit", "Heal", "SweepHit",
        "VialLaunch", "FlareLaunch", "GlobLaunch",
    };

    [Fact]
    public void SameSeedRendersIdenticalClipsAndAnotherSeedChangesTheNoisyOnes()
    {
        var a = InterfaceSoundSet.Build(5);
        var b = InterfaceSoundSet.Build(5);
        var c = InterfaceSoundSet.Build(6);
        Assert.All(a, pair => Assert.Equal(pair.Value.Samples, b[pair.Key].Samples));
        // OfflineClaim contains seeded noise and changes with the seed; Confirm does not.
        Assert.NotEqual(a["OfflineClaim"].Samples, c["OfflineClaim"].Samples);
        Assert.Equal(a["Confirm"].Samples, c["Confirm"].Samples);

        var battle = BattleSoundSet.Build(5);
        var again = BattleSoundSet.Build(5);
        Assert.All(battle, pair => Assert.Equal(pair.Value.Select(v => v.Samples), again[pair.Key].Select(v => v.Samples)));
    }

    [Fact]
    public void EveryCueIsThereAudibleAndWithinFullScale()
    {
        var ui = InterfaceSoundSet.Build();
        var battle = BattleSoundSet.Build();
        Assert.Equal(InterfaceCues.Order(), ui.Keys.Order());
        Assert.Equal(BattleCues.Append(BattleSoundSet.ExtendedArrowLaunch).Order(), battle.Keys.Order());

        var all = ui.Values.Concat(battle.Values.SelectMany(v => v)).ToList();
        Assert.All(all, clip =>
        {
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            // Widened to int first, because Math.Abs on a short of -32768 throws.
            var peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, 20000, 32767);
            // Clips fade out at their end so they never stop on a click.
            Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
        });
        Assert.All(BattleCues, cue => Assert.InRange(battle[cue].Length, 2, 3));
        Assert.True(battle[BattleSoundSet.ExtendedArrowLaunch][0].Length > battle["ArrowLaunch"][0].Length + 0.5f);
        Assert.InRange(ui["FirstVictory"].Length, 1.5f, 1.8f);
        Assert.InRange(ui["Click"].Length, 0.04f, 0.08f);
    }

    [Fact]
    public void BattleVariantsDifferFromEachOther()
    {
        var battle = BattleSoundSet.Build();
        Assert.All(BattleCues, cue => Assert.NotEqual(battle[cue][0].Samples, battle[cue][1].Samples));
    }

    [Theory]
    [InlineData(Waveform.Sine, 441f)]
    [InlineData(Waveform.Square, 441f)]
    [InlineData(Waveform.Triangle, 882f)]
    [InlineData(Waveform.Saw, 220.5f)]
    public void OscillatorsSoundAtTheirPitch(Waveform wave, float hz)
    {
        // With no attack or release the tone keeps its full level, so the peak can be checked too.
        // At 441 Hz, 0.1 s holds 44 periods, and one either way is allowed for a crossing lost at
        // the ends.
        var sound = new SoundBuffer(0.1f).AddTone(wave, hz, hz, 0f, 0.1f, Envelope.Held(0, 0), 0.5f);
        // Rising zero crossings over 0.1 s count the periods.
        var crossings = 0;
        var s = sound.Samples;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, (int)(hz * 0.1f) - 1, (int)(hz * 0.1f) + 1);
        Assert.InRange(sound.Peak, 0.49f, 0.5f);
    }

    [Fact]
    public void LowPassQuietensNoiseAndEnvelopesShapeLoudness()
    {
        // Both buffers use seed 3, so the filter is the only difference between them.
        var bright = new SoundBuffer(0.2f).AddNoise(new SeededRandom(3), 0f, 0.2f, Envelope.Held(0, 0), 0.5f);
        var dull = new SoundBuffer(0.2f).AddNoise(new SeededRandom(3), 0f, 0.2f, Envelope.Held(0, 0), 0.5f, FilterKind.LowPass, 300f);
        static double Rms(ReadOnlySpan<float> s)
        {
            var sum = 0.0;
            foreach (var x in s)
            {
                sum += x * x;
            }

            return Math.Sqrt(sum / s.Length);
        }

        Assert.True(Rms(dull.Samples) < Rms(bright.Samples) * 0.4);

        // Half of the 10 ms attack gives 0.5 and its end gives 1. After a further 100 ms the level
        // is down to about 0.001, and past the 1 s duration it is exactly 0.
        var decay = Envelope.Percussive(10, 100);
        Assert.Equal(0.5f, decay.Level(0.005f, 1f), 4);
        Assert.Equal(1f, decay.Level(0.01f, 1f), 4);
        Assert.InRange(decay.Level(0.11f, 1f), 0.0009f, 0.0011f);
        Assert.Equal(0f, decay.Level(1.1f, 1f));
        var held = Envelope.Held(0, 100);
        Assert.Equal(1f, held.Level(0.5f, 1f));
        // The release fills the last 100 ms of the 1 s, so 0.95 s is halfway down.
        Assert.Equal(0.5f, held.Level(0.95f, 1f), 4);
    }
}
