using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// The host's drawing services for components: global shader values, offscreen work to submit, and what the
/// device supports. Headless, submitted work is kept on the frame (tests can read it) but nothing is drawn.
/// </summary>
public sealed class GraphicsContext
{
    // Idle temporaries kept per size and filter; more than this many of one kind are released.
    private const int IdleTemporariesPerKind = 4;

    private readonly List<CommandBuffer> _pending = new();
    private readonly Dictionary<(int, int, TextureFilter), Stack<RenderTarget>> _temporaries = new();
    private readonly HashSet<RenderTarget> _idle = new(ReferenceEqualityComparer.Instance);

    // Temporaries beyond the idle limit, freed once the frame that may still draw into them has rendered.
    private List<RenderTarget> _retiring = new();
    private List<RenderTarget> _retired = new();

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

    /// <summary>
    /// A render target for a short piece of offscreen work (a capture, a blur pass), reused from earlier
    /// work of the same size and filter. Hand it back with <see cref="ReleaseTemporary"/>; work already
    /// submitted keeps its order, so a temporary reused later in the same frame is written after it was read.
    /// </summary>
    public RenderTarget GetTemporary(int width, int height, TextureFilter filter = TextureFilter.Bilinear)
    {
        if (_temporaries.TryGetValue((width, height, filter), out var stack) && stack.Count > 0)
        {
            var reused = stack.Pop();
            _idle.Remove(reused);
            return reused;
        }

        return new RenderTarget(width, height, "temporary", filter);
    }

    public void ReleaseTemporary(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_idle.Add(target))
        {
            throw new InvalidOperationException("[GraphicsContext] This temporary render target was already released.");
        }

        var key = (target.Width, target.Height, target.Filter);
        if (!_temporaries.TryGetValue(key, out var stack))
        {
            stack = new Stack<RenderTarget>();
            _temporaries[key] = stack;
        }

        if (stack.Count < IdleTemporariesPerKind)
        {
            stack.Push(target);
        }
        else
        {
            _idle.Remove(target);
            _retiring.Add(target);
        }
    }

    /// <summary>Hands the frame its globals and the work submitted since the last frame.</summary>
    internal void PrepareFrame(FrameClock clock, DrawList frame)
    {
        // What retired before the last frame has been drawn by now; what retired since rides on this one.
        foreach (var target in _retired)
        {
            target.Release();
        }

        _retired.Clear();
        (_retired, _retiring) = (_retiring, _retired);
        Globals.ApplyClock(clock, frame.ScreenSize);
        frame.Globals = Globals.Properties;
        frame.Commands.Clear();
        frame.Commands.AddRange(_pending);
        _pending.Clear();
    }
}
