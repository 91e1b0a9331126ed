namespace Korvanthe.Art;

/// <summary>
/// Loudness over a note's life: a linear rise over <see cref="Attack"/>, then either an exponential
/// fall (the level drops to about 1/1000 over <see cref="Decay"/>) or a hold at <see cref="Sustain"/>
/// with a linear <see cref="Release"/> at the end of the note. Times in seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0f)
{
    /// <summary>The usual percussive shape, in milliseconds as the sound recipes give it.</summary>
    public static Envelope Percussive(float attackMs, float decayMs) => new(attackMs / 1000f, decayMs / 1000f);

    /// <summary>A held note: rises, stays at full level, and fades over <paramref name="releaseMs"/>.</summary>
    public static Envelope Held(float attackMs, float releaseMs) => new(attackMs / 1000f, 0f, 1f, releaseMs / 1000f);

    public float Level(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }

        var rise = Attack > 0f && t < Attack ? t / Attack : 1f;
        float body;
        if (Sustain > 0f)
        {
            body = Sustain;
            var releaseStart = duration - Release;
            if (Release > 0f && t > releaseStart)
            {
                body *= Math.Max(0f, (duration - t) / Release);
            }
        }
        else
        {
            var after = Math.Max(0f, t - Attack);
            body = Decay > 0f ? MathF.Exp(-6.9f * after / Decay) : 1f;
        }

        return rise * body;
    }
}
