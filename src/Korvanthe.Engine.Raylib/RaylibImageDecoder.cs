/*
 * Turns encoded image bytes into an engine texture: Raylib decodes into native memory, the pixels
 * are copied to a managed array, and the native image is freed.
 */
using Korvanthe.Engine.Resources;
using Raylib_cs;
using EngineTexture2D = Korvanthe.Engine.Graphics.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib;

/// <summary>Decodes image files on the CPU with Raylib (no window needed).</summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    public bool TryDecode(byte[] data, string extension, out EngineTexture2D texture)
    {
        texture = null!;
        if (data.Length == 0)
        {
            return false;
        }

        // Raylib picks its decoder by the extension, leading dot included; a null or empty one
        // means PNG.
        var image = RL.LoadImageFromMemory(string.IsNullOrEmpty(extension) ? ".png" : extension, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        try
        {
            // Must come before the copy, which reads four bytes a pixel: a 2 by 3 image gives 24.
            RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            texture = new EngineTexture2D(image.Width, image.Height, pixels);
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
