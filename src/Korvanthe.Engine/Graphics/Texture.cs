namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Something the renderer can sample. The renderer keeps its own handle in <see cref="RendererData"/>
/// and uploads again whenever <see cref="Version"/> moves. Once <see cref="Release"/> is called the texture
/// is done with: draw lists leave out what samples it, and the renderer frees its GPU copy while preparing
/// the next frame and never makes another.
/// </summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = string.Empty;

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>What sampling past the edges shows; set before the texture is first drawn.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Whether the renderer keeps smaller copies for drawing it scaled down (glyph atlases do).</summary>
    public bool UseMipmaps { get; set; }

    /// <summary>
    /// Shifts which of the smaller copies is sampled, in levels: below 0 picks a sharper one than the size on
    /// screen asks for. Glyph atlases use it, so a thin stroke drawn small is not averaged away.
    /// </summary>
    public float MipmapBias { get; set; }

    /// <summary>
    /// Whether pixel row 0 is the top of the image (CPU images), so a texture coordinate v (which runs
    /// upwards) samples row (1 - v). Render targets store row 0 at the bottom and say false.
    /// </summary>
    public virtual bool RowsFromTop => true;

    /// <summary>Moves each time the content changes.</summary>
    public long Version { get; protected set; } = 1;

    /// <summary>The renderer's handle for this texture (a GPU id); never touched by the engine.</summary>
    public object? RendererData { get; set; }

    public bool IsReleased { get; private set; }

    /// <summary>Gives up the texture for good; releasing it again does nothing.</summary>
    public void Release() => IsReleased = true;

    protected void Touch() => Version++;
}
