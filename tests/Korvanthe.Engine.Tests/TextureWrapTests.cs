/*
 * Pins the wrap modes: a picture starts as Repeat and keeps a chosen Clamp through a pixel change
 * and Apply, while a new render target starts as Clamp.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Engine.Tests;

public class TextureWrapTests
{
    [Fact]
    public void Pictures_tile_unless_told_to_clamp_render_targets_always_clamp_and_the_choice_survives_new_pixels()
    {
        var picture = new Texture2D(4, 4);
        Assert.Equal(TextureWrap.Repeat, picture.Wrap);

        picture.Wrap = TextureWrap.Clamp;
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        picture.Apply();

        Assert.Equal(TextureWrap.Clamp, picture.Wrap);
        Assert.Equal(TextureWrap.Clamp, new RenderTarget(8, 8).Wrap);
    }
}
