namespace Korvanthe.Art;

public enum BlendMode
{
    /// <summary>Paint over what is there.</summary>
    Over,

    /// <summary>Paint only where the image is still transparent (outlines, shadows beneath a figure).</summary>
    Behind,

    /// <summary>Paint only onto what is there, keeping its alpha (shading bands, rims).</summary>
    Atop,

    /// <summary>Cut away by the shape's coverage.</summary>
    Erase,
}
