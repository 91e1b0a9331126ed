/*
 * Keeps texts and bytes in separate dictionaries, filled by chainable setters and queried by the
 * readers, so one path can hold both kinds.
 */
namespace Korvanthe.Platform.Content;

/// <summary>Resources held in memory, for tests and for tables built in code.</summary>
public sealed class MemoryResourceSource : IResourceSource
{
    /// <summary>
    /// Keys match exactly: "config/stages" does not find "Config/stages".
    /// </summary>
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public MemoryResourceSource Set(string path, string text)
    {
        _texts[path] = text;
        return this;
    }

    public MemoryResourceSource SetBytes(string pathWithExtension, byte[] bytes)
    {
        // Keeps the caller's array, not a copy, and reads hand out that same array, so a change to
        // it shows everywhere.
        _bytes[pathWithExtension] = bytes;
        return this;
    }

    /// <summary>
    /// Drops only the text; bytes under the same path stay.
    /// </summary>
    public bool Remove(string path) => _texts.Remove(path);

    public bool TryReadText(string path, out string text)
    {
        if (_texts.TryGetValue(path, out var found))
        {
            text = found;
            return true;
        }

        text = string.Empty;
        return false;
    }

    public bool TryReadBytes(string pathWithExtension, out byte[] bytes)
    {
        if (_bytes.TryGetValue(pathWithExtension, out var found))
        {
            bytes = found;
            return true;
        }

        bytes = Array.Empty<byte>();
        return false;
    }
}
