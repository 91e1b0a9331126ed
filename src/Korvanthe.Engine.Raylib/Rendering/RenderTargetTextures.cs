using Korvanthe.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>The framebuffers behind the engine's render targets: made on first use, remade on resize, freed on release.</summary>
internal sealed class RenderTargetTextures : IDisposable
{
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, ClampToEdge = 0x812F;

    private readonly List<(RenderTarget Target, RenderTexture2D Gpu)> _targets = new();

    public RenderTexture2D Framebuffer(RenderTarget target)
    {
        if (target.RendererData is RenderTexture2D existing && existing.Texture.Width == target.Width && existing.Texture.Height == target.Height)
        {
            Configure(existing.Texture.Id, target.Filter);
            return existing;
        }

        if (target.RendererData is RenderTexture2D stale)
        {
            RL.UnloadRenderTexture(stale);
            _targets.RemoveAll(t => ReferenceEquals(t.Target, target));
        }

        // Making a framebuffer rebinds the default one, so this must not run in the middle of drawing into
        // another target; the renderer makes every target a frame uses before it starts drawing.
        var gpu = RL.LoadRenderTexture(target.Width, target.Height);
        Configure(gpu.Texture.Id, target.Filter);
        Rlgl.EnableFramebuffer(gpu.Id);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        target.RendererData = gpu;
        _targets.Add((target, gpu));
        return gpu;
    }

    /// <summary>The sizes of the framebuffers made so far and not yet freed.</summary>
    public IEnumerable<(int Width, int Height)> Sizes => _targets.Select(t => (t.Gpu.Texture.Width, t.Gpu.Texture.Height));

    /// <summary>Frees the framebuffers of released targets.</summary>
    public void Collect()
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var (target, gpu) = _targets[i];
            if (target.IsReleased)
            {
                RL.UnloadRenderTexture(gpu);
                target.RendererData = null;
                _targets.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (target, gpu) in _targets)
        {
            RL.UnloadRenderTexture(gpu);
            target.RendererData = null;
        }

        _targets.Clear();
    }

    /// <summary>Point or bilinear sampling as the texture asks, and clamped edges always.</summary>
    public static void Configure(uint id, Korvanthe.Engine.Graphics.TextureFilter filter)
    {
        var mode = filter == Korvanthe.Engine.Graphics.TextureFilter.Point ? Nearest : Linear;
        Rlgl.TextureParameters(id, MinFilter, mode);
        Rlgl.TextureParameters(id, MagFilter, mode);
        Rlgl.TextureParameters(id, WrapS, ClampToEdge);
        Rlgl.TextureParameters(id, WrapT, ClampToEdge);
    }
}
