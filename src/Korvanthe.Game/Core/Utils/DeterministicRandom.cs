namespace Korvanthe.Core.Utils;

/// <summary>
/// The reproducible generator behind every roll: a 32-bit xorshift (13, 17, 5).
/// It is a four-byte value, so a copy continues from the same state without advancing the original;
/// rules take it by value and roll on their own copy.
/// </summary>
public struct DeterministicRandom
{
    /// <summary>Stands in for a zero seed, which would keep xorshift at zero for ever.</summary>
    public const uint ZeroSeedState = 0x9E3779B9u;

    private const float UnitScale = 1f / 16777216f;

    private uint _state;

    public DeterministicRandom(int seed)
    {
        _state = seed == 0 ? ZeroSeedState : unchecked((uint)seed);
    }

    /// <summary>The current state; a default-constructed value reports the zero-seed state it will use.</summary>
    public readonly uint State => _state == 0 ? ZeroSeedState : _state;

    public uint NextUInt() => Step();

    /// <summary>A value in [0, 1) in steps of 2^-24.</summary>
    public float NextFloat() => ToUnit(Step());

    /// <summary>(max - min) * u + min, each operation rounded to single precision. Reversed bounds are not refused.</summary>
    public float Range(float min, float max)
    {
        float u = ToUnit(Step());
        float span = max - min;
        float scaled = span * u;
        return scaled + min;
    }

    /// <summary>min inclusive, max exclusive; an empty range returns min without drawing.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        uint span = unchecked((uint)max - (uint)min);
        return unchecked(min + (int)(Step() % span));
    }

    /// <summary>Always draws, also for certain or impossible outcomes, so the sequence never depends on the probability.</summary>
    public bool Chance(float probability) => ToUnit(Step()) < probability;

    /// <summary>
    /// Picks an index with probability proportional to its weight. Zero and negative weights are never chosen;
    /// a missing, empty or weightless array gives 0 without drawing.
    /// </summary>
    public int WeightedIndex(int[]? weights)
    {
        if (weights == null || weights.Length == 0)
        {
            return 0;
        }

        long total = 0;
        foreach (var weight in weights)
        {
            if (weight > 0)
            {
                total += weight;
            }
        }

        if (total < 1)
        {
            return 0;
        }

        // A sum of int32 weights can exceed 32 bits; the draw stays one 32-bit step either way.
        ulong r = Step() % (ulong)total;
        long running = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] <= 0)
            {
                continue;
            }

            running += weights[i];
            if ((long)r < running)
            {
                return i;
            }
        }

        return weights.Length - 1;
    }

    private uint Step()
    {
        uint x = _state == 0 ? ZeroSeedState : _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    private static float ToUnit(uint state) => (state >> 8) * UnitScale;
}
