using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// An offscreen colour texture of any size that command buffers draw and blit into and that graphics
/// and materials can sample. Edges are clamped. The renderer makes the GPU side on first use and frees it
/// after <see cref="Release"/>; headless it stays a description.
/// </summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height, string name = "", TextureFilter filter = TextureFilter.Bilinear)
        : base(width, height)
    {
        Name = name;
        Filter = filter;
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>
    /// The part of draw-list space (pixels, y up) that fills the target when a draw list is drawn into it;
    /// null maps (0, 0)-(width, height). A custom orthographic view, as for a reflection or a zoomed camera.
    /// </summary>
    public RectF? Projection { get; set; }

    /// <summary>
    /// What is drawn into it blends its alpha as the frame itself does (alpha weighed by alpha), so layers drawn over
    /// a solid first layer leave exactly the colour and alpha the frame would hold had it drawn them itself.
    /// </summary>
    public bool ScreenAlpha { get; init; }

    /// <summary>
    /// Whoever draws it knows that it holds what the frame would show there, over everything earlier: drawn, it
    /// replaces the pixels under it.
    /// </summary>
    public bool IsOpaque { get; set; }

    /// <summary>A framebuffer stores its bottom row first.</summary>
    public override bool RowsFromTop => false;

    /// <summary>Marks the contents as changed by a command (so cached samplers refresh).</summary>
    public void MarkDrawn() => Touch();

    public RectF ViewRect => Projection ?? new RectF(0, 0, Width, Height);
}
