using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Rendering;
using Korvanthe.Platform;
using Raylib_cs;
using Material = Korvanthe.Engine.Graphics.Material;
using Texture = Korvanthe.Engine.Graphics.Texture;
using RL = Raylib_cs.Raylib;
using Shader = Korvanthe.Engine.Graphics.Shader;

namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>
/// Draws frames through raylib's low-level GL layer with the engine's full vertex format (position, colour,
/// uv0, uv1-uv3), each batch with its material's shader and values (globals, then the material's own, then
/// the draw's block). A frame goes into an offscreen screen target of the frame's size, which
/// <see cref="Present"/> letterboxes into the window and which screen captures read. Shaders that do not
/// compile draw with the default one and report themselves not supported.
/// </summary>
public sealed partial class RlglRenderer : IRenderer, IGraphicsDevice, IDisposable
{
    private readonly GpuTextures _textures = new();
    private readonly Dictionary<Shader, GlProgram?> _programs = new(ReferenceEqualityComparer.Instance);
    private readonly VertexStream _stream = new();
    private GlProgram? _default;
    private RenderTexture2D _screen;
    private bool _hasScreen;

    /// <summary>Draw calls issued by the last frame (batches and blits).</summary>
    public int DrawCalls { get; private set; }

    public Vector2 FrameSize => _hasScreen ? new Vector2(_screen.Texture.Width, _screen.Texture.Height) : Vector2.Zero;

    public void Render(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        DrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        var width = Math.Max(1, (int)frame.ScreenSize.X);
        var height = Math.Max(1, (int)frame.ScreenSize.Y);
        EnsureScreen(width, height);

        foreach (var buffer in frame.Commands)
        {
            Execute(buffer, frame.Globals);
        }

        BindTarget(_screen.Id, width, height);
        Clear(frame.ClearColor);
        DrawBatches(frame, frame.Globals, new Korvanthe.Engine.Layout.RectF(0, 0, width, height), width, height);
        Unbind();
        _textures.Collect();
    }

    /// <summary>Draws the finished frame into the window's current framebuffer, scaled to fit and centred.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (!_hasScreen)
        {
            return;
        }

        var w = _screen.Texture.Width;
        var h = _screen.Texture.Height;
        var scale = Math.Min((float)windowWidth / w, (float)windowHeight / h);
        var dest = new Rectangle((windowWidth - w * scale) / 2f, (windowHeight - h * scale) / 2f, w * scale, h * scale);
        RL.DrawTexturePro(_screen.Texture, new Rectangle(0, 0, w, -h), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Writes the last finished frame to an image file (PNG by extension).</summary>
    public bool SaveFrame(string path)
    {
        if (!_hasScreen)
        {
            return false;
        }

        var image = RL.LoadImageFromTexture(_screen.Texture);
        RL.ImageFlipVertical(ref image);
        var ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        return ok;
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
        _textures.Dispose();
        if (_hasScreen)
        {
            RL.UnloadRenderTexture(_screen);
            _hasScreen = false;
        }
    }

    private GlProgram DefaultProgram => _default ??= GlProgram.Compile(DefaultShaderSource.Vertex, DefaultShaderSource.Fragment)
        ?? throw new InvalidOperationException("[Renderer] The default interface shader does not compile.");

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
            Log.Warning($"[Renderer] Shader '{shader.Name}' is not supported here; drawing with the default shader.");
        }

        _programs[shader] = program;
        return program;
    }

    private GlProgram ProgramFor(Material? material) =>
        material?.Shader is { } shader ? Program(shader) ?? DefaultProgram : DefaultProgram;

    private void EnsureScreen(int width, int height)
    {
        if (_hasScreen && _screen.Texture.Width == width && _screen.Texture.Height == height)
        {
            return;
        }

        if (_hasScreen)
        {
            RL.UnloadRenderTexture(_screen);
        }

        _screen = RL.LoadRenderTexture(width, height);
        Rlgl.TextureParameters(_screen.Texture.Id, 0x2801, 0x2601);
        Rlgl.TextureParameters(_screen.Texture.Id, 0x2800, 0x2601);
        _hasScreen = true;
    }

    private static void BindTarget(uint framebuffer, int width, int height)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void Unbind()
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    private static void Clear(Korvanthe.Engine.Graphics.Color color)
    {
        var c = color.ToColor32();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
    }
}
