namespace Korvanthe.Engine.Randomness;

/// <summary>
/// A small, fast generator (xoshiro128**, seeded through splitmix32) whose sequence depends only on
/// its seed, so seeded presentation (the wind's leaves, procedural art) looks the same every run.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed)
    {
        Reset(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> over.</summary>
    public void Reset(int seed)
    {
        Seed = seed;
        var x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max)
    {
        // Inclusive of max: the 24-bit fraction is scaled by 2^24 - 1.
        var t = (NextUInt() >> 8) * (1f / 16777215f);
        return min + (max - min) * t;
    }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A fresh generator continuing from this one (for a routine that wants its own stream).</summary>
    public SeededRandom Fork() => new(unchecked((int)NextUInt()));

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
