using Korvanthe.Platform;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib;

/// <summary>Writes the renderer's last frame to an image file (PNG by extension).</summary>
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
}
