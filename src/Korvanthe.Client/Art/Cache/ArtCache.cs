using System.Security.Cryptography;
using System.Text;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Graphics;
using Korvanthe.Platform;

namespace Korvanthe.Art.Cache;

/// <summary>
/// Keeps drawn atlases and synthesised cues in the cache folder, so a later start reads them instead of making
/// them again. An entry is found by its key (what it was made from, with the scale where that matters) and is
/// taken only when it was written by the same art (the drawing code's build) and passes its checksum; anything
/// else is made again and written anew, to a temporary file first so a reader never finds half a file. Without
/// a folder (tests, tools) everything is simply made. Safe from any thread.
/// </summary>
public sealed class ArtCache
{
    public const string FolderName = "art";

    private static ArtCache _shared = new(null);

    /// <summary>A cache that keeps its entries in <paramref name="folder"/>; null keeps none.</summary>
    public ArtCache(string? folder)
    {
        Folder = folder;
    }

    /// <summary>
    /// What the pictures are drawn by: the builds of the code that draws them. Builds are deterministic, so the
    /// same code gives the same version, and any change to it leaves every older entry unused.
    /// </summary>
    public static Guid ArtVersion { get; } = VersionOf(typeof(ArtCache), typeof(Texture2D));

    /// <summary>The cache the game's art goes through; it keeps nothing until <see cref="UseFolder"/>.</summary>
    public static ArtCache Shared => Volatile.Read(ref _shared);

    /// <summary>The folder entries are kept in, or null when nothing is kept.</summary>
    public string? Folder { get; }

    /// <summary>The shared cache keeps its entries under the user's <paramref name="cacheFolder"/> from now on; null keeps none.</summary>
    public static void UseFolder(string? cacheFolder) =>
        Volatile.Write(ref _shared, new ArtCache(cacheFolder == null ? null : Path.Combine(cacheFolder, FolderName)));

    /// <summary>The sheet kept under <paramref name="key"/> when a sound one is there; else <paramref name="draw"/>'s, which is then kept.</summary>
    public DrawnSheet GetOrDraw(string key, Func<DrawnSheet> draw) =>
        GetOrMake(key, ".sheet", draw, bytes => DrawnSheetFile.Read(bytes, ArtVersion, key),
            sheet => sheet.Texture.HasPixels ? DrawnSheetFile.Write(sheet, ArtVersion, key) : null);

    /// <summary>A picture of its own texture, kept like a sheet of one.</summary>
    public Sprite GetOrDrawPicture(string key, Func<Sprite> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return GetOrDraw(key, () =>
        {
            var sprite = draw();
            return new DrawnSheet((Texture2D)sprite.Texture, new[] { sprite }, Array.Empty<float>());
        }).Sprites[0];
    }

    /// <summary>The cues kept under <paramref name="key"/> when a sound set is there; else <paramref name="synthesise"/>'s, which are then kept.</summary>
    public IReadOnlyDictionary<string, AudioClip[]> GetOrSynthesise(string key, Func<IReadOnlyDictionary<string, AudioClip[]>> synthesise) =>
        GetOrMake(key, ".sound", synthesise, bytes => SynthesisedSoundFile.Read(bytes, ArtVersion, key),
            cues => SynthesisedSoundFile.Write(cues, ArtVersion, key));

    /// <summary>The file an entry lives in: the key made safe for a file name, with a hash of the whole key so two keys never share one.</summary>
    public static string FileNameOf(string key, string extension = ".sheet")
    {
        var safe = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }

        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 6));
        return safe + "-" + hash + extension;
    }

    private T GetOrMake<T>(string key, string extension, Func<T> make, Func<byte[], T?> read, Func<T, byte[]?> write)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (Folder == null)
        {
            return make();
        }

        var path = Path.Combine(Folder, FileNameOf(key, extension));
        if (ReadFile(path, key) is { } bytes)
        {
            if (read(bytes) is { } kept)
            {
                return kept;
            }

            Log.Info("[ArtCache] the kept '" + key + "' is damaged or from other art; making it again");
        }

        var made = make();
        if (write(made) is { } written)
        {
            Keep(Folder, path, key, written);
        }

        return made;
    }

    private static byte[]? ReadFile(string path, string key)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[ArtCache] could not read the kept '" + key + "': " + error.Message);
            return null;
        }
    }

    private static void Keep(string folder, string path, string key, byte[] bytes)
    {
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[ArtCache] could not keep '" + key + "': " + error.Message);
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
