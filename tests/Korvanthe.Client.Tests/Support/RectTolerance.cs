/*
 * Equality here is approximate, for rectangles whose fields carry float rounding; a difference of
 * exactly the tolerance still matches.
 */
using Korvanthe.Engine.Layout;

namespace Korvanthe.Client.Tests.Support;

/// <summary>Compares rectangles field by field within a tolerance.</summary>
internal sealed class RectTolerance : IEqualityComparer<RectF>
{
    private readonly float _tolerance;

    public RectTolerance(float tolerance)
    {
        _tolerance = tolerance;
    }

    public bool Equals(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) <= _tolerance && MathF.Abs(a.Y - b.Y) <= _tolerance
        && MathF.Abs(a.Width - b.Width) <= _tolerance && MathF.Abs(a.Height - b.Height) <= _tolerance;

    /// <summary>
    /// Near-equal rectangles must share a hash, so a constant leaves the decision to Equals.
    /// </summary>
    public int GetHashCode(RectF obj) => 0;
}
