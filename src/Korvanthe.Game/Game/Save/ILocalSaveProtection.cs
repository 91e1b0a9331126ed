using System.Buffers;

namespace Korvanthe.Game.Save;

/// <summary>
/// The seal of the local save: a save edited by hand or copied from another installation does not open.
/// Texts are UTF-8 bytes, so a save goes from the JSON writer to the file without a string in between.
/// </summary>
public interface ILocalSaveProtection
{
    /// <summary>Whether this installation has switched to sealed saves for good.</summary>
    bool IsCommitted { get; }

    void MarkCommitted();

    /// <summary>Appends the text to store for the UTF-8 JSON to <paramref name="output"/>.</summary>
    void Seal(ReadOnlySpan<byte> json, IBufferWriter<byte> output);

    /// <summary>The UTF-8 JSON inside a stored text; false when the text is not a sealed text of this installation.</summary>
    bool TryOpen(ReadOnlyMemory<byte> stored, out ReadOnlyMemory<byte> json);
}
