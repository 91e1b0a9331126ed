namespace Korvanthe.Platform.Content;

/// <summary>
/// Reads resources by their path without extension, such as "Config/stages".
/// The one loader shared by the game's tables and the engine's resources.
/// </summary>
public interface IResourceSource
{
    /// <summary>Text of the resource; false when no such resource exists or it cannot be read.</summary>
    bool TryReadText(string path, out string text);

    /// <summary>Raw bytes of a file under the content root, by its path with extension ("Fonts/Silver.otf").</summary>
    bool TryReadBytes(string pathWithExtension, out byte[] bytes);
}
