/*
 * Checks the software drawing surface by reading back single pixels at places where the right
 * value can be worked out by hand. Pixel (x, y) is sampled at its centre, (x + 0.5, y + 0.5), and
 * y runs downwards, which explains most of the half-pixel coordinates. The tests cover seeded
 * repeatability, soft edges, outlines and shadows, gradients, polygon filling with blend modes,
 * and conversion to textures and sprites.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Client.Tests.Art;

public class ImageBufferTests
{
    private static readonly Color Ink = new(0.08f, 0.07f, 0.12f, 1f);
    private static readonly Color Orange = new(0.94f, 0.63f, 0.29f, 1f);

    /// <summary>
    /// Chains many kinds of drawing step into one picture. Only the closing grain uses the seed, so
    /// two seeds differ by that step alone.
    /// </summary>
    private static ImageBuffer Figure(int seed)
    {
        var image = new ImageBuffer(64, 80);
        image.FillEllipse(new Vector2(32, 74), new Vector2(20, 4), new Color(0, 0, 0, 0.3f), softness: 3f)
            .FillCapsule(new Vector2(32, 34), new Vector2(32, 60), 11f, ImagePaint.Linear(new Vector2(0, 30), Orange, new Vector2(0, 64), Orange * 0.7f))
            .FillDisc(new Vector2(32, 22), 12f, ImagePaint.Radial(new Vector2(28, 18), 14f, Color.White, new Color(0.9f, 0.8f, 0.7f)))
            .FillRoundedRect(new Vector2(44, 30), new Vector2(6, 34), 3f, Ink, angle: 0.3f)
            .FillPolygon(new[] { new Vector2(20, 8), new Vector2(44, 8), new Vector2(32, 0) }, Orange)
            .Outline(3f, Ink.WithAlpha(0.85f))
            .Rim(new Vector2(-1, -1), 1f, Color.White.WithAlpha(0.4f))
            .Grain(new SeededRandom(seed), 0.03f);
        return image;
    }

    [Fact]
    public void SameSeedDrawsTheSamePixelsAndAnotherSeedDoesNot()
    {
        Assert.Equal(Figure(4).ToRgba(), Figure(4).ToRgba());
        Assert.NotEqual(Figure(4).ToRgba(), Figure(5).ToRgba());
    }

    [Fact]
    public void DiscEdgesAreAntiAliasedAndItsInsideIsSolid()
    {
        var image = new ImageBuffer(21, 21).FillDisc(new Vector2(10.5f, 10.5f), 6f, Orange);
        Assert.Equal(1f, image.AlphaAt(10, 10), 4);
        Assert.Equal(Orange, image.GetPixel(10, 10));
        Assert.Equal(0f, image.AlphaAt(0, 0));
        // The pixel centre 6 px from the centre lies on the edge: half covered.
        Assert.Equal(0.5f, image.AlphaAt(16, 10), 2);
        // The rim of a disc of radius 6 is about 2π × 6 ≈ 38 px long, so an edge one pixel wide
        // gives a count of that order.
        var partial = Enumerable.Range(0, 21 * 21).Select(i => image.AlphaAt(i % 21, i / 21)).Count(a => a is > 0.05f and < 0.95f);
        Assert.InRange(partial, 20, 60);
    }

    [Fact]
    public void OutlineAndShadowGoBeneathAndAroundTheShape()
    {
        var image = new ImageBuffer(40, 40).FillRoundedRect(new Vector2(10, 10), new Vector2(20, 20), 4f, Color.White);
        image.Outline(3f, Ink);
        Assert.Equal(Color.White, image.GetPixel(20, 20));
        // The shape starts at x = 10. Pixel 8 has its centre 1.5 px outside, within the 3 px
        // outline, while pixel 4 lies beyond it.
        Assert.Equal(1f, image.AlphaAt(8, 20), 3);
        Assert.Equal(Ink.R, image.GetPixel(8, 20).R, 3);
        Assert.Equal(0f, image.AlphaAt(4, 20));

        var shadowed = new ImageBuffer(40, 40).FillDisc(new Vector2(16, 16), 8f, Color.White).DropShadow(new Vector2(4, 6), 6f, Color.Black.WithAlpha(0.5f));
        Assert.Equal(Color.White, shadowed.GetPixel(16, 16));
        // The shadow's centre is at (20, 22). This pixel is about 14 px from the disc's centre, so
        // outside it, but about 7 px from the shadow's, where the blur has thinned the 0.5 alpha.
        Assert.True(shadowed.AlphaAt(22, 28) > 0.1f);
        Assert.True(shadowed.AlphaAt(22, 28) < 0.5f);
        Assert.Equal(0f, shadowed.AlphaAt(2, 2));
    }

    [Fact]
    public void GradientsRunBetweenTheirEndsAndHoldBeyondThem()
    {
        // The ends lie on the centres of pixels 0 and 8, so pixel 4 is exactly halfway and pixel 9
        // is past the end.
        var image = new ImageBuffer(10, 1).FillAll(ImagePaint.Linear(new Vector2(0.5f, 0), Color.Black, new Vector2(8.5f, 0), Color.White));
        Assert.Equal(0f, image.GetPixel(0, 0).R, 4);
        Assert.Equal(0.5f, image.GetPixel(4, 0).R, 4);
        Assert.Equal(1f, image.GetPixel(9, 0).R, 4);

        var radial = ImagePaint.Radial(new Vector2(5, 5), 10f, Color.White, Color.Black);
        // 5 px from the centre with a radius of 10 is halfway.
        Assert.Equal(0.5f, radial.At(10, 5).R, 4);
    }

    [Fact]
    public void SelfCrossingPolygonFillsByEvenOddAndBlendModesKeepTheirPlace()
    {
        // A pentagram: the centre pentagon is crossed twice and stays empty.
        var star = Enumerable.Range(0, 5).Select(i =>
        {
            // Steps of 144 degrees join every second point of the five, which makes the lines
            // cross. The first tip is at (30, 5), just above the pixel read at (30, 9).
            var angle = -MathF.PI / 2f + i * 4f * MathF.PI / 5f;
            return new Vector2(30 + 25 * MathF.Cos(angle), 30 + 25 * MathF.Sin(angle));
        }).ToArray();
        var image = new ImageBuffer(60, 60).FillPolygon(star, Orange);
        Assert.Equal(0f, image.AlphaAt(30, 30));
        Assert.Equal(1f, image.AlphaAt(30, 9), 3);

        // The disc covers the whole star, yet Atop colours only what is already painted, so the
        // empty centre stays empty.
        image.FillDisc(new Vector2(30, 30), 40f, Ink, mode: BlendMode.Atop);
        Assert.Equal(0f, image.AlphaAt(30, 30));
        Assert.Equal(Ink, image.GetPixel(30, 9));
        image.FillDisc(new Vector2(30, 9), 2f, Color.White, mode: BlendMode.Erase);
        Assert.Equal(0f, image.AlphaAt(30, 9));
    }

    [Fact]
    public void BecomesATextureWithRowsFromTheTopAndStraightAlpha()
    {
        var image = new ImageBuffer(2, 2);
        image.FillRoundedRect(new Vector2(0, 0), new Vector2(2, 1), 0f, Orange.WithAlpha(0.5f));
        var texture = image.ToTexture("plate", TextureFilter.Point);
        Assert.Equal(TextureFilter.Point, texture.Filter);
        // 0.94 × 255 rounds to 240 and 0.5 × 255 to 128. Red would be about 120 if the colour were
        // multiplied by its alpha.
        Assert.Equal(new Color32(240, 161, 74, 128), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel(0, 1));
        var sprite = image.ToSprite("plate", new Vector4(1, 0, 1, 0));
        Assert.True(sprite.HasBorder);
        Assert.Equal(2, sprite.Texture.Width);
    }
}
