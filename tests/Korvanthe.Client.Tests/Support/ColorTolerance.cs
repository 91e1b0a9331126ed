/*
 * Lets assertions accept colours whose four channels, alpha included, each differ by at most the
 * tolerance.
 */
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Client.Tests.Support;

/// <summary>Compares colours channel by channel within a tolerance.</summary>
internal sealed class ColorTolerance : IEqualityComparer<Color>
{
    private readonly float _tolerance;

    public ColorTolerance(float tolerance)
    {
        _tolerance = tolerance;
    }

    public bool Equals(Color x, Color y) =>
        MathF.Abs(x.R - y.R) <= _tolerance && MathF.Abs(x.G - y.G) <= _tolerance
        && MathF.Abs(x.B - y.B) <= _tolerance && MathF.Abs(x.A - y.A) <= _tolerance;

    /// <summary>
    /// Colours within tolerance must share a hash, and a constant guarantees that.
    /// </summary>
    public int GetHashCode(Color obj) => 0;
}
