using System.Numerics;

namespace Korvanthe.Client.Tests.Support;

/// <summary>Compares vectors component by component within a tolerance, for values that come out of float arithmetic.</summary>
internal sealed class VectorTolerance : IEqualityComparer<Vector4>, IEqualityComparer<Vector2>
{
    private readonly float _tolerance;

    public VectorTolerance(float tolerance)
    {
        _tolerance = tolerance;
    }

    public bool Equals(Vector4 x, Vector4 y) =>
        MathF.Abs(x.X - y.X) <= _tolerance && MathF.Abs(x.Y - y.Y) <= _tolerance
        && MathF.Abs(x.Z - y.Z) <= _tolerance && MathF.Abs(x.W - y.W) <= _tolerance;

    public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= _tolerance && MathF.Abs(x.Y - y.Y) <= _tolerance;

    public int GetHashCode(Vector4 obj) => 0;

    public int GetHashCode(Vector2 obj) => 0;
}
