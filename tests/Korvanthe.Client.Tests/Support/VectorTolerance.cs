/*
 * Four equality comparers share one component check, so assertions can accept small float
 * differences. Colours and rectangles are packed into a Vector4 and go through that overload.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// Compares vectors, colours and rectangles component by component within a tolerance, for values that come
/// out of float arithmetic.
/// </summary>
internal sealed class VectorTolerance : IEqualityComparer<Vector4>, IEqualityComparer<Vector2>, IEqualityComparer<Color>, IEqualityComparer<RectF>
{
    private readonly float _tolerance;

    public VectorTolerance(float tolerance)
    {
        _tolerance = tolerance;
    }

    public bool Equals(Vector4 x, Vector4 y) => Close(x.X, y.X) && Close(x.Y, y.Y) && Close(x.Z, y.Z) && Close(x.W, y.W);

    public bool Equals(Vector2 x, Vector2 y) => Close(x.X, y.X) && Close(x.Y, y.Y);

    public bool Equals(Color x, Color y) => Equals(new Vector4(x.R, x.G, x.B, x.A), new Vector4(y.R, y.G, y.B, y.A));

    /// <summary>
    /// Width and height are compared, not the far corner, so that corner may be off by up to twice
    /// the tolerance.
    /// </summary>
    public bool Equals(RectF x, RectF y) => Equals(new Vector4(x.X, x.Y, x.Width, x.Height), new Vector4(y.X, y.Y, y.Width, y.Height));

    /// <summary>
    /// Values within tolerance must not differ in hash, hence one constant for every overload.
    /// </summary>
    public int GetHashCode(Vector4 obj) => 0;

    public int GetHashCode(Vector2 obj) => 0;

    public int GetHashCode(Color obj) => 0;

    public int GetHashCode(RectF obj) => 0;

    /// <summary>
    /// The limit is inclusive; NaN matches nothing, not even itself.
    /// </summary>
    private bool Close(float a, float b) => MathF.Abs(a - b) <= _tolerance;
}
