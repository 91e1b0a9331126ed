/*
 * Checks that pictures packed into one texture keep their pixels, order and borders, and that a
 * picture placed by its inked box equals the full frame. Pictures are laid out in shelves no wider
 * than the given maximum, with clear padding between them. Sprite regions count y from the bottom
 * and texture rows from the top, so the tests convert between the two.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Client.Tests.Art;

public class SpriteSheetBuilderTests
{
    [Fact]
    public void PicturesShareOneTextureAndKeepTheirPixels()
    {
        var red = new ImageBuffer(30, 20).FillAll(new Color(1f, 0f, 0f));
        var blue = new ImageBuffer(40, 50).FillAll(new Color(0f, 0f, 1f));
        var green = new ImageBuffer(60, 10).FillAll(new Color(0f, 1f, 0f));
        // Red and blue need 30 + 40 px plus padding on the first shelf; another 60 would pass the
        // maximum of 100.
        var (texture, sprites) = new SpriteSheetBuilder(maxWidth: 100, padding: 2)
            .Add("red", red).Add("blue", blue).Add("green", green, new Vector4(4, 0, 4, 0)).Build("sheet");

        Assert.All(sprites, s => Assert.Same(texture, s.Texture));
        Assert.Equal(new[] { "red", "blue", "green" }, sprites.Select(s => s.Name));
        Assert.True(sprites[2].HasBorder);
        foreach (var (sprite, expected) in sprites.Zip(new[] { new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255), new Color32(0, 255, 0, 255) }))
        {
            var r = sprite.PixelRect;
            // Rows in the texture run from the top; sprite regions count from the bottom.
            var top = texture.Height - (int)r.YMax;
            Assert.Equal(expected, texture.GetPixel((int)r.XMin, top));
            // The opposite corner: XMax is exclusive, hence the minus one, and YMin becomes the
            // last row.
            Assert.Equal(expected, texture.GetPixel((int)r.XMax - 1, texture.Height - (int)r.YMin - 1));
            // The column just right of the region must be clear padding, so neighbouring pictures
            // do not touch.
            Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel((int)r.XMax, top));
        }

        // The third does not fit beside the first two and opens a second shelf.
        Assert.True(sprites[2].PixelRect.YMax <= sprites[1].PixelRect.YMin);
        // The width is checked in Add, before any Build.
        Assert.Throws<ArgumentException>(() => new SpriteSheetBuilder(maxWidth: 50).Add("wide", new ImageBuffer(60, 5)));
    }

    [Fact]
    public void A_picture_placed_in_a_larger_frame_by_its_ink_matches_the_whole_frame_and_loses_what_lies_past_it()
    {
        // A soft disc that runs past the frame's left edge: the frame must cut it exactly as the whole drawing did.
        var whole = new ImageBuffer(40, 30);
        whole.FillDisc(new Vector2(4f, 12f), 9f, new Color(0.8f, 0.3f, 0.1f, 0.7f), softness: 3f);
        whole.FillDisc(new Vector2(30f, 20f), 5f, new Color(0.1f, 0.5f, 0.9f, 1f));
        // The frame starts at x = 2 of the whole drawing, so that much must be taken off the box's
        // x below.
        var frame = whole.Cut(2, 0, 36, 30);
        var box = whole.AnyInkBounds()!.Value;
        var ink = whole.Cut(box.X, box.Y, box.Width, box.Height);

        var (expected, _) = new SpriteSheetBuilder(64).Add("frame", frame).Build();
        // The offset is negative when ink starts left of the frame: a box at x = 0 is placed at -2
        // and loses its first two columns.
        var (actual, sprites) = new SpriteSheetBuilder(64).AddInBox("frame", ink, 36, 30, box.X - 2, box.Y).Build();

        Assert.Equal(expected.Pixels, actual.Pixels);
        Assert.Equal(new Vector2(36, 30), sprites[0].PixelRect.Size);
        Assert.True(box.X < 2, "the ink should reach past the frame's left edge");
        Assert.Null(new ImageBuffer(5, 5).AnyInkBounds());
    }
}
