/*
 * Chooses how a texture is sampled; Texture starts at Bilinear, not the zero-valued Point.
 */
namespace Korvanthe.Engine.Graphics;

public enum TextureFilter
{
    Point = 0,
    Bilinear = 1,
}
