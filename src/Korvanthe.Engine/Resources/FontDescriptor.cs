namespace Korvanthe.Engine.Resources;

/// <summary>The JSON beside a font file: which file, the raster size, and the line metrics in em.</summary>
public sealed class FontDescriptor
{
    public string file = string.Empty;
    public int rasterSize = 64;
    public float lineHeightEm = 1.25f;
    public float ascentEm = 1f;
}
