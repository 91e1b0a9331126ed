namespace Korvanthe.Engine.Graphics;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,

    /// <summary>A part of the sprite shown by fill method, origin and amount.</summary>
    Filled = 2,
}
