using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Resources;

/// <summary>Decodes image file bytes (PNG) into an RGBA texture.</summary>
public interface IImageDecoder
{
    bool TryDecode(byte[] data, string extension, out Texture2D texture);
}
