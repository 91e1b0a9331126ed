/*
 * Checks what releasing does to textures. The first test draws three images, releases the texture
 * of the middle one and compares the headless renderer's batches before and after; the second
 * looks only at the pixels kept in memory.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Engine.Tests;

public class TextureReleaseTests
{
    [Theory]
    [InlineData("pixels")]
    [InlineData("render target")]
    public void AReleasedTextureDropsOutOfTheDrawListWhileEverythingElseStillDraws(string kind)
    {
        var screen = new TestScreen();
        Texture texture = kind == "pixels" ? new Texture2D(8, 8) : new RenderTarget(8, 8, "plate");
        screen.AddImage("Plain");
        // A sprite is made from a Texture2D, so the render target goes through a RawImage, which
        // accepts either kind.
        if (texture is Texture2D pixels)
        {
            screen.AddImage("Icon").Sprite = Sprite.FromTexture(pixels);
        }
        else
        {
            screen.Add("Icon").AddComponent<RawImage>().Texture = texture;
        }

        var kept = new Texture2D(4, 4);
        screen.AddImage("Kept").Sprite = Sprite.FromTexture(kept);
        screen.Host.Step();
        Assert.Contains(screen.Host.NullRenderer.LastFrame!.Batches, b => ReferenceEquals(b.Texture, texture));

        Assert.False(texture.IsReleased);
        texture.Release();
        // The second call shows that releasing twice is harmless.
        texture.Release();
        Assert.True(texture.IsReleased);

        screen.Host.Step();
        var batches = screen.Host.NullRenderer.LastFrame!.Batches;
        Assert.DoesNotContain(batches, b => ReferenceEquals(b.Texture, texture));
        // The plain image draws with a null texture. The released one must vanish rather than fall
        // back to such a quad, leaving two quads of six indices.
        Assert.Equal(new Texture?[] { null, kept }, batches.Select(b => b.Texture));
        Assert.Equal(12, batches.Sum(b => b.IndexCount));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnlyArtMarkedForItDropsItsCpuPixelsAfterAnUpload(bool release, bool keepsPixels)
    {
        var texture = new Texture2D(4, 4) { ReleasePixelsAfterUpload = release };
        texture.SetPixel(1, 1, new Color32(10, 20, 30, 255));

        texture.ReleasePixels();

        Assert.Equal(keepsPixels, texture.HasPixels);
        // 4 * 4 pixels of four bytes are 64. Without the mark, ReleasePixels leaves them in place.
        Assert.Equal(keepsPixels ? 64 : 0, texture.Pixels.Length);
    }
}
