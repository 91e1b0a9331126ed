/*
 * Makes glyph sources backed by Raylib, passing its arguments straight through; each call builds a
 * new one.
 */
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;

namespace Korvanthe.Engine.Raylib;

public sealed class RaylibGlyphSourceFactory : IGlyphSourceFactory
{
    public IGlyphSource Create(byte[] fontData, int rasterSize, float lineHeightEm, float ascentEm) =>
        new RaylibGlyphSource(fontData, rasterSize, lineHeightEm, ascentEm);
}
