using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// The host's drawing services for components: global shader values, offscreen work to submit, and what the
/// device supports. Headless, submitted work is kept on the frame (tests can read it) but nothing is drawn.
/// </summary>
public sealed class GraphicsContext
{
    private readonly List<CommandBuffer> _pending = new();

    public GraphicsContext(IGraphicsDevice? device = null)
    {
        Device = device;
    }

    public IGraphicsDevice? Device { get; }

    /// <summary>True when nothing is really drawn (tests, the headless host): captures and blits do nothing.</summary>
    public bool IsHeadless => Device == null;

    public ShaderGlobals Globals { get; } = new();

    /// <summary>Whether a shader works here. Headless every shader counts as supported, since none is compiled.</summary>
    public bool IsSupported(Shader? shader) => shader == null || Device == null || Device.IsSupported(shader);

    /// <summary>Queues offscreen work for the next frame's render.</summary>
    public void Submit(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _pending.Add(buffer);
    }

    /// <summary>Hands the frame its globals and the work submitted since the last frame.</summary>
    internal void PrepareFrame(FrameClock clock, DrawList frame)
    {
        Globals.ApplyClock(clock, frame.ScreenSize);
        frame.Globals = Globals.Properties;
        frame.Commands.Clear();
        frame.Commands.AddRange(_pending);
        _pending.Clear();
    }
}
