using Korvanthe.Engine.Hosting;

namespace Korvanthe.Engine.Randomness;

/// <summary>
/// The engine's general random source for presentation (walk delays, number jitter, sound variants):
/// seeded from the clock, so it differs run to run and never touches a rule's stream. Each game (each host)
/// has its own; tests that need repeatable presentation call <see cref="Reseed(EngineHost, int)"/>.
/// </summary>
public static class PresentationRandom
{
    private static int _created;

    public static SeededRandom Shared { get; private set; } = CreateUnseeded();

    public static float Value => Shared.NextFloat();

    public static float Range(float min, float max) => Shared.Range(min, max);

    public static int Range(int min, int maxExclusive) => Shared.Range(min, maxExclusive);

    public static void Reseed(int seed) => Shared = new SeededRandom(seed);

    /// <summary>The presentation source of <paramref name="host"/>'s game.</summary>
    public static SeededRandom Of(EngineHost host) => host.State.Get<HostRandom>().Random;

    public static void Reseed(EngineHost host, int seed) => host.State.Get<HostRandom>().Random = new SeededRandom(seed);

    /// <summary>A generator of its own, seeded from the clock and a counter so two made at once differ.</summary>
    public static SeededRandom CreateUnseeded()
    {
        var count = Interlocked.Increment(ref _created);
        var ticks = Environment.TickCount64 ^ DateTime.UtcNow.Ticks;
        return new SeededRandom(unchecked((int)ticks ^ (int)(ticks >> 32) ^ (count * 0x2545F491)));
    }

    private sealed class HostRandom
    {
        public SeededRandom Random { get; set; } = CreateUnseeded();
    }
}
