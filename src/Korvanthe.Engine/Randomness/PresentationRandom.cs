namespace Korvanthe.Engine.Randomness;

/// <summary>
/// The engine's general random source for presentation (walk delays, number jitter, sound variants):
/// seeded once per process from the clock, so it differs run to run and never touches a rule's stream.
/// Tests that need repeatable presentation call <see cref="Reseed"/>.
/// </summary>
public static class PresentationRandom
{
    private static int _created;

    public static SeededRandom Shared { get; private set; } = CreateUnseeded();

    public static float Value => Shared.NextFloat();

    public static float Range(float min, float max) => Shared.Range(min, max);

    public static int Range(int min, int maxExclusive) => Shared.Range(min, maxExclusive);

    public static void Reseed(int seed) => Shared = new SeededRandom(seed);

    /// <summary>A generator of its own, seeded from the clock and a counter so two made at once differ.</summary>
    public static SeededRandom CreateUnseeded()
    {
        var count = Interlocked.Increment(ref _created);
        var ticks = Environment.TickCount64 ^ DateTime.UtcNow.Ticks;
        return new SeededRandom(unchecked((int)ticks ^ (int)(ticks >> 32) ^ (count * 0x2545F491)));
    }
}
