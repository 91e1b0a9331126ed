namespace Korvanthe.Core.Utils;

/// <summary>
/// Turns a seed made from a counter into a generator's seed. The xorshift's first steps from seeds that
/// differ by a small multiple stay correlated, so successive operations would roll alike or alternate;
/// the finaliser spreads every bit of the counter over the whole state first.
/// </summary>
public static class SeedMixer
{
    /// <summary>The 32-bit finaliser of MurmurHash3.</summary>
    public static uint Mix(uint h)
    {
        unchecked
        {
            h ^= h >> 16;
            h *= 0x85EBCA6Bu;
            h ^= h >> 13;
            h *= 0xC2B2AE35u;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A generator seeded with the mixed counter seed (wrapping 32-bit arithmetic is the caller's).</summary>
    public static DeterministicRandom Generator(int counterSeed) => new(unchecked((int)Mix((uint)counterSeed)));
}
