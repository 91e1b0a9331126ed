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
    /// Its colours are already multiplied by their alpha, as layers drawn over a transparent clear leave them, so
    /// drawing it blends it as it is instead of weighing its colour by its alpha a second time.
    /// </summary>
    public bool PremultipliedAlpha { get; init; }

    /// <summary>Whoever draws it knows that every pixel it holds is solid: drawn as it is, it hides what is under it.</summary>
    public bool IsOpaque { get; set; }

    /// <summary>A framebuffer stores its bottom row first.</summary>
    public override bool RowsFromTop => false;

    /// <summary>Marks the contents as changed by a command (so cached samplers refresh).</summary>
    public void MarkDrawn() => Touch();

    public RectF ViewRect => Projection ?? new RectF(0, 0, Width, Height);
}
