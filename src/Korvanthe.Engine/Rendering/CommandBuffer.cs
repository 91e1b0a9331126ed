using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// Offscreen work recorded in order and handed to <see cref="GraphicsContext.Submit"/>: clears, blits through
/// materials (two blits with a horizontal and a vertical blur material make a two-pass blur), captures of the
/// finished screen and draw lists drawn into targets. The renderer runs submitted buffers before the next frame's
/// canvases, so a capture reads the frame just finished and its results are ready for that frame to sample.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new();

    public CommandBuffer(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<RenderCommand> Commands => _commands;

    public CommandBuffer Clear(RenderTarget target, Color color)
    {
        _commands.Add(new RenderCommand(RenderCommandKind.Clear, Checked(target), Color: color));
        return this;
    }

    public CommandBuffer Blit(Texture source, RenderTarget target, Material? material = null, MaterialProperties? block = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, target))
        {
            throw new ArgumentException("A blit cannot read and write the same target.", nameof(target));
        }

        _commands.Add(new RenderCommand(RenderCommandKind.Blit, Checked(target), source, material, block));
        return this;
    }

    /// <summary>Copies a region of the finished screen (normalised, y up; null for all of it) into the target.</summary>
    public CommandBuffer CaptureScreen(RenderTarget target, RectF? region = null)
    {
        var r = region ?? new RectF(0, 0, 1, 1);
        _commands.Add(new RenderCommand(RenderCommandKind.CaptureScreen, Checked(target), Region: r));
        return this;
    }

    public CommandBuffer Draw(DrawList list, RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(list);
        _commands.Add(new RenderCommand(RenderCommandKind.DrawList, Checked(target), List: list));
        return this;
    }

    public void Reset() => _commands.Clear();

    private static RenderTarget Checked(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsReleased)
        {
            throw new ObjectDisposedException(target.Name, "The render target was released.");
        }

        return target;
    }
}
