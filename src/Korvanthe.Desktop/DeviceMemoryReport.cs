using System.Globalization;
using System.Text;
using Korvanthe.Engine.Raylib;

namespace Korvanthe.Desktop;

/// <summary>
/// What the graphics device holds, in one line: the uploaded textures and the render targets with their bytes,
/// and the largest pictures by name. Under a software renderer all of it is resident memory of this process.
/// </summary>
public static class DeviceMemoryReport
{
    private const int Largest = 8;

    public static string Describe(RaylibHost host)
    {
        var textures = host.RaylibRenderer.UploadedTextures().Select(t => (t.Name, t.Width, t.Height, Bytes: Bytes(t.Width, t.Height, t.Mipmapped))).ToList();
        var targets = host.MaterialRenderer.RenderTargetSizes.Select(t => Bytes(t.Width, t.Height, false)).Sum();
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{textures.Count} textures {Megabytes(textures.Sum(t => t.Bytes))} MB, ");
        line.Append(CultureInfo.InvariantCulture, $"{host.MaterialRenderer.RenderTargetSizes.Count()} render targets {Megabytes(targets)} MB; largest:");
        foreach (var (name, width, height, bytes) in textures.OrderByDescending(t => t.Bytes).Take(Largest))
        {
            line.Append(CultureInfo.InvariantCulture, $" \"{name}\" {width}x{height} {Megabytes(bytes)} MB,");
        }

        return line.ToString().TrimEnd(',');
    }

    // Four bytes a pixel; the smaller levels add a third.
    private static long Bytes(int width, int height, bool mipmapped) => (long)width * height * 4 * (mipmapped ? 4 : 3) / 3;

    private static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
