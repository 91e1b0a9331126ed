using Korvanthe.Engine.Text;

namespace Korvanthe.Engine.Resources;

/// <summary>Makes a glyph source from a font file's bytes (the Raylib project provides the real one).</summary>
public interface IGlyphSourceFactory
{
    IGlyphSource Create(byte[] fontData, int rasterSize, float lineHeightEm, float ascentEm);
}
