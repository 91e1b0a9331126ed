/*
 * Effects that work on what the buffer already holds, so they belong after the shapes. Outline,
 * DropShadow and Rim first copy the alpha into a mask and read only that, so their own writes do
 * not feed back into the result; Grain changes the colours in place. Outline and DropShadow paint
 * beneath the picture and enlarge its silhouette, so a Rim called after them follows the larger
 * shape. Each returns the same buffer for chaining.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

public sealed partial class ImageBuffer
{
    /// <summary>
    /// Draws an outline of <paramref name="thickness"/> pixels around everything drawn so far, beneath it,
    /// with a soft anti-aliased outer edge.
    /// </summary>
    public ImageBuffer Outline(float thickness, Color color)
    {
        // Without this exit, a thickness of 0 would still give coverage 0.5 at distance 0 and tint
        // soft edges.
        if (thickness <= 0f)
        {
            return this;
        }

        var alpha = AlphaMask();
        // Coverage ends at thickness + 0.5, so this window misses nothing: a thickness of 2
        // searches 3 pixels each way.
        var reach = (int)MathF.Ceiling(thickness + 1f);
        var ring = new float[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Keeps the strongest coverage rather than a sum, so many near pixels do not
                // thicken the edge. The row loop stops once it reaches 1.
                var best = 0f;
                for (var dy = -reach; dy <= reach && best < 1f; dy++)
                {
                    var ny = y + dy;
                    if (ny < 0 || ny >= Height)
                    {
                        continue;
                    }

                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        var nx = x + dx;
                        if (nx < 0 || nx >= Width)
                        {
                            continue;
                        }

                        var a = alpha[ny * Width + nx];
                        if (a <= 0f)
                        {
                            continue;
                        }

                        var d = MathF.Sqrt(dx * dx + dy * dy);
                        // For thickness 2 and an opaque neighbour: full at distance 1, half at 2,
                        // none from 2.5 on. A soft neighbour scales this by its alpha.
                        best = Math.Max(best, a * Math.Clamp(thickness + 0.5f - d, 0f, 1f));
                    }
                }

                ring[y * Width + x] = best;
            }
        }

        for (var i = 0; i < ring.Length; i++)
        {
            // Behind adds only where alpha is below 1, so opaque parts keep their colour.
            Blend(i % Width, i / Width, color, ring[i], BlendMode.Behind);
        }

        return this;
    }

    /// <summary>A blurred, offset copy of the silhouette drawn beneath it: the soft drop shadow of a plate or an icon.</summary>
    public ImageBuffer DropShadow(Vector2 offset, float blur, Color color)
    {
        var mask = AlphaMask();
        // Rounds halves to even: a blur of 5 gives radius 2, and a blur of 1 gives 0, a hard-edged
        // shadow.
        var radius = Math.Max(0, (int)MathF.Round(blur / 2f));
        // Three box blurs come close to a Gaussian. Each spreads the mask by the radius, so radius
        // 2 reaches 6 pixels in all.
        for (var pass = 0; pass < 3 && radius > 0; pass++)
        {
            mask = BoxBlur(mask, radius);
        }

        var ox = (int)MathF.Round(offset.X);
        var oy = (int)MathF.Round(offset.Y);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Looks back from the target to its source: with offset (0, 2), pixel (10, 12)
                // reads the mask at (10, 10). The canvas does not grow, so a shadow past its edge
                // is cut off.
                var sx = x - ox;
                var sy = y - oy;
                if (sx >= 0 && sy >= 0 && sx < Width && sy < Height)
                {
                    Blend(x, y, color, mask[sy * Width + sx], BlendMode.Behind);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// Lights the edges that face <paramref name="toward"/> (a unit step such as (-1, -1) for light from the
    /// upper left): pixels whose neighbour that way is transparent get the rim colour, kept inside the shape.
    /// </summary>
    public ImageBuffer Rim(Vector2 toward, float width, Color color)
    {
        var mask = AlphaMask();
        var step = Vector2.Normalize(toward);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var a = mask[y * Width + x];
                if (a <= 0f)
                {
                    continue;
                }

                // The width is measured along the direction: (-1, -1) with width 3 moves about 2.1
                // on each axis, rounded to 2.
                var nx = (int)MathF.Round(x + step.X * width);
                var ny = (int)MathF.Round(y + step.Y * width);
                // Beyond the canvas counts as transparent, so a shape touching the border is lit
                // there too. A neighbour with alpha 0.25 gives strength 0.75.
                var outside = 1f - (nx < 0 || ny < 0 || nx >= Width || ny >= Height ? 0f : mask[ny * Width + nx]);
                if (outside > 0f)
                {
                    Blend(x, y, color, outside, BlendMode.Atop);
                }
            }
        }

        return this;
    }

    /// <summary>Seeded speckle over what is drawn: lightens or darkens each pixel by up to <paramref name="amount"/>.</summary>
    public ImageBuffer Grain(SeededRandom random, float amount)
    {
        ArgumentNullException.ThrowIfNull(random);
        // Clear pixels take a number too, so the generator advances by width times height whatever
        // is drawn.
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            // Colours are premultiplied, so the shift scales with alpha, and the clamps keep each
            // channel between 0 and alpha. One shift serves all three channels.
            var shift = (random.NextFloat() * 2f - 1f) * amount * _pixels[i + 3];
            _pixels[i] = Math.Clamp(_pixels[i] + shift, 0f, _pixels[i + 3]);
            _pixels[i + 1] = Math.Clamp(_pixels[i + 1] + shift, 0f, _pixels[i + 3]);
            _pixels[i + 2] = Math.Clamp(_pixels[i + 2] + shift, 0f, _pixels[i + 3]);
        }

        return this;
    }

    private float[] AlphaMask()
    {
        var mask = new float[Width * Height];
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] = Math.Clamp(_pixels[i * 4 + 3], 0f, 1f);
        }

        return mask;
    }

    /// <summary>
    /// Averages along rows, then along columns of that result, which equals a square window. The
    /// running sum makes the cost per pixel independent of the radius.
    /// </summary>
    private float[] BoxBlur(float[] source, int radius)
    {
        var across = new float[source.Length];
        var window = radius * 2 + 1;
        for (var y = 0; y < Height; y++)
        {
            var sum = 0f;
            for (var x = -radius; x <= radius; x++)
            {
                sum += Sample(source, x, y);
            }

            for (var x = 0; x < Width; x++)
            {
                across[y * Width + x] = sum / window;
                // Slides the window one pixel: with radius 1 at x = 4, it adds x = 6 and drops x =
                // 3.
                sum += Sample(source, x + radius + 1, y) - Sample(source, x - radius, y);
            }
        }

        var result = new float[source.Length];
        for (var x = 0; x < Width; x++)
        {
            var sum = 0f;
            for (var y = -radius; y <= radius; y++)
            {
                sum += Sample(across, x, y);
            }

            for (var y = 0; y < Height; y++)
            {
                // Divides by the full window even at the border, so the mask fades there.
                result[y * Width + x] = sum / window;
                sum += Sample(across, x, y + radius + 1) - Sample(across, x, y - radius);
            }
        }

        return result;
    }

    /// <summary>
    /// Reads outside the image count as 0, which lets the blur windows overhang the edges.
    /// </summary>
    private float Sample(float[] mask, int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : mask[y * Width + x];
}
