using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>Height lines of the scenery: jagged far ridges and rolling hills, seeded so they never change.</summary>
public static class Terrain
{
    /// <summary>
    /// A ridge by midpoint displacement: <paramref name="points"/> + 1 heights from base ± roughness, each halving
    /// step rougher by <paramref name="persistence"/>. The ends match so a layer can scroll without a seam showing.
    /// </summary>
    public static float[] Ridge(int seed, int points, float height, float roughness, float persistence = 0.55f)
    {
        var random = new SeededRandom(seed);
        var size = 1;
        while (size < points)
        {
            size *= 2;
        }

        var h = new float[size + 1];
        h[0] = h[size] = height;
        var amplitude = roughness;
        for (var step = size; step > 1; step /= 2)
        {
            for (var i = step / 2; i < size; i += step)
            {
                h[i] = (h[i - step / 2] + h[i + step / 2]) * 0.5f + random.Range(-amplitude, amplitude);
            }

            amplitude *= persistence;
        }

        return h;
    }

    /// <summary>Reads a ridge at a fraction (0..1) across, interpolating between its points.</summary>
    public static float Sample(float[] ridge, float fraction)
    {
        var f = Math.Clamp(fraction, 0f, 1f) * (ridge.Length - 1);
        var i = Math.Min((int)f, ridge.Length - 2);
        var t = f - i;
        return ridge[i] + (ridge[i + 1] - ridge[i]) * t;
    }

    /// <summary>Rolling hills: a sum of sines of the given wavelengths (in units) and amplitudes, shifted by a seed.</summary>
    public static Func<float, float> Hills(int seed, float baseHeight, params (float Wavelength, float Amplitude)[] waves)
    {
        var random = new SeededRandom(seed);
        var phases = new float[waves.Length];
        for (var i = 0; i < phases.Length; i++)
        {
            phases[i] = random.Range(0f, MathF.Tau);
        }

        return x =>
        {
            var y = baseHeight;
            for (var i = 0; i < waves.Length; i++)
            {
                y += waves[i].Amplitude * MathF.Sin(x / waves[i].Wavelength * MathF.Tau + phases[i]);
            }

            return y;
        };
    }
}
