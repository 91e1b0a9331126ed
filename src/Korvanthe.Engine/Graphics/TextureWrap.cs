namespace Korvanthe.Engine.Graphics;

/// <summary>What a texture shows past its edges; sampling right at an edge blends with the far edge unless clamped.</summary>
public enum TextureWrap
{
    /// <summary>The texture tiles (the default).</summary>
    Repeat = 0,

    /// <summary>The edge pixels continue: a picture whose top edge must not pick up its bottom row.</summary>
    Clamp = 1,
}
