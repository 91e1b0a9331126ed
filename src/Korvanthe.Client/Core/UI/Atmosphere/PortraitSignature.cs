/*
 * Captures a portrait's placement as a comparable value, so that a layout can be skipped while
 * nothing has changed. Of builds the value from a live rectangle and its ancestors. Matches then
 * compares two such values with small tolerances rather than the record's exact equality.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Core.UI;

/// <summary>
/// Where a portrait stood when its atmosphere was last laid out: its local rectangle, world position, scale and
/// rotation. Two placements match when nothing moved, resized, rescaled or turned beyond a hair.
/// </summary>
public readonly record struct PortraitSignature(Vector4 Area, Vector3 Position, Vector3 Scale, Quaternion Rotation)
{
    /// <summary>
    /// Compared with squared lengths, so the real tolerance is 0.001 units.
    /// </summary>
    private const float Close = 0.000001f;

    public static PortraitSignature Of(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var local = rect.LocalRect;
        var scale = Vector3.One;
        var degrees = 0f;
        // Scale and Z rotation accumulate up to the root, so a change on an ancestor also changes
        // the signature.
        for (var node = rect.Node; node != null; node = node.Parent)
        {
            scale *= node.Rect.LocalScale;
            degrees += node.Rect.RotationZ;
        }

        var world = rect.WorldPosition;
        return new PortraitSignature(
            new Vector4(local.XMin, local.YMin, local.Width, local.Height),
            new Vector3(world, 0f),
            scale,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)));
    }

    public bool Matches(PortraitSignature other)
    {
        var centre = new Vector2(Area.X + Area.Z * 0.5f, Area.Y + Area.W * 0.5f);
        var otherCentre = new Vector2(other.Area.X + other.Area.Z * 0.5f, other.Area.Y + other.Area.W * 0.5f);
        var size = new Vector2(Area.Z, Area.W) - new Vector2(other.Area.Z, other.Area.W);
        return Vector2.DistanceSquared(centre, otherCentre) < Close
            && size.LengthSquared() < Close
            && Vector3.DistanceSquared(Position, other.Position) < Close
            && Vector3.DistanceSquared(Scale, other.Scale) < Close
            && AngleDegrees(Rotation, other.Rotation) < 0.05f;
    }

    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs; Min keeps rounding from
        // pushing Acos out of its domain.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Dots above 0.999999, turns under about 0.16 degrees, count as none.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }
}
