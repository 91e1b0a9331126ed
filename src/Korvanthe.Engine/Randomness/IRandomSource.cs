namespace Korvanthe.Engine.Randomness;

/// <summary>Random values for presentation only (leaves, jitter, delays); never for rules or rolls.</summary>
public interface IRandomSource
{
    /// <summary>A uniform value in [0, 1).</summary>
    float NextFloat();

    /// <summary>A uniform value in [min, max] (the bounds in either order).</summary>
    float Range(float min, float max);

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
}
