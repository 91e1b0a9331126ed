using System.Security.Cryptography;
using System.Text;

namespace Korvanthe.Art.Cache;

/// <summary>
/// What every cache file shares: a header (the format's tag, the art version, the key) before the entry's own
/// bytes, and a SHA-256 of everything before it at the end. Opening checks the hash first, then the header.
/// </summary>
public static class CacheFileSeal
{
    private const int HashLength = 32;

    public static BinaryWriter Begin(MemoryStream stream, ReadOnlySpan<byte> tag, Guid version, string key)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(tag);
        writer.Write(version.ToByteArray());
        writer.Write(key);
        return writer;
    }

    /// <summary>The stream's bytes with the hash of them appended.</summary>
    public static byte[] Close(MemoryStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var body = (int)stream.Length;
        stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, body)));
        return stream.ToArray();
    }

    /// <summary>A reader placed after the header, over the bytes before the hash; null when the hash or the header do not match.</summary>
    public static BinaryReader? Open(byte[] bytes, ReadOnlySpan<byte> tag, Guid version, string key)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < tag.Length + 16 + HashLength)
        {
            return null;
        }

        var body = bytes.Length - HashLength;
        if (!SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
        {
            return null;
        }

        var reader = new BinaryReader(new MemoryStream(bytes, 0, body, writable: false), Encoding.UTF8);
        try
        {
            if (reader.ReadBytes(tag.Length).AsSpan().SequenceEqual(tag) && new Guid(reader.ReadBytes(16)) == version && reader.ReadString() == key)
            {
                return reader;
            }
        }
        catch (Exception error) when (error is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            // A header that cannot be read is no header of ours.
        }

        reader.Dispose();
        return null;
    }
}
