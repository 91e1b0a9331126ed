using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Text;

/// <summary>A glyph as placed in a font's atlas: metrics in raster pixels and its texture region.</summary>
public sealed record FontGlyph(int CodePoint, float Advance, float OffsetX, float OffsetY, int Width, int Height, Texture2D? Page, Vector2 UvMin, Vector2 UvMax);
