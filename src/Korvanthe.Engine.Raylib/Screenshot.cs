using Korvanthe.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// Writes the renderer's last frame to an image file (PNG by extension), opaque: the frame's alpha is what the
/// window blends it over black with, so the picture is that blend, as the window shows it, not a half-clear
/// image an ordinary viewer would lay over its own checkerboard.
/// </summary>
public static class Screenshot
{
    public static unsafe bool Write(RaylibRenderer renderer, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!renderer.HasTarget)
        {
            Log.Error("[Screenshot] no frame was drawn; nothing to write");
            return false;
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = RL.LoadImageFromTexture(renderer.Target.Texture);
        try
        {
            // The frame is stored bottom row first.
            RL.ImageFlipVertical(&image);
            RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            FlattenOverBlack(new Span<byte>(image.Data, image.Width * image.Height * 4));
            var ok = RL.ExportImage(image, full);
            if (ok)
            {
                Log.Info("[Screenshot] wrote " + full);
            }
            else
            {
                Log.Error("[Screenshot] could not write " + full);
            }

            return ok;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>RGBA pixels blended over black as the window draws the frame, with full alpha.</summary>
    public static void FlattenOverBlack(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int alpha = rgba[i + 3];
            if (alpha == 255)
            {
                continue;
            }

            rgba[i] = (byte)((rgba[i] * alpha + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * alpha + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * alpha + 127) / 255);
            rgba[i + 3] = 255;
        }
    }
}
