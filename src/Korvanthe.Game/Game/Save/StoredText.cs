using System.Text;
using System.Text.Unicode;

namespace Korvanthe.Game.Save;

/// <summary>The bytes of a stored file as strict UTF-8 text, the way the save has always read its files.</summary>
public static class StoredText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private static ReadOnlySpan<byte> Utf16BigEndianMark => [0xFE, 0xFF];

    // Also the start of the UTF-32 little-endian mark.
    private static ReadOnlySpan<byte> Utf16LittleEndianMark => [0xFF, 0xFE];

    private static ReadOnlySpan<byte> Utf32BigEndianMark => [0x00, 0x00, 0xFE, 0xFF];

    /// <summary>
    /// The UTF-8 text of a file's bytes: a UTF-8 byte-order mark is dropped; a UTF-16 or UTF-32 one selects
    /// that encoding (the text then comes back as UTF-8); otherwise the bytes must be valid UTF-8, or an
    /// argument error (a decoding failure) is raised. Valid UTF-8 comes back without a copy.
    /// </summary>
    public static ReadOnlyMemory<byte> AsUtf8(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8Mark))
        {
            return Checked(bytes.AsMemory(3));
        }

        if (span.StartsWith(Utf16BigEndianMark) || span.StartsWith(Utf16LittleEndianMark) || span.StartsWith(Utf32BigEndianMark))
        {
            using var reader = new StreamReader(new MemoryStream(bytes), StrictUtf8, detectEncodingFromByteOrderMarks: true);
            return StrictUtf8.GetBytes(reader.ReadToEnd());
        }

        return Checked(bytes);
    }

    public static string ToText(ReadOnlySpan<byte> utf8) => StrictUtf8.GetString(utf8);

    private static ReadOnlyMemory<byte> Checked(ReadOnlyMemory<byte> utf8)
    {
        if (!Utf8.IsValid(utf8.Span))
        {
            throw new DecoderFallbackException("The file is not valid UTF-8 text.");
        }

        return utf8;
    }
}
