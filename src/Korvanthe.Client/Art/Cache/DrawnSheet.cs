using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art.Cache;

/// <summary>
/// A drawn atlas as the cache keeps it: the texture with its pixels, its sprites in the order they were
/// added, and a few numbers the drawing worked out beside them (a figure's frame size and feet).
/// </summary>
public sealed record DrawnSheet(Texture2D Texture, Sprite[] Sprites, float[] Extras)
{
    public DrawnSheet((Texture2D Texture, Sprite[] Sprites) built)
        : this(built.Texture, built.Sprites, Array.Empty<float>())
    {
    }
}
