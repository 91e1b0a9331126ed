using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Rendering;
using Korvanthe.Platform;
using Raylib_cs;
using Material = Korvanthe.Engine.Graphics.Material;
using Shader = Korvanthe.Engine.Graphics.Shader;
using Texture = Korvanthe.Engine.Graphics.Texture;

namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>
/// The material-aware side of the window's renderer. Batches drawn with a material go through raylib's
/// low-level GL layer with the engine's full vertex format (position, colour, uv0, uv1-uv3) and the material's
/// shader and values (the frame's globals, then the material's own, then the draw's block); batches without
/// one stay on the plain renderer's path. Before each frame it runs the submitted offscreen work: clears,
/// blits through materials, draw lists into targets, and captures of the frame the plain renderer finished last.
/// A shader that does not compile draws with the default shader and reports itself not supported. A frame
/// that would draw the very picture the last one drew is not drawn again.
/// </summary>
public sealed partial class MaterialRenderer : IRenderer, IGraphicsDevice, IDisposable
{
    private readonly RaylibRenderer _plain;
    private readonly RenderTargetTextures _targets = new();
    private readonly Dictionary<Shader, GlProgram?> _programs = new(ReferenceEqualityComparer.Instance);
    private readonly VertexStream _stream = new();
    private readonly DrawListSnapshot _shown = new();
    private GlProgram? _default;
    private MaterialProperties? _globals;

    /// <summary>The sizes of the render targets' framebuffers the device holds.</summary>
    public IEnumerable<(int Width, int Height)> RenderTargetSizes => _targets.Sizes;

    public MaterialRenderer(RaylibRenderer plain)
    {
        _plain = plain ?? throw new ArgumentNullException(nameof(plain));
        _plain.DrawBatchOverride = DrawBatch;
        _plain.Counters = Counters;
    }

    /// <summary>What the renderer did, for the frame figures; counting pixels costs time, so it is off unless asked for.</summary>
    public RenderCounters Counters { get; } = new();

    /// <summary>Material batches and offscreen draws issued by the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// The last frame drew the same picture as the one before it, so nothing was drawn and the finished
    /// frame still holds that picture; the window need not show it again.
    /// </summary>
    public bool SkippedLastFrame { get; private set; }

    /// <summary>Draws the next frame even when it draws the same picture (the window lost or resized its own).</summary>
    public void RedrawNext() => _shown.Forget();

    public void Render(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_plain.HasPendingMipmaps)
        {
            // The texture levels the last frame went without are made now, so the picture changes.
            _shown.Forget();
        }

        SkippedLastFrame = !_shown.Update(frame) && _plain.HasTarget;
        if (SkippedLastFrame)
        {
            Counters.FramesSkipped++;
            return;
        }

        DrawCalls = 0;
        _globals = frame.Globals;
        Rlgl.DrawRenderBatchActive();
        for (var bufferIndex = 0; bufferIndex < frame.Commands.Count; bufferIndex++)
        {
            var buffer = frame.Commands[bufferIndex];
            PrepareTargets(buffer);
        }

        for (var bufferIndex = 0; bufferIndex < frame.Commands.Count; bufferIndex++)
        {
            var buffer = frame.Commands[bufferIndex];
            Execute(buffer, frame.Globals);
        }

        PrepareTargets(frame);
        _plain.Render(frame);
        _targets.Collect();
    }

    public bool IsSupported(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        return Program(shader) != null;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
        {
            program?.Unload();
        }

        _programs.Clear();
        _default?.Unload();
        _default = null;
        _stream.Dispose();
        _targets.Dispose();
    }

    private GlProgram DefaultProgram => _default ??= GlProgram.Compile(DefaultShaderSource.Vertex, DefaultShaderSource.Fragment)
        ?? throw new InvalidOperationException("[MaterialRenderer] The default interface shader does not compile.");

    /// <summary>The program of a shader, compiled once; null (and the shader marked not supported) when it fails.</summary>
    private GlProgram? Program(Shader shader)
    {
        if (_programs.TryGetValue(shader, out var known))
        {
            return known;
        }

        GlProgram? program = null;
        if (!string.IsNullOrWhiteSpace(shader.FragmentSource) || !string.IsNullOrWhiteSpace(shader.VertexSource))
        {
            program = GlProgram.Compile(shader.VertexSource ?? DefaultShaderSource.Vertex, shader.FragmentSource ?? DefaultShaderSource.Fragment);
        }

        if (program == null)
        {
            shader.IsSupported = false;
            Log.Warning($"[MaterialRenderer] Shader '{shader.Name}' is not supported here; drawing with the default shader.");
        }

        _programs[shader] = program;
        return program;
    }

    private GlProgram ProgramFor(Material? material) =>
        material?.Shader is { } shader ? Program(shader) ?? DefaultProgram : DefaultProgram;

    /// <summary>Makes the framebuffer of every render target the frame samples, before drawing starts.</summary>
    private void PrepareTargets(DrawList frame)
    {
        for (var batchIndex = 0; batchIndex < frame.Batches.Count; batchIndex++)
        {
            var batch = frame.Batches[batchIndex];
            Prepare(batch.Texture);
            Prepare(batch.Material?.Properties);
            Prepare(batch.PropertyBlock);
        }

        Prepare(frame.Globals);
    }

    /// <summary>Makes the framebuffer of every render target the offscreen work writes or samples, before any is bound.</summary>
    private void PrepareTargets(CommandBuffer buffer)
    {
        for (var commandIndex = 0; commandIndex < buffer.Commands.Count; commandIndex++)
        {
            var command = buffer.Commands[commandIndex];
            if (command.Target.IsReleased)
            {
                continue;
            }

            Prepare(command.Target);
            Prepare(command.Source);
            Prepare(command.Material?.Properties);
            Prepare(command.Block);
            if (command.List != null)
            {
                PrepareTargets(command.List);
            }
        }
    }

    private void Prepare(MaterialProperties? properties)
    {
        if (properties == null)
        {
            return;
        }

        foreach (var texture in properties.Textures.Values)
        {
            Prepare(texture);
        }
    }

    private void Prepare(Texture? texture)
    {
        if (texture is RenderTarget { IsReleased: false } target)
        {
            _targets.Framebuffer(target);
        }
    }

    /// <summary>
    /// The GPU texture to sample for an engine texture: render targets are ours, the rest the plain renderer
    /// uploads (and answers with its fallback for anything released).
    /// </summary>
    private uint TextureId(Texture? texture) =>
        texture is RenderTarget { IsReleased: false } target ? _targets.Framebuffer(target).Texture.Id : _plain.TextureId(texture);
}
