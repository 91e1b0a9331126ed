using System.Security.Cryptography;
using System.Text;
using Korvanthe.Engine.Graphics;
using Korvanthe.Platform;

namespace Korvanthe.Art.Cache;

/// <summary>
/// Keeps drawn atlases in the cache folder, so a later start reads them instead of drawing them again. An
/// entry is found by its key (what it was drawn from, with the scale where that matters) and is taken only
/// when it was written by the same art (the drawing code's build) and passes its checksum; anything else is
/// drawn again and written anew, to a temporary file first so a reader never finds half a file. Without a
/// folder (tests, tools) everything is simply drawn. Safe from any thread.
/// </summary>
public sealed class DrawnSheetCache
{
    public const string FolderName = "art";

    private static DrawnSheetCache _shared = new(null);

    /// <summary>A cache that keeps its entries in <paramref name="folder"/>; null keeps none.</summary>
    public DrawnSheetCache(string? folder)
    {
        Folder = folder;
    }

    /// <summary>
    /// What the pictures are drawn by: the builds of the code that draws them. Builds are deterministic, so the
    /// same code gives the same version, and any change to it leaves every older entry unused.
    /// </summary>
    public static Guid ArtVersion { get; } = VersionOf(typeof(DrawnSheetCache), typeof(Texture2D));

    /// <summary>The cache the game's art goes through; it keeps nothing until <see cref="UseFolder"/>.</summary>
    public static DrawnSheetCache Shared => Volatile.Read(ref _shared);

    /// <summary>The folder entries are kept in, or null when nothing is kept.</summary>
    public string? Folder { get; }

    /// <summary>The shared cache keeps its entries under the user's <paramref name="cacheFolder"/> from now on; null keeps none.</summary>
    public static void UseFolder(string? cacheFolder) =>
        Volatile.Write(ref _shared, new DrawnSheetCache(cacheFolder == null ? null : Path.Combine(cacheFolder, FolderName)));

    /// <summary>The sheet kept under <paramref name="key"/> when a sound one is there; else <paramref name="draw"/>'s, which is then kept.</summary>
    public DrawnSheet GetOrDraw(string key, Func<DrawnSheet> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var folder = Folder;
        if (folder == null)
        {
            return draw();
        }

        var path = Path.Combine(folder, FileNameOf(key));
        if (TryRead(path, key) is { } kept)
        {
            return kept;
        }

        var sheet = draw();
        Keep(folder, path, key, sheet);
        return sheet;
    }

    /// <summary>The file an entry lives in: the key made safe for a file name, with a hash of the whole key so two keys never share one.</summary>
    public static string FileNameOf(string key)
    {
        var safe = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }

        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 6));
        return safe + "-" + hash + ".sheet";
    }

    private static DrawnSheet? TryRead(string path, string key)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[DrawnSheetCache] could not read the kept '" + key + "': " + error.Message);
            return null;
        }

        var sheet = DrawnSheetFile.Read(bytes, ArtVersion, key);
        if (sheet == null)
        {
            Log.Info("[DrawnSheetCache] the kept '" + key + "' is damaged or from other art; drawing it again");
        }

        return sheet;
    }

    private static void Keep(string folder, string path, string key, DrawnSheet sheet)
    {
        if (!sheet.Texture.HasPixels)
        {
            return;
        }

        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, DrawnSheetFile.Write(sheet, ArtVersion, key));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[DrawnSheetCache] could not keep '" + key + "': " + error.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write of the same key goes to another temporary file; this one is only litter.
            }
        }
    }

    private static Guid VersionOf(params Type[] types)
    {
        var bytes = new List<byte>();
        foreach (var type in types)
        {
            bytes.AddRange(type.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }

        return new Guid(SHA256.HashData(bytes.ToArray()).AsSpan(0, 16));
    }
}
