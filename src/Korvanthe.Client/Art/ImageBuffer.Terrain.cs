using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

public sealed partial class ImageBuffer
{
    /// <summary>
    /// Fills every column from its top (a pixel y, down from the image's top; one value per column) to the
    /// bottom, with an anti-aliased top edge: ridges, hills and bands of ground drawn in one pass.
    /// </summary>
    public ImageBuffer FillBelow(ReadOnlySpan<float> tops, ImagePaint paint, BlendMode mode = BlendMode.Over)
    {
        var columns = Math.Min(tops.Length, Width);
        var solid = paint.IsSolid ? paint.At(0f, 0f) : default;
        for (var x = 0; x < columns; x++)
        {
            var top = tops[x];
            if (float.IsNaN(top) || top >= Height)
            {
                continue;
            }

            var first = Math.Max(0, (int)MathF.Floor(top));
            for (var y = first; y < Height; y++)
            {
                var coverage = Math.Clamp(y + 1f - top, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, paint.IsSolid ? solid : paint.At(x + 0.5f, y + 0.5f), coverage, mode);
                }
            }
        }

        return this;
    }
}
