namespace Korvanthe.Art;

/// <summary>A box of whole pixels in a picture: its top-left corner (row 0 at the top) and its size.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height);
