/*
 * Builds the geometry for two ways of drawing an image: a nine-part sliced sprite whose border
 * keeps its size while the middle stretches, and a partial fill that shows only a fraction of the
 * picture. Both append to the mesh they are given, in the rectangle's space, and only read the
 * image's fields. The uv vector holds the low corner in X and Y and the high corner in Z and W.
 * Straight fills end in one cropped quad; the other fill methods go on to a triangle fan, whose
 * rim points are found by casting rays to the rectangle's edge and then mapped back to texture
 * coordinates.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Graphics;

public sealed partial class Image
{
    private void AddSliced(MeshBuilder mesh, Sprite sprite, RectF rect, Color32 color, Vector4 uv)
    {
        // Border in canvas units, shrunk evenly when the rectangle is smaller than both borders together.
        var border = sprite.Border * (100f / sprite.PixelsPerUnit) / _pixelsPerUnitMultiplier;
        var sumX = border.X + border.Z;
        var sumY = border.Y + border.W;
        // The test for a positive sum keeps a borderless sprite out of the division. With borders
        // of 30 and 30 in a width of 40, k is 2/3, both become 20 and the middle column has no
        // width left.
        if (sumX > rect.Width && sumX > 0)
        {
            var k = rect.Width / sumX;
            border.X *= k;
            border.Z *= k;
        }

        if (sumY > rect.Height && sumY > 0)
        {
            var k = rect.Height / sumY;
            border.Y *= k;
            border.W *= k;
        }

        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax };
        // Texture cuts come from the unscaled border in texels, not the shrunk one, so a squeezed
        // corner still shows its whole piece of the picture.
        Span<float> us = stackalloc float[] { uv.X, uv.X + sprite.Border.X / tw, uv.Z - sprite.Border.Z / tw, uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + sprite.Border.Y / th, uv.W - sprite.Border.W / th, uv.W };
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                // Columns or rows without size, such as a zero border or a middle squeezed away,
                // add no quad.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }

                mesh.AddRect(xs[x], ys[y], xs[x + 1], ys[y + 1], color, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    private void AddFilled(MeshBuilder mesh, RectF rect, Color32 color, Vector4 uv)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        if (_fillMethod == FillMethod.Horizontal || _fillMethod == FillMethod.Vertical)
        {
            var horizontal = _fillMethod == FillMethod.Horizontal;
            // An odd origin fills from the right or top edge, an even one from the left or bottom.
            var fromFar = _fillOrigin % 2 == 1;
            var r = rect;
            var u = uv;
            if (horizontal)
            {
                // Rectangle and texture range are cut by the same fraction, so the picture is
                // cropped rather than squeezed. At 0.25 of a width of 200 from the right, the quad
                // covers the last 50 units and the last quarter of the texture range.
                var w = rect.Width * _fillAmount;
                var du = (uv.Z - uv.X) * _fillAmount;
                r = fromFar ? new RectF(rect.XMax - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
                u = fromFar ? new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W) : new Vector4(uv.X, uv.Y, uv.X + du, uv.W);
            }
            else
            {
                var h = rect.Height * _fillAmount;
                var dv = (uv.W - uv.Y) * _fillAmount;
                r = fromFar ? new RectF(rect.X, rect.YMax - h, rect.Width, h) : new RectF(rect.X, rect.Y, rect.Width, h);
                u = fromFar ? new Vector4(uv.X, uv.W - dv, uv.Z, uv.W) : new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv);
            }

            mesh.AddRect(r.XMin, r.YMin, r.XMax, r.YMax, color, new Vector2(u.X, u.Y), new Vector2(u.Z, u.W));
            return;
        }

        AddRadial(mesh, rect, color, uv);
    }

    /// <summary>
    /// A radial fill as a fan from the sweep's centre: the swept angle is sampled finely and each ray is
    /// cut at the rectangle's edge, so the filled part is exact at the corners.
    /// </summary>
    private void AddRadial(MeshBuilder mesh, RectF rect, Color32 color, Vector4 uv)
    {
        Vector2 centre;
        float start;
        float range;
        // Masking keeps the origin within 0 to 3, so the last arm of each switch stands for 3.
        var o = _fillOrigin & 3;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => rect.Min, 1 => new Vector2(rect.XMin, rect.YMax), 2 => rect.Max, _ => new Vector2(rect.XMax, rect.YMin) };
                // Angles are in degrees, counter-clockwise from the positive X axis, and give the
                // edge where a clockwise sweep begins. From the lower-left corner that is 90,
                // turning down to 0.
                start = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                range = 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch
                {
                    0 => new Vector2(rect.Center.X, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.Center.Y),
                    2 => new Vector2(rect.Center.X, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.Center.Y),
                };
                start = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                range = 180f;
                break;
            default:
                centre = rect.Center;
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }

        // Clockwise sweeps turn towards negative angles; a counter-clockwise quarter or half starts at its other edge.
        var sweep = range * _fillAmount;
        var direction = _fillClockwise ? -1f : 1f;
        // A full circle has no other edge, so it keeps its start and only turns the other way. A
        // lower-left quarter moves from 90 to 0 and sweeps up.
        if (_fillMethod != FillMethod.Radial360 && !_fillClockwise)
        {
            start -= range;
        }

        // One step covers at most 3 degrees, so a full circle takes 120 and a sweep of 10 takes 4.
        var steps = Math.Max(2, (int)MathF.Ceiling(sweep / 3f));
        var centreIndex = mesh.AddVertex(centre, color, UvAt(centre, rect, uv));
        var previous = -1;
        for (var i = 0; i <= steps; i++)
        {
            var angle = (start + direction * sweep * i / steps) * (MathF.PI / 180f);
            var point = EdgePoint(centre, new Vector2(MathF.Cos(angle), MathF.Sin(angle)), rect);
            var index = mesh.AddVertex(point, color, UvAt(point, rect, uv));
            // The first ray only sets the starting rim point, as a triangle needs two neighbouring
            // rays.
            if (previous >= 0)
            {
                mesh.AddTriangle(centreIndex, previous, index);
            }

            previous = index;
        }
    }

    private static Vector2 UvAt(Vector2 point, RectF rect, Vector4 uv)
    {
        // A rectangle without width or height maps to the low texture edge instead of dividing by
        // zero.
        var tx = rect.Width > 0 ? (point.X - rect.X) / rect.Width : 0;
        var ty = rect.Height > 0 ? (point.Y - rect.Y) / rect.Height : 0;
        return new Vector2(uv.X + (uv.Z - uv.X) * tx, uv.Y + (uv.W - uv.Y) * ty);
    }

    /// <summary>
    /// Follows the ray to the nearest side it heads for, taking the smaller of the X and Y
    /// distances.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 origin, Vector2 direction, RectF rect)
    {
        var t = float.MaxValue;
        // The tolerance matters for rays along a side: the cosine of 90 degrees comes out near
        // -4e-8, and from a centre on the left edge that would give distance 0 and collapse the
        // ray onto the centre.
        if (direction.X > 1e-6f)
        {
            t = MathF.Min(t, (rect.XMax - origin.X) / direction.X);
        }
        else if (direction.X < -1e-6f)
        {
            t = MathF.Min(t, (rect.XMin - origin.X) / direction.X);
        }

        if (direction.Y > 1e-6f)
        {
            t = MathF.Min(t, (rect.YMax - origin.Y) / direction.Y);
        }
        else if (direction.Y < -1e-6f)
        {
            t = MathF.Min(t, (rect.YMin - origin.Y) / direction.Y);
        }

        if (t == float.MaxValue || t < 0)
        {
            t = 0;
        }

        return origin + direction * t;
    }
}
