namespace Korvanthe.Platform.Content;

/// <summary>
/// Resources from the content/ folder on disk. A text resource "Config/stages" is the first of
/// content/Config/stages.json, .txt, .glsl that exists. Paths are checked to stay inside the root.
/// </summary>
public sealed class ContentFolder : IResourceSource
{
    private static readonly string[] TextExtensions = { ".json", ".txt", ".glsl", ".vs", ".fs" };
    private readonly string _root;

    public ContentFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _root = Path.GetFullPath(root);
    }

    public string Root => _root;

    /// <summary>The content folder beside the executable, else the nearest one up the tree (a checkout).</summary>
    public static ContentFolder FindDefault()
    {
        var fromEnv = Environment.GetEnvironmentVariable("KORVANTHE_CONTENT");
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv))
        {
            return new ContentFolder(fromEnv);
        }

        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Config")))
            {
                return new ContentFolder(candidate);
            }

            dir = dir.Parent;
        }

        throw new DirectoryNotFoundException("content folder not found beside " + AppContext.BaseDirectory);
    }

    public bool TryReadText(string path, out string text)
    {
        text = string.Empty;
        var basePath = Resolve(path);
        if (basePath == null)
        {
            return false;
        }

        foreach (var ext in TextExtensions)
        {
            var file = basePath + ext;
            if (File.Exists(file))
            {
                return TryRead(file, File.ReadAllText, ref text);
            }
        }

        return false;
    }

    public bool TryReadBytes(string pathWithExtension, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        var file = Resolve(pathWithExtension);
        if (file == null || !File.Exists(file))
        {
            return false;
        }

        return TryRead(file, File.ReadAllBytes, ref bytes);
    }

    /// <summary>Reads one file; one that cannot be opened counts as missing and leaves <paramref name="value"/> as it was.</summary>
    private static bool TryRead<T>(string file, Func<string, T> read, ref T value)
    {
        try
        {
            value = read(file);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string? Resolve(string path)
    {
        // A name from data with a NUL in it is no path at all (the path calls would throw on it).
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0'))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(_root, path.Replace('\\', '/')));
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
