/*
 * Turns engine textures into GL texture ids for sampling, making or refreshing the GPU copy on
 * demand. Resolve branches on the kind of texture: render targets go to Framebuffer, pixel
 * textures to Upload, and anything else yields a framebuffer found in its RendererData or the
 * white texel. The handle is cached in the texture's own RendererData, while the two lists
 * remember what has to be freed, so a change to one must be made to the other. Collect and Dispose
 * work from those lists and clear RendererData as they free.
 */
using Korvanthe.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Korvanthe.Engine.Graphics.Texture;
using EngineTexture2D = Korvanthe.Engine.Graphics.Texture2D;
using EngineTextureFilter = Korvanthe.Engine.Graphics.TextureFilter;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>
/// The GPU side of the engine's textures: CPU textures are uploaded (rows turned so v runs upwards, as sprites
/// expect) and refreshed when their version moves; render targets get a framebuffer. Every texture is clamped
/// at its edges and filtered as it asks.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>
    /// Rlgl.TextureParameters takes OpenGL's own enum numbers as plain ints, so these values must
    /// match GL's.
    /// </summary>
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, ClampToEdge = 0x812F;

    private readonly List<(RenderTarget Target, RenderTexture2D Gpu)> _targets = new();
    private readonly List<(EngineTexture2D Texture, Uploaded Gpu)> _uploads = new();
    private uint _white;

    public uint White
    {
        get
        {
            // Zero means not made yet, since GL never hands out 0 as a texture id. Sampling white
            // leaves the vertex colour unchanged in a shader that multiplies the two.
            if (_white == 0)
            {
                var pixel = stackalloc byte[] { 255, 255, 255, 255 };
                _white = Rlgl.LoadTexture(pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            return _white;
        }
    }

    /// <summary>The texture id to sample for an engine texture; white for none.</summary>
    public uint Resolve(EngineTexture? texture)
    {
        switch (texture)
        {
            case null:
                return White;
            case RenderTarget target:
                return Framebuffer(target).Texture.Id;
            case EngineTexture2D cpu:
                return Upload(cpu);
            // Has to stay below the RenderTarget case: this branch takes the framebuffer as it is,
            // without the size check made in Framebuffer.
            case { RendererData: RenderTexture2D framebuffer }:
                return framebuffer.Texture.Id;
            default:
                return White;
        }
    }

    public RenderTexture2D Framebuffer(RenderTarget target)
    {
        // A target resized from 256x256 to 512x256 fails the width test, so its framebuffer is
        // replaced and a texture id handed out earlier is no longer valid.
        if (target.RendererData is RenderTexture2D existing && existing.Texture.Width == target.Width && existing.Texture.Height == target.Height)
        {
            return existing;
        }

        if (target.RendererData is RenderTexture2D stale)
        {
            RL.UnloadRenderTexture(stale);
            // The entry goes together with its handle; left in the list, it would be unloaded a
            // second time by Collect or Dispose.
            _targets.RemoveAll(t => ReferenceEquals(t.Target, target));
        }

        var gpu = RL.LoadRenderTexture(target.Width, target.Height);
        Configure(gpu.Texture.Id, target.Filter);
        target.RendererData = gpu;
        _targets.Add((target, gpu));
        return gpu;
    }

    /// <summary>Frees the framebuffers of released targets.</summary>
    public void Collect()
    {
        // Runs backwards because RemoveAt moves later entries down: after index 2 is removed, the
        // old entry 3 sits there, and it has already been checked.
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

        foreach (var (texture, gpu) in _uploads)
        {
            Rlgl.UnloadTexture(gpu.Id);
            // Without this a later Upload could match version and size and return the freed id.
            texture.RendererData = null;
        }

        _targets.Clear();
        _uploads.Clear();
        if (_white != 0)
        {
            Rlgl.UnloadTexture(_white);
            _white = 0;
        }
    }

    private uint Upload(EngineTexture2D texture)
    {
        // Pixels are not compared, only Version and size, so edited pixels reach the GPU only once
        // Version differs from the uploaded one.
        if (texture.RendererData is Uploaded current && current.Version == texture.Version && current.Width == texture.Width && current.Height == texture.Height)
        {
            if (current.Filter != texture.Filter)
            {
                Configure(current.Id, texture.Filter);
                current.Filter = texture.Filter;
            }

            return current.Id;
        }

        var flipped = FlipRows(texture.Pixels, texture.Width, texture.Height);
        fixed (byte* data = flipped)
        {
            // With the size unchanged the pixels are overwritten in place and the id stays valid.
            // Uploaded is a class, so the new Version and Filter also show through the entry in
            // _uploads.
            if (texture.RendererData is Uploaded same && same.Width == texture.Width && same.Height == texture.Height)
            {
                Rlgl.UpdateTexture(same.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, data);
                same.Version = texture.Version;
                Configure(same.Id, texture.Filter);
                same.Filter = texture.Filter;
                return same.Id;
            }

            if (texture.RendererData is Uploaded old)
            {
                Rlgl.UnloadTexture(old.Id);
                _uploads.RemoveAll(u => ReferenceEquals(u.Texture, texture));
            }

            var id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            Configure(id, texture.Filter);
            var uploaded = new Uploaded(id, texture.Width, texture.Height) { Version = texture.Version, Filter = texture.Filter };
            texture.RendererData = uploaded;
            _uploads.Add((texture, uploaded));
            return id;
        }
    }

    private static void Configure(uint id, EngineTextureFilter filter)
    {
        // Any filter other than Point becomes linear. Neither mode reads smaller mip levels, which
        // suits textures loaded with a single level.
        var mode = filter == EngineTextureFilter.Point ? Nearest : Linear;
        Rlgl.TextureParameters(id, MinFilter, mode);
        Rlgl.TextureParameters(id, MagFilter, mode);
        Rlgl.TextureParameters(id, WrapS, ClampToEdge);
        Rlgl.TextureParameters(id, WrapT, ClampToEdge);
    }

    private static byte[] FlipRows(byte[] pixels, int width, int height)
    {
        // Four bytes per pixel. For a 2x3 image a row is 8 bytes, so row 0 is copied to offset 16,
        // row 1 to 8 and row 2 to 0. An array shorter than width * height * 4 makes BlockCopy
        // throw.
        var row = width * 4;
        var flipped = new byte[pixels.Length];
        for (var y = 0; y < height; y++)
        {
            Buffer.BlockCopy(pixels, y * row, flipped, (height - 1 - y) * row, row);
        }

        return flipped;
    }

    private sealed class Uploaded
    {
        public Uploaded(uint id, int width, int height)
        {
            Id = id;
            Width = width;
            Height = height;
        }

        public uint Id { get; }

        public int Width { get; }

        public int Height { get; }

        public long Version { get; set; }

        public EngineTextureFilter Filter { get; set; }
    }
}
